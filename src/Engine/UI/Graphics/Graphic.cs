using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text. It keeps its own draw commands and rebuilds them
/// only when its look, rectangle or the canvas scale changed. With <see cref="RaycastTarget"/> it is
/// hit by the pointer, and events go to it or the nearest ancestor that handles them.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;
    bool _raycastTarget = true;
    string? _effectName;
    Color _stateTint = Color.White;
    float _showAlpha = 1f;
    RectTransform? _rectTransform;

    internal bool GeometryDirty = true;
    internal readonly UiGeometry Geometry = new();

    /// <summary>Tint (and, in its alpha, opacity) of the whole graphic.</summary>
    public Color Color { get => _color; set { if (_color != value) { _color = value; SetGeometryDirty(); } } }

    public float Alpha { get => _color.A; set => Color = _color.WithAlpha(value); }

    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>A named effect for the backend (a glitch shader, later); null uses the canvas's.</summary>
    public string? EffectName { get => _effectName; set { if (_effectName != value) { _effectName = value; SetGeometryDirty(); } } }

    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour of a selectable's current state, multiplied in.</summary>
    internal Color StateTint { get => _stateTint; set { if (_stateTint != value) { _stateTint = value; SetGeometryDirty(); } } }

    /// <summary>A toggle's checkmark shows or hides through this.</summary>
    internal float ShowAlpha { get => _showAlpha; set { if (_showAlpha != value) { _showAlpha = value; SetGeometryDirty(); } } }

    /// <summary>The colour drawn before group alphas: own colour times state tint.</summary>
    protected Color DrawColor
    {
        get
        {
            Color c = _color * _stateTint;
            return c.WithAlpha(c.A * _showAlpha);
        }
    }

    /// <summary>The last geometry built, for tests and tools; up to date after the render phase.</summary>
    public UiGeometry BuiltGeometry => Geometry;

    internal abstract void Build(UiGeometry g, RectTransform rt, in GraphicContext context);

    internal string? EffectFor(in GraphicContext context) => _effectName ?? context.CanvasEffect;

    /// <summary>Point of the element's own space in screen pixels.</summary>
    internal static Vector2 ToScreen(RectTransform rt, Vector2 local, float scale) => Vector2.Transform(local, rt.Matrix) * scale;

    /// <summary>Rebuilds this graphic's geometry at the next render.</summary>
    public void SetGeometryDirty()
    {
        GeometryDirty = true;
        if (_rectTransform?.Tree is { } tree) tree.GeometryDirty = true;
        else if (SceneObject.GetComponent<RectTransform>()?.Tree is { } t) t.GeometryDirty = true;
    }

    /// <summary>The preferred size may have changed: layout runs again, then the geometry.</summary>
    protected void SetLayoutDirty()
    {
        SetGeometryDirty();
        // Only layout groups and fitters read preferred sizes.
        if (_rectTransform is { SizeReadByLayout: true, Tree: { } tree }) tree.LayoutDirty = true;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        GeometryDirty = true;
        UiSystem.ComponentChanged(this, create: true);
    }

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}

/// <summary>Content that tells a layout group or fitter how big it would like to be.</summary>
internal interface ILayoutSource
{
    /// <param name="otherAxisSize">The element's current size along the other axis (text wraps to its width).</param>
    void GetLayoutSizes(int axis, float otherAxisSize, out float min, out float preferred, out float flexible);
}
