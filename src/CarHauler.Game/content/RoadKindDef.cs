namespace CarHauler.Game.Content;

/// <summary>Defaults of a kind of road: speed limit, lanes each way and lane width in metres.</summary>
public sealed record RoadKindDef(string Name, float SpeedKmh, int LanesEachWay, float LaneWidth)
{
    public float Width => LanesEachWay * 2 * LaneWidth;
}
