using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// On every traffic vehicle (and semi-trailer) the factory builds: its build and its paintwork, and whether it is
/// on the road or kept, switched off, in its spawner's pool for the next car of its build.
/// </summary>
public sealed class TrafficCar : Component
{
    private MeshRenderer[] _paint = [];
    private float[] _shade = [];

    /// <summary>The build; a pooled vehicle comes back only as one of the same build.</summary>
    public TrafficCarShape Shape { get; internal set; }

    /// <summary>The bodywork's silhouette (cars only; the others are all built alike).</summary>
    public CarBodyStyle Style { get; internal set; }

    /// <summary>A tractor's semi-trailer.</summary>
    public bool IsTrailer { get; internal set; }

    /// <summary>The body colour it wears now.</summary>
    public Color4 Color { get; private set; }

    /// <summary>On the road: false while it waits in the pool.</summary>
    public bool InService { get; internal set; } = true;

    /// <summary>The kind it was last made as (it keeps its name while it comes back as the same kind).</summary>
    internal TrafficCarKind? Kind { get; set; }

    /// <summary>Which vehicle of the pool this is, for its name.</summary>
    internal int Serial { get; set; }

    /// <summary>The spawner that made it, whose pool it goes back to; null for one made on its own (it is destroyed when taken away).</summary>
    internal TrafficSpawner? Spawner { get; set; }

    /// <summary>A tractor's semi-trailer, kept with it while both are pooled; a trailer's tractor.</summary>
    internal TrafficCar? Partner { get; set; }

    /// <summary>Takes a vehicle off the road: back to its pool when it has one, destroyed otherwise.</summary>
    public static void TakeAway(SceneObject vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.IsDestroyed)
            return;
        if (vehicle.GetComponent<TrafficCar>() is { Spawner: { } spawner } car)
            spawner.Retire(car);
        else
            vehicle.Destroy();
    }

    /// <summary>On the road and not destroyed.</summary>
    public static bool IsOnRoad(SceneObject? vehicle) =>
        vehicle is { IsDestroyed: false } v && v.GetComponent<TrafficCar>() is not { InService: false };

    /// <summary>Paints every body panel, each at its own shade of the colour.</summary>
    public void Repaint(Color4 color)
    {
        Color = color;
        for (var i = 0; i < _paint.Length; i++)
            _paint[i].Color = _shade[i] == 1f ? color : color.Scaled(_shade[i]);
    }

    internal void SetPaint(MeshRenderer[] panels, float[] shades)
    {
        _paint = panels;
        _shade = shades;
    }
}
