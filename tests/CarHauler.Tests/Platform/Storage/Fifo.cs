using System.Diagnostics;

namespace CarHauler.Tests.Platform.Storage;

/// <summary>Named pipes for tests: opening one with no writer blocks a reader for ever.</summary>
internal static class Fifo
{
    public static string Make(string path)
    {
        using var p = Process.Start("mkfifo", [path]) ?? throw new InvalidOperationException("mkfifo did not start");
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo {path} failed with {p.ExitCode}");
        return path;
    }
}
