using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Matches its canvas scaler to the window's height when the window is wider than the scaler's reference
/// and to its width otherwise, so the whole layout stays on screen; refits when the window is resized.
/// </summary>
public sealed class CanvasScalerMatch : Component
{
    public CanvasScaler? canvasScaler;

    protected override void Awake() => canvasScaler ??= GetComponent<CanvasScaler>();

    protected override void OnEnable() => Screen.Of(World).Resized += OnResized;

    protected override void OnDisable() => Screen.Of(World).Resized -= OnResized;

    protected override void Start() => ChangeScaler();

    void OnResized(Screen _) => ChangeScaler();

    /// <summary>Works the match out again for the window as it is.</summary>
    public void ChangeScaler()
    {
        if (canvasScaler is null) return;
        Screen screen = Screen.Of(World);
        canvasScaler.MatchWidthOrHeight = CanvasScaler.AspectMatch(screen.Width, screen.Height, canvasScaler.ReferenceResolution);
    }
}
