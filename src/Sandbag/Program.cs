using System.Globalization;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.Rendering;

namespace Sandbag;

public static class Program
{
    const string Usage = """
        Usage: Sandbag [--scene NAME] [--frames N] [--screenshot PATH] [--width W] [--height H] [--fps] [--uncapped] [--autoplay]
          --scene NAME       open this scene (a build scene or an address) instead of the boot scene
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG, then quit (after 120 frames unless --frames is given)
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --fps              show the frame rate
          --uncapped         draw as fast as possible and log the frame times when the window closes
          --autoplay         play by itself, mission after mission, until the window closes
        """;

    const int DefaultScreenshotFrames = 120;

    /// <summary>Without --scene the game starts where a player's run starts: the build scene with this index.</summary>
    const int BootSceneIndex = 0;

    public static int Main(string[] args)
    {
        if (!TryParse(args, out WindowOptions options, out string? scene, out bool autoplay, out string? error))
        {
            if (error is not null) Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return error is null ? 0 : 2;
        }

        string logPath = LogFilePath();
        using var logFile = new FileLogSink(logPath);
        var logger = new Logger(new ConsoleLogSink(), logFile);
        try
        {
            ulong seed = (ulong)DateTime.UtcNow.Ticks;
            var world = new World(seed, logger);
            logger.Info($"Sandbag starting; seed {seed}; log {logPath}");
            RenderSystem.Install(world);
            SceneLoader scenes = SceneLoader.Of(world);
            scene ??= scenes.BuildScenes.FirstOrDefault(s => s.BuildIndex == BootSceneIndex)?.Name;
            if (scene is null)
            {
                logger.Error($"The scene table has no boot scene (build index {BootSceneIndex}).");
                return 1;
            }
            if (!scenes.LoadSceneNow(scene))
                return 1;
            if (autoplay) AutopilotDriver.Install(world);
            var window = new WindowHost(world, options);
            return window.Run() ? 0 : 1;
        }
        catch (Exception e)
        {
            logger.Error($"Sandbag stopped on an error: {e}");
            return 1;
        }
    }

    /// <summary>$XDG_STATE_HOME/sandbag/sandbag.log, else ~/.local/state/sandbag/sandbag.log.</summary>
    static string LogFilePath()
    {
        string? state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string root = !string.IsNullOrEmpty(state) && Path.IsPathRooted(state)
            ? state
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(root, "sandbag", "sandbag.log");
    }

    /// <summary>False with a null error for --help.</summary>
    static bool TryParse(string[] args, out WindowOptions options, out string? scene, out bool autoplay, out string? error)
    {
        options = new WindowOptions();
        scene = null;
        autoplay = false;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help") return false;
            if (arg == "--fps") { options = options with { ShowFps = true }; continue; }
            if (arg == "--uncapped") { options = options with { Uncapped = true }; continue; }
            if (arg == "--autoplay") { autoplay = true; continue; }
            if (arg is not ("--scene" or "--frames" or "--screenshot" or "--width" or "--height"))
            {
                error = $"Unknown option '{arg}'.";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{arg} needs a value.";
                return false;
            }
            string value = args[++i];
            if (arg == "--scene")
            {
                scene = value;
                continue;
            }
            if (arg == "--screenshot")
            {
                options = options with { ScreenshotPath = value };
                continue;
            }
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"{arg} needs a whole number above 0, not '{value}'.";
                return false;
            }
            options = arg switch
            {
                "--frames" => options with { MaxFrames = n },
                "--width" => options with { Width = n },
                _ => options with { Height = n },
            };
        }
        if (options.ScreenshotPath is not null && options.MaxFrames is null)
            options = options with { MaxFrames = DefaultScreenshotFrames };
        return true;
    }
}
