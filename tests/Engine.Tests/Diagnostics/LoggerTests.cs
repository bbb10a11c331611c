/*
 * Checks the logger's level filter and its once-per-key lines against a capturing sink, and the
 * file sink against real files in a temporary folder. The file test opens two sinks on the same
 * path, one after the other, to imitate two runs of a program. A fixed clock makes the time stamps
 * predictable, so whole lines can be compared.
 */
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Engine.Tests.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// folder.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sandbag-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write no file never create the folder, so its absence is expected here.
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(LogLevel.Info, "info warning error")]
    [InlineData(LogLevel.Debug, "debug info warning error")]
    [InlineData(LogLevel.Error, "error")]
    public void Lines_below_the_minimum_level_reach_no_sink(LogLevel minimum, string expected)
    {
        var capture = new CaptureLogSink();
        var logger = new Logger(capture) { MinimumLevel = minimum };

        logger.Debug("debug");
        logger.Info("info");
        logger.Warning("warning");
        logger.Error("error");

        Assert.Equal(expected, string.Join(" ", capture.Lines.Select(l => l.Text)));
        // Each text was chosen to equal its level's name, so one comparison checks both the level
        // and LevelName.
        Assert.All(capture.Lines, l => Assert.Equal(l.Text, Logger.LevelName(l.Level)));
    }

    [Fact]
    public void The_file_stamps_each_line_and_keeps_the_previous_run_aside()
    {
        string path = Path.Combine(_folder, "sandbag.log"), previous = FileLogSink.PreviousPath(path);
        var clock = new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        // The first sink is disposed before the second opens the same path, so the log is closed
        // by the time it has to be moved aside.
        using (var first = new FileLogSink(path, previous, () => clock))
            new Logger(first).Error("the first run crashed here");

        using (var second = new FileLogSink(path, previous, () => clock))
        {
            var logger = new Logger(second);
            logger.Info("second run");
            logger.Warning("careful");
        }

        Assert.Equal(Path.Combine(_folder, "sandbag.previous.log"), previous);
        // The level is padded to the seven letters of WARNING plus a space, so ERROR is followed
        // by three spaces and the messages line up.
        Assert.Equal(["2026-03-04 05:06:07.089 ERROR   the first run crashed here"], File.ReadAllLines(previous));
        Assert.Equal(["2026-03-04 05:06:07.089 INFO    second run", "2026-03-04 05:06:07.089 WARNING careful"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_once_line_is_written_for_the_first_sighting_of_its_key_only()
    {
        var capture = new CaptureLogSink();
        var logger = new Logger(capture);

        // The key decides, not the text: the second call is dropped although its message differs.
        logger.WarningOnce("glyph", "first");
        logger.WarningOnce("glyph", "again");
        logger.ErrorOnce("asset", "missing");
        logger.ErrorOnce("asset", "missing again");

        Assert.Equal([(LogLevel.Warning, "first"), (LogLevel.Error, "missing")], capture.Lines);
    }
}
