using System.Diagnostics;
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    string Folder => _temp.Directories.DataDirectory;

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using (InstanceLock? first = InstanceLock.TryAcquire(Folder, out string? none))
        {
            Assert.True(first is { IsHeld: true } && none is null);

            Assert.Null(InstanceLock.TryAcquire(Folder, out string? refusal));
            Assert.Contains("Another copy of the game is already running", refusal);
            Assert.Contains(Folder, refusal);
        }

        using InstanceLock? again = InstanceLock.TryAcquire(Folder, out _);
        Assert.True(again is { IsHeld: true });
    }

    [WithFlockToolFact]
    public void A_lock_file_left_by_a_process_that_died_does_not_block()
    {
        // A killed holder leaves its file behind; the system has already dropped its lock.
        using (Process holder = StartHolder())
        {
            Assert.Null(InstanceLock.TryAcquire(Folder, out _));
            holder.Kill();
            holder.WaitForExit();
        }
        Assert.True(File.Exists(Path.Combine(Folder, InstanceLock.FileName)));

        using InstanceLock? taken = InstanceLock.TryAcquire(Folder, out string? refusal);
        Assert.True(taken is { IsHeld: true }, refusal);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_does_not_keep_the_player_out()
    {
        File.WriteAllText(_temp.File("not-a-folder"), "x");

        using InstanceLock? unlocked = InstanceLock.TryAcquire(Path.Combine(_temp.File("not-a-folder"), "data"), out string? refusal);

        Assert.True(unlocked is { IsHeld: false } && refusal is null);
    }

    /// <summary>Another process that takes the lock the way the game does and waits to be killed.</summary>
    Process StartHolder()
    {
        // The shell opens the file, the system's lock tool locks that open file the way the game does, and
        // the shell becomes the sleeper: one process holds the lock, so its death is the lock's end.
        var start = new ProcessStartInfo("sh", ["-c", "exec 9>>\"$0\" && flock -x 9 && exec sleep 60", Path.Combine(Folder, InstanceLock.FileName)])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Directory.CreateDirectory(Folder);
        Process holder = Process.Start(start)!;
        var clock = Stopwatch.StartNew();
        while (InstanceLock.TryAcquire(Folder, out _) is { } probe)
        {
            probe.Dispose();
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("The holder never took the lock.");
            Thread.Sleep(10);
        }
        return holder;
    }
}

/// <summary>Needs the system's lock tool to hold the lock from another process; skipped where it is missing.</summary>
public sealed class WithFlockToolFactAttribute : FactAttribute
{
    public WithFlockToolFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, "flock")));
        if (!found) Skip = "No flock tool on this machine.";
    }
}
