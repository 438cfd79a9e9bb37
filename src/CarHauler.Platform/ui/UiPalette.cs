namespace CarHauler.Platform.Ui;

/// <summary>The colours the painter gives meanings: the house ones, or a set that stays apart for red-green colour blindness.</summary>
public enum UiPalette
{
    Standard,
    ColourBlindSafe,
}
