/*
 * Resizes an element to suit its content or to hold a ratio of width to height. Setters only flag
 * a layout change; the Apply methods do the work, called with an axis, and write size deltas,
 * which add to the part of the parent that the anchors span. A height that follows from a width
 * needs that width settled first.
 */
using System.Numerics;

namespace Sandbag.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to its content: a text box to its text, a list to its rows.</summary>
public sealed class ContentSizeFitter : Component
{
    FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; LayoutChanged.Mark(this); } } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical != value) { _vertical = value; LayoutChanged.Mark(this); } } }

    internal void Apply(CanvasTree tree, int index, int axis)
    {
        FitMode fit = axis == 0 ? _horizontal : _vertical;
        if (fit == FitMode.Unconstrained) return;
        Vector3 sizes = tree.LayoutSizes(index, axis);
        float target = fit == FitMode.MinSize ? sizes.X : sizes.Y;
        ref CanvasTree.Node n = ref tree.At(index);
        RectTransform rt = n.Rt;
        Rect parent = tree.At(n.Parent).Rt.LocalRect;
        // The anchors already give the element this much of the parent, so only the rest goes into
        // the size delta. With a parent 400 wide, anchors at 0.25 and 0.75 and a target of 260,
        // the span is 200 and the delta 60.
        float span = axis == 0 ? parent.Width * (rt.AnchorMax.X - rt.AnchorMin.X) : parent.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        rt.DriveSizeDelta(axis, target - span);
    }

    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its element at <see cref="AspectRatio"/> (width over height).</summary>
public sealed class AspectRatioFitter : Component
{
    AspectMode _mode;
    float _ratio = 1f;

    public AspectMode AspectMode { get => _mode; set { if (_mode != value) { _mode = value; LayoutChanged.Mark(this); } } }
    /// <summary>
    /// The lower bound keeps the divisions by the ratio away from zero.
    /// </summary>
    public float AspectRatio { get => _ratio; set { value = MathF.Max(0.001f, value); if (_ratio != value) { _ratio = value; LayoutChanged.Mark(this); } } }

    internal void Apply(Rect parent, RectTransform rt, int axis)
    {
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                rt.DriveSizeDelta(1, rt.LocalRect.Width / _ratio - parent.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y));
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                rt.DriveSizeDelta(0, rt.LocalRect.Height * _ratio - parent.Width * (rt.AnchorMax.X - rt.AnchorMin.X));
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent:
            {
                // An empty parent has no usable ratio, so the element is left as it is.
                if (parent.Width <= 0f || parent.Height <= 0f) return;
                bool wider = parent.Width / parent.Height > _ratio;
                // Fitting follows the parent side that runs out first, enveloping the other one.
                // In a 400 by 200 parent with a ratio of 1, fitting gives 200 by 200 and
                // enveloping 400 by 400.
                bool byHeight = _mode == AspectMode.FitInParent ? wider : !wider;
                Vector2 size = byHeight ? new Vector2(parent.Height * _ratio, parent.Height) : new Vector2(parent.Width, parent.Width / _ratio);
                rt.DriveAll(Vector2.Zero, Vector2.One, size - parent.Size, Vector2.Zero);
                break;
            }
        }
    }

    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}
