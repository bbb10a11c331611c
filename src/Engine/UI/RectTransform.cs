using System.Numerics;

namespace Sandbag.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (fractions of the parent), pivot (fraction of
/// itself), anchored position (pivot from the anchor reference point) and size delta (size beyond the
/// anchored span), in canvas units. Local scale and rotation come from the object's <see cref="Transform"/>;
/// its local position is not used. Rects are computed by the canvas lazily and cached: reading
/// <see cref="Rect"/> after a change brings the layout up to date first.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _sizeDelta = new(100f, 100f), _anchoredPosition;

    // Written by the canvas in its layout pass.
    internal CanvasTree? Tree;
    internal Rect LocalRect;
    internal Matrix3x2 Matrix = Matrix3x2.Identity;
    internal float EffectiveAlpha = 1f;
    internal bool EffectiveInteractable = true;
    internal bool EffectiveBlocksRaycasts = true;
    internal bool HasClip;
    internal Rect ClipRect;
    internal Vector2 PivotInParent;
    internal bool GeometryChanged;
    internal bool SizeReadByLayout;

    // Layout scratch, valid during one pass.
    internal int PreferredStamp;
    internal Vector2 MinSize, PreferredSize, FlexibleSize;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 shift = value - OffsetMin;
            SetDriven(_anchoredPosition + shift * (Vector2.One - _pivot), _sizeDelta - shift);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 shift = value - OffsetMax;
            SetDriven(_anchoredPosition + shift * _pivot, _sizeDelta + shift);
        }
    }

    void SetDriven(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (anchoredPosition == _anchoredPosition && sizeDelta == _sizeDelta) return;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed();
    }

    /// <summary>Sets anchors, offsets and pivot to fill the parent exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The rectangle in its own space (canvas units, relative to the pivot, before scale and rotation).</summary>
    public Rect Rect { get { EnsureLayout(); return LocalRect; } }

    /// <summary>Maps points of its own space to canvas units (origin at the screen's lower-left corner).</summary>
    public Matrix3x2 LocalToCanvas { get { EnsureLayout(); return Matrix; } }

    /// <summary>The root canvas this element is drawn on, once the canvas has seen it.</summary>
    public Canvas? Canvas { get { EnsureLayout(); return Tree?.Canvas; } }

    /// <summary>Bounds of the four corners in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Rect.Bounds(c);
        }
    }

    /// <summary>Bounds of the four corners in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Rect.Bounds(c);
        }
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        EnsureLayout();
        Rect r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), Matrix);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), Matrix);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), Matrix);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), Matrix);
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        float s = ScaleFactor;
        for (int i = 0; i < 4; i++) corners[i] *= s;
    }

    float ScaleFactor => Tree?.Canvas.ScaleFactor ?? 1f;

    /// <summary>
    /// The screen point in this element's own space (relative to the pivot, canvas units).
    /// False when the element is collapsed to nothing and has no such point.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        EnsureLayout();
        if (!Matrix3x2.Invert(Matrix, out Matrix3x2 inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint / ScaleFactor, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out Vector2 local) && LocalRect.Contains(local);

    /// <summary>Moves the pivot onto a screen point (a frame over a 3D object, a dragged icon), keeping anchors.</summary>
    public void MoveToScreenPoint(Vector2 screenPoint)
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        if (!parent.ScreenToLocal(screenPoint, out Vector2 p)) return;
        Rect pr = parent.LocalRect;
        Vector2 reference = pr.Min + pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        AnchoredPosition = p - reference;
    }

    /// <summary>Sets the size along one axis, keeping the anchors: the size delta absorbs the difference.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } p ? p.Rect.Size : Vector2.Zero;
        Vector2 d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    // ---------------------------------------------------------------- layout plumbing

    /// <summary>Writes layout results without flagging the layout dirty again.</summary>
    internal void DriveAxis(int axis, float anchorMin, float anchorMax, float sizeDelta, float anchoredPosition)
    {
        if (axis == 0)
        {
            _anchorMin.X = anchorMin; _anchorMax.X = anchorMax; _sizeDelta.X = sizeDelta; _anchoredPosition.X = anchoredPosition;
        }
        else
        {
            _anchorMin.Y = anchorMin; _anchorMax.Y = anchorMax; _sizeDelta.Y = sizeDelta; _anchoredPosition.Y = anchoredPosition;
        }
    }

    internal void DriveSizeDelta(int axis, float value)
    {
        if (axis == 0) _sizeDelta.X = value;
        else _sizeDelta.Y = value;
    }

    internal void DriveAll(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _sizeDelta = sizeDelta; _anchoredPosition = anchoredPosition;
    }

    void Changed()
    {
        if (Tree is not null) Tree.LayoutDirty = true;
        else if (World.GetService<UiSystem>() is { } ui) ui.StructureDirty = true;
    }

    void EnsureLayout()
    {
        if (Tree is not null) Tree.System.EnsureLayout();
        else if (IsActiveAndEnabled) UiSystem.Of(World).EnsureLayout();
    }

    protected internal override void OnEnable() => UiSystem.Of(World).StructureDirty = true;

    protected internal override void OnDisable()
    {
        if (World.GetService<UiSystem>() is { } ui) ui.StructureDirty = true;
    }
}
