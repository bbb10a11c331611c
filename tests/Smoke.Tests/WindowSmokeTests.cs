using System.Diagnostics;

namespace Sandbag.Smoke.Tests;

/// <summary>Runs the real game in a window for a few seconds and looks at what it drew.</summary>
public sealed class WindowSmokeTests
{
    // Enough for the start-up, the lobby's load and the home view's fade-in, at 60 frames a second or slower.
    const int BootFrames = 420;
    const int StageFrames = 90;
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void The_game_boots_into_the_lobby_and_its_menus_without_errors()
    {
        (string log, PngImage image, string screenshot) = Play("smoke", "--frames", BootFrames.ToString());
        foreach (string step in new[] { " ------ load config done!------", " ------ LoadSceneBufferDone!------", " ------ init game service is ------> True" })
            Assert.Contains(step, log);

        // Lighting, fog, text and antialiased edges give thousands of shades; a blank or unlit frame has a handful.
        int colours = Colours(image);
        Assert.True(colours > 500, $"only {colours} distinct colours: the frame looks blank or flat ({screenshot})");
    }

    [WindowFact]
    public void The_lobby_stage_draws_lit_with_world_right_on_screen_right()
    {
        // Opened on its own nobody switches to the home view, so nothing covers the stage.
        (_, PngImage image, string screenshot) = Play("smoke-lobby-stage", "--scene", "Buffer", "--frames", StageFrames.ToString());

        int colours = Colours(image);
        Assert.True(colours > 500, $"only {colours} distinct colours: the frame looks blank or flat ({screenshot})");
        int redLeft = 0, redRight = 0;
        long redX = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                if (r < 90 || r < 2 * g + 30 || r < 2 * b + 30) continue;
                if (x < image.Width / 2) redLeft++;
                else redRight++;
                redX += x;
            }

        // The red fuel drum stands at +X, so it must show in the right half and not the left.
        int area = image.Width * image.Height;
        Assert.True(redRight > area / 2000, $"the red drum is missing from the right half: {redRight} red pixels ({screenshot})");
        Assert.True(redLeft < redRight / 20, $"red shows on the left ({redLeft} pixels against {redRight} on the right): X is mirrored ({screenshot})");
        double centre = (double)redX / (redLeft + redRight);
        Assert.True(centre > image.Width * 0.55, $"the red drum is centred at x {centre:0}, not clearly right of the middle ({screenshot})");
    }

    /// <summary>Runs the game with its own state folder, then checks the exit, the log and the screenshot it left.</summary>
    static (string Log, PngImage Image, string Screenshot) Play(string name, params string[] args)
    {
        // Kept next to the test output so a developer can open it after the run.
        string outputDir = Path.Combine(AppContext.BaseDirectory, "smoke-output");
        string screenshot = Path.Combine(outputDir, name + ".png");
        string stateDir = Path.Combine(outputDir, name + "-state");
        Directory.CreateDirectory(outputDir);
        File.Delete(screenshot);
        if (Directory.Exists(stateDir)) Directory.Delete(stateDir, recursive: true);

        (int exitCode, string output) = RunGame(stateDir, [.. args, "--screenshot", screenshot]);
        Assert.True(exitCode == 0, $"Sandbag exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(screenshot), $"No screenshot at {screenshot}:\n{output}");

        string log = File.ReadAllText(Path.Combine(stateDir, "sandbag", "sandbag.log"));
        Assert.DoesNotContain("[error]", log);

        PngImage image = PngImage.Load(screenshot);
        Assert.True(image.Width >= 320 && image.Height >= 180, $"screenshot is only {image.Width}x{image.Height}");
        return (log, image, screenshot);
    }

    static int Colours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        return colours.Count;
    }

    static (int ExitCode, string Output) RunGame(string stateDir, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Sandbag.dll");
        Assert.True(File.Exists(game), $"{game} was not built next to the tests.");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The run writes its log, and any settings, here rather than in the developer's own folders.
        start.Environment["XDG_STATE_HOME"] = stateDir;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(stateDir, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(stateDir, "data");

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"Sandbag did not quit within {Timeout.TotalSeconds:0} s:\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, $"{stdout.Result}\n{stderr.Result}".Trim());
    }
}
