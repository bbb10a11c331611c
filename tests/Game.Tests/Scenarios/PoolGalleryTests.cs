/*
 * Exercises the two pool samples of the PoolGallery scene: spawning, drifting and the return of a
 * copy when its life ends. One test drives both samples through an injected Space key, the other
 * calls the circle sample's Spawn directly. Both step one frame after loading, before they touch
 * the samples, and then read activity and position at chosen times to bracket each copy's life.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Scenarios;

public class PoolGalleryTests
{
    [Fact]
    public void Space_spawns_a_circle_and_a_square_that_drift_and_go_back_after_their_life()
    {
        _ = typeof(CircleSamplePool); // the samples live in the executable's assembly
        var host = new HeadlessHost(3);
        World world = host.World;
        var keys = new InputInjector();
        InputSystem.Of(world).Device = keys;
        Assert.True(SceneLoader.Of(world).LoadSceneNow("PoolGallery"));
        host.StepFrame();
        Assert.Empty(host.Log.Errors);

        KX_PoolManager pools = KX_PoolManager.instance;
        Assert.Equal(5, pools.dicPool[CircleSamplePool.PoolName].ls_Trans.Count);
        Assert.Equal(10, pools.dicPool[PoolCreateSample.PoolName].ls_Trans.Count);

        keys.Press(Key.Space);
        host.StepFrame();
        keys.Release(Key.Space);
        // The first spawn hands out entry 0 of each pool, so these two are the copies to watch.
        Transform circle = pools.dicPool[CircleSamplePool.PoolName].ls_Trans[0];
        Transform square = pools.dicPool[PoolCreateSample.PoolName].ls_Trans[0];
        Assert.True(circle.SceneObject.ActiveSelf);
        Assert.True(square.SceneObject.ActiveSelf);

        host.StepSeconds(1f);
        Assert.InRange(circle.Position.X, 1.8f, 2.2f);
        Assert.InRange(square.Position.Y, 1.8f, 2.2f);
        Assert.Equal(0f, circle.Position.Y, 3);
        Assert.Equal(0f, square.Position.X, 3);

        // At 2.2 seconds the circle is back but the square is still out; at 3.2 seconds the square
        // is back too. The circle's life is therefore the shorter.
        host.StepSeconds(1.2f);
        Assert.False(circle.SceneObject.ActiveSelf);
        Assert.True(square.SceneObject.ActiveSelf);
        host.StepSeconds(1f);
        Assert.False(square.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_copy_taken_back_early_by_the_ring_restarts_its_life()
    {
        _ = typeof(CircleSamplePool);
        var host = new HeadlessHost(3);
        World world = host.World;
        InputSystem.Of(world).Device = new InputInjector();
        Assert.True(SceneLoader.Of(world).LoadSceneNow("PoolGallery"));
        host.StepFrame();
        var sample = world.FindFirstOfType<CircleSamplePool>()!;

        Transform first = sample.Spawn();
        // The first copy is 1.5 seconds into its life when the ring comes round to it again.
        host.StepSeconds(1.5f);
        for (int i = 0; i < 4; i++) sample.Spawn();
        Assert.Same(first, sample.Spawn()); // the sixth spawn wraps the ring of five
        Assert.Equal(Vector3.Zero, first.Position);
        // Three seconds after its first spawn but 1.5 after its second, the copy must still be
        // active. At 2.2 seconds after the second spawn it must be gone.
        host.StepSeconds(1.5f);
        Assert.True(first.SceneObject.ActiveSelf); // its old life would have ended by now
        host.StepSeconds(0.7f);
        Assert.False(first.SceneObject.ActiveSelf);
    }
}
