using System.Diagnostics;
using CarHauler.Desktop;
using CarHauler.Desktop.Window;

namespace CarHauler.Tests.Desktop;

/// <summary>Runs the real carhauler executable as a child process and collects what it printed.</summary>
internal static class CarHaulerProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>DISPLAY names an X server that answers (a stale DISPLAY counts as none).</summary>
    public static bool HasDisplay => X11Display.Problem(Environment.GetEnvironmentVariable("DISPLAY")) == null;

    /// <summary>
    /// Runs with the given arguments; withDisplay false removes DISPLAY from the child's environment, and a
    /// display given sets DISPLAY to it.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withDisplay = true, int timeoutMs = 60_000, string? home = null, string? display = null)
    {
        var dll = typeof(DesktopApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (display != null)
            start.Environment["DISPLAY"] = display;
        else if (!withDisplay)
            start.Environment.Remove("DISPLAY");
        if (home != null)
            start.Environment["HOME"] = home;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"carhauler {string.Join(' ', args)} did not finish in {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
