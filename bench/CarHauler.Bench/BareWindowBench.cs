using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// The floor of a cold start in a window: a bare raylib window of 1280×720 that clears and shows one frame, then
/// closes. Timed as a whole process beside the game's own first menu frame. Usage: bare-window.
/// </summary>
public static class BareWindowBench
{
    public static int Run(string[] args)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "bare window");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        EndDrawing();
        CloseWindow();
        return 0;
    }
}
