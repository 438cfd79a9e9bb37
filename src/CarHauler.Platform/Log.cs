namespace CarHauler.Platform;

/// <summary>
/// The debug log: plain lines to stderr, a log file and any attached listeners. Writing a line never throws: a log
/// file that cannot be written (a full disk) is dropped for stderr, and a stderr that fails is dropped too.
/// Lines may come from any thread (the first scene is built on a worker while the window opens): each is written
/// whole, and listeners hear it on the thread that wrote it, one line at a time.
/// </summary>
public sealed class Log
{
    private readonly Lock _lock = new();
    private readonly List<Action<LogLevel, string>> _listeners = [];
    private StreamWriter? _file;

    /// <summary>Writes to standard error too (on by default; off in tests).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>The least level written to standard error; the log file and the listeners get every line.</summary>
    public LogLevel StandardErrorLevel { get; set; } = LogLevel.Debug;

    public int ErrorCount { get; private set; }

    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes an exception's stack to the log file only; the player never sees one.</summary>
    public void Exception(Exception e)
    {
        var text = e.ToString();
        lock (_lock)
            ToFile(text);
    }

    public void AddListener(Action<LogLevel, string> listener)
    {
        lock (_lock)
            _listeners.Add(listener);
    }

    public void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (_lock)
            _listeners.Remove(listener);
    }

    /// <summary>Appends every line to a file from now on; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var file = new StreamWriter(path, append: false) { AutoFlush = true };
            lock (_lock)
                _file = file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Close()
    {
        lock (_lock)
        {
            var file = _file;
            _file = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Its last lines could not be flushed; stderr had them unless it was off.
            }
        }
    }

    /// <summary>Replaces standard error (tests hand in one that fails); null is the process's, as it is at each line.</summary>
    internal TextWriter? StandardError { get; set; }

    private bool _stderrBroken;
    private bool _fileFailed;

    private void Write(LogLevel level, string line)
    {
        var text = level is LogLevel.Info or LogLevel.Debug ? line : $"{level}: {line}";
        lock (_lock)
        {
            if (level == LogLevel.Error)
                ErrorCount++;
            var filed = ToFile(text);
            if ((ToStandardError && level >= StandardErrorLevel) || (_fileFailed && !filed))
                ToStandardErrorStream(text); // once the file has failed, stderr keeps what it would have
            for (var i = 0; i < _listeners.Count; i++)
                _listeners[i](level, line);
        }
    }

    /// <summary>Appends to the log file; false when there is none or it has just failed (it is then dropped).</summary>
    private bool ToFile(string text)
    {
        if (_file == null)
            return false;
        try
        {
            _file.WriteLine(text);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            var file = _file;
            _file = null;
            _fileFailed = true;
            try
            {
                file.Dispose();
            }
            catch (Exception disposing) when (disposing is IOException or ObjectDisposedException)
            {
                // Disposing flushes again, into the same full disk.
            }
            ToStandardErrorStream($"Warning: the log file cannot be written ({e.Message}); the log goes to standard error only");
            return false;
        }
    }

    private void ToStandardErrorStream(string text)
    {
        if (_stderrBroken)
            return;
        try
        {
            (StandardError ?? Console.Error).WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _stderrBroken = true; // nowhere left to write: the game goes on without a log
        }
    }
}
