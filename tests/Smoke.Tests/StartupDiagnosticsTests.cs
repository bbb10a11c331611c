/*
 * Feeds the start-up checks made-up inputs and examines their answers, so no window, driver or
 * real display is involved. DisplayProbe is tested in its two steps: the look at the environment,
 * then the explanation of a window test's exit code and output lines. RaylibTraceLog receives
 * messages as if from the library and must pass them on at the right level while keeping the
 * device details. The last test compares the characters in the game's content with the symbols
 * that can be painted.
 */
using System.Text.Json;
using System.Text;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.UI;

namespace Sandbag.Smoke.Tests;

/// <summary>What the start-up says about the machine, checked without opening a window.</summary>
public sealed class StartupDiagnosticsTests
{
    /// <summary>
    /// An empty variable counts as unset. Wayland without DISPLAY is refused too, but with a
    /// message that names XWayland instead; a set DISPLAY is enough to pass.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, "", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, null, "wayland-0", "XWayland")]
    [InlineData(true, ":0", null, null)]
    // Windows and macOS have no display variable to check.
    [InlineData(false, null, null, null)]
    public void A_missing_display_is_named_before_the_window_library_starts(bool freeDesktop, string? display, string? wayland, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // Variables are looked up through a delegate, so the cases never touch the environment of
        // the test process, which other tests share.
        string? message = DisplayProbe.MissingDisplay(freeDesktop, name => env.GetValueOrDefault(name));

        if (expected is null) Assert.Null(message);
        else Assert.Contains(expected, message);
        if (message is not null) Assert.Contains("xvfb-run", message);
    }

    /// <summary>
    /// Exit code, output lines as kind|text, and a part of the expected message, or null for
    /// success. Code 139 appears twice with different answers, so the lines must be consulted
    /// before the bare code; only without a telling line does a crash fall back to naming its
    /// number, as with 134.
    /// </summary>
    public static TheoryData<int, string[], string?> ProbeOutcomes => new()
    {
        { 0, ["gl|OpenGl33"], null },
        // The old-driver crash: the context is refused, then the library dereferences what it never got.
        { 139, ["warning|GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig"], "OpenGL 3.3" },
        { 4, ["gl|OpenGl21"], "OpenGl21" },
        { 139, ["warning|GLFW: Error: 65544 Description: X11: Failed to open display :5", "warning|GLFW: Failed to initialize GLFW"], "display could not be opened" },
        { 3, [], "window could not open" },
        { 134, [], "crashed (exit code 134)" },
    };

    [Theory]
    [MemberData(nameof(ProbeOutcomes))]
    public void The_window_test_outcome_becomes_a_message_saying_what_is_missing(int exitCode, string[] childLines, string? expected)
    {
        string? message = DisplayProbe.Explain(exitCode, childLines);

        if (expected is null)
        {
            Assert.Null(message);
            return;
        }
        Assert.Contains(expected, message);
        // Every refusal says what to do about it.
        Assert.Matches("Install|xvfb-run|Check", message);
    }

    [Fact]
    public void Window_library_messages_land_at_matching_levels_and_the_device_lines_are_kept()
    {
        var capture = new CaptureLogSink();
        // The minimum level must be Debug, because the library's Info messages are logged at that
        // level and would otherwise be missing from the captured lines.
        RaylibTraceLog.UseLogger(new Logger(capture) { MinimumLevel = LogLevel.Debug });
        // The device details are held on the type, not on an instance, so values left from earlier
        // use are cleared first.
        RaylibTraceLog.ResetDeviceInfo();

        RaylibTraceLog.Receive(TraceLogLevel.Info, "GL: OpenGL device information:");
        RaylibTraceLog.Receive(TraceLogLevel.Info, "    > Vendor:   Mesa/X.org");
        RaylibTraceLog.Receive(TraceLogLevel.Info, "    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)");
        // The trailing newline must not end up in the stored version, which is compared exactly
        // below.
        RaylibTraceLog.Receive(TraceLogLevel.Info, "    > Version:  4.5 (Core Profile) Mesa 22.3.6\n");
        RaylibTraceLog.Receive(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
        RaylibTraceLog.Receive(TraceLogLevel.Error, "SHADER: Failed to compile");
        RaylibTraceLog.Receive(TraceLogLevel.Fatal, "out of memory");

        Assert.Equal(("Mesa/X.org", "llvmpipe (LLVM 15.0.6, 256 bits)", "4.5 (Core Profile) Mesa 22.3.6"),
            (RaylibTraceLog.GlVendor, RaylibTraceLog.GlRenderer, RaylibTraceLog.GlVersion));
        // One level for each of the seven messages, in order: Info is lowered to Debug, and Fatal
        // is recorded as Error.
        Assert.Equal(
            [LogLevel.Debug, LogLevel.Debug, LogLevel.Debug, LogLevel.Debug, LogLevel.Warning, LogLevel.Error, LogLevel.Error],
            capture.Lines.Select(l => l.Level));
        Assert.Equal("Raylib: AUDIO: Failed to initialize playback device", capture.Warnings.Single());
    }

    [Fact]
    public void Every_symbol_the_interface_uses_can_be_drawn_without_a_TrueType_font()
    {
        // The built-in font covers printable ASCII; everything else the UI shows must have a painted symbol.
        var used = new SortedSet<int>(UiGlyphs.Codepoints.Where(c => c >= 0x100));
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // Every string value in the content is collected, whether or not it is shown. Runes are
        // used rather than chars so that a character outside the basic plane counts as one code
        // point, not as two surrogates.
        foreach (string file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            foreach (string text in Strings(JsonDocument.Parse(File.ReadAllText(file)).RootElement))
                foreach (Rune r in text.EnumerateRunes())
                    if (r.Value > 126) used.Add(r.Value);
        // Texts the game composes in code.
        used.Add('∞');

        // Filtering down to the undrawable code points, written like U+221E, makes a failure list
        // exactly which symbols need painting.
        Assert.Empty(used.Where(c => !SymbolGlyphs.Has(c) && !IsLatinLetter(c)).Select(c => $"U+{c:X4}"));
    }

    // The built-in font has the accented letters of Latin-1; its symbols (×, ·) are painted anyway.
    static bool IsLatinLetter(int c) => c is >= 0xC0 and <= 0xFF && c is not (0xD7 or 0xF7);

    /// <summary>
    /// Walks the JSON tree recursively and yields string values only. Property names are skipped,
    /// and numbers, booleans and null give nothing: an object with a list of "x" and "y" under one
    /// key and 3 under another yields x and y.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Strings),
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Strings(p.Value)),
        _ => [],
    };
}
