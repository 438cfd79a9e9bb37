using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>A car a carrier may strap down: its object, its wheels (left and right per axle from the front) and their radius.</summary>
public sealed record StrappedCar(SceneObject Car, IReadOnlyList<SceneObject> Wheels, float WheelRadius, Body? Body);
