namespace CarHauler.Platform.Storage;

/// <summary>One stored preference: a 32-bit integer or a text.</summary>
public readonly record struct PreferenceValue(bool IsInt, int Int, string? Text)
{
    public static PreferenceValue Of(int value) => new(true, value, null);
    public static PreferenceValue Of(string value) => new(false, 0, value);

    public override string ToString() => IsInt ? Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{Text}\"";
}
