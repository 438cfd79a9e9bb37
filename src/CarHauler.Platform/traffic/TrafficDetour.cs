namespace CarHauler.Platform.Traffic;

/// <summary>
/// A way round something standing in the lane: between two points of the car's way (metres it has travelled), its
/// path is moved sideways, easing out over the first stretch and back in over the last.
/// </summary>
public readonly record struct TrafficDetour(float Start, float Out, float Back, float End, float Shift)
{
    /// <summary>How far right of its way (left when negative) the car drives once it has travelled this far, metres.</summary>
    public float OffsetAt(float travelled)
    {
        if (travelled <= Start || travelled >= End)
            return 0f;
        if (travelled < Out)
            return Shift * Ease((travelled - Start) / (Out - Start));
        if (travelled > Back)
            return Shift * Ease((End - travelled) / (End - Back));
        return Shift;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
