namespace CarHauler.Platform;

/// <summary>The debug log: plain lines to stderr, a log file and any attached listeners.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _listeners = [];
    private StreamWriter? _file;

    /// <summary>Writes to standard error too (on by default; off in tests).</summary>
    public bool ToStandardError { get; set; } = true;

    public int ErrorCount { get; private set; }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes an exception's stack to the log file only; the player never sees one.</summary>
    public void Exception(Exception e) => _file?.WriteLine(e.ToString());

    public void AddListener(Action<LogLevel, string> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<LogLevel, string> listener) => _listeners.Remove(listener);

    /// <summary>Appends every line to a file from now on; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Close()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
            ErrorCount++;
        if (ToStandardError)
            Console.Error.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
        _file?.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i](level, line);
    }
}
