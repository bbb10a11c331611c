/*
 * Starts the real game as a second process while the test holds the instance lock for the same
 * data folder. The child must stop with its own exit code and message, without reaching its normal
 * start or touching the log.
 */
using System.Diagnostics;
using Sandbag.Engine.Storage;

namespace Sandbag.Game.Tests.Database;

public sealed class SingleInstanceTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sandbag-instance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_second_copy_on_the_same_saves_is_refused_before_its_window_and_leaves_the_running_copys_log_alone()
    {
        // Must be the folder the child derives from XDG_DATA_HOME below; otherwise the two locks
        // would not meet and the child would start.
        string data = Path.Combine(_root, "data", UserDirectories.AppFolderName);
        string log = Path.Combine(_root, "state", "sandbag", "sandbag.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "the running copy's log\n");
        using InstanceLock running = InstanceLock.TryAcquire(data, out _)!;

        // Prefers the dotnet host named by the environment and falls back to the one on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sandbag.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_root, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "data");
        // Without a display a window could not open anyway: the refusal must come first.
        start.Environment["DISPLAY"] = "";
        start.Environment["WAYLAND_DISPLAY"] = "";
        using Process game = Process.Start(start)!;
        // Both pipes are read before the wait, since a child blocked on a full pipe would not
        // exit.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the refused copy did not stop");

        Assert.Equal(3, game.ExitCode);
        Assert.Contains("Another copy of the game is already running", await errors);
        Assert.DoesNotContain("starting", await output);
        // Unchanged text shows that the log was neither truncated nor appended to.
        Assert.Equal("the running copy's log\n", File.ReadAllText(log));
    }
}
