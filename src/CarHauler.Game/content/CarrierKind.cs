namespace CarHauler.Game.Content;

/// <summary>How a truck carries cars: on a separate trailer it pulls, or on its own deck.</summary>
public enum CarrierKind
{
    Trailer,
    Deck,
}
