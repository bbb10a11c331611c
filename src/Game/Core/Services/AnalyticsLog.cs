using System.Text.Encodings.Web;
using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// Where the analytics events go on this desktop: one JSON object per line in "analytics.log" in the data
/// folder. A line that cannot be written is dropped with an error; nothing is thrown. The file never grows
/// past <see cref="MaxBytes"/>: when a line would take it over, it becomes "analytics.previous.log" (replacing
/// the one before) and a fresh file starts, so at most two files' worth is kept.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public const string PreviousFileName = "analytics.previous.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly World _world;

    public AnalyticsLog(World world, string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        _world = world;
        FilePath = path;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    /// <summary>Where the older lines go when the file is full.</summary>
    public string PreviousFilePath => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(FilePath))!, PreviousFileName);

    /// <summary>The world's log: its own <see cref="AnalyticsLog"/>, or one in the data folder of its stores.</summary>
    public static AnalyticsLog Of(World world)
    {
        AnalyticsLog? log = world.GetService<AnalyticsLog>();
        if (log is null)
            world.SetService(log = new AnalyticsLog(world, Path.Combine(GameStorage.Of(world).Directories.DataDirectory, FileName)));
        return log;
    }

    public string FilePath { get; }

    /// <summary>An event of the first service: its name, and a parameter name and value when it has one.</summary>
    public void WriteEvent(string eventName, string? parameter, double? value) => Write(writer =>
    {
        writer.WriteString("service", "events");
        writer.WriteString("event", eventName);
        if (parameter is null) return;
        writer.WriteString("param", parameter);
        writer.WriteNumber("value", value ?? 0);
    });

    /// <summary>A custom event of the second service with its parameters.</summary>
    public void WriteCustom(string eventName, IReadOnlyDictionary<string, int> parameters) => Write(writer =>
    {
        writer.WriteString("service", "custom");
        writer.WriteString("event", eventName);
        writer.WriteStartObject("params");
        foreach (var (name, v) in parameters) writer.WriteNumber(name, v);
        writer.WriteEndObject();
    });

    void Write(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, Compact))
            {
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow);
                body(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > 0 && existing.Length + buffer.Length > MaxBytes)
                File.Move(FilePath, PreviousFilePath, overwrite: true);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e)
        {
            _world.Logger.Error($"An analytics event could not be written to {FilePath}: {e.Message}");
        }
    }
}
