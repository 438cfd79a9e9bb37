namespace CarHauler.Game.Content;

/// <summary>How cars sit on a carrier: two on the lower deck, the rest on the upper deck, nose to tail in slots.</summary>
public static class CarrierLayout
{
    /// <summary>Cars on the lower deck; the lower ramp serves them, the upper ramp the ones after.</summary>
    public const int LowerDeckCars = 2;

    /// <summary>Height of the lower deck's surface above the ground; it clears a tractor's fifth wheel.</summary>
    public const float LowerDeckTop = 1.3f;

    /// <summary>Height of the upper deck's surface; the space between the decks clears the tallest car.</summary>
    public const float UpperDeckTop = 3.3f;

    /// <summary>Slope of the lower and the upper loading ramp in degrees; both stay climbable for every car.</summary>
    public const float LowerRampDegrees = 11f;
    public const float UpperRampDegrees = 13f;

    /// <summary>Highest cab a deck truck may have under its upper deck.</summary>
    public const float MaxDeckTruckCab = UpperDeckTop - 0.15f;

    public static float LowerRampRun => LowerDeckTop / MathF.Tan(LowerRampDegrees * MathF.PI / 180f);

    public static float UpperRampRun => UpperDeckTop / MathF.Tan(UpperRampDegrees * MathF.PI / 180f);

    /// <summary>Length of a truck's cab (with its bonnet); the lower deck of a deck truck starts behind it.</summary>
    public static float CabLength(CabShape cab) => cab == CabShape.Nose ? 4.3f : 2.6f;

    /// <summary>A truck's object origin sits on the ground this far ahead of its rear end: the coupling point.</summary>
    public const float HitchFromRear = 1.8f;

    /// <summary>A trailer's object origin (its kingpin) sits this far behind its front end.</summary>
    public const float KingpinFromFront = 1.2f;

    /// <summary>Space between cars and at the deck ends.</summary>
    public const float Gap = 0.5f;

    public static float SlotLength(float longestCar) => longestCar + Gap;

    public static int LowerCars(int capacity) => Math.Min(capacity, LowerDeckCars);

    public static int UpperCars(int capacity) => Math.Max(0, capacity - LowerDeckCars);

    /// <summary>Usable deck lengths (lower, upper) of a trailer of a length.</summary>
    public static (float Lower, float Upper) TrailerDecks(float length) => (length - Gap, length - Gap);

    /// <summary>Usable deck lengths of a deck truck: the lower deck behind the cab, the upper one reaching over it.</summary>
    public static (float Lower, float Upper) TruckDecks(float length, CabShape cab) => (length - CabLength(cab) - Gap, length - Gap);

    /// <summary>Whether that many cars fit on decks of those lengths.</summary>
    public static bool Fits(int capacity, (float Lower, float Upper) decks, float longestCar) =>
        LowerCars(capacity) * SlotLength(longestCar) <= decks.Lower + 1e-3f
        && UpperCars(capacity) * SlotLength(longestCar) <= decks.Upper + 1e-3f;
}
