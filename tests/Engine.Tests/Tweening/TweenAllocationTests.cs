/*
 * Fills a world with 500 value tweens and 500 transform tweens that loop forever, then runs the
 * tween runner directly and requires that the calling thread allocates no bytes.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

// Speed is measured in bench/Benchmarks; this only guards the steady state against allocation.
public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame_in_steady_state()
    {
        var host = new HeadlessHost(frameDelta: 1f / 60f);
        World world = host.World;
        var values = new float[500];
        for (int i = 0; i < values.Length; i++)
        {
            // A copy per iteration gives the two closures their own index; capturing i would share
            // one variable that ends at 500.
            int k = i;
            Tweens.To(world, () => values[k], v => values[k] = v, 1f, 2f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 25));
        }
        for (int i = 0; i < 500; i++)
            world.CreateObject("o" + i).Transform.Move(new Vector3(i, 1f, 0f), 3f).SetLoops(-1, LoopType.Yoyo);
        host.StepFrames(10);

        var runner = world.GetService<TweenRunner>()!;
        Assert.Equal(1_000, runner.Count);
        // These runs come before the first reading so that one-time allocations stay out of the
        // measured hundred.
        for (int i = 0; i < 200; i++) runner.Run(world);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.Run(world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
