using System.Diagnostics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Lobby;

namespace Sandbag.Benchmarks;

/// <summary>
/// The start-up from the boot scene to the home view, on a first run (no saved profile). Headless frames do
/// not sleep, so the time stepped is the start-up's own work: the prescribed waits (1 s before the tables,
/// one frame per table, the loader's 1 s lead-in) cost only their idle frames.
/// </summary>
internal static class BootScenarios
{
    public const string Name = "boot to home view, first run, per boot";
    const float FrameDelta = 1f / 60f;
    const int MaxFrames = 60 * 20;

    /// <summary>Watches for the line the boot writes right before it switches to the home view.</summary>
    sealed class LobbyDoneSink : ILogSink
    {
        public bool Seen;
        public int Errors;

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Errors++;
            if (text == BootLoader.LobbyDoneLog) Seen = true;
        }
    }

    public const string TablesName = "  of which reading the tables";

    /// <summary>The whole start-up, and the share of it spent reading and checking the configuration tables.</summary>
    public static (Measurement Boot, Measurement Tables) BootToHomeView(int warmups = 2, int runs = 15)
    {
        for (int i = 0; i < warmups; i++) BootOnce(out _, out _);
        var samples = new double[runs];
        var tables = new double[runs];
        long bytes = 0;
        for (int i = 0; i < runs; i++)
        {
            samples[i] = BootOnce(out long allocated, out TimeSpan tableWork) * 1000.0;
            tables[i] = tableWork.TotalMicroseconds;
            bytes += allocated;
        }
        Array.Sort(samples);
        Array.Sort(tables);
        return (new Measurement(Name, samples[runs / 2], samples[runs * 9 / 10], (double)bytes / runs),
                new Measurement(TablesName, tables[runs / 2], tables[runs * 9 / 10], double.NaN));
    }

    /// <summary>Milliseconds of stepping from loading the boot scene to the frame that switched to the home view.</summary>
    static double BootOnce(out long allocated, out TimeSpan tableWork)
    {
        string root = Path.Combine(Path.GetTempPath(), "sandbag-bench-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sink = new LobbyDoneSink();
            var world = new World(seed: 1, logger: new Logger(sink) { MinimumLevel = LogLevel.Debug });
            GameStorage.Install(world, new UserDirectories(Path.Combine(root, "config"), Path.Combine(root, "data")));
            RenderSystem.Install(world);
            DataTrigger.dicOnValueChange.Clear();

            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (!SceneLoader.Of(world).LoadSceneNow("Boot")) throw new InvalidOperationException("The boot scene could not be loaded.");
            int frames = 0;
            while (!sink.Seen && frames++ < MaxFrames) world.Step(FrameDelta);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!sink.Seen) throw new InvalidOperationException($"The home view was not reached in {MaxFrames} frames.");
            if (sink.Errors > 0) throw new InvalidOperationException($"The start-up logged {sink.Errors} error(s).");
            tableWork = ConfigManager.instance!.LoadWork;
            return ms;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
