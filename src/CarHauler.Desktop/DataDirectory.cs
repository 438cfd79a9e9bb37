namespace CarHauler.Desktop;

/// <summary>Where the game keeps its saves, log and screenshots.</summary>
public static class DataDirectory
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/carhauler, else ~/.local/share/carhauler.</summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
            return Path.GetFullPath(fromCommandLine);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "carhauler");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "carhauler");
    }
}
