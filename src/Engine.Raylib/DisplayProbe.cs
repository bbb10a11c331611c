using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Finds out, before the window library starts in this process, whether a window can open at all. Without a
/// display or an OpenGL 3.3 driver the library crashes the process inside its start, before any message can
/// be written, so the attempt is made in a child run of the game itself: it opens a hidden window, reports
/// what it found and exits. A crash there costs nothing but the child.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>The argument that turns a run of the game into the child probe; not for players.</summary>
    public const string ChildSwitch = "--probe-window";

    const int WindowFailed = 3;
    const int OpenGlTooOld = 4;
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(30);

    const string XvfbHint = "On a machine without a screen, run it on a virtual one: xvfb-run -a Sandbag.";
    const string DriverHint =
        "Sandbag needs OpenGL 3.3. Install or update the graphics driver; on Linux, Mesa (Debian: libgl1-mesa-dri libglx-mesa0) " +
        "gives OpenGL 3.3 even without a graphics card.";

    /// <summary>Null when a window can open; otherwise what is missing and how to get it.</summary>
    public static string? FindProblem(Logger logger)
    {
        if (MissingDisplay(IsFreeDesktop(), Environment.GetEnvironmentVariable) is { } noDisplay) return noDisplay;
        if (ChildCommand() is not { } command)
        {
            logger.Warning("The window test could not start a second copy of the game; opening the window without it.");
            return null;
        }
        return RunChild(command, logger);
    }

    /// <summary>The message for a desktop session with no display at all; null when one is named.</summary>
    public static string? MissingDisplay(bool freeDesktop, Func<string, string?> environment)
    {
        if (!freeDesktop) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY"))) return null;
        string session = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so there is no screen to open the window on."
            : "No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X (XWayland on a Wayland desktop).";
        return $"{session} Start Sandbag from a desktop session. {XvfbHint}";
    }

    /// <summary>Turns what the child said into the player's message; null when the window opened.</summary>
    public static string? Explain(int exitCode, IReadOnlyList<string> childLines)
    {
        if (exitCode == 0) return null;
        string said = string.Join(" ", childLines.Where(l => l.StartsWith("warning|", StringComparison.Ordinal) || l.StartsWith("error|", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf('|') + 1)..]).Distinct());
        string detail = said.Length > 0 ? $" (the window library said: {said})" : "";
        if (exitCode == OpenGlTooOld || Mentions(said, "context", "GLX", "WGL", "NSGL", "OpenGL", "FBConfig", "visual", "pixel format"))
        {
            string version = childLines.FirstOrDefault(l => l.StartsWith("gl|", StringComparison.Ordinal)) is { } gl ? $" The driver offers {gl[3..]}." : "";
            return $"No usable OpenGL: the graphics driver could not give an OpenGL 3.3 context{detail}.{version} {DriverHint}";
        }
        if (Mentions(said, "DISPLAY", "display", "X11", "Wayland", "initialize GLFW"))
            return $"The display could not be opened{detail}. Check that DISPLAY names a running X server you may use. {XvfbHint}";
        return exitCode == WindowFailed
            ? $"The window could not open{detail}. {DriverHint}"
            : $"The window could not open: the test window crashed (exit code {exitCode}){detail}. {DriverHint}";
    }

    static bool Mentions(string text, params string[] words) => words.Any(w => text.Contains(w, StringComparison.Ordinal));

    static bool IsFreeDesktop() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>How to start this same game again: the app itself, or the .NET host with the game's assembly.</summary>
    static (string File, string[] Args)? ChildCommand()
    {
        string? exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        // Under the .NET host the first argument is the game's assembly, as the host was given it.
        string assembly = Environment.GetCommandLineArgs()[0];
        bool viaHost = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (!viaHost) return (exe, [ChildSwitch]);
        return string.IsNullOrEmpty(assembly) || !File.Exists(assembly) ? null : (exe, [Path.GetFullPath(assembly), ChildSwitch]);
    }

    static string? RunChild((string File, string[] Args) command, Logger logger)
    {
        var start = new ProcessStartInfo(command.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in command.Args) start.ArgumentList.Add(a);
        Process? process;
        try { process = Process.Start(start); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            logger.Warning($"The window test could not start ({e.Message}); opening the window without it.");
            return null;
        }
        if (process is null) return null;
        using (process)
        {
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ChildTimeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return $"The window could not open: the test window did not open within {ChildTimeout.TotalSeconds:0} s; the graphics driver may be stuck. {DriverHint}";
            }
            process.WaitForExit();
            string[] lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (string line in lines) logger.Debug("Window test: " + line);
            if (stderr.Result.Trim() is { Length: > 0 } err) logger.Debug("Window test (stderr): " + err);
            return Explain(process.ExitCode, lines);
        }
    }

    /// <summary>The child's whole run: a hidden window, one line per message, the exit code says the outcome.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&PrintMessage);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Sandbag window test");
        if (!Raylib.IsWindowReady()) return WindowFailed;
        GlVersion version = Rlgl.GetVersion();
        Console.Out.WriteLine($"gl|{version}");
        Raylib.CloseWindow();
        return version is GlVersion.OpenGl33 or GlVersion.OpenGl43 ? 0 : OpenGlTooOld;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void PrintMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).Trim();
            Console.Out.WriteLine($"{Logger.LevelName(RaylibTraceLog.LevelOf((TraceLogLevel)level))}|{message}");
            Console.Out.Flush();
        }
        catch { }
    }
}
