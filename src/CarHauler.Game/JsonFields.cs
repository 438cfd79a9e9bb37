using System.Text.Json;
using CarHauler.Platform;

namespace CarHauler.Game;

/// <summary>Reads the fields of a JSON object with messages that name the file and the field path.</summary>
public sealed class JsonFields
{
    private readonly JsonElement _e;

    public JsonFields(JsonElement element, string file, string path)
    {
        _e = element;
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw new SettingsException($"{file}: {(path.Length == 0 ? "the top level" : path)}: expected an object");
    }

    public string File { get; }
    public string Path { get; }

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public SettingsException Error(string name, string problem) => new($"{File}: {FieldPath(name)}: {problem}");

    public bool Has(string name) => _e.TryGetProperty(name, out _);

    public JsonFields? Object(string name) =>
        _e.TryGetProperty(name, out var v) ? new JsonFields(v, File, FieldPath(name)) : null;

    public JsonFields RequireObject(string name) => Object(name) ?? throw Error(name, "missing");

    public string String(string name, string? fallback = null)
    {
        if (!_e.TryGetProperty(name, out var v))
            return fallback ?? throw Error(name, "missing");
        if (v.ValueKind != JsonValueKind.String)
            throw Error(name, "expected a text");
        return v.GetString()!;
    }

    public double Number(string name, double? fallback = null, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!_e.TryGetProperty(name, out var v))
            return fallback ?? throw Error(name, "missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw Error(name, "expected a number");
        if (d < min || d > max)
            throw Error(name, $"{d.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return d;
    }

    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_e.TryGetProperty(name, out var v))
            return fallback ?? throw Error(name, "missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw Error(name, "expected a whole number");
        if (i < min || i > max)
            throw Error(name, $"{i} is outside {min}..{max}");
        return i;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!_e.TryGetProperty(name, out var v))
            return fallback ?? throw Error(name, "missing");
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "expected true or false"),
        };
    }

    /// <summary>The elements of an array field, each with its index in the path.</summary>
    public IEnumerable<(JsonElement Element, string Path)> Array(string name, bool required = true)
    {
        if (!_e.TryGetProperty(name, out var v))
        {
            if (required)
                throw Error(name, "missing");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array)
            throw Error(name, "expected a list");
        var i = 0;
        foreach (var item in v.EnumerateArray())
            yield return (item, $"{FieldPath(name)}[{i++}]");
    }

    public List<JsonFields> Objects(string name, bool required = true) =>
        Array(name, required).Select(x => new JsonFields(x.Element, File, x.Path)).ToList();

    /// <summary>Refuses fields this reader does not know, so a typing mistake is caught.</summary>
    public void RejectUnknown(params string[] known)
    {
        foreach (var p in _e.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw Error(OutsideText.Escape(p.Name), "unknown field");
    }
}
