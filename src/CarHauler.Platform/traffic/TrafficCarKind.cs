using CarHauler.Platform.Render;

namespace CarHauler.Platform.Traffic;

/// <summary>One kind of traffic vehicle the spawner makes: its build, body colours and how often it comes.</summary>
public sealed record TrafficCarKind(string Name, TrafficCarShape Shape, IReadOnlyList<Color4> Colors, float Weight = 1f);
