using System.Numerics;

namespace Sandbag.Engine.Rendering;

public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Color Color, bool Unlit);

public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip, Color Background);

public readonly record struct DirectionalLight(Vector3 Direction, Color Color);

/// <summary>
/// What one frame draws, built by the engine after the late update and executed by a backend.
/// Nothing draws during an update, and nothing updates during drawing.
/// </summary>
public sealed class DisplayList
{
    public CameraView? Camera { get; internal set; }
    public List<MeshDraw> Meshes { get; } = new();
    public List<DirectionalLight> DirectionalLights { get; } = new();
    public Color Ambient { get; internal set; } = new(0.35f, 0.35f, 0.4f);
    public (Color Color, float Start, float End)? Fog { get; internal set; }

    internal void Clear()
    {
        Camera = null;
        Meshes.Clear();
        DirectionalLights.Clear();
        Fog = null;
        Ambient = new Color(0.35f, 0.35f, 0.4f);
    }
}

/// <summary>Builds the <see cref="DisplayList"/> in the render phase of each frame.</summary>
public sealed class RenderSystem : IWorldSystem
{
    public DisplayList Frame { get; } = new();

    public static RenderSystem Install(World world)
    {
        var system = world.GetService<RenderSystem>();
        if (system is not null) return system;
        system = new RenderSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.Render, system);
        return system;
    }

    public void Run(World world)
    {
        RenderRegistry reg = RenderRegistry.Of(world);
        DisplayList frame = Frame;
        frame.Clear();
        Camera? cam = Camera.Main(world);
        if (cam is not null)
            frame.Camera = new CameraView(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.NearClip, cam.FarClip, cam.Background);
        Color ambient = Color.Black;
        bool anyAmbient = false;
        foreach (Light l in reg.Lights)
        {
            if (l.Kind == LightKind.Ambient) { ambient = new Color(ambient.R + l.Color.R * l.Intensity, ambient.G + l.Color.G * l.Intensity, ambient.B + l.Color.B * l.Intensity); anyAmbient = true; }
            else frame.DirectionalLights.Add(new DirectionalLight(l.Transform.Forward, l.Color * l.Intensity));
        }
        if (anyAmbient) frame.Ambient = ambient;
        if (reg.Fogs.Count > 0)
        {
            Fog f = reg.Fogs[0];
            frame.Fog = (f.Color, f.StartDistance, f.EndDistance);
        }
        foreach (MeshRenderer r in reg.Renderers)
            frame.Meshes.Add(new MeshDraw(r.Shape, r.Transform.LocalToWorld, r.Color, r.Unlit));
    }
}
