namespace CarHauler.Platform.Animation;

/// <summary>What a tween of an animator changes on its target.</summary>
public enum AnimatedProperty
{
    /// <summary>Local rotation, from and to given as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    Rotation,
    /// <summary>Local position in metres.</summary>
    Position,
    /// <summary>Local scale.</summary>
    Scale,
}
