using System.Runtime.InteropServices;

namespace CarHauler.Desktop.Audio;

/// <summary>Silences the process's standard error around native calls that print noise there (ALSA at device probe).</summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs an action with file descriptor 2 pointed at /dev/null (Linux only; elsewhere it just runs).</summary>
    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            devNull = Open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0)
                Dup2(devNull, StderrFd);
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
            if (devNull >= 0)
                Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
