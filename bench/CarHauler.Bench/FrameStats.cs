using System.Diagnostics;

namespace CarHauler.Bench;

/// <summary>Timing and allocation figures over repeated samples.</summary>
public static class FrameStats
{
    /// <summary>Times each call of the action; prints median, p99 and bytes allocated per call.</summary>
    public static (double MedianMs, double P99Ms, double BytesPerCall) Measure(string label, int warmup, int samples, Action action)
    {
        for (var i = 0; i < warmup; i++)
            action();
        var times = new double[samples];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)samples;
        Array.Sort(times);
        var median = times[samples / 2];
        var p99 = times[Math.Min(samples - 1, (int)(samples * 0.99))];
        Console.WriteLine($"{label}: median {median:F4} ms, p99 {p99:F4} ms, {bytes:F1} B allocated per call ({samples} samples)");
        return (median, p99, bytes);
    }
}
