using System.Diagnostics;

namespace Sandbag.Benchmarks;

/// <summary>One measured workload: set up once, then step frames and report the median frame cost.</summary>
internal sealed record Scenario(string Name, Func<Action> Setup);

internal readonly record struct Measurement(string Name, double MedianMicroseconds, double P90Microseconds, double BytesPerFrame);

internal static class Runner
{
    public static Measurement Measure(Scenario scenario, int warmupFrames = 120, int frames = 600)
    {
        Action frame = scenario.Setup();
        for (int i = 0; i < warmupFrames; i++) frame();
        var samples = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        return new Measurement(scenario.Name, samples[frames / 2], samples[frames * 9 / 10], (double)allocated / frames);
    }
}
