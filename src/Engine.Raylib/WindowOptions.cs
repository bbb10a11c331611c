namespace Sandbag.Engine.RaylibBackend;

/// <summary>How edges are smoothed. Four samples a pixel costs the software renderers about as much as the rest of the frame.</summary>
public enum Antialiasing
{
    Off,
    Msaa4x,
}

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sandbag";

    /// <summary>Closes the window after this many drawn frames; null runs until the player closes it.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the last drawn frame here as a PNG; only taken when <see cref="MaxFrames"/> ends the run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draws a small frame-rate readout in the corner.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Draws as fast as it can instead of at 60 frames a second, and logs the frame times at the end.</summary>
    public bool Uncapped { get; init; }

    public Antialiasing Antialiasing { get; init; } = Antialiasing.Off;

    /// <summary>
    /// While the view stands still, draws the merged static scenery once into an offscreen layer and copies
    /// it into each frame instead of drawing it again (not with anti-aliasing). On unless the environment
    /// variable <see cref="StaticLayerVariable"/> is "off", which draws every frame directly.
    /// </summary>
    public bool StaticLayer { get; init; } = Environment.GetEnvironmentVariable(StaticLayerVariable) is not "off";

    /// <summary>
    /// With a screenshot, also draws the last frame's display list again without the static layer and saves it
    /// beside the screenshot (".direct.png"), so the two can be compared pixel by pixel; the environment
    /// variable <see cref="StaticLayerVariable"/> set to "compare" turns it on.
    /// </summary>
    public bool CompareStaticLayer { get; init; } = Environment.GetEnvironmentVariable(StaticLayerVariable) is "compare";

    public const string StaticLayerVariable = "SANDBAG_STATIC_LAYER";

    /// <summary>
    /// For the window bench: every other frame is drawn the naive way (one draw per primitive at one fixed
    /// detail, nothing culled, the same shader and smoothing), and the frame times of both are logged, so
    /// the renderer's cost reads as a ratio to that floor measured under the same load.
    /// </summary>
    public bool CompareWithFloor { get; init; }
}
