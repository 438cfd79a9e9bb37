using System.Numerics;

namespace CarHauler.Platform.Vehicles;

/// <summary>One raycast wheel (or a trailer's landing leg): where it hangs and how it behaves.</summary>
public sealed class WheelDesign
{
    /// <summary>Top of the suspension travel, in the vehicle object's frame (forward is -Z).</summary>
    public Vector3 Position { get; set; }

    public float Radius { get; set; } = 0.32f;

    /// <summary>Suspension travel from fully extended to the bump stop, metres.</summary>
    public float SuspensionRest { get; set; } = 0.3f;

    /// <summary>Spring rate, kN/m.</summary>
    public float SpringKn { get; set; } = 36f;

    /// <summary>Damper rate, kN·s/m.</summary>
    public float DamperKn { get; set; } = 3f;

    public bool Steered { get; set; }

    public bool Driven { get; set; }

    /// <summary>Share of the vehicle's brake force on this wheel (the shares of all wheels add up to about 1).</summary>
    public float BrakeShare { get; set; } = 0.25f;

    /// <summary>Locked by the handbrake.</summary>
    public bool Handbrake { get; set; }

    /// <summary>A landing leg: it stands only while the trailer is not coupled, and does not roll.</summary>
    public bool IsLandingLeg { get; set; }

    public WheelDesign Clone() => (WheelDesign)MemberwiseClone();

    internal void Validate(int index)
    {
        static void Finite(Vector3 v, string what, int i)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Wheel {i}: {what} must be finite, got {v}");
        }
        Finite(Position, "position", index);
        if (!(Radius >= 0f) || !float.IsFinite(Radius) || !IsLandingLeg && Radius <= 0f)
            throw new ArgumentException($"Wheel {index}: radius must be positive, got {Radius}");
        if (!(SuspensionRest > 0f) || !float.IsFinite(SuspensionRest))
            throw new ArgumentException($"Wheel {index}: suspension travel must be positive, got {SuspensionRest}");
        if (!(SpringKn > 0f) || !float.IsFinite(SpringKn))
            throw new ArgumentException($"Wheel {index}: spring rate must be positive, got {SpringKn}");
        if (!(DamperKn >= 0f) || !float.IsFinite(DamperKn))
            throw new ArgumentException($"Wheel {index}: damper rate must not be negative, got {DamperKn}");
        if (!(BrakeShare >= 0f) || !float.IsFinite(BrakeShare))
            throw new ArgumentException($"Wheel {index}: brake share must not be negative, got {BrakeShare}");
    }
}
