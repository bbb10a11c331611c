using System.Runtime.InteropServices;

namespace Sandbag.Benchmarks;

/// <summary>
/// The CPU time of the calling thread, where the system gives it (Linux). On a machine loaded by other work a
/// frame's wall time also counts the spells the thread waited for a core; its CPU time does not.
/// </summary>
internal static class ThreadClock
{
    const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Environment.Is64BitProcess && Probe();

    static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTime, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Microseconds of CPU time the calling thread has used; 0 where unavailable.</summary>
    public static double Microseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTime, out TimeSpec t) != 0) return 0;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
