using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>Builds the sea, the pits and the map's edges, each with a "GameOver" volume a vehicle falls or drives into.</summary>
internal sealed class HazardBuilder(SceneKit kit, WorldContent world)
{
    private const float WaterLevel = -0.8f;

    /// <summary>How far in from the map's edge its game-over band reaches.</summary>
    public const float EdgeBand = 12f;

    public List<SceneObject> GameOverVolumes { get; } = [];

    /// <summary>Where the land ends in the east: the west side of the first stretch of sea, or the map's edge.</summary>
    public float CoastX => world.Water.Count > 0 ? world.Water.Min(w => w.X0) : world.HalfSize;

    public void Build()
    {
        var root = kit.Node("Hazards", null, Vector3.Zero);
        foreach (var w in world.Water)
        {
            kit.Part(root, "Sea", PrimitiveShape.Box, new Vector3(w.CenterX, WaterLevel - 0.05f, w.CenterZ), new Vector3(w.Width, 0.1f, w.Depth), WorldPalette.Water, texture: "water");
            var bed = kit.Node("Seabed", root, new Vector3(w.CenterX, -10f, w.CenterZ));
            bed.Tag = "Terrain";
            SceneKit.Box(bed, new Vector3(w.Width, 2f, w.Depth), Vector3.Zero, trigger: false);
            kit.Part(root, "Beach", PrimitiveShape.Box, new Vector3(w.X0 - 12f, 0.01f, w.CenterZ), new Vector3(24f, 0.03f, w.Depth), WorldPalette.Sand);
            GameOver("Water", root, new Vector3(w.CenterX, -7f, w.CenterZ), new Vector3(w.Width, 6.5f, w.Depth));
        }
        foreach (var d in world.Drops)
        {
            var a = d.Area;
            var floor = kit.Node("PitFloor", root, new Vector3(a.CenterX, -d.Depth - 1f, a.CenterZ));
            floor.Tag = "Terrain";
            SceneKit.Mesh(floor, PrimitiveShape.Box, new Vector3(a.Width, 2f, a.Depth), WorldPalette.Dirt, texture: "dirt");
            SceneKit.Box(floor, new Vector3(a.Width, 2f, a.Depth), Vector3.Zero, trigger: false);
            var walls = kit.Node("PitWalls", root, new Vector3(a.CenterX, -d.Depth / 2f, a.CenterZ));
            SceneKit.Mesh(walls, PrimitiveShape.Box, new Vector3(a.Width, d.Depth, 0.5f), WorldPalette.Dirt, new Vector3(0, 0, -a.Depth / 2f), texture: "dirt");
            SceneKit.Mesh(walls, PrimitiveShape.Box, new Vector3(a.Width, d.Depth, 0.5f), WorldPalette.Dirt, new Vector3(0, 0, a.Depth / 2f), texture: "dirt");
            SceneKit.Mesh(walls, PrimitiveShape.Box, new Vector3(0.5f, d.Depth, a.Depth), WorldPalette.Dirt, new Vector3(-a.Width / 2f, 0, 0), texture: "dirt");
            SceneKit.Mesh(walls, PrimitiveShape.Box, new Vector3(0.5f, d.Depth, a.Depth), WorldPalette.Dirt, new Vector3(a.Width / 2f, 0, 0), texture: "dirt");
            var rim = kit.Node("PitRim", root, new Vector3(a.CenterX, 0, a.CenterZ));
            SceneKit.Mesh(rim, PrimitiveShape.Box, new Vector3(a.Width, 0.5f, 0.4f), WorldPalette.Hazard, new Vector3(0, 0.25f, -a.Depth / 2f - 1f), texture: "stripes");
            SceneKit.Mesh(rim, PrimitiveShape.Box, new Vector3(a.Width, 0.5f, 0.4f), WorldPalette.Hazard, new Vector3(0, 0.25f, a.Depth / 2f + 1f), texture: "stripes");
            GameOver("Drop", root, new Vector3(a.CenterX, -d.Depth, a.CenterZ), new Vector3(a.Width, d.Depth - 2f, a.Depth));
            PlaceDressing.Quarry(kit, root, a, d.Depth);
        }
        // A band just inside every edge of the map: driving off the world ends the level before the ground does.
        var h = world.HalfSize;
        const float band = EdgeBand;
        GameOver("Edge", root, new Vector3(0, -5f, -h + band / 2f), new Vector3(world.Size, 30f, band));
        GameOver("Edge", root, new Vector3(0, -5f, h - band / 2f), new Vector3(world.Size, 30f, band));
        GameOver("Edge", root, new Vector3(-h + band / 2f, -5f, 0), new Vector3(band, 30f, world.Size));
        GameOver("Edge", root, new Vector3(h - band / 2f, -5f, 0), new Vector3(band, 30f, world.Size));
    }

    private void GameOver(string name, SceneObject root, Vector3 bottom, Vector3 size)
    {
        var v = kit.Volume($"GameOver {name}", "GameOver", root, bottom, Quaternion.Identity, size);
        GameOverVolumes.Add(v);
    }
}
