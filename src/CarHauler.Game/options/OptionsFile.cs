using System.Globalization;
using System.Text.Json;
using CarHauler.Platform;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Options;

/// <summary>
/// The options as options.json in the data directory, one object per section. Loading checks each value on its
/// own: one that is missing keeps its default, one that is wrong falls back to its default with a log line naming
/// it, and the rest is kept. Saves are atomic, at the end of a frame that changed something.
/// </summary>
public sealed class OptionsFile
{
    public const string FileName = "options.json";

    /// <summary>The file is a couple of kilobytes; one past this is not one the game wrote.</summary>
    public const int MaxBytes = 256 * 1024;

    private static readonly JsonWriterOptions Indented = new() { Indented = true };
    private readonly Log _log;
    private long _savedVersion = -1;
    private bool _saveFailing;

    public OptionsFile(string directory, Log log)
    {
        Path = System.IO.Path.Combine(directory, FileName);
        _log = log;
    }

    public string Path { get; }

    /// <summary>Set when the file exists but could not be read: this run then leaves it as it is.</summary>
    public bool SavesHeld { get; private set; }

    /// <summary>
    /// Reads the file into the options; a missing file leaves the defaults. One that does not parse is moved aside
    /// as options.json.corrupt-&lt;time&gt; before the defaults are saved in its place.
    /// </summary>
    public void Load(GameOptions options, DateTime now)
    {
        string text;
        try
        {
            text = CappedFile.ReadAllText(Path, MaxBytes);
        }
        catch (FileReadException e) when (e.NotFound)
        {
            _savedVersion = options.Version;
            return;
        }
        catch (FileReadException e)
        {
            SavesHeld = true;
            _log.Warning($"Options {Path} cannot be read ({e.Message}); using the defaults, and this run leaves the file as it is");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the top level is not an object");
            var problems = Read(doc.RootElement, options);
            foreach (var p in problems)
                _log.Warning($"Options {Path}: {p}");
            // A file with wrong values is written again clean at the next frame's end.
            _savedVersion = problems.Count == 0 ? options.Version : -1;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            var aside = AsideName.Free(Path, "corrupt", now);
            try
            {
                File.Move(Path, aside, overwrite: false);
                _log.Warning($"Options {Path} could not be read ({e.Message}); moved aside to {aside}, using the defaults");
                _savedVersion = -1;
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Saving would write over the only copy: keep it and save nothing this run.
                SavesHeld = true;
                _log.Warning($"Options {Path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); using the defaults, and this run leaves the file as it is");
            }
        }
    }

