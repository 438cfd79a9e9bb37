using System.Numerics;

namespace CarHauler.Platform.Vehicles;

/// <summary>What one wheel is doing, for the picture and the dashboard.</summary>
/// <param name="Center">Wheel centre in the vehicle object's frame.</param>
/// <param name="Grounded">The tyre touches the ground.</param>
/// <param name="Compression">Suspension compression, metres.</param>
/// <param name="LoadKn">Load on the tyre, kN.</param>
/// <param name="SteerDegrees">Steering angle, positive to the right.</param>
/// <param name="SpinDegrees">Rolling angle of the wheel.</param>
public readonly record struct WheelState(Vector3 Center, bool Grounded, float Compression, float LoadKn, float SteerDegrees, float SpinDegrees);
