namespace CarHauler.Game.Options;

/// <summary>A section of the options: its values change through <see cref="Set{T}"/>, which counts the changes for the saver.</summary>
public abstract class OptionsSection
{
    /// <summary>Counts the changes so far.</summary>
    public long Version { get; private set; }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Version++;
    }

    protected static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
