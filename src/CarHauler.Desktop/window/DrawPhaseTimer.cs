using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarHauler.Desktop.Window;

/// <summary>
/// Times the parts of the window's draw step for benchmarks. With <see cref="WaitForGpu"/> each part's queued
/// drawing is flushed and finished before its clock stops, so the figures include the rasteriser's work.
/// </summary>
internal sealed partial class DrawPhaseTimer
{
    public static readonly string[] Phases = ["minimap-render", "world", "minimap", "ui", "present"];

    private readonly List<double>[] _samples = Phases.Select(_ => new List<double>(4096)).ToArray();
    private long _start;

    public bool WaitForGpu { get; init; }

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(int phase)
    {
        if (WaitForGpu)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        var now = Stopwatch.GetTimestamp();
        _samples[phase].Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
        _start = now;
    }

    public void Clear()
    {
        foreach (var s in _samples)
            s.Clear();
    }

    /// <summary>Median and p99 of each part, in milliseconds.</summary>
    public IEnumerable<(string Phase, double Median, double P99)> Summary()
    {
        for (var i = 0; i < Phases.Length; i++)
        {
            var sorted = _samples[i].Order().ToArray();
            if (sorted.Length == 0)
                continue;
            yield return (Phases[i], sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
