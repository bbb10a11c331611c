/*
 * Measures how ragdolls fall and come to rest after death, and writes the figures to the test
 * output instead of asserting limits on them. Every measurement follows the same path: build a
 * fixture, play a clip for a while, optionally hit the chest, call Die, then step frames and
 * sample the muscles. A new fixture per case keeps one ragdoll from disturbing the next. Probe is
 * the test entry; its printed line comes from running the local Settle over a table of cases.
 */
using System.Numerics;
using Sandbag.Engine.Rigs;
using Xunit.Abstractions;

namespace Sandbag.Engine.Tests.Ragdolls;

public class RagdollProbe(ITestOutputHelper output)
{
    (float settled, float bounce, float joint, float h) Run(string clip, float push, float fade, float seconds = 0.5f, float y = 0f)
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(new Vector3(0, y, 0), clip);
        f.Host.StepSeconds(seconds);
        // The blow is mostly along -Z with 30 per cent sideways: a push of 800 gives (240, 0,
        // -800). It lands before Die, while the clip is still in charge.
        if (push != 0) r.Hit(RagdollFixture.Muscle(r, HumanBone.Chest).Collider, new Vector3(push * 0.3f, 0, -push), RagdollFixture.Centre(RagdollFixture.Muscle(r, HumanBone.Chest)), 5f);
        r.Die(fade);
        float settledAt = -1, minP = 9, bounce = 0;
        for (int i = 0; i < 300; i++)
        {
            f.Host.StepFrame();
            float maxV = r.Muscles.Max(m => m.Body.Velocity.Length());
            float maxW = r.Muscles.Max(m => m.Body.AngularVelocity.Length());
            // The time is cleared whenever motion returns, so settledAt ends as the start of the
            // last calm stretch. Calm from index 59 to the end gives 60 / 60 = 1 s. The angular
            // limit is in degrees a second, the unit PointVelocity converts from.
            if (maxV < 0.05f && maxW < 10f) { if (settledAt < 0) settledAt = (i + 1) / 60f; } else settledAt = -1;
            float p = r.Muscles[0].Bone.Transform.Position.Y;
            // Bounce is the largest rise above the lowest height so far: heights of 0.5, 0.2 and
            // 0.3 give 0.1. Starting minP at 9 lets the first frame replace it.
            minP = MathF.Min(minP, p); bounce = MathF.Max(bounce, p - minP);
        }
        // Joint error is how far the distance between a bone and its parent's bone differs from
        // the rest length, stretched or squeezed, in the final pose only. Muscles without a parent
        // have no joint to measure.
        float maxJ = r.Muscles.Where(m => m.Parent != null).Max(m => MathF.Abs(Vector3.Distance(m.Bone.Transform.Position, m.Parent!.Bone.Transform.Position) - RagdollFixture.RestLength(m)));
        Assert.Empty(f.Host.Log.Errors);
        // 300 frames are 5 s, so 99 cannot be a real time; it marks a ragdoll still moving at the
        // end and stands out in a maximum.
        return (settledAt < 0 ? 99 : settledAt, bounce, maxJ, r.Muscles.Max(m => RagdollFixture.Centre(m).Y));
    }

    void Sweep(string label)
    {
        // Each tuple holds push, fade, seconds before death and start height after the clip name,
        // in the order Run takes them.
        var cases = new (string, float, float, float, float)[] {
            ("Zombie/Walk", 0, 0.2f, 0.5f, 0), ("Zombie/Idle", 0, 0.2f, 0.5f, 0), ("Zombie/Walk", 800, 0.2f, 0.5f, 0), ("Zombie/Attack1", 1500, 0, 0.5f, 0),
            ("Humanoid/Idle", 0, 0, 0.5f, 0), ("Humanoid/Run", 600, 0.2f, 0.7f, 0), ("Zombie/Walk", 0, 0, 0.3f, 1.5f), ("Zombie/FastWalk", 2500, 0.2f, 1.1f, 0) };
        var res = cases.Select(c => Run(c.Item1, c.Item2, c.Item3, c.Item4, c.Item5)).ToArray();
        output.WriteLine($"{label}: settle max {res.Max(r => r.settled):F2} [{string.Join(" ", res.Select(r => r.settled.ToString("F1")))}] bounce max {res.Max(r => r.bounce):F2} joint {res.Max(r => r.joint):F3} h {res.Max(r => r.h):F2}");
    }

    /// <summary>
    /// Gives the speed of the muscle's centre rather than of its bone position, so a limb spinning
    /// about its joint counts as moving. At 90 degrees a second, or 1.57 radians, an arm of 0.2 at
    /// right angles to the axis adds about 0.31.
    /// </summary>
    static Vector3 PointVelocity(RagdollMuscle m)
    {
        Vector3 r = RagdollFixture.Centre(m) - m.Bone.Transform.Position;
        return m.Body.Velocity + Vector3.Cross(m.Body.AngularVelocity * (MathF.PI / 180f), r);
    }

    (float v, float h) Case(string clip, float push, float fade, float seconds, float y = 0, float dir = 1)
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(new Vector3(0, y, 0), clip);
        f.Host.StepSeconds(seconds);
        // A dir of -1 reverses only the Z part of the push; the sideways part keeps its sign.
        if (push != 0) r.Hit(RagdollFixture.Muscle(r, HumanBone.Chest).Collider, new Vector3(push * 0.3f, 0, -push * dir), RagdollFixture.Centre(RagdollFixture.Muscle(r, HumanBone.Chest)), 5f);
        r.Die(fade);
        float v = 0;
        for (int i = 0; i < 180; i++)
        {
            f.Host.StepFrame();
            // Only the last 30 of 180 frames count, so v is the peak speed left between 2.5 s and
            // 3 s after death.
            if (i >= 150) v = MathF.Max(v, r.Muscles.Max(m => PointVelocity(m).Length()));
        }
        return (v, r.Muscles.Max(m => RagdollFixture.Centre(m).Y));
    }


    void Trace2(string clip, float push, float fade, float seconds)
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero, clip);
        f.Host.StepSeconds(seconds);
        if (push != 0) r.Hit(RagdollFixture.Muscle(r, HumanBone.Chest).Collider, new Vector3(push * 0.3f, 0, -push), RagdollFixture.Centre(RagdollFixture.Muscle(r, HumanBone.Chest)), 5f);
        r.Die(fade);
        string line = $"{clip} {push}:";
        for (int i = 0; i < 300; i++)
        {
            f.Host.StepFrame();
            // Samples every fifteenth frame, from 0.25 s (index 14) to 3.25 s (index 194), which
            // makes thirteen entries on the line.
            if (i % 15 == 14 && i < 200) line += $" {(i+1)/60f:F2}:[p{RagdollFixture.Centre(r.Muscles[0]).Y:F2} c{RagdollFixture.Centre(r.Muscles[2]).Y:F2} h{RagdollFixture.Centre(r.Muscles[3]).Y:F2} v{r.Muscles.Max(m => m.Body.Velocity.Length()):F2}]";
        }
        output.WriteLine(line);
    }

    [Fact]
    public void Probe()
    {
        var cases = new (string, float, float, float)[] {
            ("Zombie/Walk", 0, 0.2f, 0.5f), ("Zombie/Idle", 0, 0.2f, 0.5f), ("Zombie/Walk", 800, 0.2f, 0.5f), ("Zombie/Attack1", 1500, 0, 0.5f),
            ("Humanoid/Idle", 0, 0, 0.5f), ("Humanoid/Run", 600, 0.2f, 0.7f), ("Zombie/FastWalk", 2500, 0.2f, 1.1f), ("Zombie/Walk", 300, 0.2f, 0.9f), ("Zombie/Idle", 1200, 0.2f, 1.3f) };
        _ = cases;
        // Gives the nine cases a start height of 0 and a push direction of 1, then adds four with
        // their own values, among them a drop from 1.5 and two pushed the other way: thirteen in
        // all.
        var more = cases.Select(c => (c.Item1, c.Item2, c.Item3, c.Item4, 0f, 1f)).Concat(new[] { ("Zombie/Walk", 0f, 0f, 0.3f, 1.5f, 1f), ("Zombie/Walk", 900f, 0.2f, 0.6f, 0f, -1f), ("Zombie/Idle", 400f, 0.2f, 0.4f, 0f, -1f), ("Humanoid/Aim", 0f, 0.2f, 0.4f, 0f, 1f) }).ToArray();
        void Row(string label, int iterations)
        {
            var rows = new List<(float v, float moved, string name)>();
            foreach (var c in more)
            {
                var f = new RagdollFixture();
                // The iteration counts are set before the ragdoll is created, and again for each
                // case because each has its own fixture.
                f.Physics.Jitter.SolverIterations = (iterations, 4);
                Ragdoll r = f.Zombie(new Vector3(0, c.Item5, 0), c.Item1);
                f.Host.StepSeconds(c.Item4);
                if (c.Item2 != 0) r.Hit(RagdollFixture.Muscle(r, HumanBone.Chest).Collider, new Vector3(c.Item2 * 0.3f, 0, -c.Item2 * c.Item6), RagdollFixture.Centre(RagdollFixture.Muscle(r, HumanBone.Chest)), 5f);
                r.Die(c.Item3);
                f.Host.StepSeconds(2.5f);
                var start = r.Muscles.Select(RagdollFixture.Centre).ToArray();
                float vmax = 0;
                for (int i = 0; i < 30; i++) { f.Host.StepFrame(); vmax = MathF.Max(vmax, r.Muscles.Max(m => PointVelocity(m).Length())); }
                // The distance compares start and end positions only, so a body that sways and
                // returns counts as unmoved while vmax still shows the sway.
                rows.Add((vmax, r.Muscles.Select((m, k) => Vector3.Distance(start[k], RagdollFixture.Centre(m))).Max(), ""));
            }
            output.WriteLine($"{label} it {iterations}: vmax {rows.Max(x => x.v):F2} moved {rows.Max(x => x.moved):F3} over0.1 {rows.Count(x => x.v > 0.1f)} v [{string.Join(" ", rows.Select(x => x.v.ToString("F2")))}]");
        }
        _ = (Action<string, int>)Row;
        (float, float) Settle(string clip, float push, float fade, float seconds, float y, float dir)
        {
            var f = new RagdollFixture();
            Ragdoll r = f.Zombie(new Vector3(0, y, 0), clip);
            f.Host.StepSeconds(seconds);
            if (push != 0) r.Hit(RagdollFixture.Muscle(r, HumanBone.Chest).Collider, new Vector3(push * 0.3f, 0, -push * dir), RagdollFixture.Centre(RagdollFixture.Muscle(r, HumanBone.Chest)), 5f);
            r.Die(fade);
            // Both times are cleared when their condition fails, so each ends as the start of the
            // last unbroken stretch. down needs the highest muscle centre below 0.5, still needs
            // every centre slower than 0.1, and either may come first.
            float down = -1, still = -1;
            for (int i = 0; i < 300; i++)
            {
                f.Host.StepFrame();
                float h = r.Muscles.Max(m => RagdollFixture.Centre(m).Y);
                float v = r.Muscles.Max(m => PointVelocity(m).Length());
                if (h < 0.5f) { if (down < 0) down = (i + 1) / 60f; } else down = -1;
                if (v < 0.1f) { if (still < 0) still = (i + 1) / 60f; } else still = -1;
            }
            // 9 lies beyond the 5 s that are watched, so it marks a condition that did not hold at
            // the end.
            return (down < 0 ? 9 : down, still < 0 ? 9 : still);
        }
        var res = more.Select(c => Settle(c.Item1, c.Item2, c.Item3, c.Item4, c.Item5, c.Item6)).ToArray();
        // The over2.8 count includes cases marked 9, so a ragdoll that is still moving at the end
        // raises both the count and the maximum.
        output.WriteLine($"still max {res.Max(x => x.Item2):F2} over2.8 {res.Count(x => x.Item2 > 2.8f)} down max {res.Max(x => x.Item1):F2} still [{string.Join(" ", res.Select(x => x.Item2.ToString("F1")))}] down [{string.Join(" ", res.Select(x => x.Item1.ToString("F1")))}]");
    }
}
