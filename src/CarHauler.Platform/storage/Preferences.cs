namespace CarHauler.Platform.Storage;

/// <summary>
/// The key-value preference store: 32-bit integers and texts under case-sensitive keys. A never-written
/// integer reads 0 and a never-written text reads "". Writes count at once; the file follows at the end of the frame.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    private long _savedVersion;

    /// <summary>Changed since the last save that worked.</summary>
    public bool IsDirty => Version != _savedVersion;

    /// <summary>Counts the changes made so far: a save remembers the one it wrote.</summary>
    public long Version { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text! : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    /// <summary>Replaces everything with loaded values; not a change to save.</summary>
    internal void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values)
            _values[k] = v;
        _savedVersion = ++Version;
    }

    /// <summary>Marks what was loaded as needing a save (values were dropped from the file).</summary>
    internal void MarkChanged() => Version++;

    /// <summary>Records that the store as it was at <paramref name="version"/> is on disk.</summary>
    internal void MarkSaved(long version) => _savedVersion = version;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        Version++;
    }
}
