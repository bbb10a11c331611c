/*
 * Exercises AtomicFile's write and read on real files in a temporary folder made for each test. A
 * crash is simulated by throwing from the callback that receives the temp path, so a test can see
 * what a reader finds when the rename has not happened. The temp sits beside its target under
 * TempSuffix, and the next write that succeeds clears it.
 */
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    sealed class SimulatedCrash : Exception;

    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Write_CreatesMissingFolderAndLeavesNoTempFile()
    {
        // Neither "a" nor "a/b" exists yet, so the write has to create both levels.
        string path = Path.Combine(_temp.Path, "a", "b", "file.json");

        AtomicFile.WriteAllText(path, "héllo\nworld");

        Assert.Equal("héllo\nworld", AtomicFile.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        // No byte-order mark: other tools read these files too.
        Assert.Equal((byte)'h', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void CrashBeforeRename_KeepsOldFile_IgnoresTornTemp_NextWriteReplacesIt()
    {
        string path = _temp.File("prefs.json");
        AtomicFile.WriteAllText(path, "old");

        Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllText(path, "a much longer new text that was cut", temp =>
        {
            // Tear the temp as a power cut mid-write would.
            File.WriteAllText(temp, "a much longer new te");
            throw new SimulatedCrash();
        }));

        Assert.Equal("old", AtomicFile.ReadAllText(path));
        Assert.True(File.Exists(path + AtomicFile.TempSuffix));

        // The torn temp is still on disk, so this write must cope with a leftover of that name.
        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", AtomicFile.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void CrashOnFirstWrite_ReadsAsMissing()
    {
        string path = _temp.File("save.json");

        Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllText(path, "{}", _ => throw new SimulatedCrash()));

        Assert.Null(AtomicFile.ReadAllText(path));
        // A missing folder reads as null too, not as an exception.
        Assert.Null(AtomicFile.ReadAllText(Path.Combine(_temp.Path, "no-such-folder", "x.json")));
    }
}
