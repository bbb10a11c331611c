/*
 * Loads one world with 10,000 tweens that loop back and forth without end, so the number running
 * stays constant while each measured frame steps them.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;

namespace Sandbag.Benchmarks;

/// <summary>Tween workloads: endless value and transform tweens with every ease.</summary>
internal static class TweenScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return new Scenario("10,000 running tweens (5k floats, 5k moves)", () =>
        {
            var world = new World(seed: 1, logger: new Sandbag.Engine.Diagnostics.Logger());
            var values = new float[5_000];
            for (int i = 0; i < values.Length; i++)
            {
                // Each pair of lambdas needs its own index: capturing i would leave them all at
                // 5,000, past the array's end.
                int k = i;
                Tweens.To(world, () => values[k], v => values[k] = v, 1f, 2f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 25));
            }
            for (int i = 0; i < 5_000; i++)
                world.CreateObject("o" + i).Transform.Move(new Vector3(i, 1f, 0f), 3f).SetLoops(-1, LoopType.Yoyo);
            return () => world.Step(1f / 60f);
        });
    }
}
