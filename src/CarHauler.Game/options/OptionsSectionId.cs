namespace CarHauler.Game.Options;

/// <summary>The sections of the Options screen, in the order of its tabs.</summary>
public enum OptionsSectionId
{
    Controls,
    Driving,
    Camera,
    Display,
    Traffic,
}
