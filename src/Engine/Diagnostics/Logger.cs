namespace Sandbag.Engine.Diagnostics;

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>Normal and error lines, fanned out to sinks (console, file, test capture).</summary>
public sealed class Logger
{
    readonly List<ILogSink> _sinks = new();
    readonly HashSet<string> _onceKeys = new();

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an error only the first time its key is seen (missing assets, repeated faults).</summary>
    public void ErrorOnce(string key, string text)
    {
        if (_onceKeys.Add(key)) Error(text);
    }

    void Write(LogLevel level, string text)
    {
        foreach (ILogSink sink in _sinks) sink.Write(level, text);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine(text);
        else Console.Out.WriteLine(text);
    }
}

/// <summary>Appends lines to a log file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text) => _writer.WriteLine(level == LogLevel.Error ? "[error] " + text : text);
    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public void Write(LogLevel level, string text) => Lines.Add((level, text));
}
