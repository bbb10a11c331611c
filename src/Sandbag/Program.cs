/*
 * Starts the game from the command line and turns the outcome into a process exit code. Main
 * parses the arguments, takes the profile lock, opens the log, checks the display, builds the
 * world, loads the first scene and then runs the window. That order carries meaning: the lock
 * comes before the log file, and the world gets its content root and services before a scene is
 * loaded into it. TryParse only fills in values and an error text; Main does the printing.
 */
using System.Globalization;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Figures;
using Sandbag.Scenarios;

namespace Sandbag;

public static class Program
{
    const string Usage = """
        Usage: Sandbag [--scene NAME] [--frames N] [--screenshot PATH] [--width W] [--height H] [--fps] [--uncapped] [--msaa] [--autoplay] [--debug-log]
          --scene NAME       open this scene (a build scene or an address) instead of the boot scene
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG, then quit (after 120 frames unless --frames is given)
          --width W          window width in pixels (default 1280)
          --height H         window height in pixels (default 720)
          --fps              show the frame rate
          --uncapped         draw as fast as possible and log the frame times when the window closes
          --msaa             smooth edges with 4x multisampling (off by default: software drivers halve the frame rate)
          --autoplay         play by itself, mission after mission, until the window closes
          --debug-log        also write the developers' debug lines to the log (or set SANDBAG_DEBUG_LOG=1)
        """;

    /// <summary>Set to 1 (or true) to write debug lines to the log, like --debug-log.</summary>
    const string DebugLogVariable = "SANDBAG_DEBUG_LOG";

    /// <summary>Reads the content from this folder instead of the one next to the game (for trying edited content).</summary>
    const string ContentVariable = "SANDBAG_CONTENT";

    /// <summary>Exit code when no window can open (no display, no OpenGL 3.3).</summary>
    const int NoWindowExitCode = 3;

    const int DefaultScreenshotFrames = 120;

    /// <summary>Without --scene the game starts where a player's run starts: the build scene with this index.</summary>
    const int BootSceneIndex = 0;

