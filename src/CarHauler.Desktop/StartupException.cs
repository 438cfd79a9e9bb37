namespace CarHauler.Desktop;

/// <summary>A problem with the user's input found at start-up; its message is the one line the user sees.</summary>
public sealed class StartupException(string message) : Exception(message);
