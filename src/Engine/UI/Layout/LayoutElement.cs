namespace Sandbag.Engine.UI;

/// <summary>Four sides of padding, in canvas units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Overrides the sizes a layout group reads for this element: any value of 0 or more replaces the one the
/// content reports (-1 keeps it). <see cref="IgnoreLayout"/> takes the element out of its parent's group.
/// </summary>
public sealed class LayoutElement : Component
{
    float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;
    bool _ignoreLayout;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            LayoutChanged.Mark(this);
        }
    }

    internal float MinSize(int axis) => axis == 0 ? _minWidth : _minHeight;
    internal float PreferredSizeFor(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;
    internal float FlexibleSizeFor(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        LayoutChanged.Mark(this);
    }

    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}

internal static class LayoutChanged
{
    /// <summary>Flags the canvas of the component's element for a new layout pass.</summary>
    public static void Mark(Component c)
    {
        if (c.SceneObject.GetComponent<RectTransform>()?.Tree is { } tree) tree.LayoutDirty = true;
        else UiSystem.ComponentChanged(c, create: false);
    }
}
