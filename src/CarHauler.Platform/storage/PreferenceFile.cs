using System.Globalization;
using System.Text;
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

    public PreferenceFile(string directory, Log log)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        _log = log;
    }

    public string Directory { get; }
    public string Path { get; }

    /// <summary>
    /// Set when the file exists but could not be read: saves are then skipped for the run, so the player's
    /// file is never replaced by the defaults.
    /// </summary>
    public bool SavesHeld { get; private set; }

    /// <summary>Moves the written temporary file over the old one (replaced in tests to make it fail).</summary>
    internal Action<string, string> Replace { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Loads the file into the store. A missing file is an empty store; a file that does not parse is moved
    /// aside as prefs.json.corrupt-&lt;time&gt;, logged once, and the store starts empty. A file that cannot be
    /// read at all is left where it is, logged, and the store starts empty with saves held.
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
        try
        {
            prefs.Load(Parse(text));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            var stamp = $"{Path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            var aside = stamp;
            for (var n = 2; File.Exists(aside); n++)
                aside = $"{stamp}-{n}"; // an earlier file set aside in the same second is kept too
            try
            {
                File.Move(Path, aside);
                _log.Warning($"Preferences {Path} could not be read ({e.Message}); moved aside to {aside}, starting from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Saving would write over the only copy: keep it and save nothing this run.
                SavesHeld = true;
                _log.Warning($"Preferences {Path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults, and this run saves nothing so the file is kept");
            }
            prefs.Load([]);
        }
    }

    /// <summary>
    /// Writes the store atomically; returns false when the disk refuses or saves are held. A refusal is logged
    /// once, and again only after a save has succeeded in between (the loop retries every changing frame).
    /// </summary>
    public bool Save(Preferences prefs)
    {
        if (SavesHeld)
            return false;
        var temp = Path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize(prefs));
                stream.Flush(flushToDisk: true);
            }
            Replace(temp, Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Error($"Preferences could not be saved to {Path}: {e.Message}");
            _saveFailing = true;
            return false;
        }
        prefs.MarkSaved();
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

    internal static List<KeyValuePair<string, PreferenceValue>> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        var list = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = p.Value.ValueKind switch
            {
                JsonValueKind.Number when p.Value.TryGetInt32(out var i) => PreferenceValue.Of(i),
                JsonValueKind.String => PreferenceValue.Of(p.Value.GetString()!),
                _ => throw new InvalidDataException($"key '{p.Name}' holds neither a 32-bit integer nor a text"),
            };
            list.Add(new(p.Name, value));
        }
        return list;
    }
}
