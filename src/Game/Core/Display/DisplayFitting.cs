using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Fits the display to the window, now and after every resize: the device class follows the window's size,
/// every camera keeps at least the view its field of view was set for on a 16:9 screen, every canvas
/// matches its height when the window is wider than its reference and its width otherwise (so the whole
/// layout stays in view), and the drag threshold grows with the screen's dots per inch.
/// </summary>
public sealed class DisplayFitting
{
    /// <summary>The shape every scene, template and field of view was laid out for.</summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>The drag threshold set for a 160 dpi screen, in pixels; it only ever grows from this.</summary>
    public const float BaseDragThreshold = 10f;

    const float ReferenceDpi = 160f;

    readonly World _world;

    DisplayFitting(World world) => _world = world;

    /// <summary>Turns the fitting on for the world (once) and applies it to the screen as it is.</summary>
    public static DisplayFitting Install(World world)
    {
        if (world.GetService<DisplayFitting>() is { } installed) return installed;
        var fitting = new DisplayFitting(world);
        world.SetService(fitting);
        UiSystem.Of(world).MatchCanvasesByAspect = true;
        RenderSettings.Of(world).DesignAspect = DesignAspect;
        Screen screen = Screen.Of(world);
        fitting.Apply(screen);
        world.Logger.Info($"Display {DeviceInfo.Of(world)}.");
        screen.Resized += fitting.OnResized;
        return fitting;
    }

    void OnResized(Screen screen)
    {
        Apply(screen);
        _world.Logger.Debug($"Window resized: {DeviceInfo.Of(_world)}.");
    }

    void Apply(Screen screen)
    {
        DeviceInfo.Of(_world).Refresh(screen.Width, screen.Height, screen.Dpi);
        EventSystem.Of(_world).DragThreshold = DragThreshold(BaseDragThreshold, screen.Dpi);
    }

    /// <summary>The threshold scaled to the screen's density (dpi × t / 160, truncated), never below <paramref name="threshold"/>.</summary>
    public static float DragThreshold(float threshold, float dpi)
    {
        float scaled = MathF.Truncate(dpi * threshold / ReferenceDpi);
        return float.IsFinite(scaled) && scaled >= threshold ? scaled : threshold;
    }
}
