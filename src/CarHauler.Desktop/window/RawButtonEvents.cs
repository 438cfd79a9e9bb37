using System.Runtime.InteropServices;
using CarHauler.Platform;

namespace CarHauler.Desktop.Window;

/// <summary>
/// The left mouse button's presses and releases as the X server sends them, heard on a second connection of
/// its own (raw button events on the root window). The window keeps one button state a frame, so a click
/// whose press and release come between two frames leaves no trace there; here it is still seen.
/// </summary>
internal sealed unsafe class RawButtonEvents : IDisposable
{
    private const string XiLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets on 64-bit Linux: XGenericEventCookie.extension/evtype/data, XIRawEvent.detail.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _close;
    private readonly List<bool> _events = [];
    private bool _disposed;

    private RawButtonEvents(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>
    /// Opens the second connection to a display (by default the one the window opens, from the process's
    /// DISPLAY), or returns null with one debug line where there is none to open (no X display, no XInput 2
    /// library or extension: another system, a Wayland session, headless).
    /// </summary>
    public static RawButtonEvents? Open(Log log, string? display = null, string xiLibrary = XiLibrary)
    {
        var why = TryOpen(display, xiLibrary, out var events);
        if (why != null)
            log.Debug($"Short mouse clicks are read from the window only: {why}");
        return events;
    }

    private static string? TryOpen(string? displayName, string xiLibrary, out RawButtonEvents? events)
    {
        events = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return "not an X11 system";
        // The event layouts read below are those of a 64-bit process.
        if (IntPtr.Size != 8)
            return "not a 64-bit process";
        if (!NativeLibrary.TryLoad(X11Display.Library, out var x11))
            return $"{X11Display.Library} is not installed";
        if (!NativeLibrary.TryLoad(xiLibrary, out var xi))
            return $"{xiLibrary} is not installed";
        string[] x11Names = ["XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryExtension", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush"];
        foreach (var name in x11Names)
            if (!NativeLibrary.TryGetExport(x11, name, out _))
                return $"{X11Display.Library} has no {name}";
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var queryVersion) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
            return $"{xiLibrary} has no XISelectEvents";

        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name8 = displayName == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(displayName);
        IntPtr display;
        try
        {
            display = open(name8);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name8);
        }
        if (display == IntPtr.Zero)
            return $"cannot open display {displayName ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "(DISPLAY is not set)"}";

        var ok = false;
        try
        {
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            fixed (byte* ext = "XInputExtension\0"u8)
                if (queryExtension(display, ext, &opcode, &firstEvent, &firstError) == 0)
                    return "the display has no XInput extension";
            // From 2.1 on, raw events come also while another client (the window) holds the button's grab.
            int major = 2, minor = 2;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
                return "the display's XInput is older than 2.1";

            var root = ((delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            var bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            if (((delegate* unmanaged<IntPtr, nuint, XiEventMask*, int, int>)select)(display, root, &mask, 1) != 0)
                return "raw button events could not be selected";
            ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
            events = new RawButtonEvents(display, opcode, x11);
            ok = true;
            return null;
        }
        finally
        {
            if (!ok)
                close(display);
        }
    }

    /// <summary>
    /// The left button's presses (true) and releases (false) that came since the last call, oldest first; the
    /// list is the object's own and is refilled by the next call.
    /// </summary>
    public IReadOnlyList<bool> Take()
    {
        _events.Clear();
        if (_disposed)
            return _events;
        // XEvent is a union of 24 longs.
        var ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode)
                continue;
            var type = *(int*)(ev + CookieEvType);
            if (type is not (XiRawButtonPress or XiRawButtonRelease) || _getEventData(_display, ev) == 0)
                continue;
            var data = *(byte**)(ev + CookieData);
            if (data != null && *(int*)(data + RawDetail) == LeftButton)
                _events.Add(type == XiRawButtonPress);
            _freeEventData(_display, ev);
        }
        return _events;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _close(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
