using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>
/// A carrier's tie-downs: while a car stands on one of its stand points (cargo on board, or a car come to rest
/// there), that point shows a bar across the deck before and behind each axle and a strap over each wheel, laid
/// where that car's wheels are; they go once the car drives off.
/// </summary>
public sealed class DeckStraps : Component
{
    /// <summary>A car slower than this on a stand point is strapped, m/s.</summary>
    public const float HoldSpeed = 0.3f;

    /// <summary>A strapped car faster than this is let go, m/s.</summary>
    public const float LetGoSpeed = 0.8f;

    /// <summary>The wheel radius the strap parts are built for; they are scaled to the car's.</summary>
    public const float BuiltRadius = 0.34f;

    /// <summary>Per stand point: its middle along the carrier (local Z) and its deck's top (local Y).</summary>
    public Vector2[] Slots = [];

    /// <summary>Half a stand point's length, metres.</summary>
    public float HalfLength = 2.5f;

    /// <summary>
    /// Per stand point, its straps (inactive until a car stands there): two axle children (the bars), then one
    /// child per wheel, all in the carrier's frame.
    /// </summary>
    public SceneObject[] Straps = [];

    /// <summary>The cars that may stand on this carrier: its own cargo and the job's cars.</summary>
    public List<StrappedCar> Cars { get; } = [];

    private StrappedCar?[] _held = [];

    /// <summary>The car strapped on a stand point, or null.</summary>
    public StrappedCar? HeldAt(int slot) => (uint)slot < (uint)_held.Length ? _held[slot] : null;

    protected override void Update()
    {
        if (_held.Length != Slots.Length)
            _held = new StrappedCar?[Slots.Length];
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal))
            return;
        for (var s = 0; s < _held.Length; s++)
            if (_held[s] is { } car && !Stands(car, s, toLocal, LetGoSpeed))
                Release(s);
        foreach (var car in Cars)
        {
            if (!car.Car.ActiveInHierarchy || IsHeld(car))
                continue;
            for (var s = 0; s < _held.Length; s++)
                if (_held[s] == null && Stands(car, s, toLocal, HoldSpeed))
                {
                    Hold(s, car, toLocal);
                    break;
                }
        }
    }

    protected override void OnDisable()
    {
        for (var s = 0; s < _held.Length; s++)
            Release(s);
    }

    private bool IsHeld(StrappedCar car)
    {
        foreach (var held in _held)
            if (ReferenceEquals(held, car))
                return true;
        return false;
    }

    private bool Stands(StrappedCar car, int slot, Matrix4x4 toLocal, float speed)
    {
        if (!car.Car.ActiveInHierarchy)
            return false;
        var p = Vector3.Transform(car.Car.Transform.Position, toLocal);
        var at = Slots[slot];
        if (MathF.Abs(p.X) > 0.8f || MathF.Abs(p.Y - at.Y) > 0.5f || MathF.Abs(p.Z - at.X) > HalfLength)
            return false;
        return car.Body is not { IsKinematic: false } body || body.Velocity.Length() < speed;
    }

    private void Hold(int slot, StrappedCar car, Matrix4x4 toLocal)
    {
        _held[slot] = car;
        var straps = Straps[slot];
        var top = Slots[slot].Y;
        var scale = car.WheelRadius / BuiltRadius;
        for (var w = 0; w < car.Wheels.Count && 2 + w < straps.ChildCount; w++)
        {
            var p = Vector3.Transform(car.Wheels[w].Transform.Position, toLocal);
            var wheel = straps.GetChild(2 + w).Transform;
            wheel.LocalPosition = new Vector3(p.X, top, p.Z);
            wheel.LocalScale = new Vector3(scale);
            if (w % 2 == 1 && w / 2 < 2)
            {
                var axle = straps.GetChild(w / 2).Transform;
                axle.LocalPosition = new Vector3(0, top, (p.Z + straps.GetChild(1 + w).Transform.LocalPosition.Z) / 2f);
                axle.LocalScale = new Vector3(1f, 1f, scale);
            }
        }
        straps.SetActive(true);
    }

    private void Release(int slot)
    {
        if (_held[slot] == null)
            return;
        _held[slot] = null;
        Straps[slot].SetActive(false);
    }
}
