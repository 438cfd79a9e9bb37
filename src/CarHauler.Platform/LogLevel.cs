namespace CarHauler.Platform;

public enum LogLevel
{
    /// <summary>Detail for whoever reads the log file: what the game did step by step.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
