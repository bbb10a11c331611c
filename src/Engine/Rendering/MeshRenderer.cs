namespace Sandbag.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Cone }

/// <summary>Draws one primitive shape, unit-sized and scaled by the transform, in a flat colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;

    /// <summary>Emissive renderers ignore lighting (flashes, lights, effects).</summary>
    public bool Unlit;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Renderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Renderers.Remove(this);
}
