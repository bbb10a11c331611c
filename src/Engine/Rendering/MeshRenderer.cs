namespace Sandbag.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Cone }

/// <summary>
/// Draws one primitive shape, unit-sized and scaled by the transform, with a material.
/// Renderers may share a material (<see cref="SharedMaterial"/>); the first change made through this
/// renderer (<see cref="Material"/>, <see cref="Color"/>, <see cref="SetFloat"/>...) gives it its own copy,
/// so the others keep their look. Reads never copy.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>What a renderer with no material at all looks like; never handed out, so never changed.</summary>
    static readonly Material Default = new();

    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>
    /// Scenery that stays put and keeps its look: a backend may merge it with its like into a few large
    /// meshes. Moving or recolouring it still shows: it is drawn on its own from that frame, and merged
    /// again once it has held still for <see cref="RenderSystem.SettleFrames"/> frames, so a piece that
    /// keeps moving costs one merge, not one a frame.
    /// </summary>
    public bool Static;

    /// <summary>The draw it was last seen with as static scenery, and for how many frames since it has not changed (-1: not seen).</summary>
    internal MeshDraw SettledDraw;
    internal int StillFrames = -1;

    /// <summary>The object whose static set it is drawn in, found when it settles; null while it is not settled scenery.</summary>
    internal SceneObject? StaticOwner;

    Material? _shared;
    Material? _own;

    /// <summary>The material drawn with: this renderer's own copy once it has one, else the shared one (null for none). Setting it shares the given material.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one (or made) on first use; changing it touches no other renderer.</summary>
    public Material Material
    {
        get => _own ??= _shared?.Clone() ?? new Material();
        set => _own = value;
    }

    /// <summary>True once this renderer draws with a copy of its own.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>The material's colour. Setting it gives the renderer its own material.</summary>
    public Color Color
    {
        get => Current.Color;
        set => Material.Color = value;
    }

    /// <summary>Ignores lighting (flashes, lights, effects). Setting it gives the renderer its own material.</summary>
    public bool Unlit
    {
        get => Current.Unlit;
        set => Material.Unlit = value;
    }

    internal Material Current => _own ?? _shared ?? Default;

    public void SetFloat(string name, float value) => Material.SetFloat(name, value);
    public float GetFloat(string name) => Current.GetFloat(name);
    public void SetColor(string name, Color value) => Material.SetColor(name, value);
    public Color GetColor(string name) => Current.GetColor(name);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Renderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Renderers.Remove(this);
}
