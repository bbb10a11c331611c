/*
 * Fills one world with scenery, multi-zone enemies, falling crates and navigation agents, then
 * times five kinds of work frame by frame: rays, sphere overlaps, long and short path requests,
 * and a physics step. Samples gathered during a two-second warm-up are thrown away, and the next
 * 40 frames are kept. Median reduces each list to one figure, which goes to the test output. The
 * test fails only if the load did no useful work or something threw, not because a figure is high.
 */
using System.Diagnostics;
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;
using Xunit.Abstractions;

namespace Sandbag.Engine.Tests.Physics;

/// <summary>
/// Prints per-frame medians for a battle-sized load; nothing here is a timing assertion. Run it in Release
/// to get figures worth recording.
/// </summary>
public class Measurements(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Measurement")]
    public void Battle_sized_load_per_frame_medians()
    {
        var f = new PhysicsFixture();
        var random = new RandomSource(11);
        f.Floor(size: 100f);
        // Starts at 1 for the floor. With 300 props, 40 enemies of 4 zones and 30 crates the total
        // comes to 491.
        int colliders = 1;
        // About 500 colliders: scenery boxes, and enemies of several hit zones on kinematic bodies.
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(random.Range(-45f, 45f), random.Range(0.5f, 3f), random.Range(-45f, 45f));
            f.Box("Prop", at, new Vector3(random.Range(0.3f, 3f), random.Range(0.3f, 3f), random.Range(0.3f, 3f)), layer: random.Range(0, 3) == 0 ? 14 : 0);
            colliders++;
        }
        for (int e = 0; e < 40; e++)
        {
            SceneObject enemy = f.World.CreateObject("Enemy");
            enemy.Transform.Position = new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f));
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
            for (int z = 0; z < 4; z++)
            {
                SceneObject zone = f.World.CreateObject("Zone", enemy.Transform);
                zone.Layer = 15;
                // The four zones are stacked at heights 0.4, 0.8, 1.2 and 1.6 above the enemy's
                // position.
                zone.Transform.LocalPosition = new Vector3(0, 0.4f + z * 0.4f, 0);
                var capsule = zone.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 0.6f;
                capsule.IsTrigger = true;
                colliders++;
            }
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            bodies.Add(f.DynamicBox("Crate", new Vector3(random.Range(-40f, 40f), random.Range(4f, 8f), random.Range(-40f, 40f)), 10f));
            colliders++;
        }
        var build = Stopwatch.StartNew();
        // Built once, after the scenery, enemies and crates are in place and before the agents are
        // added. The build time is thus a single sample, without the warm-up that the per-frame
        // figures get.
        NavigationSurface surface = NavigationSurface.Build(f.World);
        double buildMs = build.Elapsed.TotalMilliseconds;
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 50; i++)
        {
            SceneObject soldier = f.World.CreateObject("Soldier");
            soldier.Transform.Position = new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f));
            agents.Add(soldier.AddComponent<NavigationAgent>());
        }
        f.Host.StepFrames(30);
        // Frames run uncounted until the runtime has had time to recompile the hot code optimised
        // (tiered compilation); figures taken before that are several times too high.
        var warmUp = Stopwatch.StartNew();
        int counted = 0;

        var rays = new List<double>();
        var overlaps = new List<double>();
        var plans = new List<double>();
        var localPlans = new List<double>();
        var steps = new List<double>();
        int rayHits = 0, overlapHits = 0, complete = 0;
        var clock = new Stopwatch();
        // The loop ends after 40 counted frames, not after a set number of frames; how many run
        // before that depends on the machine's speed.
        for (int frame = 0; counted < 40; frame++)
        {
            clock.Restart();
            // Drawing the random origins and directions happens while the clock runs, so its cost
            // is part of the figure. The same holds for the overlap and path loops below.
            for (int i = 0; i < 1000; i++)
            {
                var origin = new Vector3(random.Range(-45f, 45f), random.Range(0.5f, 2f), random.Range(-45f, 45f));
                var direction = new Vector3(random.Range(-1f, 1f), random.Range(-0.2f, 0.2f), random.Range(-1f, 1f));
                if (f.Physics.Raycast(origin, direction, out _, 60f)) rayHits++;
            }
            rays.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            for (int i = 0; i < 200; i++)
            {
                var centre = new Vector3(random.Range(-45f, 45f), 1f, random.Range(-45f, 45f));
                overlapHits += f.Physics.OverlapSphere(centre, 3f).Length;
            }
            overlaps.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            // 50 requests here and 50 in the next loop give the 100 destinations per frame that
            // the report mentions. Both loops add to the same counter.
            foreach (NavigationAgent agent in agents)
                if (agent.SetDestination(new Vector3(random.Range(-45f, 45f), 0f, random.Range(-45f, 45f)))) complete++;
            plans.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            foreach (NavigationAgent agent in agents)
            {
                Vector3 here = agent.NextPosition;
                if (agent.SetDestination(here + new Vector3(random.Range(-12f, 12f), 0f, random.Range(-12f, 12f)))) complete++;
            }
            localPlans.Add(clock.Elapsed.TotalMilliseconds);

            // Nudges keep the crates awake, so the step below simulates all of them.
            foreach (Rigidbody crate in bodies) crate.AddForce(new Vector3(random.Range(-1f, 1f), random.Range(0f, 3f), random.Range(-1f, 1f)), ForceMode.Acceleration);
            clock.Restart();
            // This extra step is made so that it can be timed alone. StepFrame below advances the
            // world as usual and is not timed.
            f.Physics.Step(f.World.Time.FixedDeltaTime);
            steps.Add(clock.Elapsed.TotalMilliseconds);
            f.Host.StepFrame();
            // Lists and counters are cleared together until two seconds have passed. Each list
            // then ends with exactly 40 samples, and the totals cover those same 40 frames, so
            // dividing by counted gives a true average per frame, rounded down.
            if (warmUp.Elapsed.TotalSeconds < 2.0) { rays.Clear(); overlaps.Clear(); plans.Clear(); localPlans.Clear(); steps.Clear(); rayHits = overlapHits = complete = 0; }
            else counted++;
        }

        output.WriteLine($"{colliders} colliders, {bodies.Count} dynamic bodies, {agents.Count} agents, surface {surface.NodeCount} nodes built in {buildMs:0.0} ms");
        output.WriteLine($"1000 ray casts:        median {Median(rays):0.000} ms/frame ({rayHits / counted} hits per frame)");
        output.WriteLine($"200 sphere overlaps:   median {Median(overlaps):0.000} ms/frame ({overlapHits / counted} colliders per frame)");
        output.WriteLine($"50 agents re-planning across the map:  median {Median(plans):0.000} ms/frame");
        output.WriteLine($"50 agents re-planning within 12 m:     median {Median(localPlans):0.000} ms/frame ({complete / counted} of 100 destinations set per frame)");
        // The number of bodies awake is taken here, after the last frame, and is not an average
        // over the run.
        output.WriteLine($"physics step ({bodies.Count(b => !b.IsSleeping)} bodies awake): median {Median(steps):0.000} ms/step");
        // Makes sure the queries met something; otherwise fast figures from an empty world could
        // pass for good ones.
        Assert.True(rayHits > 0 && overlapHits > 0 && complete > 0);
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order of the samples is lost. With 40 values it
    /// returns index 20, the upper of the two middle ones. An empty list would throw.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
