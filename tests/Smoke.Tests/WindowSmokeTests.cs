using Sandbag.Engine.RaylibBackend;
using Sandbag.Game.Lobby;

namespace Sandbag.Smoke.Tests;

/// <summary>Runs the real game in a window for a few seconds and looks at what it drew.</summary>
public sealed class WindowSmokeTests
{
    // Enough for the start-up, the lobby's load and the home view's fade-in, at 60 frames a second or slower.
    const int BootFrames = 420;
    const int StageFrames = 90;

    [WindowFact]
    public void The_game_boots_into_the_lobby_and_its_menus_without_errors()
    {
        (string log, PngImage image, string screenshot) = Play("smoke", "--frames", BootFrames.ToString());
        // The first line is the header a bug report starts from, then the driver once the window is up.
        string first = log.Split('\n')[0];
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO    Sandbag \d+\.\d+\.\d+\S*; .+; \.NET \d+", first);
        Assert.Contains(GameProcess.LinesAt(log, "INFO"), l => l.StartsWith("OpenGL: vendor ", StringComparison.Ordinal) && !l.Contains("unknown"));
        Assert.Contains(BootLoader.StartupDoneLog, GameProcess.LinesAt(log, "INFO"));
        // Developers' prints stay out of a player's log.
        Assert.DoesNotContain("@@@", log);
        Assert.DoesNotContain("LoadSceneBufferDone", log);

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
        string screenshot = Path.Combine(GameProcess.OutputDir, name + ".png");
        File.Delete(screenshot);

        GameProcess.Result run = GameProcess.Run(name, null, [.. args, "--screenshot", screenshot]);
        Assert.True(run.ExitCode == 0, $"Sandbag exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(screenshot), $"No screenshot at {screenshot}:\n{run.Output}");

        Assert.Empty(GameProcess.LinesAt(run.Log, "ERROR"));
        // CI must see what players see: the UI's own font, not the built-in fallback, and every glyph drawable.
        Assert.Contains(GameProcess.LinesAt(run.Log, "INFO"), l => l.StartsWith("UI font: ", StringComparison.Ordinal));
        Assert.DoesNotContain(FontLibrary.BuiltInFontWarning, run.Log);
        Assert.DoesNotContain(FontLibrary.MissingGlyphWarning, run.Log);

        PngImage image = PngImage.Load(screenshot);
        Assert.True(image.Width >= 320 && image.Height >= 180, $"screenshot is only {image.Width}x{image.Height}");
        return (run.Log, image, screenshot);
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
}
