using Sandbag.Engine.Storage;

namespace Sandbag.Game.Tests.Core;

/// <summary>
/// A throw-away folder for one test's stores or content, removed when disposed (a failing test disposes
/// it too). Every folder of the run sits under one root that goes when the test process exits, so a kit
/// whose set-up threw before anyone could dispose it leaves nothing behind either.
/// </summary>
internal sealed class TestFolder : IDisposable
{
    static readonly Lazy<string> RunRoot = new(() =>
    {
        string root = Path.Combine(Path.GetTempPath(), "sandbag-game-tests-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
        return root;
    });

    public TestFolder(string purpose)
    {
        Root = Path.Combine(RunRoot.Value, purpose + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Directories = new UserDirectories(Path.Combine(Root, "settings"), Path.Combine(Root, "data"));
    }

    public string Root { get; }

    /// <summary>Settings and data folders inside <see cref="Root"/>, for the game's stores.</summary>
    public UserDirectories Directories { get; }

    public void Dispose() => Delete(Root);

    static void Delete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
