using Sandbag.Engine.RaylibBackend;

namespace Sandbag.Smoke.Tests;

/// <summary>The built game started where it cannot work: it must say why, in the terminal and the log, and exit non-zero.</summary>
public sealed class StartupFailureTests
{
    static void AssertRefused(GameProcess.Result run, params string[] words)
    {
        Assert.True(run.ExitCode != 0, $"Sandbag exited with 0:\n{run.Output}");
        // A native crash ends with a signal (exit code above 128) before any message.
        Assert.True(run.ExitCode is > 0 and < 128, $"Sandbag crashed with {run.ExitCode}:\n{run.Output}");
        string error = Assert.Single(GameProcess.LinesAt(run.Log, "ERROR"));
        foreach (string word in words)
        {
            Assert.Contains(word, error);
            Assert.Contains(word, run.Output);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_how_to_get_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        GameProcess.Result run = GameProcess.Run("no-display",
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

        AssertRefused(run, "No display", "DISPLAY", "xvfb-run");
        Assert.StartsWith("Sandbag ", GameProcess.LinesAt(run.Log, "INFO").First());
    }

    [WindowFact]
    public void With_an_OpenGL_older_than_3_3_the_game_names_the_driver_as_the_problem()
    {
        // Mesa offers only the version it is told to: this is a machine with an old driver.
        GameProcess.Result run = GameProcess.Run("old-opengl",
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0", ["MESA_GLSL_VERSION_OVERRIDE"] = "130" }, "--frames", "5");
        // Another vendor's driver ignores Mesa's variables and simply opens the window.
        if (run.ExitCode == 0 && !run.Log.Contains("Mesa", StringComparison.Ordinal)) return;

        AssertRefused(run, "OpenGL 3.3", "driver");
    }

    [WindowFact]
    public void A_broken_table_stays_on_screen_and_the_run_ends_as_a_failure()
    {
        string content = BrokenContent.Copy("broken-table-content");
        string screenshot = Path.Combine(GameProcess.OutputDir, "broken-table.png");
        File.Delete(screenshot);
        GameProcess.Result run = GameProcess.Run("broken-table",
            new Dictionary<string, string?> { ["SANDBAG_CONTENT"] = content }, "--frames", "150", "--screenshot", screenshot);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(GameProcess.LinesAt(run.Log, "ERROR"), l => l.Contains(BrokenContent.Where) && l.Contains(BrokenContent.What));
        Assert.Contains(GameProcess.LinesAt(run.Log, "ERROR"), l => l.StartsWith("Sandbag closed after a failed start-up", StringComparison.Ordinal));

        // The message is drawn: light text on the dark screen, where the frame would otherwise be one flat colour.
        PngImage image = PngImage.Load(screenshot);
        int light = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y] is { R: > 180, G: > 180, B: > 180 }) light++;
        Assert.True(light > image.Width * image.Height / 400, $"the error text is missing ({screenshot})");
    }

    // DejaVu's extra-light face has letters but none of the interface's symbols.
    const string ThinFace = "/usr/share/fonts/truetype/dejavu/DejaVuSans-ExtraLight.ttf";

    [WindowTheory]
    [InlineData("built-in-font")]
    [InlineData("thin-face")]
    public void A_font_without_the_interfaces_symbols_still_draws_every_one_of_them(string name)
    {
        string emptyFonts = Path.Combine(GameProcess.OutputDir, "no-fonts");
        Directory.CreateDirectory(emptyFonts);
        if (name == "thin-face" && !File.Exists(ThinFace)) return;
        string screenshot = Path.Combine(GameProcess.OutputDir, $"briefing-{name}.png");
        File.Delete(screenshot);
        // The briefing holds the close cross, the play and change arrows and the star quests.
        var environment = new Dictionary<string, string?> { ["SANDBAG_SCRIPT"] = "briefing" };
        if (name == "built-in-font")
        {
            environment[FontLibrary.FontFoldersEnvironmentVariable] = emptyFonts;
            environment[FontLibrary.FontEnvironmentVariable] = null;
        }
        else environment[FontLibrary.FontEnvironmentVariable] = ThinFace;
        GameProcess.Result run = GameProcess.Run(name, environment, "--scene", "MenuGallery", "--frames", "200", "--screenshot", screenshot);

        Assert.True(run.ExitCode == 0, $"Sandbag exited with {run.ExitCode}:\n{run.Output}");
        Assert.Equal(name == "built-in-font", run.Log.Contains(FontLibrary.BuiltInFontWarning));
        Assert.DoesNotContain(FontLibrary.MissingGlyphWarning, run.Log);
        Assert.Empty(GameProcess.LinesAt(run.Log, "ERROR"));
        Assert.True(File.Exists(screenshot), run.Output);
    }
}
