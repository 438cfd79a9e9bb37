using System.Globalization;
using System.Text.Json;

namespace CarHauler.Platform.Storage;

/// <summary>
/// Reads and writes the preference store as a JSON object (numbers for integers, strings for texts).
/// Saves go to a temporary file that is flushed and renamed over the old one, so a crash leaves either.
/// </summary>
public sealed class PreferenceFile
{
    public const string FileName = "prefs.json";

    /// <summary>The store is a few kilobytes; a file past this is not one the game wrote.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly Log _log;
    private bool _saveFailing;
    private long _attemptedVersion = -1;

    public PreferenceFile(string directory, Log log)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        _log = log;
    }

    public string Directory { get; }
    public string Path { get; }

    /// <summary>
    /// Says whether a loaded value can be used: null when it can, else why not (the game's own rules for its
    /// keys). A value it refuses is dropped with one log line; the rest of the file is kept.
    /// </summary>
    public Func<string, PreferenceValue, string?>? ValueCheck { get; set; }

    /// <summary>
    /// Set when the file exists but could not be read: saves are then skipped for the run, so the player's
    /// file is never replaced by the defaults.
    /// </summary>
    public bool SavesHeld { get; private set; }

    /// <summary>Why the latest save did not reach the disk, or null when it did (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Moves the written temporary file over the old one (replaced in tests to make it fail).</summary>
    internal Action<string, string> Replace { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>Creates the temporary file to write (replaced in tests by one on a full disk).</summary>
    internal Func<string, Stream> CreateTemp { get; set; } =
        static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Loads the file into the store. A missing file is an empty store. A value of the wrong type, or one
    /// <see cref="ValueCheck"/> refuses, is dropped with a log line and the rest kept; the original file is then
    /// copied aside as prefs.json.bad-&lt;time&gt; and the cleaned store is saved at the next save. A file that does
    /// not parse is moved aside as prefs.json.corrupt-&lt;time&gt;, logged once, and the store starts empty. A file
    /// that cannot be read at all is left where it is, logged, and the store starts empty with saves held.
    /// </summary>
    public void Load(Preferences prefs, DateTime now)
    {
        string text;
        try
        {
            text = CappedFile.ReadAllText(Path, MaxBytes);
        }
        catch (FileReadException e) when (e.NotFound)
        {
            prefs.Load([]);
            return;
        }
        catch (FileReadException e)
        {
            SavesHeld = true;
            _log.Warning($"Preferences {Path} cannot be read ({e.Message}); starting from defaults, and this run saves nothing so the file is kept");
            prefs.Load([]);
            return;
        }
        List<KeyValuePair<string, PreferenceValue>> values;
        List<string> dropped;
        try
        {
            (values, dropped) = Parse(text, ValueCheck);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            SetAsideCorrupt(e.Message, now);
            prefs.Load([]);
            return;
        }
        prefs.Load(values);
        if (dropped.Count == 0)
            return;
        foreach (var line in dropped)
            _log.Warning($"Preferences {Path}: {line}; dropped, the other values are kept");
        KeepOriginalAside(now);
        prefs.MarkChanged(); // the file without the dropped values is written at the next save
    }

    /// <summary>
    /// Saves when the store changed since the last save that was tried (the loop calls this at the end of every
    /// frame), so a disk that refuses is tried again at the next change, not on every frame.
    /// </summary>
    public bool SaveIfChanged(Preferences prefs)
    {
        if (!prefs.IsDirty)
            return true;
        return prefs.Version != _attemptedVersion && Save(prefs);
    }

    /// <summary>
    /// Writes the store atomically; returns false when the disk refuses or saves are held, and the values stay in
    /// memory to be saved later. A temporary file left by a failed write is removed. A refusal is logged once, and
    /// again only after a save has succeeded in between.
    /// </summary>
    public bool Save(Preferences prefs)
    {
        var version = prefs.Version;
        _attemptedVersion = version;
        if (SavesHeld)
        {
            LastSaveError = $"{Path} could not be read when the game started, so it is kept as it was";
            return false;
        }
        try
        {
            AtomicFile.Write(Path, Serialize(prefs), CreateTemp, Replace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            if (!_saveFailing)
                _log.Error($"Preferences could not be saved to {Path}: {e.Message}");
            _saveFailing = true;
            return false;
        }
        prefs.MarkSaved(version);
        LastSaveError = null;
        if (_saveFailing)
            _log.Info($"Preferences saved to {Path} again");
        _saveFailing = false;
        return true;
    }

    /// <summary>Fails when the directory cannot be created or written.</summary>
    public static void CheckWritable(string directory)
    {
        System.IO.Directory.CreateDirectory(directory);
        var probe = System.IO.Path.Combine(directory, $".write-test-{Environment.ProcessId}");
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    internal static byte[] Serialize(Preferences prefs)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in prefs.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (value.IsInt)
                    w.WriteNumber(key, value.Int);
                else
                    w.WriteString(key, value.Text);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The usable values of a file, and one line for each value dropped; throws when the text is not a JSON
    /// object at all.
    /// </summary>
    internal static (List<KeyValuePair<string, PreferenceValue>> Values, List<string> Dropped) Parse(
        string json, Func<string, PreferenceValue, string?>? check = null)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        var values = new List<KeyValuePair<string, PreferenceValue>>();
        var dropped = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            PreferenceValue? value = p.Value.ValueKind switch
            {
                JsonValueKind.Number when p.Value.TryGetInt32(out var i) => PreferenceValue.Of(i),
                JsonValueKind.String => PreferenceValue.Of(p.Value.GetString()!),
                _ => null,
            };
            var problem = value is { } v ? check?.Invoke(p.Name, v) : "neither a 32-bit whole number nor a text";
            if (problem != null)
                dropped.Add($"{OutsideText.Quote(p.Name)} holds {Shown(p.Value)}, {problem}");
            else
                values.Add(new(p.Name, value!.Value));
        }
        return (values, dropped);
    }

    private static string Shown(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? OutsideText.Quote(value.GetString()) : OutsideText.Escape(value.GetRawText());

    private void SetAsideCorrupt(string problem, DateTime now)
    {
        var aside = AsideName.Free(Path, "corrupt", now);
        try
        {
            File.Move(Path, aside);
            _log.Warning($"Preferences {Path} could not be read ({problem}); moved aside to {aside}, starting from defaults");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Saving would write over the only copy: keep it and save nothing this run.
            SavesHeld = true;
            _log.Warning($"Preferences {Path} could not be read ({problem}) nor moved aside ({moveError.Message}); starting from defaults, and this run saves nothing so the file is kept");
        }
    }

    // The values dropped were unusable, so the cleaned file may replace this one; the original is kept for a person.
    private void KeepOriginalAside(DateTime now)
    {
        var aside = AsideName.Free(Path, "bad", now);
        try
        {
            File.Copy(Path, aside);
            _log.Info($"Preferences {Path}: the file as it was is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences {Path}: the file as it was could not be kept aside ({e.Message})");
        }
    }
}
