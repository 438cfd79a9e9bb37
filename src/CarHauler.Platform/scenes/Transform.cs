using System.Numerics;

namespace CarHauler.Platform.Scenes;

/// <summary>Placement of a scene object relative to its parent: position, rotation and scale.</summary>
/// <remarks>Axes: +X right, +Y up, -Z forward (a right-handed frame, as the renderer uses).</remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world;
    private int _worldVersion = -1;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>Rises on every change of this transform or an ancestor's, so caches can tell they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Counts changes of this transform's own local placement (not of its parents').</summary>
    internal int LocalVersion { get; private set; }

    public Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalVersion++; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalVersion++; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalVersion++; Touch(); }
    }

    /// <summary>Local rotation as yaw, pitch and roll in degrees (about Y, X and Z).</summary>
    public Vector3 LocalEulerDegrees
    {
        set => LocalRotation = Quaternion.CreateFromYawPitchRoll(
            value.Y * MathF.PI / 180f, value.X * MathF.PI / 180f, value.Z * MathF.PI / 180f);
    }

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.WorldMatrix) : _localPosition;
        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(Quaternion.Concatenate(_localRotation, p.Rotation)) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    /// <summary>Sets world position and rotation together, telling the children once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is { } p)
        {
            _localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(p.Rotation)));
            _localPosition = Matrix4x4.Invert(p.WorldMatrix, out var inv) ? Vector3.Transform(position, inv) : position;
        }
        else
        {
            _localRotation = Quaternion.Normalize(rotation);
            _localPosition = position;
        }
        LocalVersion++;
        Touch();
    }

    /// <summary>Copies another transform's world placement.</summary>
    public void CopyPlacement(Transform other) => SetPositionAndRotation(other.Position, other.Rotation);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world matrix (row-vector convention of System.Numerics); kept until this transform or an ancestor changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldVersion != Version)
            {
                _world = Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;
                _worldVersion = Version;
            }
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public int ChildCount => Object.ChildCount;

    public Transform GetChild(int index) => Object.GetChild(index).Transform;

    internal void Touch()
    {
        Version++;
        var children = Object.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].Transform.Touch();
    }
}
