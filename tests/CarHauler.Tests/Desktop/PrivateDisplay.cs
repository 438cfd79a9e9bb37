using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// A virtual display of the test's own, so the pointer and keys it fakes reach its window alone and not the
/// windows other tests open meanwhile. The window library reads DISPLAY from the process environment when
/// it opens a window; <see cref="Select"/> points it here for that moment, the managed environment (which
/// child processes inherit) is left alone.
/// </summary>
internal sealed partial class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Starts a 1280×720 virtual display on a free number, or null when the server is not installed.</summary>
    public static PrivateDisplay? Start()
    {
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { } n || !int.TryParse(n, out _))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("the virtual display did not say which number it took");
        }
        return new PrivateDisplay(server, ":" + n.Trim());
    }

    /// <summary>Points the native DISPLAY here until the returned scope ends.</summary>
    public IDisposable Select()
    {
        var before = Marshal.PtrToStringUTF8(GetEnv("DISPLAY"));
        SetEnv("DISPLAY", Name, 1);
        return new Restore(before);
    }

    private sealed class Restore(string? before) : IDisposable
    {
        public void Dispose()
        {
            if (before == null)
                UnsetEnv("DISPLAY");
            else
                SetEnv("DISPLAY", before, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
