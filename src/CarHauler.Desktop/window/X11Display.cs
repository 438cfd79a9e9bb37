using System.Runtime.InteropServices;
using CarHauler.Desktop.Audio;

namespace CarHauler.Desktop.Window;

/// <summary>
/// Checks that the X display can be opened before the window is made: raylib crashes the process when it cannot.
/// </summary>
internal static class X11Display
{
    public const string Library = "libX11.so.6";

    /// <summary>Null when the display opens (or the platform has no X display to check); otherwise why not.</summary>
    public static string? Problem(string? display, string library = Library)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set";
        // The library stays loaded: the window opens it again at once, and Xlib does not expect to be unloaded.
        if (!NativeLibrary.TryLoad(library, out var handle))
            return $"{library} is not installed";
        if (!NativeLibrary.TryGetExport(handle, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(handle, "XCloseDisplay", out var close))
            return $"{library} has no XOpenDisplay";
        var opened = false;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            // Xlib prints its own complaint (for example about authorisation); the one line below says it.
            NativeStderr.Muted(() => opened = TryOpen(open, close, name));
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        return opened ? null : $"cannot open display {display}";
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, IntPtr name)
    {
        var d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        if (d == IntPtr.Zero)
            return false;
        ((delegate* unmanaged<IntPtr, int>)close)(d);
        return true;
    }
}
