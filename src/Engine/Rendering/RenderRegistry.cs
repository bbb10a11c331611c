namespace Sandbag.Engine.Rendering;

/// <summary>The enabled cameras, lights, renderers and effects of a world, kept by their enable and disable hooks.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Fog> Fogs = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<BlobShadow> BlobShadows = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<ShieldEffect> Shields = new();
    public readonly List<ScreenOverlay> Overlays = new();

    public static RenderRegistry Of(World world)
    {
        RenderRegistry? r = world.GetService<RenderRegistry>();
        if (r is null) world.SetService(r = new RenderRegistry());
        return r;
    }
}
