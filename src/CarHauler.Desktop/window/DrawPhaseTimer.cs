using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarHauler.Desktop.Window;

/// <summary>
/// Times the parts of the window's draw step for benchmarks. With <see cref="WaitForGpu"/> each part's queued
/// drawing is flushed and finished before its clock stops, so the figures include the rasteriser's work. Beside
/// the wall clock it keeps the CPU time the whole process spent on each part (a software renderer's threads
/// included), which a busy machine stretches far less than the wall clock.
/// </summary>
internal sealed partial class DrawPhaseTimer
{
    public static readonly string[] Phases = ["minimap-render", "world", "minimap", "ui", "present"];

    private readonly List<double>[] _samples = Phases.Select(_ => new List<double>(4096)).ToArray();
    private readonly List<double>[] _cpuSamples = Phases.Select(_ => new List<double>(4096)).ToArray();
    private long _start;
    private long _cpuStart;

    public bool WaitForGpu { get; init; }

    public void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _cpuStart = ProcessCpuNanoseconds();
    }

    public void End(int phase)
    {
        if (WaitForGpu)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        var now = Stopwatch.GetTimestamp();
        var cpu = ProcessCpuNanoseconds();
        _samples[phase].Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
        _cpuSamples[phase].Add((cpu - _cpuStart) / 1e6);
        _start = now;
        _cpuStart = cpu;
    }

    public void Clear()
    {
        foreach (var s in _samples.Concat(_cpuSamples))
            s.Clear();
    }

    /// <summary>Median and p99 of each part's wall-clock time, and the median of its CPU time, in milliseconds.</summary>
    public IEnumerable<(string Phase, double Median, double P99, double CpuMedian)> Summary()
    {
        for (var i = 0; i < Phases.Length; i++)
        {
            var sorted = _samples[i].Order().ToArray();
            if (sorted.Length == 0)
                continue;
            var cpu = _cpuSamples[i].Order().ToArray();
            yield return (Phases[i], sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], cpu[cpu.Length / 2]);
        }
    }

    /// <summary>CPU time of every thread of the process so far, in nanoseconds.</summary>
    internal static long ProcessCpuNanoseconds()
    {
        const int processCpuTimeClock = 2;
        return ClockGetTime(processCpuTimeClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
