using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

/// <summary>A headless world with the render system installed, stepped at 60 frames a second.</summary>
internal sealed class RenderFixture
{
    public RenderFixture(ulong seed = 1)
    {
        Host = new HeadlessHost(seed, 1f / 60f);
        Render = RenderSystem.Install(Host.World);
    }

    public HeadlessHost Host { get; }
    public RenderSystem Render { get; }
    public World World => Host.World;
    public DisplayList Frame => Render.Frame;

    public SceneObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A particle system built in one construction, so its settings are in place before it wakes and plays.</summary>
    public ParticleSystem Particles(string name, Action<ParticleSystem> configure, Transform? parent = null, Vector3 position = default)
    {
        using var scope = World.BeginConstruction();
        SceneObject o = Create(name, position, parent);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        configure(ps);
        return ps;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
