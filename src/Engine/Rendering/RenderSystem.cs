using System.Runtime.InteropServices;
using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>Builds the <see cref="DisplayList"/> in the render phase of each frame.</summary>
public sealed class RenderSystem : IWorldSystem
{
    public DisplayList Frame { get; } = new();

    /// <summary>Frames a static renderer that changed must hold still before it is merged with the scenery again.</summary>
    public const int SettleFrames = 30;

    // Static sets by the object that owns them (see SetOwner), in the order they first appeared.
    readonly Dictionary<SceneObject, StaticSet> _setsByRoot = new(ReferenceEqualityComparer.Instance);
    int _nextSetId;

    /// <summary>
    /// Adds the world's render system once. It also registers the engine's example effect ("Effects/Plume")
    /// with the world's resources; a game registers its own effects beside it.
    /// </summary>
    public static RenderSystem Install(World world)
    {
        var system = world.GetService<RenderSystem>();
        if (system is not null) return system;
        ParticleSimulation.Ensure(world);
        system = new RenderSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.Render, system);
        ParticlePresets.Register(Content.Resources.Of(world), ParticlePresets.PlumeName, ParticlePresets.Plume);
        return system;
    }

    public void Run(World world)
    {
        RenderRegistry reg = RenderRegistry.Of(world);
        DisplayList frame = Frame;
        frame.Clear();
        Camera? cam = Camera.Main(world);
        if (cam is not null)
            frame.Camera = new CameraView(cam.Transform.Position, cam.Transform.Rotation, cam.RenderFieldOfView, cam.NearClip, cam.FarClip, cam.Background);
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
        GatherStatic(reg, frame);

        if (RenderSettings.Of(world).Shadows == ShadowMode.Blob)
            foreach (BlobShadow s in reg.BlobShadows) AddShadow(frame, s);

        float time = (float)world.Time.Time;
        foreach (ShieldEffect s in reg.Shields) s.AddTo(frame);
        foreach (ParticleSystem p in reg.Particles) p.AddTo(frame);
        foreach (LineRenderer l in reg.Lines) l.AddTo(frame, time);
        foreach (ScreenOverlay o in reg.Overlays) o.AddTo(frame);
    }

    /// <summary>
    /// Files each settled static draw under its owner's set. A set whose draws differ from the last frame's
    /// takes a new version (the backend merges that set again, no other); one left empty is dropped.
    /// </summary>
    void GatherStatic(RenderRegistry reg, DisplayList frame)
    {
        foreach (MeshRenderer r in reg.Renderers)
        {
            MeshDraw draw = MeshDraw.From(r.Shape, r.Transform.LocalToWorld, r.Current);
            if (!Settled(r, draw))
            {
                frame.Meshes.Add(draw);
                continue;
            }
            // Found again only when the renderer settles anew: scenery that holds still keeps its set.
            SceneObject root = r.StaticOwner ??= SetOwner(r.Transform);
            if (!_setsByRoot.TryGetValue(root, out StaticSet? set))
            {
                _setsByRoot[root] = set = new StaticSet(++_nextSetId);
                frame.StaticSets.Add(set);
            }
            set.Gathered.Add(draw);
        }
        bool changed = false;
        for (int i = frame.StaticSets.Count - 1; i >= 0; i--)
        {
            StaticSet set = frame.StaticSets[i];
            if (!CollectionsMarshal.AsSpan(set.Gathered).SequenceEqual(CollectionsMarshal.AsSpan(set.Draws)))
            {
                (set.Draws, set.Gathered) = (set.Gathered, set.Draws);
                set.Version++;
                changed = true;
            }
            set.Gathered.Clear();
            if (set.Draws.Count == 0)
            {
                frame.StaticSets.RemoveAt(i);
                RemoveRoot(set);
            }
        }
        if (!changed) return;
        frame.StaticMeshes.Clear();
        foreach (StaticSet set in frame.StaticSets) frame.StaticMeshes.AddRange(set.Draws);
        frame.StaticVersion++;
    }

    /// <summary>
    /// The object whose static set a renderer belongs to: the outermost above it (itself included) that carries
    /// a component other than a mesh renderer (a showpiece under a shared parent, the map with its scenery
    /// marker), else the root. So each piece of scenery with behaviour of its own changes only its own set.
    /// </summary>
    static SceneObject SetOwner(Transform t)
    {
        SceneObject? owner = null;
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            foreach (Component c in at.SceneObject.ComponentList)
                if (c is not MeshRenderer)
                {
                    owner = at.SceneObject;
                    break;
                }
            if (at.Parent is null) return owner ?? at.SceneObject;
        }
        return owner!;
    }

    void RemoveRoot(StaticSet set)
    {
        foreach ((SceneObject root, StaticSet s) in _setsByRoot)
            if (s == set)
            {
                _setsByRoot.Remove(root);
                return;
            }
    }

    /// <summary>
    /// True when a static renderer is to be merged: at once when it becomes static, and after a change only
    /// once it has held still again, so a piece that keeps moving does not make the backend merge every frame.
    /// </summary>
    static bool Settled(MeshRenderer r, in MeshDraw draw)
    {
        if (!r.Static)
        {
            r.StillFrames = -1;
            r.StaticOwner = null;
            return false;
        }
        if (r.StillFrames < 0) r.StillFrames = SettleFrames;
        else if (!draw.Equals(r.SettledDraw))
        {
            r.StillFrames = 0;
            r.StaticOwner = null;
        }
        else if (r.StillFrames < SettleFrames) r.StillFrames++;
        r.SettledDraw = draw;
        return r.StillFrames >= SettleFrames;
    }

    static void AddShadow(DisplayList frame, BlobShadow s)
    {
        Vector3 p = s.Transform.Position;
        float height = p.Y - s.GroundHeight;
        if (height < -0.05f || height >= s.MaxHeight || s.Opacity <= 0f) return;
        float rise = Math.Max(height, 0f) / s.MaxHeight;
        float radius = s.Radius * (1f + 0.5f * rise);
        frame.Shadows.Add(new BlobShadowDraw(new Vector3(p.X, s.GroundHeight, p.Z), radius, s.Opacity * (1f - rise)));
    }
}
