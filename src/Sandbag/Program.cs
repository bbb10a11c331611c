using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.Rendering;

namespace Sandbag;

public static class Program
{
    const string Usage = """
        Usage: Sandbag [--scene NAME] [--frames N] [--screenshot PATH] [--width W] [--height H] [--fps]
          --scene NAME       open this scene (a build scene or an address) instead of the boot scene
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG, then quit (after 120 frames unless --frames is given)
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --fps              show the frame rate
        """;

    const int DefaultScreenshotFrames = 120;

    /// <summary>The scene the game opens with, until the start-up scene and lobby exist: zombie mission 21.</summary>
    const string BootScene = "BattleZombie01";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out WindowOptions options, out string scene, out string? error))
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
            if (!SceneLoader.Of(world).LoadSceneNow(scene))
                return 1;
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
    static bool TryParse(string[] args, out WindowOptions options, out string scene, out string? error)
    {
        options = new WindowOptions();
        scene = BootScene;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help") return false;
            if (arg == "--fps") { options = options with { ShowFps = true }; continue; }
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
