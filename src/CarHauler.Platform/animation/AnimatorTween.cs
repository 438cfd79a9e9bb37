using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Animation;

/// <summary>A tween of one target driven by one boolean parameter: at Off while it is false, at On while it is true.</summary>
public sealed record AnimatorTween(string Parameter, Transform Target, AnimatedProperty Property, Vector3 Off, Vector3 On, float Seconds);
