namespace CarHauler.Game.Options;

/// <summary>
/// One line of the Options screen: its name, its value as shown, a step left or right (null when it has none), and
/// what Enter does on it (null when nothing).
/// </summary>
public sealed record OptionRow(string Name, Func<string> Value, Action<int>? Step = null, Action? Activate = null);
