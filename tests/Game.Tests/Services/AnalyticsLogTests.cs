using System.Text.Json;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;

namespace Sandbag.Game.Tests.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sandbag-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static List<int> Values(string path) => File.Exists(path)
        ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt32()).ToList()
        : [];

    [Theory]
    [InlineData(600L)]
    // Smaller than one line: every line still lands whole, one per file.
    [InlineData(10L)]
    public void The_file_rolls_over_to_the_previous_one_instead_of_growing_past_its_cap(long cap)
    {
        var host = new HeadlessHost();
        var log = new AnalyticsLog(host.World, Path.Combine(_folder, AnalyticsLog.FileName), cap);

        for (int i = 1; i <= 60; i++) log.WriteEvent("winMission", "winMission_param", i);

        List<int> current = Values(log.FilePath), previous = Values(log.PreviousFilePath);
        Assert.Equal(60, current[^1]);
        // The two files are the most recent lines, in order, with none lost at the seam.
        Assert.Equal(Enumerable.Range(61 - previous.Count - current.Count, previous.Count + current.Count), [.. previous, .. current]);
        // Lines differ by a character or two: the time stamp drops trailing zeros of its fraction.
        long oneLine = new[] { log.FilePath, log.PreviousFilePath }.SelectMany(File.ReadAllLines).Max(l => l.Length) + 1;
        Assert.All(new[] { log.FilePath, log.PreviousFilePath }, f => Assert.True(new FileInfo(f).Length <= Math.Max(cap, oneLine), f));
        Assert.Empty(host.Log.Errors);
    }
}
