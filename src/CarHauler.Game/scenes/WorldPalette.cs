using CarHauler.Game.Options;
using CarHauler.Platform.Render;

namespace CarHauler.Game.Scenes;

/// <summary>The colours of the town: a bright toy-like look with one accent colour for every marker (the signals follow the player's palette).</summary>
public static class WorldPalette
{
    public static readonly Color4 Grass = Color4.FromHex("#69a84f");
    public static readonly Color4 Asphalt = Color4.FromHex("#3b3f46");
    public static readonly Color4 Junction = Color4.FromHex("#40444b");
    public static readonly Color4 Kerb = Color4.FromHex("#f2c230");
    public static readonly Color4 LaneWhite = Color4.FromHex("#f4f4f0");
    public static readonly Color4 Concrete = Color4.FromHex("#c9c6bd");
    public static readonly Color4 Pavement = Color4.FromHex("#b7b4ad");
    public static readonly Color4 Yard = Color4.FromHex("#8d9096");
    public static readonly Color4 Fence = Color4.FromHex("#e7e3d8");
    public static readonly Color4 Water = Color4.FromHex("#2f86c8");
    public static readonly Color4 Sand = Color4.FromHex("#e3cf96");
    public static readonly Color4 Dirt = Color4.FromHex("#9a7650");
    public static readonly Color4 Chrome = Color4.FromHex("#c7ccd3");
    public static readonly Color4 Rubber = Color4.FromHex("#1b1c1f");
    public static readonly Color4 DarkMetal = Color4.FromHex("#33363b");
    public static readonly Color4 Glass = Color4.FromHex("#28384a");
    public static readonly Color4 HeadLight = Color4.FromHex("#fff6d8");
    public static readonly Color4 TailLight = Color4.FromHex("#d62d2d");
    public static readonly Color4 Strap = Color4.FromHex("#f08a24");
    public static readonly Color4 TieBar = Color4.FromHex("#e9c02f");
    public static readonly Color4 LampGlow = Color4.FromHex("#ffd98a");
    public static readonly Color4 TreeTrunk = Color4.FromHex("#7a5230");
    public static readonly Color4 Leaves = Color4.FromHex("#3f9a3a");
    public static readonly Color4 LeavesLight = Color4.FromHex("#6cc04a");

    /// <summary>The one accent of job points, stand points, unload bays and the final stop.</summary>
    public static readonly Color4 Marker = SignalColours.Of(WorldSignal.Marker);

    /// <summary>What ends the level if touched; always striped.</summary>
    public static readonly Color4 Hazard = SignalColours.Of(WorldSignal.Hazard);

    /// <summary>Muted pastel walls; each building gets one, its roof a darker shade of it.</summary>
    public static readonly Color4[] Walls =
    [
        Color4.FromHex("#f2d0a4"), Color4.FromHex("#b8d8e8"), Color4.FromHex("#f4b6b6"), Color4.FromHex("#c8e6c0"),
        Color4.FromHex("#e6d3f0"), Color4.FromHex("#fbe8a6"), Color4.FromHex("#d9d4c7"), Color4.FromHex("#a9d6cf"),
    ];
}
