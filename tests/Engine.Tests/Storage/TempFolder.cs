/*
 * Gives each storage test its own folder on disk and the UserDirectories that point into it.
 */
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards, with settings and data kept apart inside it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sandbag-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // These folders are just named here; tests that write files directly create them first.
        Directories = new UserDirectories(
            System.IO.Path.Combine(Path, "settings"),
            System.IO.Path.Combine(Path, "data"));
    }

    public string Path { get; }

    public UserDirectories Directories { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed cleanup, such as a file still open, must not fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
