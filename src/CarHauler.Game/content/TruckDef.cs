namespace CarHauler.Game.Content;

/// <summary>A truck of the showroom: name, price in coins, how it carries cars, its look and its handling.</summary>
public sealed record TruckDef(string Name, int Price, CarrierKind Carrier, TruckLook Look, HandlingDef Handling)
{
    /// <summary>The truck pulls a separate trailer rather than carrying cars on its own deck.</summary>
    public bool PullsTrailer => Carrier == CarrierKind.Trailer;
}
