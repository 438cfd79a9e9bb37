using System.Numerics;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Vehicles;

/// <summary>The live state of one raycast wheel.</summary>
internal struct WheelRuntime
{
    public WheelDesign Design;

    /// <summary>Top of the suspension relative to the centre of mass, in body axes.</summary>
    public Vector3 Attach;

    /// <summary>Ray length: travel plus radius.</summary>
    public float Length;

    public bool Hit;
    public Vector3 HitPoint;
    public Vector3 HitNormal;
    public RigidBody? HitBody;

    public bool Grounded;
    public float Compression;
    public float Load;
    public Vector3 Contact;
    public float SpinRate;
    public float SpinAngle;
}
