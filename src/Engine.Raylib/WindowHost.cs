using Raylib_cs;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Screen = Sandbag.Engine.UI.Screen;
using static Raylib_cs.Raylib;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Runs a world in a native window: steps it with the frame time, then draws its display list.
/// Esc does not close the window; the close button, <see cref="RequestClose"/> or the game's
/// <see cref="World.RequestQuit"/> does.
/// </summary>
public sealed class WindowHost
{
    readonly World _world;
    readonly WindowOptions _options;
    bool _closeRequested;

    public WindowHost(World world, WindowOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Width, 1, nameof(options));
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Height, 1, nameof(options));
        _world = world;
        _options = options;
    }

    /// <summary>Draws the screen-space layer (interface, overlays) after the 3D pass of every frame.</summary>
    public Action? DrawScreenLayer { get; set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The medians an uncapped run logged when the window closed, for a bench to judge; null before.</summary>
    public FrameMedians? Medians { get; private set; }

    /// <summary>Forgets the frame times so far, so the log covers only what follows (a bench's measured stretch).</summary>
    public void RestartFrameTimes() => _restartTimes = true;

    bool _restartTimes;

    /// <summary>Closes the window after the frame in progress.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and runs until it closes. False if the window could not open or the screenshot failed.</summary>
    public bool Run()
    {
        RenderSystem renderSystem = RenderSystem.Install(_world);
        RaylibTraceLog.Install(_world.Logger);
        RaylibTraceLog.ResetDeviceInfo();
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_options.Antialiasing == Antialiasing.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            _world.Logger.Error("The window could not open: no display, or no OpenGL 3.3 driver.");
            return false;
        }
        _world.Logger.Info($"OpenGL: vendor {Known(RaylibTraceLog.GlVendor)}; renderer {Known(RaylibTraceLog.GlRenderer)}; version {Known(RaylibTraceLog.GlVersion)}");

        bool ok = true;
        Func<double>? previousClock = _world.Time.RealClock;
        var renderer = new DisplayListRenderer(_options.StaticLayer && _options.Antialiasing == Antialiasing.Off, _world.Logger);
        RaylibAudioDevice? audioDevice = null;
        UiRenderer? ui = null;
        try
        {
            SetTargetFPS(_options.Uncapped ? 0 : 60);
            SetExitKey(KeyboardKey.Null);
            _world.Time.RealClock = GetTime;
            // Devices feed the engine; the world polls input in its input phase and flushes audio at the frame's end.
            InputSystem input = InputSystem.Of(_world);
            input.Device = new RaylibInputDevice(_world.Logger);
            audioDevice = new RaylibAudioDevice(_world.Logger);
            AudioSystem.Of(_world).Device = audioDevice;
            ui = new UiRenderer(_world);
            _world.Logger.Info($"Window open at {GetScreenWidth()}x{GetScreenHeight()}.");

            Screen screen = Screen.Of(_world);
            var frameTimes = new List<double>();
            var floorTimes = new List<double>();
            // Processor time of all the process's threads (the rasteriser's included) in each frame: a load on
            // the machine stretches the wall-clock times, much less the work a frame takes.
            var frameCpu = new List<double>();
            var floorCpu = new List<double>();
            // Where a renderer frame's time goes: the world's step, handing over the 3D pass, the interface, and the swap (which waits for the rasteriser).
            var parts = new FrameParts();
            long meshDraws = 0, triangles = 0, floorDraws = 0, floorTriangles = 0;
            var layerSteps = new long[3];
            double frameStart = GetTime();
            TimeSpan cpuStart = Environment.CpuUsage.TotalTime;
            while (!_closeRequested && !_world.QuitRequested && !WindowShouldClose())
            {
                screen.Set(GetScreenWidth(), GetScreenHeight());
                _world.Step(GetFrameTime());
                double stepped = GetTime();

                bool floor = _options.CompareWithFloor && FramesDrawn % 2 == 1;
                renderer.Naive = floor;
                BeginDrawing();
                renderer.Draw(renderSystem.Frame, _world.Logger);
                if (floor) { floorDraws += renderer.MeshDraws; floorTriangles += renderer.Triangles; }
                else
                {
                    meshDraws += renderer.MeshDraws;
                    triangles += renderer.Triangles;
                    layerSteps[(int)renderer.LastLayerStep]++;
                }
                double scene = GetTime();
                ui.Draw();
                DrawScreenLayer?.Invoke();
                if (_options.ShowFps) DrawFPS(8, 8);
                FramesDrawn++;
                bool last = _options.MaxFrames is int max && FramesDrawn >= max;
                if (last && _options.ScreenshotPath is string path)
                {
                    ok &= Capture(path);
                    if (_options.CompareStaticLayer) ok &= CaptureDirect(renderer, renderSystem.Frame, path, () => { ui.Draw(); DrawScreenLayer?.Invoke(); });
                }
                double drawn = GetTime();
                EndDrawing();
                double now = GetTime();
                TimeSpan cpuNow = Environment.CpuUsage.TotalTime;
                if (_restartTimes)
                {
                    _restartTimes = false;
                    frameTimes.Clear();
                    floorTimes.Clear();
                    frameCpu.Clear();
                    floorCpu.Clear();
                    parts.Clear();
                    meshDraws = triangles = floorDraws = floorTriangles = 0;
                    Array.Clear(layerSteps);
                }
                else if (_options.Uncapped)
                {
                    (floor ? floorTimes : frameTimes).Add(now - frameStart);
                    (floor ? floorCpu : frameCpu).Add((cpuNow - cpuStart).TotalSeconds);
                    if (!floor) parts.Add(stepped - frameStart, scene - stepped, drawn - scene, now - drawn);
                }
                frameStart = now;
                cpuStart = cpuNow;
                if (last) break;
            }
            if (_options.Uncapped)
            {
                double? median = LogFrameTimes("Frame times", frameTimes);
                if (frameTimes.Count > 0)
                {
                    _world.Logger.Info($"Meshes per frame: {meshDraws / frameTimes.Count} draws, {triangles / frameTimes.Count} triangles.");
                    _world.Logger.Info($"Static scenery: {layerSteps[(int)StaticLayerStep.Reuse]} frames copied it from the layer, {layerSteps[(int)StaticLayerStep.Build]} drew the layer, {layerSteps[(int)StaticLayerStep.Direct]} drew it directly; a set of it merged again {renderer.SetRemerges} times, the longest {renderer.LongestRemerge:0.00} ms.");
                    _world.Logger.Info(parts.Describe());
                }
                double? cpu = LogFrameTimes("Processor time per frame, all threads", frameCpu, rate: false);
                if (_options.CompareWithFloor && LogFrameTimes("Floor frame times", floorTimes) is double floorMedian && median is double m)
                {
                    _world.Logger.Info($"Floor meshes per frame: {floorDraws / Math.Max(1, floorTimes.Count)} draws, {floorTriangles / Math.Max(1, floorTimes.Count)} triangles; frame to floor {m / floorMedian:0.00}.");
                    if (LogFrameTimes("Floor processor time per frame, all threads", floorCpu, rate: false) is double floorCpuMedian && cpu is double c)
                        _world.Logger.Info($"Processor time, frame to floor {c / floorCpuMedian:0.00}.");
                }
                if (median is double frameMs)
                    Medians = new FrameMedians(frameMs, cpu, _options.CompareWithFloor ? Median(floorTimes) : null, _options.CompareWithFloor ? Median(floorCpu) : null);
            }
        }
        finally
        {
            _world.Time.RealClock = previousClock;
            ui?.Dispose();
            audioDevice?.Dispose();
            renderer.Dispose();
            CloseWindow();
        }
        return ok;
    }

    /// <summary>Per-frame seconds of each stage of the renderer's frames.</summary>
    sealed class FrameParts
    {
        readonly List<double>[] _stages = [new(), new(), new(), new()];
        static readonly string[] Names = ["step", "3D pass", "interface", "swap"];

        public void Add(double step, double scene, double ui, double swap)
        {
            _stages[0].Add(step);
            _stages[1].Add(scene);
            _stages[2].Add(ui);
            _stages[3].Add(swap);
        }

        public void Clear()
        {
            foreach (List<double> s in _stages) s.Clear();
        }

        public string Describe() => "Frame stages, median ms: " + string.Join(", ", _stages.Select((s, i) => $"{Names[i]} {Median(s) ?? 0:0.00}")) + ".";
    }

    /// <summary>The median in milliseconds of the steady frames (after the first second's loading), as logged.</summary>
    static double? Median(List<double> seconds)
    {
        List<double> steady = seconds.Skip(Math.Min(60, seconds.Count / 2)).Order().ToList();
        return steady.Count == 0 ? null : steady[steady.Count / 2] * 1000.0;
    }

    static string Known(string value) => value.Length > 0 ? value : "unknown";

    // The first second holds loading and shader set-up; the rest is the steady cost of a frame.
    double? LogFrameTimes(string what, List<double> seconds, bool rate = true)
    {
        List<double> steady = seconds.Skip(Math.Min(60, seconds.Count / 2)).Order().ToList();
        if (steady.Count == 0) return null;
        double median = steady[steady.Count / 2] * 1000.0, p90 = steady[(int)(steady.Count * 0.9)] * 1000.0, p95 = steady[(int)(steady.Count * 0.95)] * 1000.0;
        _world.Logger.Info($"{what} over {steady.Count} frames: median {median:0.00} ms{(rate ? $" ({1000.0 / median:0} fps)" : "")}, 90th {p90:0.00} ms, 95th {p95:0.00} ms.");
        return median;
    }

    // Draws the same display list again with the scenery drawn directly, over the frame just captured.
    bool CaptureDirect(DisplayListRenderer renderer, DisplayList frame, string path, Action drawScreen)
    {
        StaticLayerStep shot = renderer.LastLayerStep;
        renderer.Direct = true;
        renderer.Draw(frame, _world.Logger);
        renderer.Direct = false;
        drawScreen();
        _world.Logger.Info($"The screenshot's static scenery: {shot}; drawn again directly for comparison.");
        return Capture(Path.ChangeExtension(path, ".direct.png"));
    }

    // Reads the back buffer before it is swapped, so the capture is exactly the frame just drawn.
    bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Logger.Error($"Cannot create the folder for screenshot {full}: {e.Message}");
            return false;
        }
        Image image = LoadImageFromScreen();
        bool saved = ExportImage(image, full);
        UnloadImage(image);
        if (saved) _world.Logger.Info($"Screenshot saved to {full}");
        else _world.Logger.Error($"Screenshot could not be saved to {full}");
        return saved;
    }
}

/// <summary>Median wall-clock and processor milliseconds of a frame, and of the floor's frames when compared.</summary>
public sealed record FrameMedians(double FrameMs, double? ProcessorMs, double? FloorMs, double? FloorProcessorMs);
