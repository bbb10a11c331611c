/*
 * Steps a headless world to just before and just after the 3 s mark, first for the repeating
 * effect and then for its return to a pool.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class DemoParticleLoopTests
{
    [Fact]
    public void The_effect_replays_every_three_seconds_and_a_spawned_copy_goes_back_to_its_pool_after_three()
    {
        var host = new HeadlessHost(1);
        World world = host.World;
        SceneObject effect = world.CreateObject("Demo");
        ParticleSystem particles = effect.AddComponent<ParticleSystem>();
        // With looping and automatic play off, only DemoParticleLoop can start the effect.
        particles.Loop = false;
        particles.PlayOnAwake = false;
        DemoParticleLoop loop = effect.AddComponent<DemoParticleLoop>();
        loop.impactName = "Demo";
        host.StepFrame();
        Assert.True(particles.IsPlaying);
        host.StepSeconds(2.9f);
        float before = particles.PlaybackTime;
        host.StepSeconds(0.2f);
        Assert.True(particles.PlaybackTime < before, "the loop rewinds the effect at 3 s");

        var pool = new KX_Pool("Demo", null, 0);
        // The pool is registered under the loop's impactName before Spawn, so the copy can be
        // handed back.
        KX_PoolManager.instance.dicPool["Demo"] = pool;
        loop.Spawn();
        host.StepSeconds(2.9f);
        Assert.True(effect.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(effect.ActiveSelf);
    }
}
