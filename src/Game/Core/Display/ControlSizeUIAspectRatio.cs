using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Widens an aspect-ratio fitter's shape in step with a window wider than the design resolution, so an
/// element laid out to fill the width at the design shape still fills it; refits when the window is resized.
/// </summary>
public sealed class ControlSizeUIAspectRatio : Component
{
    public int originScreenWidth = 1920;
    public int originScreenHeight = 1080;

    /// <summary>The fitter's ratio at the design resolution.</summary>
    public float originAspectRatio = 1f;

    public AspectMode aspectMode = AspectMode.FitInParent;
    public AspectRatioFitter? aspectRatioFitter;

    /// <summary>The design resolution's width over height, worked out when it starts.</summary>
    public float originRatio;

    protected override void Awake()
    {
        aspectRatioFitter ??= GetComponent<AspectRatioFitter>();
        if (aspectRatioFitter is not null) aspectRatioFitter.AspectMode = aspectMode;
    }

    protected override void OnEnable() => Screen.Of(World).Resized += OnResized;

    protected override void OnDisable() => Screen.Of(World).Resized -= OnResized;

    protected override void Start()
    {
        // A design resolution without a height would make every window count as wider than it.
        originRatio = originScreenHeight > 0 ? (float)originScreenWidth / originScreenHeight : DisplayFitting.DesignAspect;
        CalculateAspectRatio();
    }

    void OnResized(Screen _) => CalculateAspectRatio();

    /// <summary>The fitter's ratio for the window as it is: the design ratio, stretched by how much wider the window is.</summary>
    public void CalculateAspectRatio()
    {
        if (aspectRatioFitter is null || originRatio <= 0f) return;
        Screen screen = Screen.Of(World);
        float ratio = originAspectRatio;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : originRatio;
        if (aspect > originRatio) ratio *= aspect / originRatio;
        aspectRatioFitter.AspectRatio = ratio;
    }
}
