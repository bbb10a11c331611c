namespace Sandbag.Engine.Content;

/// <summary>
/// Resource paths are relative, forward-slashed and stay inside the content root. They come from data
/// tables and scene files, so anything that could climb out or name another drive is refused.
/// </summary>
public static class ContentPath
{
    /// <summary>Why <paramref name="path"/> is refused, or null when it is a safe resource path.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        if (path.Contains('\\')) return "it contains a backslash";
        if (path.Contains("..")) return "it contains '..'";
        if (path.Contains(':')) return "it names a drive";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return "it is rooted";
        if (path.EndsWith('/') || path.Contains("//")) return "it has an empty segment";
        return null;
    }

    public static bool IsSafe(string? path) => Problem(path) is null;
}
