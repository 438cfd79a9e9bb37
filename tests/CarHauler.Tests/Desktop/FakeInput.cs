using System.Runtime.InteropServices;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// Pointer and keys faked through the X server's test extension, as a real device would send them: each
/// call goes out at once, with no time between a press and its release.
/// </summary>
internal sealed unsafe class FakeInput : IDisposable
{
    private readonly IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, int> _flush;
    private readonly delegate* unmanaged<IntPtr, int, int, int, nuint, int> _motion;
    private readonly delegate* unmanaged<IntPtr, uint, int, nuint, int> _button;
    private readonly delegate* unmanaged<IntPtr, uint, int, nuint, int> _key;
    private readonly delegate* unmanaged<IntPtr, nuint, byte> _keycode;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    private FakeInput(IntPtr display, IntPtr x11, IntPtr xtst)
    {
        _display = display;
        _flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _keycode = (delegate* unmanaged<IntPtr, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        _motion = (delegate* unmanaged<IntPtr, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        _button = (delegate* unmanaged<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        _key = (delegate* unmanaged<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
    }

    /// <summary>Connects to a display, or null when the X libraries or the display are missing.</summary>
    public static FakeInput? Open(string displayName)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
            return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var name = Marshal.StringToCoTaskMemUTF8(displayName);
        try
        {
            var display = open(name);
            return display == IntPtr.Zero ? null : new FakeInput(display, x11, xtst);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    public void MoveTo(int x, int y)
    {
        _motion(_display, 0, x, y, 0);
        _flush(_display);
    }

    /// <summary>Left button down and up again at once.</summary>
    public void Click()
    {
        _button(_display, 1, 1, 0);
        _button(_display, 1, 0, 0);
        _flush(_display);
    }

    public void Button(bool down)
    {
        _button(_display, 1, down ? 1 : 0, 0);
        _flush(_display);
    }

    /// <summary>A key (by its X keysym) down and up again at once.</summary>
    public void Tap(uint keysym)
    {
        var code = _keycode(_display, keysym);
        _key(_display, code, 1, 0);
        _key(_display, code, 0, 0);
        _flush(_display);
    }

    public void Dispose() => _close(_display);
}
