using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// One primitive under its world matrix. <see cref="Color"/> is the final surface colour (tint, intensity
/// and alpha applied); <see cref="Emission"/> is added on top, unlit.
/// </summary>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Color Color, bool Unlit)
{
    public BlendMode Blend { get; init; }
    public Color Emission { get; init; }

    /// <summary>Dissolve threshold 0..1; 0 draws the whole surface.</summary>
    public float Threshold { get; init; }
    public Color EdgeColor { get; init; }
    public float EdgeWidth { get; init; }
    public float Rim { get; init; }

    internal static MeshDraw From(PrimitiveShape shape, Matrix4x4 world, Material m)
    {
        Color c = m.Color * m.TintColor;
        float k = m.Intensity;
        return new MeshDraw(shape, world, new Color(c.R * k, c.G * k, c.B * k, Math.Clamp(m.FinalAlpha, 0f, 1f)), m.Unlit)
        {
            Blend = m.Blend,
            Emission = new Color(m.EmissionColor.R * m.Emission * k, m.EmissionColor.G * m.Emission * k, m.EmissionColor.B * m.Emission * k),
            Threshold = Math.Clamp(m.Threshold, 0f, 1f),
            EdgeColor = m.EdgeColor,
            EdgeWidth = m.EdgeWidth,
            Rim = m.Rim,
        };
    }
}

public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip, Color Background);

public readonly record struct DirectionalLight(Vector3 Direction, Color Color);

/// <summary>The small procedural images effects are drawn with; the backend makes them once.</summary>
public enum EffectTexture
{
    /// <summary>A round dot fading softly to its edge.</summary>
    Soft,
    /// <summary>A thin bright ring.</summary>
    Ring,
    /// <summary>A lumpy cloud puff, for smoke, dust and gas.</summary>
    Puff,
    /// <summary>Bright core across its height, broken streaks along its length: scrolls well along a beam.</summary>
    Beam,
    /// <summary>Plain white.</summary>
    Solid,
}

/// <summary>
/// A camera-facing square of <see cref="Size"/> metres at <see cref="Position"/>. With a non-zero
/// <see cref="Stretch"/> it is a streak instead: that world vector long, centred on the position, turned
/// about it to face the camera.
/// </summary>
public readonly record struct BillboardDraw(Vector3 Position, float Size, Color Color, EffectTexture Texture, BlendMode Blend)
{
    public Vector3 Stretch { get; init; }
}

/// <summary>
/// A camera-facing strip through <see cref="PointCount"/> world points of <see cref="DisplayList.LinePoints"/>,
/// widths and colours running from start to end. The texture runs once from start to end, times the scale, plus the offset.
/// </summary>
public readonly record struct LineDraw(int FirstPoint, int PointCount, float StartWidth, float EndWidth, Color StartColor, Color EndColor,
    EffectTexture Texture, Vector2 TextureOffset, Vector2 TextureScale, BlendMode Blend);

/// <summary>
/// The static draws of one owner's renderers. <see cref="Id"/> is never reused by another set of the
/// world; <see cref="Version"/> changes exactly when <see cref="Draws"/> does.
/// </summary>
public sealed class StaticSet
{
    internal StaticSet(int id) => Id = id;

    public int Id { get; }
    public int Version { get; internal set; }
    public List<MeshDraw> Draws { get; internal set; } = new();

    /// <summary>This frame's draws while the render system gathers them.</summary>
    internal List<MeshDraw> Gathered = new();
}

/// <summary>A soft dark disc lying on the ground.</summary>
public readonly record struct BlobShadowDraw(Vector3 Center, float Radius, float Opacity);

public enum OverlayKind
{
    /// <summary>A vignette thickest at the screen edges, in the overlay's colour.</summary>
    Vignette,
    /// <summary>The whole screen in one colour.</summary>
    Cover,
}

/// <summary>A full-screen layer drawn over the 3D scene and under the interface; its colour's alpha is its strength.</summary>
public readonly record struct OverlayDraw(OverlayKind Kind, Color Color);

/// <summary>
/// What one frame draws, built by the engine after the late update and executed by a backend.
/// Nothing draws during an update, and nothing updates during drawing. Lists keep their capacity
/// from frame to frame, so a steady scene builds its list without allocating.
/// </summary>
public sealed class DisplayList
{
    public CameraView? Camera { get; internal set; }
    public List<MeshDraw> Meshes { get; } = new();

    /// <summary>
    /// Draws of static scenery (<see cref="MeshRenderer.Static"/>), drawn like <see cref="Meshes"/>: every
    /// set's draws, set after set. The list is the same until <see cref="StaticVersion"/> changes.
    /// </summary>
    public List<MeshDraw> StaticMeshes { get; internal set; } = new();

    /// <summary>Bumped whenever any static set changed (one came, went or has a new version).</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>
    /// The static scenery in sets, one per owner: the outermost object above a renderer that carries a
    /// component other than mesh renderers (a showpiece, the map), else its root. A set keeps its version
    /// until one of its own draws changes, so a backend may merge each set once per version and leave the
    /// others alone.
    /// </summary>
    public List<StaticSet> StaticSets { get; } = new();
    public List<DirectionalLight> DirectionalLights { get; } = new();
    public Color Ambient { get; internal set; } = new(0.35f, 0.35f, 0.4f);
    public (Color Color, float Start, float End)? Fog { get; internal set; }
    public List<BlobShadowDraw> Shadows { get; } = new();
    public List<BillboardDraw> Billboards { get; } = new();
    public List<LineDraw> Lines { get; } = new();
    public List<Vector3> LinePoints { get; } = new();

    /// <summary>Full-screen layers, bottom first.</summary>
    public List<OverlayDraw> Overlays { get; } = new();

    internal void Clear()
    {
        Camera = null;
        Meshes.Clear();
        DirectionalLights.Clear();
        Fog = null;
        Ambient = new Color(0.35f, 0.35f, 0.4f);
        Shadows.Clear();
        Billboards.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Overlays.Clear();
    }
}
