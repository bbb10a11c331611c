using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Routes the window library's own messages into our log at matching levels: its warnings and errors are
/// what explains a window that will not open or a texture that will not load. Its routine info lines are
/// debug lines for us, except the OpenGL device lines, which are kept for the log's header.
/// </summary>
public static unsafe class RaylibTraceLog
{
    static Logger? _logger;
    static readonly Lock Gate = new();

    /// <summary>What the driver said about itself while the window opened; empty before that.</summary>
    public static string GlVendor { get; private set; } = "";
    public static string GlRenderer { get; private set; } = "";
    public static string GlVersion { get; private set; } = "";

    /// <summary>Sends every later message to <paramref name="logger"/>; the last call wins.</summary>
    public static void Install(Logger logger)
    {
        UseLogger(logger);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Where later messages go, without touching the native library.</summary>
    public static void UseLogger(Logger logger)
    {
        lock (Gate) _logger = logger;
    }

    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [ThreadStatic] static bool _probing;
    [ThreadStatic] static bool _unavailable;

    /// <summary>
    /// Makes a call the library may not implement on this platform; its "not available" warning is the
    /// answer (false) rather than a line in the log.
    /// </summary>
    public static bool Probe(Action call)
    {
        _probing = true;
        _unavailable = false;
        try { call(); }
        finally { _probing = false; }
        return !_unavailable;
    }

    /// <summary>One message as it reaches us; public so the parsing is testable without a window.</summary>
    public static void Receive(TraceLogLevel level, string message)
    {
        message = message.TrimEnd();
        string trimmed = message.TrimStart(' ', '>');
        if (_probing && level == TraceLogLevel.Warning && (trimmed.Contains("not available", StringComparison.OrdinalIgnoreCase) || trimmed.Contains("not implemented", StringComparison.OrdinalIgnoreCase)))
        {
            _unavailable = true;
            return;
        }
        if (level == TraceLogLevel.Info) Remember(trimmed);
        Logger? logger;
        lock (Gate) logger = _logger;
        logger?.Write(LevelOf(level), "Raylib: " + trimmed);
    }

    public static void ResetDeviceInfo() => GlVendor = GlRenderer = GlVersion = "";

    static void Remember(string line)
    {
        if (Value(line, "Vendor:") is { } vendor) GlVendor = vendor;
        else if (Value(line, "Renderer:") is { } renderer) GlRenderer = renderer;
        else if (Value(line, "Version:") is { } version) GlVersion = version;
    }

    static string? Value(string line, string key) =>
        line.StartsWith(key, StringComparison.Ordinal) ? line[key.Length..].Trim() : null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must never cross back into native code.
        try { Receive((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args)); }
        catch { }
    }
}
