/*
 * Flattens a canvas hierarchy into an array in which parents come before their children, so each
 * pass is one loop that finds the parent's results ready. The working order is Validate, Rebuild
 * when that returns false, Layout, and then AppendTo for drawing or Raycast for the pointer, which
 * both read what Layout left behind. Results are kept partly in the nodes and partly on each
 * RectTransform. Three flags link the steps: one for structure, one for rectangles and effects,
 * one for the assembled draw list.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Sandbag.Engine.UI;

/// <summary>
/// A root canvas's hierarchy flattened depth-first, with the UI components of each element looked up once.
/// Each frame <see cref="Validate"/> walks the live hierarchy against the cache (no allocation) to notice
/// new, removed, reordered, activated or moved elements; only then is the cache rebuilt. The layout pass
/// runs only when something was flagged, and only graphics whose rectangle changed rebuild their
/// geometry; alphas and clips are applied as the screen list is assembled.
/// </summary>
internal sealed class CanvasTree
{
    /// <summary>
    /// Parent and End are indices into the same list, so they hold only until the next Rebuild. A
    /// component field is null when the component was missing or disabled at the time the node was
    /// added.
    /// </summary>
    internal struct Node
    {
        public RectTransform Rt;
        public Transform T;
        /// <summary>
        /// -1 for the root; for other nodes it is lower than the node's own index.
        /// </summary>
        public int Parent;
        /// <summary>One past the last node of this subtree.</summary>
        public int End;
        /// <summary>
        /// The transform version last seen. A difference means the element moved, which calls for
        /// layout but not for a rebuild.
        /// </summary>
        public int Version;
        public int ActiveChildren;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public RectMask? Mask;
        public LayoutGroup? LayoutGroup;
        public ContentSizeFitter? Fitter;
        public AspectRatioFitter? Aspect;
        public LayoutElement? Element;
        public Selectable? Selectable;
        /// <summary>
        /// The clip handed to the children, in screen pixels: the inherited one, narrowed by this
        /// node's own mask. The node itself is clipped only by what it inherited, which is stored
        /// on its RectTransform.
        /// </summary>
        public bool HasChildClip;
        public Rect ChildClip;
    }

    readonly List<Node> _nodes = new();
    /// <summary>
    /// A stack of the End indices of masks whose PushClip has not been popped yet; used only inside
    /// AppendTo.
    /// </summary>
    readonly List<int> _openMasks = new();
    /// <summary>
    /// Number of the current controller pass. Sizes cached on a RectTransform count only while its
    /// PreferredStamp equals this.
    /// </summary>
    int _stamp;
    int _screenVersion = -1;
    /// <summary>
    /// Set while nodes are added, so that Layout can skip the controller passes when no group or
    /// fitter exists.
    /// </summary>
    bool _hasControllers;

    public CanvasTree(Canvas canvas, RectTransform root, UiSystem system)
    {
        Canvas = canvas;
        RootTransform = root;
        System = system;
    }

    public Canvas Canvas { get; }
    public RectTransform RootTransform { get; }
    public UiSystem System { get; }
    public float ScaleFactor { get; private set; } = 1f;
    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    public bool NeedsRebuild = true;
    public bool LayoutDirty = true;
    /// <summary>
    /// Says that the screen list must be assembled again. Each graphic has its own flag of the same
    /// name, which says that its geometry must be built again.
    /// </summary>
    public bool GeometryDirty = true;

    /// <summary>
    /// The reference points into the list's backing array. Adding a node may move that array, so
    /// fetch the reference again after any call that can add.
    /// </summary>
    internal ref Node At(int i) => ref CollectionsMarshal.AsSpan(_nodes)[i];
    internal Span<Node> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>
    /// Needed when the scale or the canvas effect changes: both are passed to Build through
    /// GraphicContext, so geometry built earlier no longer fits even if no rectangle moved.
    /// </summary>
    public void MarkAllGeometryDirty()
    {
        foreach (ref Node n in Nodes)
            if (n.Graphic is { } g) g.GeometryDirty = true;
        GeometryDirty = true;
    }

    // ---------------------------------------------------------------- structure

    /// <summary>True when the live hierarchy still matches the cache; notes moved transforms on the way.</summary>
    public bool Validate()
    {
        if (NeedsRebuild || _nodes.Count == 0) return false;
        int i = 0;
        return Check(RootTransform.Transform, ref i) && i == _nodes.Count;
    }

    /// <summary>
    /// Walks the live tree in the order Add used, with i as the cursor into the cache. If siblings
    /// A and B swap places, the cursor stands on A's node while the live child is B, and the check
    /// fails there.
    /// </summary>
    bool Check(Transform t, ref int i)
    {
        if (i >= _nodes.Count) return false;
        ref Node n = ref At(i);
        if (!ReferenceEquals(n.T, t) || n.Rt.IsDestroyed) return false;
        if (n.Version != t.Version)
        {
            n.Version = t.Version;
            LayoutDirty = true;
        }
        int self = i++;
        int active = 0;
        for (int c = 0; c < t.ChildCount; c++)
        {
            Transform child = t.GetChild(c);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            active++;
            if (!Check(child, ref i)) return false;
        }
        // Catches what the walk alone does not see, such as a removed last child: with A and B
        // cached under the root and B gone, one active child is counted against 2, and the cursor
        // stops at 2 against an End of 3.
        ref Node again = ref At(self);
        return again.ActiveChildren == active && again.End == i;
    }

    public void Rebuild()
    {
        // Done before the list is cleared, because elements that leave the hierarchy cannot be
        // reached from here afterwards.
        foreach (ref Node n in Nodes)
            if (n.Graphic is { } g) g.GeometryDirty = true;
        _nodes.Clear();
        _hasControllers = false;
        Add(RootTransform.Transform, -1);
        NeedsRebuild = false;
        LayoutDirty = true;
        GeometryDirty = true;
    }

    void Add(Transform t, int parent)
    {
        SceneObject o = t.SceneObject;
        // Gives every cached element a RectTransform, so the later passes use Rt without a null
        // check.
        RectTransform rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.Tree = this;
        // A layout group reads its children's preferred sizes, a fitter its own element's.
        rt.SizeReadByLayout = (parent >= 0 && At(parent).LayoutGroup is not null) || Enabled(o.GetComponent<ContentSizeFitter>()) is not null;
        var n = new Node
        {
            Rt = rt,
            T = t,
            Parent = parent,
            Version = t.Version,
            Graphic = Enabled(o.GetComponent<Graphic>()),
            Group = Enabled(o.GetComponent<CanvasGroup>()),
            Mask = Enabled(o.GetComponent<RectMask>()),
            LayoutGroup = Enabled(o.GetComponent<LayoutGroup>()),
            Fitter = Enabled(o.GetComponent<ContentSizeFitter>()),
            Aspect = Enabled(o.GetComponent<AspectRatioFitter>()),
            Element = Enabled(o.GetComponent<LayoutElement>()),
            Selectable = Enabled(o.GetComponent<Selectable>()),
        };
        if (n.Graphic is not null) n.Graphic.GeometryDirty = true;
        _hasControllers |= n.LayoutGroup is not null || n.Fitter is not null || n.Aspect is not null;
        // The node goes in before its children, which keeps parents first; End and ActiveChildren
        // are known only after the recursion.
        int self = _nodes.Count;
        _nodes.Add(n);
        int active = 0;
        for (int c = 0; c < t.ChildCount; c++)
        {
            Transform child = t.GetChild(c);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            active++;
            Add(child, self);
        }
        // Looked up by index because n is a copy and the list may have grown. For a root with
        // children A and B, where A has a child A1, the order is root, A, A1, B, with Parent -1,
        // 0, 1, 0 and End 4, 3, 3, 4.
        ref Node done = ref At(self);
        done.End = _nodes.Count;
        done.ActiveChildren = active;
    }

    /// <summary>
    /// Check compares transforms, not components, so switching a component on or off reaches the
    /// cache only through a Rebuild.
    /// </summary>
    static T? Enabled<T>(T? c) where T : Component => c is not null && c.Enabled ? c : null;

    // ---------------------------------------------------------------- layout

    /// <summary>Brings rectangles, alphas and clips up to date if anything was flagged.</summary>
    public void Layout(Screen screen)
    {
        if (_screenVersion != screen.Version || ScreenWidth != screen.Width || ScreenHeight != screen.Height)
        {
            _screenVersion = screen.Version;
            ScreenWidth = screen.Width;
            ScreenHeight = screen.Height;
            LayoutDirty = true;
        }
        if (!LayoutDirty || _nodes.Count == 0) return;
        // Cleared before the work, so a flag raised during the pass survives for the next one.
        LayoutDirty = false;

        CanvasScaler? scaler = Canvas.SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler is { Enabled: true } ? scaler.ComputeScale(ScreenWidth, ScreenHeight, System.MatchCanvasesByAspect) : 1f;
        // Written as a negation so that NaN fails too: a screen 0 pixels wide gives NaN in
        // ScaleWithScreenSize mode. The scale is a divisor below and in Raycast.
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        if (scale != ScaleFactor)
        {
            ScaleFactor = scale;
            MarkAllGeometryDirty();
        }

        Span<Node> nodes = Nodes;
        RectTransform root = nodes[0].Rt;
        // The screen in canvas units: 1280×720 at a scale of 0.6667 is about 1920×1080.
        var size = new Vector2(ScreenWidth / scale, ScreenHeight / scale);
        // The root fills the screen whatever its own anchors and transform say. With a pivot of
        // 0.5 and a size of 1920×1080 its rectangle starts at (-960, -540) and the matrix moves it
        // by (960, 540), so its corner lands on (0, 0).
        SetRect(root, new Rect(-root.Pivot.X * size.X, -root.Pivot.Y * size.Y, size.X, size.Y), root.Pivot * size, Matrix3x2.CreateTranslation(root.Pivot * size));

        // Controllers need current rectangles to start from. Axis 0 goes first because LayoutSizes
        // hands the width to a graphic when it is asked for its height. The ComputeRects that
        // follows is still needed, as the controller passes update rectangles but not matrices.
        if (_hasControllers)
        {
            ComputeRects();
            RunControllers(0);
            RunControllers(1);
        }
        ComputeRects();
        ComputeEffects();
    }

    void ComputeRects()
    {
        Span<Node> nodes = Nodes;
        for (int i = 1; i < nodes.Length; i++)
        {
            ref Node n = ref nodes[i];
            RectTransform parent = nodes[n.Parent].Rt;
            AxisRect(n.Rt, parent.LocalRect, 0, out float x, out float w, out float px);
            AxisRect(n.Rt, parent.LocalRect, 1, out float y, out float h, out float py);
            var pivot = new Vector2(px, py);
            // Row-vector order: the element's own transform applies first, then its parent's,
            // which leads to canvas units.
            SetRect(n.Rt, new Rect(x, y, w, h), pivot, LocalMatrix(n.T, pivot) * parent.Matrix);
        }
    }

    /// <summary>
    /// GeometryChanged is only raised here and is lowered in ComputeEffects, so a change found by
    /// the first of two ComputeRects runs is not lost in the second.
    /// </summary>
    void SetRect(RectTransform rt, Rect rect, Vector2 pivotInParent, Matrix3x2 matrix)
    {
        if (rt.LocalRect != rect || rt.Matrix != matrix)
        {
            rt.LocalRect = rect;
            rt.Matrix = matrix;
            rt.GeometryChanged = true;
        }
        rt.PivotInParent = pivotInParent;
    }

    /// <summary>
    /// One axis of an element's rectangle in its parent's rectangle: the min edge relative to its own pivot,
    /// the size, and where its pivot sits in the parent's space.
    /// </summary>
    internal static void AxisRect(RectTransform rt, Rect parent, int axis, out float min, out float size, out float pivotPos)
    {
        float pMin = axis == 0 ? parent.X : parent.Y;
        float pSize = axis == 0 ? parent.Width : parent.Height;
        float aMin = axis == 0 ? rt.AnchorMin.X : rt.AnchorMin.Y;
        float aMax = axis == 0 ? rt.AnchorMax.X : rt.AnchorMax.Y;
        float pivot = axis == 0 ? rt.Pivot.X : rt.Pivot.Y;
        // With a parent from -960 and 1920 wide, anchors 0 to 1, pivot 0.5 and a size delta of
        // -100, the size is 1820, the pivot sits at 0 and min is -910. With both anchors at 0, a
        // delta of 200 and a position of 10, the size is 200, the pivot sits at -950 and min is
        // -100.
        size = pSize * (aMax - aMin) + (axis == 0 ? rt.SizeDelta.X : rt.SizeDelta.Y);
        pivotPos = pMin + pSize * (aMin + (aMax - aMin) * pivot) + (axis == 0 ? rt.AnchoredPosition.X : rt.AnchoredPosition.Y);
        min = -pivot * size;
    }

    /// <summary>Scale, then rotation, of the object's transform, then the move to its pivot point.</summary>
    static Matrix3x2 LocalMatrix(Transform t, Vector2 pivot)
    {
        Quaternion q = t.LocalRotation;
        Vector3 s = t.LocalScale;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0f, 0f, s.Y, pivot.X, pivot.Y);
        // Keeps only X and Y of the rotated axes, so a turn out of the screen plane foreshortens:
        // 60° about Y halves the width.
        Vector3 ax = Vector3.Transform(Vector3.UnitX, q) * s.X;
        Vector3 ay = Vector3.Transform(Vector3.UnitY, q) * s.Y;
        return new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, pivot.X, pivot.Y);
    }

    /// <summary>Fitters and layout groups for one axis, top-down: a parent sizes itself, then places its children.</summary>
    void RunControllers(int axis)
    {
        // A new stamp drops the sizes cached for the previous axis.
        _stamp++;
        Span<Node> nodes = Nodes;
        for (int i = 1; i < nodes.Length; i++)
        {
            ref Node n = ref nodes[i];
            if (n.Fitter is null && n.Aspect is null && n.LayoutGroup is null) continue;
            RectTransform parent = nodes[n.Parent].Rt;
            // The parent may have been resized or may have placed this element earlier in the same
            // loop, so its rectangle is brought up to date first, and again below before the group
            // arranges children inside it.
            RefreshAxis(n.Rt, parent.LocalRect, axis);
            n.Fitter?.Apply(this, i, axis);
            n.Aspect?.Apply(parent.LocalRect, n.Rt, axis);
            RefreshAxis(n.Rt, parent.LocalRect, axis);
            n.LayoutGroup?.Arrange(this, i, axis);
        }
        // Groups placed their children by anchors and deltas; the children's rects follow from those.
        for (int i = 1; i < nodes.Length; i++)
            RefreshAxis(nodes[i].Rt, nodes[nodes[i].Parent].Rt.LocalRect, axis);
    }

    static void RefreshAxis(RectTransform rt, Rect parent, int axis)
    {
        AxisRect(rt, parent, axis, out float min, out float size, out _);
        Rect r = rt.LocalRect;
        rt.LocalRect = axis == 0 ? new Rect(min, r.Y, size, r.Height) : new Rect(r.X, min, r.Width, size);
    }

    /// <summary>Min, preferred and flexible size of an element along an axis, computed once per axis pass.</summary>
    internal Vector3 LayoutSizes(int index, int axis)
    {
        ref Node n = ref At(index);
        RectTransform rt = n.Rt;
        // The stamp is shared by both axes, so during a pass ask only for that pass's axis; the
        // other component may be left from an earlier pass.
        if (rt.PreferredStamp == _stamp) return new Vector3(Get(rt.MinSize, axis), Get(rt.PreferredSize, axis), Get(rt.FlexibleSize, axis));
        float min = 0f, pref = 0f, flex = 0f;
        // A layout group takes precedence over the graphic's own sizes.
        if (n.LayoutGroup is { } group) group.CalculateSizes(this, index, axis, out min, out pref, out flex);
        else if (n.Graphic is ILayoutSource source && source is Component { Enabled: true })
            source.GetLayoutSizes(axis, axis == 0 ? rt.LocalRect.Height : rt.LocalRect.Width, out min, out pref, out flex);
        // Overrides each value separately; a negative one means not set. If the graphic reports
        // min 0 and preferred 120 and the element sets only a minimum of 150, the result is 150
        // for both, since preferred is raised to min.
        if (n.Element is { } e)
        {
            if (e.MinSize(axis) >= 0f) min = e.MinSize(axis);
            if (e.PreferredSizeFor(axis) >= 0f) pref = e.PreferredSizeFor(axis);
            if (e.FlexibleSizeFor(axis) >= 0f) flex = e.FlexibleSizeFor(axis);
        }
        pref = MathF.Max(pref, min);
        rt.PreferredStamp = _stamp;
        Set(ref rt.MinSize, axis, min);
        Set(ref rt.PreferredSize, axis, pref);
        Set(ref rt.FlexibleSize, axis, flex);
        return new Vector3(min, pref, flex);
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>Whether a child takes part in its parent's layout group.</summary>
    internal bool InLayout(int index) => At(index).Element is not { IgnoreLayout: true };

    // ---------------------------------------------------------------- alpha, interactivity, clips

    void ComputeEffects()
    {
        Span<Node> nodes = Nodes;
        float s = ScaleFactor;
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < nodes.Length; i++)
        {
            ref Node n = ref nodes[i];
            RectTransform rt = n.Rt;
            float alpha = 1f;
            bool interactable = true, blocks = true, hasClip = false;
            Rect clip = default;
            if (n.Parent >= 0)
            {
                ref Node p = ref nodes[n.Parent];
                alpha = p.Rt.EffectiveAlpha;
                interactable = p.Rt.EffectiveInteractable;
                blocks = p.Rt.EffectiveBlocksRaycasts;
                hasClip = p.HasChildClip;
                clip = p.ChildClip;
            }
            if (n.Group is { } g)
            {
                // Resets only what groups pass down; a clip inherited from a mask still applies.
                if (g.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            bool wasInteractable = rt.EffectiveInteractable;
            // Alpha and clips are applied when the batch is assembled: the graphic's own geometry stays.
            if (rt.EffectiveAlpha != alpha || rt.HasClip != hasClip || rt.ClipRect != clip) GeometryDirty = true;
            rt.EffectiveAlpha = alpha;
            rt.EffectiveInteractable = interactable;
            rt.EffectiveBlocksRaycasts = blocks;
            rt.HasClip = hasClip;
            rt.ClipRect = clip;
            bool hadChildClip = n.HasChildClip;
            Rect oldChildClip = n.ChildClip;
            n.HasChildClip = hasClip;
            n.ChildClip = clip;
            if (n.Mask is { } mask && mask.Enabled)
            {
                Rect r = rt.LocalRect;
                // Clips are kept in pixels, hence the scale. A rotated mask clips to its
                // axis-aligned bounds: a 100×100 square turned by 45° clips to about 141×141.
                corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), rt.Matrix) * s;
                corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), rt.Matrix) * s;
                corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), rt.Matrix) * s;
                corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), rt.Matrix) * s;
                Rect own = Rect.Bounds(corners);
                n.ChildClip = hasClip ? clip.Intersect(own) : own;
                n.HasChildClip = true;
            }
            if (rt.GeometryChanged)
            {
                rt.GeometryChanged = false;
                if (n.Graphic is { } graphic)
                {
                    graphic.GeometryDirty = true;
                    GeometryDirty = true;
                }
                // Masks push their clip into the batch.
                if (n.Mask is not null) GeometryDirty = true;
            }
            else if (n.Mask is not null && (n.HasChildClip != hadChildClip || n.ChildClip != oldChildClip))
            {
                // The mask itself stayed put but its clip changed, for instance through an outer
                // mask. The clip is stored in the PushClip command, so the list is assembled again
                // while the graphic keeps its geometry.
                GeometryDirty = true;
            }
            // Comes after the new value is stored, and only when it differs from the old one.
            if (wasInteractable != interactable) n.Selectable?.RefreshState();
        }
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Appends this canvas's draw commands to the screen list, rebuilding on the way the geometry of the
    /// graphics that changed: in hierarchy order, group alphas multiplied in, masks as clip pushes and pops.
    /// </summary>
    public void AppendTo(UiScreenList list)
    {
        GeometryDirty = false;
        _openMasks.Clear();
        Span<Node> nodes = Nodes;
        var context = new GraphicContext(ScaleFactor, Canvas.EffectName);
        for (int i = 0; i < nodes.Length; i++)
        {
            // Masks nest, so the innermost one on top ends first or together with the others. If
            // masks at 2 and 4 both have End 6, two clips are popped before node 6.
            while (_openMasks.Count > 0 && _openMasks[^1] <= i)
            {
                _openMasks.RemoveAt(_openMasks.Count - 1);
                list.Add(new UiDrawCommand { Kind = UiCommandKind.PopClip });
            }
            ref Node n = ref nodes[i];
            if (n.Rt.EffectiveAlpha <= 0f)
            {
                // Nothing under a fully transparent group shows.
                i = n.End - 1;
                continue;
            }
            // The enabled state is asked again because the cached one dates from the last rebuild.
            // A mask that hides its graphic still pushes its clip below.
            if (n.Graphic is { } g && g.IsActiveAndEnabled && n.Mask is not Mask { ShowMaskGraphic: false })
            {
                // Built only when about to be drawn; a graphic that is skipped keeps its flag
                // until it shows.
                if (g.GeometryDirty)
                {
                    g.Geometry.Clear();
                    g.Build(g.Geometry, n.Rt, context);
                    g.GeometryDirty = false;
                }
                list.Append(g.Geometry, n.Rt.EffectiveAlpha);
            }
            // A mask without children in the cache has nothing to clip, so it adds no commands.
            if (n.Mask is not null && n.End > i + 1)
            {
                list.Add(new UiDrawCommand { Kind = UiCommandKind.PushClip, Clip = n.ChildClip });
                _openMasks.Add(n.End);
            }
        }
        // A mask whose subtree reaches the end of the array has an End the loop index never gets
        // to, so its pop is added here to keep pushes and pops balanced.
        for (int k = 0; k < _openMasks.Count; k++) list.Add(new UiDrawCommand { Kind = UiCommandKind.PopClip });
        _openMasks.Clear();
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>Adds every raycast target under the screen point, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiRaycastHit> hits)
    {
        Span<Node> nodes = Nodes;
        // Rectangles and matrices are in canvas units but clips are in pixels, so both forms of
        // the point are used below.
        Vector2 canvasPoint = screenPoint / ScaleFactor;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref Node n = ref nodes[i];
            if (n.Graphic is not { } g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            RectTransform rt = n.Rt;
            // Skips this element alone, not its subtree, since a group further down may ignore its
            // parents and block again.
            if (!rt.EffectiveBlocksRaycasts) continue;
            if (rt.HasClip && !rt.ClipRect.Contains(screenPoint)) continue;
            // An element scaled to 0 has no inverse and cannot be hit. For the others the point is
            // taken into local space, so rotated elements are tested by their true shape.
            if (!Matrix3x2.Invert(rt.Matrix, out Matrix3x2 inverse)) continue;
            if (!rt.LocalRect.Contains(Vector2.Transform(canvasPoint, inverse))) continue;
            // The index grows with draw order, so within one canvas the higher of two hits is on
            // top.
            hits.Add(new UiRaycastHit(g, Canvas, i));
        }
    }
}

/// <summary>One element under a screen point: its graphic, object and canvas.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas, int DrawIndex)
{
    public SceneObject Object => Graphic.SceneObject;
    public string Name => Graphic.SceneObject.Name;
    public override string ToString() => Name;
}

/// <summary>What a graphic needs to know to build its geometry.</summary>
public readonly record struct GraphicContext(float ScaleFactor, string? CanvasEffect);
