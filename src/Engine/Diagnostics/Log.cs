namespace Sandbag.Engine.Diagnostics;

/// <summary>Static door to the current world's logger, for code that has no component at hand.</summary>
public static class Log
{
    static readonly Logger Fallback = new(new ConsoleLogSink());

    static Logger Current => World.CurrentOrNull?.Logger ?? Fallback;

    public static void Debug(string text) => Current.Debug(text);
    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);
    public static void ErrorOnce(string key, string text) => Current.ErrorOnce(key, text);
}
