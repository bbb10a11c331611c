using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Matches several canvas scalers at once against the design shape: their height on a window wider than
/// 16:9, their width otherwise; refits when the window is resized.
/// </summary>
public sealed class UIRootControlScale : Component
{
    public CanvasScaler[] canvasScalers = [];

    /// <summary>The shape the match turns at, width over height.</summary>
    public float rate = DisplayFitting.DesignAspect;

    protected override void OnEnable() => Screen.Of(World).Resized += OnResized;

    protected override void OnDisable() => Screen.Of(World).Resized -= OnResized;

    protected override void Start()
    {
        rate = DisplayFitting.DesignAspect;
        Fit();
    }

    void OnResized(Screen _) => Fit();

    void Fit()
    {
        Screen screen = Screen.Of(World);
        float match = CanvasScaler.AspectMatch(screen.Width, screen.Height, new Vector2(rate, 1f));
        foreach (CanvasScaler scaler in canvasScalers)
            if (scaler is not null) scaler.MatchWidthOrHeight = match;
    }
}
