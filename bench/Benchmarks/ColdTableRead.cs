using System.Diagnostics;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Benchmarks;

/// <summary>
/// The first read of all the tables in a process, as a player's start-up pays it: each run is a fresh
/// process of this harness, which reads and checks the authored tables once and prints the time taken.
/// </summary>
internal static class ColdTableRead
{
    public const string Name = "cold first read of the tables, per process";
    public const string ChildArgument = "--cold-table-read";

    /// <summary>In the child: reads the tables once and prints the microseconds.</summary>
    public static int RunChild()
    {
        long start = Stopwatch.GetTimestamp();
        var problems = new List<ContentProblem>();
        ContentCheck.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "DataTable"), problems);
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"The tables have {problems.Count} problem(s).");
            return 1;
        }
        Console.WriteLine(us.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    public static Measurement Measure(int runs = 7)
    {
        var samples = new double[runs];
        for (int i = 0; i < runs; i++) samples[i] = RunOnce();
        Array.Sort(samples);
        return new Measurement(Name, samples[runs / 2], samples[runs * 9 / 10], double.NaN);
    }

    static double RunOnce()
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The harness cannot find its own executable.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        string? assembly = Environment.GetCommandLineArgs()[0];
        // Under "dotnet Sandbag.Benchmarks.dll" the process is the host, and the assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(ChildArgument);
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"The cold read exited with {child.ExitCode}.");
        return double.Parse(output, System.Globalization.CultureInfo.InvariantCulture);
    }
}
