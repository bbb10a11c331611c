using System.Numerics;

namespace Sandbag.Engine.UI;

/// <summary>
/// Places the active children of its element (those without <see cref="LayoutElement.IgnoreLayout"/>).
/// A group drives its children's anchors, size deltas and anchored positions: what a child sets itself
/// along a driven axis is overwritten at the next layout pass.
/// </summary>
public abstract class LayoutGroup : Component
{
    RectOffset _padding;
    TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding { get => _padding; set { if (_padding != value) { _padding = value; Changed(); } } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Changed(); } } }

    internal abstract void CalculateSizes(CanvasTree tree, int index, int axis, out float min, out float preferred, out float flexible);
    internal abstract void Arrange(CanvasTree tree, int index, int axis);

    protected void Changed() => LayoutChanged.Mark(this);

    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }

    /// <summary>Padding at the start of an axis: the left edge, or the top.</summary>
    protected float PaddingStart(int axis) => axis == 0 ? _padding.Left : _padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Where along an axis aligned content sits: 0 at the start edge (left or top), 1 at the end.</summary>
    protected float AlignmentFraction(int axis) =>
        axis == 0 ? Anchors.HorizontalFraction(_childAlignment) : 1f - Anchors.VerticalFraction(_childAlignment);

    internal static int ChildCount(CanvasTree tree, int index)
    {
        int n = 0;
        int end = tree.At(index).End;
        for (int c = index + 1; c < end; c = tree.At(c).End)
            if (tree.InLayout(c)) n++;
        return n;
    }

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the start edge (left, or top) with that size,
    /// anchored to the parent's top-left corner along the axis.
    /// </summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        Vector2 pivot = child.Pivot;
        if (axis == 0) child.DriveAxis(0, 0f, 0f, size, position + size * pivot.X);
        else child.DriveAxis(1, 1f, 1f, size, -(position + size * (1f - pivot.Y)));
    }

    internal static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.LocalRect.Width : child.LocalRect.Height;
}

