using System.Numerics;

namespace Sandbag.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI hierarchy, drawn over the 3D scene. Canvases draw by
/// <see cref="SortOrder"/> (higher on top; equal orders by creation), and inside a canvas the hierarchy
/// draws depth-first with the last sibling on top. A canvas under another canvas is part of that one.
/// Without a <see cref="CanvasScaler"/> one canvas unit is one pixel.
/// </summary>
public sealed class Canvas : Component
{
    int _sortOrder;
    string? _effectName;

    internal CanvasTree Tree = null!;
    internal bool Registered;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (World.GetService<UiSystem>() is { } ui) ui.OrderDirty = true;
        }
    }

    /// <summary>A named effect for every graphic of this canvas that names none of its own; for the backend.</summary>
    public string? EffectName
    {
        get => _effectName;
        set
        {
            if (_effectName == value) return;
            _effectName = value;
            Tree?.MarkAllGeometryDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get { Tree.System.EnsureLayout(); return Tree.ScaleFactor; } }

    /// <summary>The canvas in screen pixels: the whole screen.</summary>
    public Rect PixelRect { get { Tree.System.EnsureLayout(); return new Rect(0, 0, Tree.ScreenWidth, Tree.ScreenHeight); } }

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 Size { get { Tree.System.EnsureLayout(); return new Vector2(Tree.ScreenWidth, Tree.ScreenHeight) / Tree.ScaleFactor; } }

    public RectTransform RectTransform => Tree.RootTransform;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected internal override void Awake()
    {
        RectTransform rt = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Tree = new CanvasTree(this, rt, UiSystem.Of(World));
    }

    protected internal override void OnEnable()
    {
        // A canvas inside another canvas is drawn as part of it.
        if (Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null) return;
        Tree.System.Register(this);
    }

    protected internal override void OnDisable() => Tree.System.Unregister(this);
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution, scaled to the screen by width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a canvas to the screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the scale is
/// width / reference width when <see cref="MatchWidthOrHeight"/> is 0, height / reference height at 1,
/// and the geometric blend in between, so a 1920×1080 layout fills 1280×720 at 0.6667.
/// </summary>
public sealed class CanvasScaler : Component
{
    CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 _reference = new(1920f, 1080f);
    float _match;
    float _scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; Changed(); } }
    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; Changed(); } }
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Changed(); } }

    public float ComputeScale(int screenWidth, int screenHeight) => ComputeScale(screenWidth, screenHeight, matchByAspect: false);

    /// <param name="matchByAspect">
    /// Match the height on a screen wider than the reference and the width otherwise, instead of
    /// <see cref="MatchWidthOrHeight"/>: the whole reference layout then stays on screen at any shape.
    /// </param>
    public float ComputeScale(int screenWidth, int screenHeight, bool matchByAspect)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        if (_reference.X <= 0f || _reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / _reference.X);
        float logHeight = MathF.Log2(screenHeight / _reference.Y);
        float match = matchByAspect ? AspectMatch(screenWidth, screenHeight, _reference) : _match;
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>1 (match the height) when the screen is wider than the reference, else 0 (match the width).</summary>
    public static float AspectMatch(int screenWidth, int screenHeight, Vector2 reference) =>
        screenHeight > 0 && reference.Y > 0f && (float)screenWidth / screenHeight > reference.X / reference.Y ? 1f : 0f;

    void Changed()
    {
        if (SceneObject.GetComponent<Canvas>() is { Tree: not null } c) c.Tree.LayoutDirty = true;
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
}