    /// <summary>Saves when the options changed since the last save that was tried.</summary>
    public void SaveIfChanged(GameOptions options)
    {
        var version = options.Version;
        if (version == _savedVersion || SavesHeld)
            return;
        _savedVersion = version;
        try
        {
            AtomicFile.Write(Path, Serialize(options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Error($"Options could not be saved to {Path}: {e.Message}");
            _saveFailing = true;
            return;
        }
        if (_saveFailing)
            _log.Info($"Options saved to {Path} again");
        _saveFailing = false;
    }

    public static byte[] Serialize(GameOptions o)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteStartObject("controls");
            w.WriteStartObject("keyboard");
            foreach (var a in ControlBindings.Actions)
            {
                w.WriteStartArray(ActionName(a));
                for (var s = 0; s < ControlBindings.KeySlots; s++)
                    if (o.Controls.KeyOf(a, s) is var k && k != Key.None)
                        w.WriteStringValue(k.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("gamepad");
            foreach (var a in ControlBindings.Actions)
                if (o.Controls.ButtonOf(a) is { } b)
                    w.WriteString(ActionName(a), b.ToString());
            w.WriteEndObject();
            w.WriteEndObject();

            w.WriteStartObject("driving");
            w.WriteNumber("steeringSensitivity", Math.Round(o.Driving.SteeringSensitivity, 2));
            w.WriteNumber("returnSpeed", Math.Round(o.Driving.ReturnSpeed, 2));
            w.WriteNumber("speedFade", Math.Round(o.Driving.SpeedFade, 2));
            w.WriteString("gearbox", o.Driving.Gearbox == Gearbox.Manual ? "manual" : "automatic");
            w.WriteString("units", o.Driving.Units == SpeedUnit.MilesPerHour ? "mph" : "km/h");
            w.WriteBoolean("reversingAid", o.Driving.ReversingAid);
            w.WriteEndObject();

            w.WriteStartObject("camera");
            w.WriteNumber("chaseDistance", o.Camera.DistancePercent);
            w.WriteNumber("chaseHeight", o.Camera.HeightPercent);
            w.WriteNumber("fieldOfView", o.Camera.FieldOfView);
            w.WriteBoolean("swingWhenReversing", o.Camera.SwingWhenReversing);
            w.WriteEndObject();

            w.WriteStartObject("display");
            w.WriteNumber("uiScale", o.Display.UiScale);
            w.WriteString("palette", PaletteName(o.Display.Palette));
            w.WriteBoolean("reducedMotion", o.Display.ReducedMotion);
            w.WriteBoolean("subtitles", o.Display.Subtitles);
            w.WriteEndObject();

            w.WriteStartObject("traffic");
            w.WriteString("density", o.Traffic.Density is { } d ? TrafficSettings.DensityNames[(int)d] : "settings");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The file's name for an action: steerLeft, payToll, choose1…</summary>
    public static string ActionName(InputAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static string PaletteName(UiPalette palette) => palette == UiPalette.ColourBlindSafe ? "colourBlindSafe" : "standard";

    /// <summary>Reads what it can and returns one line for each value it could not use.</summary>
    internal static List<string> Read(JsonElement root, GameOptions o)
    {
        var r = new Reader();
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                r.Problem(section.Name, section.Value, "is not an object; its defaults are used");
                continue;
            }
            switch (section.Name)
            {
                case "controls": ReadControls(section.Value, o.Controls, r); break;
                case "driving": ReadDriving(section.Value, o.Driving, r); break;
                case "camera": ReadCamera(section.Value, o.Camera, r); break;
                case "display": ReadDisplay(section.Value, o.Display, r); break;
                case "traffic": ReadTraffic(section.Value, o.Traffic, r); break;
                default: r.Problems.Add($"{OutsideText.Quote(section.Name)} is not a section of the options; ignored"); break;
            }
        }
        return r.Problems;
    }

    private static void ReadControls(JsonElement e, ControlBindings c, Reader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("keyboard" or "gamepad") || p.Value.ValueKind != JsonValueKind.Object)
            {
                r.Problem($"controls.{p.Name}", p.Value, "is not a keyboard or gamepad object; ignored");
                continue;
            }
            foreach (var b in p.Value.EnumerateObject())
            {
                var field = $"controls.{p.Name}.{b.Name}";
                if (!TryAction(b.Name, out var action))
                {
                    r.Problems.Add($"{OutsideText.Quote(field)} is not an action; ignored");
                    continue;
                }
                if (p.Name == "keyboard")
                    ReadKeys(field, b.Value, action, c, r);
                else if (b.Value.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(b.Value.GetString(), out var button)
                         && Enum.IsDefined(button) && !char.IsDigit(b.Value.GetString()![0]))
                    c.BindButton(action, button);
                else
                    r.Problem(field, b.Value, "is not a gamepad button; the default is kept");
            }
        }
    }

    private static void ReadKeys(string field, JsonElement value, InputAction action, ControlBindings c, Reader r)
    {
        var keys = new List<Key>();
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() <= ControlBindings.KeySlots)
        {
            foreach (var item in value.EnumerateArray())
                if (item.ValueKind == JsonValueKind.String && ParseKey(item.GetString()!) is { } k && !keys.Contains(k))
                    keys.Add(k);
                else
                {
                    keys = null;
                    break;
                }
        }
        else
            keys = null;
        // An empty list is an action the player left without a key (it gave its key to another).
        if (keys is null)
        {
            r.Problem(field, value, $"is not a list of up to {ControlBindings.KeySlots} keys; the default is kept");
            return;
        }
        for (var s = 0; s < ControlBindings.KeySlots; s++)
        {
            if (s < keys.Count)
                c.Bind(action, s, keys[s]); // a key another action holds is swapped, never doubled
            else
                c.Unbind(action, s);
        }
    }

    private static Key? ParseKey(string name) =>
        !string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && !ControlBindings.IsReserved(k)
            ? k : null;

    private static bool TryAction(string name, out InputAction action)
    {
        foreach (var a in ControlBindings.Actions)
            if (ActionName(a) == name)
            {
                action = a;
                return true;
            }
        action = default;
        return false;
    }

