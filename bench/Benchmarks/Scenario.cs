using System.Diagnostics;
using System.Runtime;

namespace Sandbag.Benchmarks;

/// <summary>One measured workload: set up once, then step frames and report the median frame cost.</summary>
internal sealed record Scenario(string Name, Func<Action> Setup);

internal readonly record struct Measurement(string Name, double MedianMicroseconds, double P90Microseconds, double BytesPerFrame, int Gen2Collections = 0,
    double CpuMedianMicroseconds = double.NaN);

internal static class Runner
{
    const int MinWarmupFrames = 120;
    static readonly TimeSpan QuietSpell = TimeSpan.FromMilliseconds(500);
    static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(20);

    public static Measurement Measure(Scenario scenario, int frames = 600)
    {
        Action frame = scenario.Setup();
        WarmUp(frame);
        var samples = new double[frames];
        var cpu = new double[frames];
        int gen2Before = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double cpuStart = ThreadClock.Microseconds();
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            cpu[i] = ThreadClock.Microseconds() - cpuStart;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen2 = GC.CollectionCount(2) - gen2Before;
        Array.Sort(samples);
        Array.Sort(cpu);
        return new Measurement(scenario.Name, samples[frames / 2], samples[frames * 9 / 10], (double)allocated / frames, gen2,
            ThreadClock.Available ? cpu[frames / 2] : double.NaN);
    }

    /// <summary>
    /// Steps until the JIT has settled: the first frames run quickly compiled code, and the optimised
    /// versions replace it in the background after a method has been called often enough. Settled is half a
    /// second in which no method was compiled at any tier.
    /// </summary>
    static void WarmUp(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MinWarmupFrames; i++) frame();
        long compiled = JitInfo.GetCompiledMethodCount();
        long quietSince = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(quietSince) < QuietSpell && Stopwatch.GetElapsedTime(start) < MaxWarmup)
        {
            frame();
            long now = JitInfo.GetCompiledMethodCount();
            if (now == compiled) continue;
            compiled = now;
            quietSince = Stopwatch.GetTimestamp();
        }
    }
}