/// <summary>Shared logic of the horizontal and vertical groups: a row or a column with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _controlWidth = true, _controlHeight = true, _expandWidth = true, _expandHeight = true, _reverse;

    public float Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }

    /// <summary>Sizes children from their min, preferred and flexible widths; otherwise only places them.</summary>
    public bool ChildControlWidth { get => _controlWidth; set { if (_controlWidth != value) { _controlWidth = value; Changed(); } } }
    public bool ChildControlHeight { get => _controlHeight; set { if (_controlHeight != value) { _controlHeight = value; Changed(); } } }

    /// <summary>Treats every child as flexible, so free space is shared out.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { if (_expandWidth != value) { _expandWidth = value; Changed(); } } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { if (_expandHeight != value) { _expandHeight = value; Changed(); } } }

    /// <summary>Lays the children out last first.</summary>
    public bool ReverseArrangement { get => _reverse; set { if (_reverse != value) { _reverse = value; Changed(); } } }

    protected abstract bool IsVertical { get; }

    bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;
    bool IsMain(int axis) => (axis == 1) == IsVertical;

    Vector3 ChildSizes(CanvasTree tree, int child, int axis)
    {
        Vector3 s;
        if (Controls(axis)) s = tree.LayoutSizes(child, axis);
        else
        {
            float size = CurrentSize(tree.At(child).Rt, axis);
            s = new Vector3(size, size, 0f);
        }
        if (Expands(axis)) s.Z = MathF.Max(s.Z, 1f);
        return s;
    }

    internal override void CalculateSizes(CanvasTree tree, int index, int axis, out float min, out float preferred, out float flexible)
    {
        bool main = IsMain(axis);
        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        int n = 0;
        int end = tree.At(index).End;
        for (int c = index + 1; c < end; c = tree.At(c).End)
        {
            if (!tree.InLayout(c)) continue;
            Vector3 s = ChildSizes(tree, c, axis);
            if (main)
            {
                totalMin += s.X;
                totalPref += s.Y;
                totalFlex += s.Z;
            }
            else
            {
                totalMin = MathF.Max(totalMin, s.X);
                totalPref = MathF.Max(totalPref, s.Y);
                totalFlex = MathF.Max(totalFlex, s.Z);
            }
            n++;
        }
        if (main && n > 1)
        {
            totalMin += _spacing * (n - 1);
            totalPref += _spacing * (n - 1);
        }
        min = totalMin + PaddingTotal(axis);
        preferred = MathF.Max(totalPref, totalMin) + PaddingTotal(axis);
        flexible = totalFlex;
    }

    internal override void Arrange(CanvasTree tree, int index, int axis)
    {
        RectTransform self = tree.At(index).Rt;
        float size = axis == 0 ? self.LocalRect.Width : self.LocalRect.Height;
        float inner = size - PaddingTotal(axis);
        float align = AlignmentFraction(axis);
        int end = tree.At(index).End;

        if (!IsMain(axis))
        {
            for (int c = index + 1; c < end; c = tree.At(c).End)
            {
                if (!tree.InLayout(c)) continue;
                RectTransform child = tree.At(c).Rt;
                float childSize;
                if (Controls(axis))
                {
                    Vector3 s = ChildSizes(tree, c, axis);
                    childSize = Math.Clamp(inner, s.X, s.Z > 0f ? MathF.Max(inner, s.X) : s.Y);
                }
                else childSize = CurrentSize(child, axis);
                SetChildAlongAxis(child, axis, PaddingStart(axis) + (inner - childSize) * align, childSize);
            }
            return;
        }

        CalculateSizes(tree, index, axis, out float min, out float preferred, out _);
        float totalMin = min - PaddingTotal(axis), totalPref = preferred - PaddingTotal(axis);
        float totalFlex = 0f;
        int n = 0;
        for (int c = index + 1; c < end; c = tree.At(c).End)
        {
            if (!tree.InLayout(c)) continue;
            totalFlex += ChildSizes(tree, c, axis).Z;
            n++;
        }
        if (n == 0) return;
        // Below the preferred total, sizes shrink from preferred toward min; above it, flexible children share the rest.
        float lerp = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        float flexUnit = inner > totalPref && totalFlex > 0f ? (inner - totalPref) / totalFlex : 0f;
        float used = _spacing * (n - 1);
        for (int c = index + 1; c < end; c = tree.At(c).End)
        {
            if (!tree.InLayout(c)) continue;
            Vector3 s = ChildSizes(tree, c, axis);
            used += Controls(axis) ? s.X + (s.Y - s.X) * lerp + s.Z * flexUnit : s.Y;
        }
        float position = PaddingStart(axis) + (inner - used) * align;
        if (flexUnit > 0f) position = PaddingStart(axis);

        int first = index + 1;
        if (_reverse)
        {
            // Walk the children backwards: collect the starts of each child's subtree first.
            Span<int> order = n <= 256 ? stackalloc int[n] : new int[n];
            int k = 0;
            for (int c = first; c < end; c = tree.At(c).End)
                if (tree.InLayout(c)) order[k++] = c;
            for (int i = n - 1; i >= 0; i--) position = Place(tree, order[i], axis, position, lerp, flexUnit);
        }
        else
        {
            for (int c = first; c < end; c = tree.At(c).End)
                if (tree.InLayout(c)) position = Place(tree, c, axis, position, lerp, flexUnit);
        }
    }

    float Place(CanvasTree tree, int c, int axis, float position, float lerp, float flexUnit)
    {
        RectTransform child = tree.At(c).Rt;
        float childSize;
        if (Controls(axis))
        {
            Vector3 s = ChildSizes(tree, c, axis);
            childSize = s.X + (s.Y - s.X) * lerp + s.Z * flexUnit;
        }
        else childSize = CurrentSize(child, axis);
        SetChildAlongAxis(child, axis, position, childSize);
        return position + childSize + _spacing;
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children stacked, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
