namespace CarHauler.Game.Content;

/// <summary>The body style of a car type.</summary>
public enum CarShape
{
    Sedan,
    Suv,
    Sports,
}
