using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CarHauler.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Window;

/// <summary>Sends raylib's warnings and errors to the game's log instead of raw to the console.</summary>
internal static class RaylibLog
{
    private static Log? _log;

    public static unsafe void Attach(Log log)
    {
        _log = log;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null)
            return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // No sound card is normal (servers, CI); it is worth a line, not a warning.
            if (message.StartsWith("AUDIO:", StringComparison.Ordinal) || level < (int)TraceLogLevel.Warning)
                log.Info($"raylib: {message}");
            else if (level >= (int)TraceLogLevel.Error)
                log.Error($"raylib: {message}");
            else
                log.Warning($"raylib: {message}");
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            log.Exception(e);
        }
    }

    public static void Detach() => _log = null;
}
