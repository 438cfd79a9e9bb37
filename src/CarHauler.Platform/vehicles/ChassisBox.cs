using System.Numerics;

namespace CarHauler.Platform.Vehicles;

/// <summary>A solid box of a vehicle's body, in the vehicle object's frame.</summary>
public readonly record struct ChassisBox(Vector3 Center, Vector3 Size);
