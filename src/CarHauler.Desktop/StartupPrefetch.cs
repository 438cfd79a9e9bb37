using System.Runtime.InteropServices;
using CarHauler.Game.Content;
using Raylib_cs;

namespace CarHauler.Desktop;

/// <summary>
/// Begins, on worker threads, what start-up will wait for later: reading the built-in content and loading the
/// window's native library with the system's graphics libraries behind it. Each is still asked for where it
/// is needed, and waits there for the worker if it has not finished; a failure shows there too, as before.
/// </summary>
internal static class StartupPrefetch
{
    public static void Begin(string[] args)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => ReadBuiltInContent(), null);
        // Headless runs never open a window; the library loads when first called anyway.
        if (!args.Contains("--headless", StringComparer.Ordinal))
            ThreadPool.UnsafeQueueUserWorkItem(static _ => NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var _), null);
    }

    private static void ReadBuiltInContent()
    {
        try
        {
            _ = GameContent.Defaults;
        }
        catch (Exception)
        {
            // The lazy value keeps the failure: the main thread meets it when it asks, and reports it as it always has.
        }
    }
}
