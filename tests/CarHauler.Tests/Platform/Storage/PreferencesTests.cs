using CarHauler.Platform;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Platform.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"carhauler-prefs-{Guid.NewGuid():N}");
    private readonly Log _log = new() { ToStandardError = false };
    private readonly List<string> _lines = [];

    public PreferencesTests() => _log.AddListener((_, line) => _lines.Add(line));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void NeverWrittenKeysReadAsZeroAndEmptyAndHasKeyTellsWhatWasWritten()
    {
        var p = new Preferences();
        Assert.Equal(0, p.GetInt("TotalMoney"));
        Assert.Equal("", p.GetString("Gdpr"));
        Assert.False(p.HasKey("TotalMoney"));

        p.SetInt("TotalMoney", 0);
        Assert.True(p.HasKey("TotalMoney"));
        p.SetString("Gdpr", "ShowRelevant");
        Assert.Equal("ShowRelevant", p.GetString("Gdpr"));
        Assert.Equal(0, p.GetInt("Gdpr")); // a text read as an integer is the default
        Assert.False(p.HasKey("gdpr"));      // keys are case-sensitive
    }

    [Fact]
    public void ValuesSurviveARoundTripExactly()
    {
        var file = new PreferenceFile(_dir, _log);
        var p = new Preferences();
        p.SetInt("TruckNo3", 3);
        p.SetInt("Max", int.MaxValue);
        p.SetInt("Min", int.MinValue);
        p.SetInt("truckno3", -7);
        p.SetString("IsAdRemoved", "Yes");
        p.SetString("Odd", "quote \" and ünïcödé");
        p.SetString("Empty", "");
        Assert.True(file.Save(p));
        Assert.False(p.IsDirty);

        var back = new Preferences();
        file.Load(back, new DateTime(2026, 1, 1));
        Assert.Equal(p.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal), back.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.Equal(-7, back.GetInt("truckno3"));
        Assert.Equal(3, back.GetInt("TruckNo3"));
        Assert.True(back.HasKey("Empty"));
    }

    [Fact]
    public void ACrashBetweenSavesLeavesTheOldOrTheNewFileNeverATornOne()
    {
        var file = new PreferenceFile(_dir, _log);
        var p = new Preferences();
        p.SetInt("TotalMoney", 1000);
        file.Save(p);
        // A save that died while writing its temporary file leaves that file behind, half written.
        File.WriteAllText(file.Path + ".tmp", "{\"TotalMoney\": 99");

        var back = new Preferences();
        file.Load(back, DateTime.UnixEpoch);
        Assert.Equal(1000, back.GetInt("TotalMoney"));
        Assert.Empty(_lines);

        back.SetInt("TotalMoney", 2500);
        Assert.True(file.Save(back));
        var again = new Preferences();
        file.Load(again, DateTime.UnixEpoch);
        Assert.Equal(2500, again.GetInt("TotalMoney"));
        Assert.False(File.Exists(file.Path + ".tmp"));
    }

    [Theory]
    [InlineData("the disk fills while the new file is written")]
    [InlineData("the rename over the old file fails")]
    public void ASaveInterruptedPartWayLeavesTheOldFileWhole(string failure)
    {
        var file = new PreferenceFile(_dir, _log);
        var p = new Preferences();
        p.SetInt("TotalMoney", 1000);
        p.SetString("IsAdRemoved", "No");
        Assert.True(file.Save(p));
        var old = File.ReadAllBytes(file.Path);

        var temp = file.Path + ".tmp";
        if (failure.StartsWith("the disk", StringComparison.Ordinal))
            File.CreateSymbolicLink(temp, "/dev/full"); // every write there fails with "no space left"
        else
            file.Replace = (_, _) => throw new IOException("rename refused");
        p.SetInt("TotalMoney", 2500);

        Assert.False(file.Save(p));
        Assert.True(p.IsDirty);
        Assert.Equal(old, File.ReadAllBytes(file.Path));
        var back = new Preferences();
        file.Load(back, DateTime.UnixEpoch);
        Assert.Equal(1000, back.GetInt("TotalMoney"));
        Assert.Single(_lines);

        File.Delete(temp);
        file.Replace = static (from, to) => File.Move(from, to, overwrite: true);
        Assert.True(file.Save(p));
        file.Load(back, DateTime.UnixEpoch);
        Assert.Equal(2500, back.GetInt("TotalMoney"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceUntilASaveSucceedsAgain()
    {
        using var t = new TestHost(prefsDir: _dir);
        t.WithScene("S", _ => { });
        t.Engine.Scenes.LoadNow(0);
        var blocker = Directory.CreateDirectory(t.Engine.PrefsFile!.Path + ".tmp").FullName;

        for (var i = 0; i < 120; i++)
        {
            t.Engine.Prefs.SetInt("TotalMoney", i);
            t.Frame();
        }
        var error = Assert.Single(t.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not be saved", error.Line, StringComparison.Ordinal);

        Directory.Delete(blocker);
        t.Frame(); // nothing changed since the last try: the disk is left alone
        Assert.Single(t.Lines);
        t.Engine.Prefs.SetInt("Sound", 2);
        t.Frame();
        Assert.Contains("\"TotalMoney\": 119", File.ReadAllText(t.Engine.PrefsFile.Path), StringComparison.Ordinal);
        Assert.Equal(2, t.Lines.Count);
        Assert.Equal(LogLevel.Info, t.Lines[1].Level);

        Directory.CreateDirectory(blocker);
        t.Engine.Prefs.SetInt("TotalMoney", 5);
        t.Frame();
        t.Engine.Prefs.SetInt("TotalMoney", 6);
        t.Frame();
        Assert.Equal(2, t.Errors.Count());
    }

    [Theory]
    [InlineData("a directory")]
    [InlineData("a file whose reads fail")]
    public void AFileThatCannotBeReadIsKeptAndNothingIsSavedOverIt(string what)
    {
        using var t = new TestHost(prefsDir: _dir);
        var path = t.Engine.PrefsFile!.Path;
        Directory.CreateDirectory(_dir);
        if (what == "a directory")
            Directory.CreateDirectory(path);
        else
            File.CreateSymbolicLink(path, "/proc/self/mem"); // reading it from the start fails with an I/O error
        t.Engine.Prefs.SetInt("Stale", 1);

        t.Engine.PrefsFile.Load(t.Engine.Prefs, DateTime.UnixEpoch);

        Assert.Empty(t.Engine.Prefs.Values);
        var (level, line) = Assert.Single(t.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("cannot be read", line, StringComparison.Ordinal);

        t.WithScene("S", _ => { });
        t.Engine.Scenes.LoadNow(0);
        t.Engine.Prefs.SetInt("TotalMoney", 1000);
        t.Frame();
        t.Frame();
        Assert.False(t.Engine.PrefsFile.Save(t.Engine.Prefs));
        Assert.Single(t.Lines);
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir, "prefs.json*"));
        if (what == "a directory")
            Assert.True(Directory.Exists(path));
        else
            Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
    }

    [Theory]
    [InlineData("{\"TotalMoney\": 10")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsSetAsideAndTheGameStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(_dir);
        var file = new PreferenceFile(_dir, _log);
        File.WriteAllText(file.Path, content);
        var p = new Preferences();
        p.SetInt("Stale", 1);

        file.Load(p, new DateTime(2026, 12, 22, 10, 30, 0));

        Assert.Empty(p.Values);
        Assert.False(File.Exists(file.Path));
        var aside = Path.Combine(_dir, "prefs.json.corrupt-20261222-103000");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_lines);
        Assert.Contains("moved aside", _lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TwoCorruptFilesSetAsideInTheSameSecondAreBothKept()
    {
        Directory.CreateDirectory(_dir);
        var file = new PreferenceFile(_dir, _log);
        var now = new DateTime(2026, 12, 22, 10, 30, 0);
        File.WriteAllText(file.Path, "first {");
        file.Load(new Preferences(), now);
        File.WriteAllText(file.Path, "second {");
        file.Load(new Preferences(), now);

        var aside = Path.Combine(_dir, "prefs.json.corrupt-20261222-103000");
        Assert.Equal("first {", File.ReadAllText(aside));
        Assert.Equal("second {", File.ReadAllText(aside + "-2"));
        Assert.Equal(2, _lines.Count);
    }

    [Fact]
    public void TheLoopSavesAtTheEndOfEveryFrameThatChangedTheStore()
    {
        using var t = new TestHost(prefsDir: _dir);
        t.WithScene("S", _ => { });
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        Assert.False(File.Exists(t.Engine.PrefsFile!.Path));

        t.Engine.Prefs.SetInt("TotalMoney", 1200);
        t.Frame();
        Assert.Contains("\"TotalMoney\": 1200", File.ReadAllText(t.Engine.PrefsFile.Path), StringComparison.Ordinal);

        var stamp = File.GetLastWriteTimeUtc(t.Engine.PrefsFile.Path);
        File.SetLastWriteTimeUtc(t.Engine.PrefsFile.Path, stamp.AddHours(-1));
        t.Engine.Prefs.SetInt("TotalMoney", 1200); // same value: no change, no save
        t.Frame();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(t.Engine.PrefsFile.Path));
    }

    [Fact]
    public void A_value_the_store_cannot_hold_costs_only_its_own_key_and_the_original_is_kept_aside_once()
    {
        Directory.CreateDirectory(_dir);
        var file = new PreferenceFile(_dir, _log);
        const string original = "{\"TotalMoney\": 7700, \"A\": 1.5, \"B\": 1e30, \"C\": true, \"D\": null, \"E\": [1], \"F\": 3000000000, \"Gdpr\": \"ShowRelevant\"}";
        File.WriteAllText(file.Path, original);
        var p = new Preferences();

        file.Load(p, new DateTime(2026, 12, 22, 10, 30, 0));

        Assert.Equal(7700, p.GetInt("TotalMoney"));
        Assert.Equal("ShowRelevant", p.GetString("Gdpr"));
        Assert.Equal(["Gdpr", "TotalMoney"], p.Values.Keys.Order(StringComparer.Ordinal));
        var dropped = _lines.Where(l => l.Contains("dropped", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, dropped.Count);
        Assert.Contains(dropped, l => l.Contains("\"A\" holds 1.5,", StringComparison.Ordinal));
        Assert.Contains(dropped, l => l.Contains("\"B\" holds 1e30,", StringComparison.Ordinal));
        Assert.Contains(dropped, l => l.Contains("\"F\" holds 3000000000,", StringComparison.Ordinal));
        var aside = Path.Combine(_dir, "prefs.json.bad-20261222-103000");
        Assert.Equal(original, File.ReadAllText(aside));

        // The cleaned store is written at the next save, so the next start finds nothing to drop or set aside.
        Assert.True(p.IsDirty);
        Assert.True(file.Save(p));
        _lines.Clear();
        file.Load(new Preferences(), new DateTime(2026, 12, 22, 10, 31, 0));
        Assert.Empty(_lines);
        Assert.Equal([file.Path, aside], Directory.GetFiles(_dir).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_value_check_drops_what_it_refuses_with_one_line_naming_the_key_and_the_value_escaped()
    {
        Directory.CreateDirectory(_dir);
        var file = new PreferenceFile(_dir, _log)
        {
            ValueCheck = (key, value) => key == "TotalMoney" && (!value.IsInt || value.Int < 0) ? "not a balance" : null,
        };
        File.WriteAllText(file.Path, "{\"TotalMoney\": \"abc\\u001b[31m\\n\", \"Sound\": 2}");
        var p = new Preferences();

        file.Load(p, DateTime.UnixEpoch);

        Assert.False(p.HasKey("TotalMoney"));
        Assert.Equal(2, p.GetInt("Sound"));
        var line = Assert.Single(_lines, l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains("\"TotalMoney\" holds \"abc\\u001b[31m\\n\", not a balance", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_values_removes_its_temp_file_and_is_tried_again_at_the_next_change_and_at_exit()
    {
        using var t = new TestHost(prefsDir: _dir);
        var file = t.Engine.PrefsFile!;
        t.WithScene("S", _ => { });
        t.Engine.Scenes.LoadNow(0);
        t.Engine.Prefs.SetInt("TotalMoney", 7700);
        t.Frame();
        var old = File.ReadAllBytes(file.Path);

        // The temporary file can be made, but not one byte fits in it.
        var tries = 0;
        file.CreateTemp = path =>
        {
            tries++;
            File.WriteAllBytes(path, []);
            return new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        };
        t.Engine.Prefs.SetInt("TotalMoney", 9800);
        t.Frame();

        Assert.Equal(1, tries);
        Assert.False(File.Exists(file.Path + ".tmp"));
        Assert.Equal(old, File.ReadAllBytes(file.Path));
        Assert.Equal(9800, t.Engine.Prefs.GetInt("TotalMoney"));
        Assert.True(t.Engine.Prefs.IsDirty);
        Assert.Contains("No space left on device", file.LastSaveError, StringComparison.Ordinal);

        t.RunFor(1); // nothing changed: the disk is not tried on every frame
        Assert.Equal(1, tries);
        t.Engine.Prefs.SetInt("Sound", 2);
        t.Frame();
        Assert.Equal(2, tries);
        Assert.False(File.Exists(file.Path + ".tmp"));

        file.CreateTemp = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        Assert.True(file.Save(t.Engine.Prefs)); // the save at exit
        Assert.Null(file.LastSaveError);
        Assert.False(t.Engine.Prefs.IsDirty);
        var back = new Preferences();
        file.Load(back, DateTime.UnixEpoch);
        Assert.Equal(9800, back.GetInt("TotalMoney"));
    }
}
