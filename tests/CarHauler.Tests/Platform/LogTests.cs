using CarHauler.Platform;

namespace CarHauler.Tests.Platform;

public sealed class LogTests
{
    /// <summary>A writer on a device that is always full, as a log on a disk with no space left.</summary>
    private static TextWriter FullDisk() => new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };

    [Fact]
    public void A_log_file_on_a_full_disk_falls_back_to_standard_error_and_then_to_nothing_without_throwing()
    {
        var stderr = new StringWriter();
        var log = new Log { ToStandardError = false, StandardError = stderr };
        var heard = new List<string>();
        log.AddListener((_, line) => heard.Add(line));
        log.OpenFile("/dev/full");

        log.Info("first");
        log.Error("second");
        log.Exception(new InvalidOperationException("third"));

        Assert.Equal(["first", "second"], heard);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Warning: the log file cannot be written (No space left on device", lines[0], StringComparison.Ordinal);
        Assert.Equal(["first", "Error: second"], lines[1..3]);

        log.StandardError = FullDisk();
        log.Warning("fourth"); // nowhere to write: dropped, and the game goes on
        log.Error("fifth");
        log.Close();
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(["first", "second", "fourth", "fifth"], heard);
    }

    [Fact]
    public void Below_its_level_a_line_goes_to_the_file_and_the_listeners_but_not_to_standard_error()
    {
        var path = Path.Combine(Path.GetTempPath(), $"carhauler-log-{Guid.NewGuid():N}.log");
        try
        {
            var stderr = new StringWriter();
            var log = new Log { StandardError = stderr, StandardErrorLevel = LogLevel.Warning };
            var heard = new List<LogLevel>();
            log.AddListener((level, _) => heard.Add(level));
            log.OpenFile(path);
            log.Debug("fefefefefef 1");
            log.Info("started");
            log.Warning("odd");
            log.Error("bad");
            log.Close();
            Assert.Equal(["Warning: odd", "Error: bad"], stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(["fefefefefef 1", "started", "Warning: odd", "Error: bad"], File.ReadAllLines(path));
            Assert.Equal([LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error], heard);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_standard_error_that_fails_does_not_stop_the_log_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"carhauler-log-{Guid.NewGuid():N}.log");
        try
        {
            var log = new Log { StandardError = FullDisk() };
            log.OpenFile(path);
            log.Info("kept");
            log.Close();
            Assert.Equal("kept", File.ReadAllText(path).Trim());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Lines_written_from_several_threads_at_once_each_arrive_whole_in_the_file_and_at_the_listeners()
    {
        const int Threads = 4, Lines = 2000;
        var path = Path.Combine(Path.GetTempPath(), $"carhauler-log-{Guid.NewGuid():N}.log");
        try
        {
            var log = new Log { ToStandardError = false };
            var heard = new List<string>(); // a plain list: the log hands it one line at a time
            log.AddListener((_, line) => heard.Add(line));
            log.OpenFile(path);
            using var go = new Barrier(Threads);
            var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                go.SignalAndWait();
                for (var i = 0; i < Lines; i++)
                    log.Error($"thread {t} line {i} {new string('x', 40)}");
            })).ToList();
            writers.ForEach(w => w.Start());
            writers.ForEach(w => w.Join());
            log.Close();

            var expected = Enumerable.Range(0, Threads).SelectMany(t => Enumerable.Range(0, Lines).Select(i => $"thread {t} line {i} {new string('x', 40)}"))
                .Order(StringComparer.Ordinal).ToList();
            Assert.Equal(expected, File.ReadAllLines(path).Select(l => l["Error: ".Length..]).Order(StringComparer.Ordinal));
            Assert.Equal(expected, heard.Order(StringComparer.Ordinal));
            Assert.Equal(Threads * Lines, log.ErrorCount);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
