namespace Sandbag.Engine.UI;

/// <summary>
/// Clips every descendant to this element's rectangle, on screen and for the pointer (a scroll list's
/// viewport). Rotated elements clip to their screen bounds. Its own graphic, if any, is drawn unclipped.
/// </summary>
public class RectMask : Component
{
    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}

/// <summary>A <see cref="RectMask"/> that can hide its own graphic and show only its clipped children.</summary>
public sealed class Mask : RectMask
{
    bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value) return;
            _showMaskGraphic = value;
            UiSystem.ComponentChanged(this, create: false);
        }
    }
}
