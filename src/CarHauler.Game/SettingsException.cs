namespace CarHauler.Game;

/// <summary>A settings or content file that cannot be used; the message names the file, the field and the problem.</summary>
public sealed class SettingsException(string message) : Exception(message);
