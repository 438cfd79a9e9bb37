using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>A place on the map: ground coordinates in metres and a compass heading in degrees (0 north = -z, 90 east = +x).</summary>
public readonly record struct SitePlacement(float X, float Z, float Heading)
{
    public Vector3 Position => new(X, 0f, Z);

    /// <summary>The rotation whose forward faces the heading.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Heading * MathF.PI / 180f);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point given in this place's frame: x to the right, z forward.</summary>
    public Vector3 Local(float right, float forward, float up = 0f) => Position + Right * right + Forward * forward + Vector3.UnitY * up;

    /// <summary>A placement in this place's frame, turned by a heading relative to this one.</summary>
    public SitePlacement Offset(float right, float forward, float turn = 0f)
    {
        var p = Local(right, forward);
        return new SitePlacement(p.X, p.Z, (((Heading + turn) % 360f) + 360f) % 360f);
    }
}
