namespace CarHauler.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