    /// <summary>
    /// Returns 0 for a good run or --help, 1 for a failed start or run, 2 for bad arguments, 3 when
    /// the lock is refused or no window can open, or the code of a failed ExitStatus.
    /// </summary>
    public static int Main(string[] args)
    {
        // Matches only when the switch is the sole argument, and returns before the lock is taken
        // or the log opened.
        if (args is [DisplayProbe.ChildSwitch]) return DisplayProbe.RunChild();
        if (!TryParse(args, out WindowOptions options, out string? scene, out bool autoplay, out bool debugLog, out string? error))
        {
            if (error is not null) Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return error is null ? 0 : 2;
        }
        // The match is exact, so "True" does not count. The variable can turn debug lines on but
        // cannot cancel --debug-log.
        debugLog |= Environment.GetEnvironmentVariable(DebugLogVariable) is "1" or "true";

        UserDirectories folders;
        string logPath;
        try
        {
            folders = UserDirectories.ForCurrentUser();
            logPath = Path.Combine(folders.LogDirectory, "sandbag.log");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        // Before the log is started afresh: a refused copy must not wipe the running copy's log.
        using InstanceLock? profileLock = InstanceLock.TryAcquire(folders.DataDirectory, out string? refusal);
        // The lock is held until Main returns. Using variables are disposed in reverse order, so
        // the log file closes before the lock is released.
        if (profileLock is null)
        {
            new Logger(new ConsoleLogSink()).Error(refusal!);
            return 3;
        }

        // Both are set in the try and read after it: ownedLogFile takes over the disposal, and the
        // problem text waits until there is a logger to report it.
        FileLogSink? logFile = null;
        string? logProblem = null;
        try
        {
            logFile = new FileLogSink(logPath, keepPrevious: FileLogSink.PreviousPath(logPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home, or a file held by another program: play on, logging to the console.
            logProblem = $"The log file {logPath} cannot be written ({e.Message}); logging to the console only.";
        }
        using FileLogSink? ownedLogFile = logFile;
        var logger = new Logger(logFile is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), logFile]) { MinimumLevel = debugLog ? LogLevel.Debug : LogLevel.Info };
        logger.Info(BuildStamp.Header(typeof(Program).Assembly));
        if (logProblem is not null) logger.Warning(logProblem);
        // Whatever kills the process, the log says what it was before the runtime ends it.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => logger.Error($"Sandbag stopped on an unhandled error: {e.ExceptionObject}");
        try
        {
            // Taken from the clock, as no option sets it; the log line below shows which seed a
            // run used.
            ulong seed = (ulong)DateTime.UtcNow.Ticks;
            logger.Info(logFile is null ? $"Seed {seed}" : $"Log {logPath}; seed {seed}");
            if (DisplayProbe.FindProblem(logger) is { } noWindow)
            {
                logger.Error(noWindow);
                return NoWindowExitCode;
            }
            var world = new World(seed, logger);
            // An unset and an empty variable are treated alike: the content root stays as it was.
            if (Environment.GetEnvironmentVariable(ContentVariable) is { Length: > 0 } content)
            {
                if (!Directory.Exists(content))
                {
                    logger.Error($"{ContentVariable} names {content}, which is not a folder.");
                    return 1;
                }
                // GetFullPath fixes a relative folder against the current directory now, so a
                // later directory change cannot move it.
                Resources.Of(world).ContentRoot = Path.GetFullPath(content);
                logger.Info($"Content from {Resources.Of(world).ContentRoot}");
            }
            RenderSystem.Install(world);
            DisplayFitting.Install(world);
            FigureLibrary.Register(world);
            SceneLoader scenes = SceneLoader.Of(world);
            // Looked up only without --scene. No entry with the boot index leaves null, which the
            // next check reports.
            scene ??= scenes.BuildScenes.FirstOrDefault(s => s.BuildIndex == BootSceneIndex)?.Name;
            if (scene is null)
            {
                logger.Error($"The scene table has no boot scene (build index {BootSceneIndex}).");
                return 1;
            }
            if (!scenes.LoadSceneNow(scene))
                return 1;
            if (autoplay) AutopilotDriver.Install(world);
            PadScript.InstallIfAsked(world);
            var window = new WindowHost(world, options);
            bool ran = window.Run();
            // A failure the game showed on screen ends the run as a failure once the player has read it.
            if (ExitStatus.Of(world) is { Failed: true } status)
            {
                // A recorded failure outranks the window's own result, so even a run that returned
                // true exits with status.Code.
                logger.Error($"Sandbag closed after a failed start-up: {status.FailureReason}");
                return status.Code;
            }
            return ran ? 0 : 1;
        }
        catch (Exception e)
        {
            // Exceptions thrown on this thread inside the try end here; the handler registered
            // above serves those that nothing catches, such as on other threads.
            logger.Error($"Sandbag stopped on an error: {e}");
            return 1;
        }
    }

    /// <summary>False with a null error for --help.</summary>
    static bool TryParse(string[] args, out WindowOptions options, out string? scene, out bool autoplay, out bool debugLog, out string? error)
    {
        // Out parameters must be set before any return, so the defaults come first.
        options = new WindowOptions();
        scene = null;
        autoplay = false;
        debugLog = false;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Stops at once, leaving later arguments unchecked; a bad argument before it is still
            // reported as an error.
            if (arg is "-h" or "--help") return false;
            if (arg == "--fps") { options = options with { ShowFps = true }; continue; }
            if (arg == "--uncapped") { options = options with { Uncapped = true }; continue; }
            if (arg == "--msaa") { options = options with { Antialiasing = Antialiasing.Msaa4x }; continue; }
            if (arg == "--autoplay") { autoplay = true; continue; }
            if (arg == "--debug-log") { debugLog = true; continue; }
            if (arg is not ("--scene" or "--frames" or "--screenshot" or "--width" or "--height"))
            {
                error = $"Unknown option '{arg}'.";
                return false;
            }
            // Only options that take a value get this far, so an unknown last argument is reported
            // as unknown, not as lacking a value.
            if (i + 1 >= args.Length)
            {
                error = $"{arg} needs a value.";
                return false;
            }
            // Steps over the value so the loop does not read it as an option: in "--frames 10
            // --fps", i goes from 0 to 1 here and the loop continues at 2.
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
            // NumberStyles.None allows digits only, so "+5", "-5" and "1,000" fail, as does
            // 3000000000, which overflows an int; "0" parses but is refused by the range test.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"{arg} needs a whole number above 0, not '{value}'.";
                return false;
            }
            // The last arm can only be --height, since other names were handled or rejected above.
            // A new numeric option needs its own arm, or it would set the height.
            options = arg switch
            {
                "--frames" => options with { MaxFrames = n },
                "--width" => options with { Width = n },
                _ => options with { Height = n },
            };
        }
        // Runs after the loop so that option order does not matter: --screenshot alone gives 120
        // frames, while --frames 30 before or after it stays 30.
        if (options.ScreenshotPath is not null && options.MaxFrames is null)
            options = options with { MaxFrames = DefaultScreenshotFrames };
        return true;
    }
}
