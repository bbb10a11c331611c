namespace Sandbag.Engine.UI;

/// <summary>What the backend reports about the window each frame.</summary>
public readonly record struct ScreenInfo(int Width, int Height, float Dpi);

/// <summary>
/// The window's size in pixels and its dots per inch. Headless it stays at 1280×720, 96 dpi until a test
/// sets it; in the window the backend installs a <see cref="Source"/> that the UI reads at the start of
/// every frame. <see cref="Version"/> moves on every change, so canvases rescale only when it does.
/// </summary>
public sealed class Screen : IWorldSystem
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float DefaultDpi = 96f;

    int _announcedVersion;

    Screen() { }

    public static Screen Of(World world)
    {
        Screen? s = world.GetService<Screen>();
        if (s is null)
        {
            world.SetService(s = new Screen());
            world.AddSystem(FramePhase.Input, s);
        }
        return s;
    }

    /// <summary>
    /// The size or dots per inch changed: raised once in the next frame's input phase, after any number of
    /// changes since the last one, so listeners run inside a frame and see the final size.
    /// </summary>
    public event Action<Screen>? Resized;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public float Dpi { get; private set; } = DefaultDpi;
    public int Version { get; private set; }

    /// <summary>Polled once per frame by the UI; the window backend sets it to read its own size.</summary>
    public Func<ScreenInfo>? Source { get; set; }

    public void Set(int width, int height, float dpi = DefaultDpi)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && dpi == Dpi) return;
        Width = width;
        Height = height;
        Dpi = dpi;
        Version++;
    }

    void IWorldSystem.Run(World world)
    {
        Refresh();
        if (_announcedVersion == Version) return;
        _announcedVersion = Version;
        try { Resized?.Invoke(this); }
        catch (Exception e) { world.Logger.Error($"Screen resize handler failed: {e}"); }
    }

    /// <summary>Reads <see cref="Source"/>, if there is one.</summary>
    public void Refresh()
    {
        if (Source is { } source)
        {
            ScreenInfo info = source();
            Set(info.Width, info.Height, info.Dpi);
        }
    }
}
