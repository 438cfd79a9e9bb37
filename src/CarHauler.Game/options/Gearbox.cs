namespace CarHauler.Game.Options;

/// <summary>Who picks the forward gear: the truck (the default), or the player with shift up and shift down.</summary>
public enum Gearbox
{
    Automatic,
    Manual,
}
