using System.Text;

namespace Sandbag.Engine.Storage;

/// <summary>
/// Whole-file text writes that never leave the target half written: the text goes to "&lt;name&gt;.tmp"
/// beside it, is flushed to the disk, and is then renamed over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/>, creating its folder if needed.</summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, beforeRename: null);

    /// <param name="beforeRename">Runs after the temp file is on disk and before the rename, given the temp path; a test throws here to stand in for a crash.</param>
    internal static void WriteAllText(string path, string text, Action<string>? beforeRename)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        string target = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = target + TempSuffix;
        try
        {
            // Create truncates whatever an earlier crash left behind.
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(Utf8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        beforeRename?.Invoke(temp);
        File.Move(temp, target, overwrite: true);
    }

    /// <summary>The target's text, or null when it does not exist. A leftover temp file is never read: it may be torn.</summary>
    public static string? ReadAllText(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The target's bytes, or null when it does not exist; for readers that check the encoding themselves.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
