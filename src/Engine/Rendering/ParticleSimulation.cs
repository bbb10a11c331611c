namespace Sandbag.Engine.Rendering;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> in the render phase, ahead of the render system, so
/// emitters are read where the late update and the aim solvers left them and what is drawn is this frame's.
/// </summary>
internal sealed class ParticleSimulation : IWorldSystem
{
    /// <summary>Adds the world's simulation once; the render system calls it before adding itself, so it always runs first.</summary>
    public static void Ensure(World world)
    {
        if (world.GetService<ParticleSimulation>() is not null) return;
        var simulation = new ParticleSimulation();
        world.SetService(simulation);
        world.AddSystem(FramePhase.Render, simulation);
    }

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        List<ParticleSystem> systems = RenderRegistry.Of(world).Particles;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
    }
}
