namespace CarHauler.Game.Content;

/// <summary>The trucks, trailers and car types of the game (content/vehicles.json).</summary>
public sealed record VehicleContent(IReadOnlyList<TruckDef> Trucks, IReadOnlyList<TrailerDef> Trailers, IReadOnlyList<CarTypeDef> CarTypes)
{
    /// <summary>The trailer index whose capacity a truck with its own deck carries.</summary>
    public const int DeckTruckTrailerIndex = 2;

    /// <summary>Whether truck n pulls a separate trailer, as its definition says; false for an index the content lacks.</summary>
    public bool PullsTrailer(int truck) => truck >= 0 && truck < Trucks.Count && Trucks[truck].PullsTrailer;

    /// <summary>The trailer index handed to the play scene with truck n: the one on show, or the deck's entry for a deck truck.</summary>
    public int TrailerFor(int truck, int trailerOnShow) => PullsTrailer(truck) ? trailerOnShow : DeckTruckTrailerIndex;

    /// <summary>Car capacity per trailer index.</summary>
    public int[] TotalNoOfCarsLoadCapacity => Trailers.Select(t => t.Capacity).ToArray();

    public int LargestCapacity => Trailers.Max(t => t.Capacity);

    /// <summary>Length of the longest car type; deck slots are laid out for it.</summary>
    public float LongestCar => CarTypes.Max(c => c.Look.Length);

    public IEnumerable<int> TruckPrices => Trucks.Select(t => t.Price);
}