    private static void ReadDriving(JsonElement e, DrivingOptions d, Reader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            var field = $"driving.{p.Name}";
            switch (p.Name)
            {
                case "steeringSensitivity":
                    if (r.Number(field, p.Value, DrivingOptions.MinFactor, DrivingOptions.MaxFactor, 1) is { } s)
                        d.SteeringSensitivity = s;
                    break;
                case "returnSpeed":
                    if (r.Number(field, p.Value, DrivingOptions.MinFactor, DrivingOptions.MaxFactor, 1) is { } rs)
                        d.ReturnSpeed = rs;
                    break;
                case "speedFade":
                    if (r.Number(field, p.Value, 0, 0.9f, DrivingOptions.DefaultSpeedFade) is { } f)
                        d.SpeedFade = f;
                    break;
                case "gearbox":
                    if (r.Choice(field, p.Value, ["automatic", "manual"], "automatic") is { } g)
                        d.Gearbox = (Gearbox)g;
                    break;
                case "units":
                    if (r.Choice(field, p.Value, ["km/h", "mph"], "km/h") is { } u)
                        d.Units = (SpeedUnit)u;
                    break;
                case "reversingAid":
                    if (r.Flag(field, p.Value, true) is { } aid)
                        d.ReversingAid = aid;
                    break;
                default: r.Unknown(field); break;
            }
        }
    }

    private static void ReadCamera(JsonElement e, CameraOptions c, Reader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            var field = $"camera.{p.Name}";
            switch (p.Name)
            {
                case "chaseDistance":
                    if (r.Whole(field, p.Value, CameraOptions.MinPercent, CameraOptions.MaxPercent, 100) is { } d)
                        c.DistancePercent = d;
                    break;
                case "chaseHeight":
                    if (r.Whole(field, p.Value, CameraOptions.MinPercent, CameraOptions.MaxPercent, 100) is { } h)
                        c.HeightPercent = h;
                    break;
                case "fieldOfView":
                    if (r.Whole(field, p.Value, CameraOptions.MinFieldOfView, CameraOptions.MaxFieldOfView, CameraOptions.DefaultFieldOfView) is { } f)
                        c.FieldOfView = f;
                    break;
                case "swingWhenReversing":
                    if (r.Flag(field, p.Value, false) is { } swing)
                        c.SwingWhenReversing = swing;
                    break;
                default: r.Unknown(field); break;
            }
        }
    }

    private static void ReadDisplay(JsonElement e, DisplayOptions d, Reader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            var field = $"display.{p.Name}";
            switch (p.Name)
            {
                case "uiScale":
                    if (r.Whole(field, p.Value, DisplayOptions.MinUiScale, DisplayOptions.MaxUiScale, 100) is { } s)
                        d.UiScale = s;
                    break;
                case "palette":
                    if (r.Choice(field, p.Value, ["standard", "colourBlindSafe"], "standard") is { } pal)
                        d.Palette = (UiPalette)pal;
                    break;
                case "reducedMotion":
                    if (r.Flag(field, p.Value, false) is { } m)
                        d.ReducedMotion = m;
                    break;
                case "subtitles":
                    if (r.Flag(field, p.Value, false) is { } t)
                        d.Subtitles = t;
                    break;
                default: r.Unknown(field); break;
            }
        }
    }

    private static void ReadTraffic(JsonElement e, TrafficOptions t, Reader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            var field = $"traffic.{p.Name}";
            if (p.Name != "density")
            {
                r.Unknown(field);
                continue;
            }
            if (r.Choice(field, p.Value, ["settings", .. TrafficSettings.DensityNames], "settings") is { } i)
                t.Density = i == 0 ? null : (TrafficDensity)(i - 1);
        }
    }

    /// <summary>Reads one value at a time, noting each it cannot use with its field and the default kept.</summary>
    private sealed class Reader
    {
        public List<string> Problems { get; } = [];

        public void Problem(string field, JsonElement value, string what) =>
            Problems.Add($"{OutsideText.Quote(field)} holds {Shown(value)}, which {what}");

        public void Unknown(string field) => Problems.Add($"{OutsideText.Quote(field)} is not an option; ignored");

        public float? Number(string field, JsonElement v, float min, float max, float fallback)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max)
                return (float)d;
            Problem(field, v, $"is not a number from {Fmt(min)} to {Fmt(max)}; the default {Fmt(fallback)} is used");
            return null;
        }

        public int? Whole(string field, JsonElement v, int min, int max, int fallback)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max)
                return i;
            Problem(field, v, $"is not a whole number from {min} to {max}; the default {fallback} is used");
            return null;
        }

        public bool? Flag(string field, JsonElement v, bool fallback)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return v.GetBoolean();
            Problem(field, v, $"is not true or false; the default {(fallback ? "true" : "false")} is used");
            return null;
        }

        public int? Choice(string field, JsonElement v, IReadOnlyList<string> names, string fallback)
        {
            if (v.ValueKind == JsonValueKind.String)
                for (var i = 0; i < names.Count; i++)
                    if (string.Equals(names[i], v.GetString(), StringComparison.Ordinal))
                        return i;
            Problem(field, v, $"is not one of {string.Join(", ", names)}; the default {fallback} is used");
            return null;
        }

        private static string Fmt(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

        private static string Shown(JsonElement value) =>
            value.ValueKind == JsonValueKind.String ? OutsideText.Quote(value.GetString()) : OutsideText.Escape(value.GetRawText());
    }
}
