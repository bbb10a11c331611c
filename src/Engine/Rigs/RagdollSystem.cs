using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Rigs;

/// <summary>
/// Steps the enabled ragdolls of a world: inside each physics step, before it solves (pins, gravity, damping,
/// hits); after each fixed step's physics (bodies to bones); and in the post-late update (the animator's pose
/// becomes the target, the bones show the bodies again). Installed by the first ragdoll that is enabled.
/// </summary>
internal sealed class RagdollSystem
{
    readonly World _world;
    readonly PhysicsWorld _physics;
    readonly List<Ragdoll> _ragdolls = new();

    RagdollSystem(World world)
    {
        _world = world;
        // The physics world is made first, so its step runs before ours in the fixed-step phase.
        _physics = PhysicsWorld.Of(world);
        _physics.Jitter.PreStep += BeforeStep;
        world.AddSystem(FramePhase.FixedStep, new Pass(this, after: true));
        world.AddSystem(FramePhase.PostLateUpdate, new Pass(this, after: false));
    }

    public static RagdollSystem Of(World world)
    {
        RagdollSystem? system = world.GetService<RagdollSystem>();
        if (system is null)
        {
            system = new RagdollSystem(world);
            world.SetService(system);
        }
        return system;
    }

    public void Add(Ragdoll ragdoll)
    {
        if (!_ragdolls.Contains(ragdoll)) _ragdolls.Add(ragdoll);
    }

    public void Remove(Ragdoll ragdoll) => _ragdolls.Remove(ragdoll);

    void BeforeStep(Jitter2.TimeStep step)
    {
        float dt = step.StepDt;
        var gravity = _physics.Gravity;
        for (int i = 0; i < _ragdolls.Count; i++)
        {
            Ragdoll r = _ragdolls[i];
            if (!r.IsSimulating) continue;
            try { r.BeforeStep(dt, gravity); }
            catch (Exception e) { _world.Logger.Error($"Ragdoll on '{r.SceneObject.Name}' failed: {e}"); }
        }
    }

    sealed class Pass(RagdollSystem system, bool after) : IWorldSystem
    {
        public void Run(World world)
        {
            List<Ragdoll> list = system._ragdolls;
            for (int i = 0; i < list.Count; i++)
            {
                Ragdoll r = list[i];
                if (after) r.DropPendingHits();
                if (!r.IsSimulating)
                {
                    if (!after && r.IsLive) r.TrackPose(world.Time.DeltaTime);
                    continue;
                }
                try
                {
                    if (after) r.AfterStep();
                    else r.AfterAnimation();
                }
                catch (Exception e) { world.Logger.Error($"Ragdoll on '{r.SceneObject.Name}' failed: {e}"); }
            }
        }
    }
}
