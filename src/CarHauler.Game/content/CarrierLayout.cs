namespace CarHauler.Game.Content;

/// <summary>How cars sit on a carrier: two on the lower deck, the rest on the upper deck, nose to tail in slots.</summary>
public static class CarrierLayout
{
    /// <summary>Cars on the lower deck; the lower ramp serves them, the upper ramp the ones after.</summary>
    public const int LowerDeckCars = 2;

    public const float LowerDeckHeight = 1.1f;

    /// <summary>Clear height between the decks, enough for the tallest car.</summary>
    public const float UpperDeckHeight = 3.2f;

    /// <summary>Length of a cab-over cab; the deck of a deck truck starts behind it.</summary>
    public const float CabLength = 2.6f;

    /// <summary>Space between cars and at the deck ends.</summary>
    public const float Gap = 0.5f;

    public static float SlotLength(float longestCar) => longestCar + Gap;

    public static int LowerCars(int capacity) => Math.Min(capacity, LowerDeckCars);

    public static int UpperCars(int capacity) => Math.Max(0, capacity - LowerDeckCars);

    /// <summary>Usable deck lengths (lower, upper) of a trailer of a length.</summary>
    public static (float Lower, float Upper) TrailerDecks(float length) => (length - Gap, length - Gap);

    /// <summary>Usable deck lengths of a deck truck: the lower deck behind the cab, the upper one reaching over it.</summary>
    public static (float Lower, float Upper) TruckDecks(float length) => (length - CabLength - Gap, length - Gap);

    /// <summary>Whether that many cars fit on decks of those lengths.</summary>
    public static bool Fits(int capacity, (float Lower, float Upper) decks, float longestCar) =>
        LowerCars(capacity) * SlotLength(longestCar) <= decks.Lower + 1e-3f
        && UpperCars(capacity) * SlotLength(longestCar) <= decks.Upper + 1e-3f;
}
