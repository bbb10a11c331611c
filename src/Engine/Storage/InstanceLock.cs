namespace Sandbag.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off the same saves: a lock file in the save folder, held open with an
/// exclusive lock by the operating system for as long as this object lives. The system drops the lock
/// when the process ends however it ends, so a copy that crashed never blocks the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "sandbag.lock";

    // Null when the folder could not take a lock file at all: the stores report that folder's trouble
    // themselves, and a player is not kept out of the game for it.
    FileStream? _stream;

    InstanceLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether this copy holds the lock (false when the folder could not hold a lock file).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>; null, with the message for the player in
    /// <paramref name="refusal"/>, when another running copy holds it.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        refusal = null;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // FileShare.None is an exclusive lock on the open file, held by the system for this process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e, path))
        {
            refusal = $"Another copy of the game is already running with the saves in {Path.GetDirectoryName(path)}. Close it before starting a new one.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    // The system reports a lock held by another open as a plain I/O error on a file that exists; a missing
    // folder or a bad path is no holder.
    static bool IsHeldElsewhere(IOException e, string path) =>
        e is not (DirectoryNotFoundException or PathTooLongException or FileNotFoundException) && File.Exists(path);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
