using System.Globalization;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core;
using Sandbag.Game.Figures;
using Sandbag.Game.Lobby;
using Sandbag.WindowBench;

// The heaviest battle in the window (mission 25's largest wave on the quays at once), every other frame drawn the naive way (the floor), so the renderer's
// frame reads as a ratio to the floor under the same load. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/WindowBench -- [frames] [--msaa] [--campaign] [--screenshot PATH]
// --campaign measures a campaign battle instead: a new player's run from the boot, where the autopilot
// opens the first mission's card and plays it.
int frames = 2400;
bool msaa = false;
bool campaign = false;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    string arg = args[i];
    if (arg == "--msaa") msaa = true;
    else if (arg == "--campaign") campaign = true;
    else if (arg == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
    else if (int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 120) frames = n;
    else
    {
        Console.Error.WriteLine("Usage: Sandbag.WindowBench [frames above 120] [--msaa] [--campaign] [--screenshot PATH]");
        return 2;
    }
}

Environment.SetEnvironmentVariable(MissionSceneLauncher.MissionVariable, "25");
string root = Path.Combine(Path.GetTempPath(), "sandbag-window-bench-" + Guid.NewGuid().ToString("N"));
try
{
    var logger = new Logger(new ConsoleLogSink());
    var world = new World(seed: 1, logger: logger);
    GameStorage.Install(world, new UserDirectories(Path.Combine(root, "config"), Path.Combine(root, "data")));
    RenderSystem.Install(world);
    FigureLibrary.Register(world);
    if (campaign) DisplayFitting.Install(world);
    if (!SceneLoader.Of(world).LoadSceneNow(campaign ? "Boot" : "BattleZombie01")) return 1;
    AutopilotDriver.Install(world);
    HeaviestWave? wave = campaign ? null : world.CreateObject("[HeaviestWave]").AddComponent<HeaviestWave>();
    CampaignBattle? battle = campaign ? world.CreateObject("[CampaignBattle]").AddComponent<CampaignBattle>() : null;
    if (battle is not null) world.KeepAcrossScenes(battle.SceneObject);
    var options = new WindowOptions
    {
        Uncapped = true,
        MaxFrames = frames,
        CompareWithFloor = true,
        ScreenshotPath = screenshot,
        Antialiasing = msaa ? Antialiasing.Msaa4x : Antialiasing.Off,
    };
    var host = new WindowHost(world, options);
    if (wave is not null) wave.Host = host;
    if (battle is not null) battle.Host = host;
    string loadBefore = LoadAverage();
    bool ran = host.Run();
    if ((wave?.Report ?? battle?.Report) is null) Console.Error.WriteLine("The battle never reached its first wave; the figures are of the approach.");
    Console.WriteLine($"Load average of the machine (1, 5, 15 min) at the start and the end: {loadBefore}; {LoadAverage()} on {Environment.ProcessorCount} processors.");
    if (host.Medians is { FloorMs: double floorMs } m)
    {
        // The targets: no slower than the naive floor drawn in the same run, and 60 frames a second.
        Console.WriteLine($"Target frame at or under the floor: {(m.FrameMs <= floorMs ? "met" : "missed")} ({m.FrameMs / floorMs:0.00} of it).");
        Console.WriteLine($"Target 60 fps: {(m.FrameMs <= 1000.0 / 60.0 ? "met" : "missed")} ({1000.0 / m.FrameMs:0} fps).");
    }
    Console.WriteLine($"Resident memory in the battle, MB, at the wave and every 600 frames: {string.Join(", ", (wave?.ResidentMegabytes ?? battle?.ResidentMegabytes)!)}");
    foreach (string line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) Console.WriteLine($"Peak resident memory of the process: {line[6..].Trim()}");
    return ran ? 0 : 1;
}
finally
{
    try { Directory.Delete(root, recursive: true); } catch (IOException) { }
}

static string LoadAverage()
{
    try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "unknown"; }
}
