namespace Sandbag.Engine.Rendering;

public enum LightKind { Directional, Ambient }

/// <summary>A directional light shines along its transform's forward; an ambient light fills everything evenly.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Lights.Remove(this);
}

/// <summary>Distance fog of the scene; the first enabled one counts.</summary>
public sealed class Fog : Component
{
    public Color Color = new(0.62f, 0.70f, 0.78f);
    public float StartDistance = 40f;
    public float EndDistance = 160f;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Fogs.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Fogs.Remove(this);
}
