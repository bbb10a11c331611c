using System.Globalization;

namespace Sandbag.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// Levelled lines, fanned out to sinks (console, file, test capture). Lines below <see cref="MinimumLevel"/>
/// are dropped before any sink sees them. Safe to call from any thread: the native window library and the
/// crash handler write from wherever they are.
/// </summary>
public sealed class Logger
{
    readonly List<ILogSink> _sinks = new();
    readonly HashSet<string> _onceKeys = new();
    readonly Lock _gate = new();

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>Debug lines are for developers and are off unless asked for.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an error only the first time its key is seen (missing assets, repeated faults).</summary>
    public void ErrorOnce(string key, string text) => Once(key, LogLevel.Error, text);

    /// <summary>Logs a warning only the first time its key is seen.</summary>
    public void WarningOnce(string key, string text) => Once(key, LogLevel.Warning, text);

    void Once(string key, LogLevel level, string text)
    {
        bool first;
        lock (_gate) first = _onceKeys.Add(key);
        if (first) Write(level, text);
    }

    public void Write(LogLevel level, string text)
    {
        if (!IsEnabled(level)) return;
        lock (_gate)
            foreach (ILogSink sink in _sinks) sink.Write(level, text);
    }

    /// <summary>The level's name as the file and the console show it.</summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>Info to standard output; warnings and errors, marked, to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"{Logger.LevelName(level)}: {text}");
        else Console.Out.WriteLine(text);
    }
}

/// <summary>
/// Writes "time level text" lines to a log file, flushed per line so a crash keeps what came before it.
/// The time is UTC with milliseconds, so lines from a bug report line up with other machines' clocks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    readonly Func<DateTime> _clock;

    /// <summary>Starts the file afresh; <paramref name="keepPrevious"/> names where an existing one is moved first.</summary>
    public FileLogSink(string path, string? keepPrevious = null, Func<DateTime>? clock = null)
    {
        _clock = clock ?? (() => DateTime.UtcNow);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (keepPrevious is not null && File.Exists(path))
        {
            // A crashed run's log is what the player attaches; the next start must not be what erases it.
            try { File.Move(path, keepPrevious, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>"sandbag.log" keeps its predecessor as "sandbag.previous.log".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public void Write(LogLevel level, string text) => _writer.WriteLine(Format(_clock(), level, text));

    public static string Format(DateTime utc, LogLevel level, string text) =>
        $"{utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Logger.LevelName(level).ToUpperInvariant(),-7} {text}";

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public void Write(LogLevel level, string text) => Lines.Add((level, text));
}
