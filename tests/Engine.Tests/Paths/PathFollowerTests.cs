/*
 * Checks how a follower travels along waypoint paths: event order and timing, pausing, looping,
 * curve speed, orientation and duration. Each test makes a Rig, which owns a headless host with a
 * single follower, builds paths from child objects and records waypoint events as they are raised.
 * The usual order is SetPath, then Listen, then StartMove, because starting can raise the first
 * waypoint before any frame is stepped. Frames are then advanced through the host, and the
 * recorded events, positions and times are compared with hand-computed values.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;

namespace Sandbag.Engine.Tests.Paths;

public class PathFollowerTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly PathFollower Follower;
        /// <summary>
        /// Path and Index are read from the follower at the moment of the event, so they show
        /// whether its state already matches the waypoint being raised.
        /// </summary>
        public readonly List<(string Path, int Event, int Index, double Time)> Reached = new();
        public int Finished;

        public Rig(float speed = 1f)
        {
            Follower = Host.World.CreateObject("Mover").AddComponent<PathFollower>();
            Follower.Speed = speed;
            Follower.Finished.AddListener(() => Finished++);
        }

        public World World => Host.World;

        /// <summary>
        /// The order of the points becomes the waypoint order. The path is looked up by name
        /// afterwards, so each path in one rig needs its own name.
        /// </summary>
        public WaypointPath Path(string name, params Vector3[] points)
        {
            SceneObject container = World.CreateObject(name);
            foreach (Vector3 p in points) World.CreateObject("wp", container.Transform).Transform.Position = p;
            return WaypointPath.Find(World, name)!;
        }

        /// <summary>Listens on waypoints 0..n−1, recording the index raised, the current index and the time.</summary>
        public void Listen(int count, Action<int>? also = null)
        {
            Follower.ReplaceEvents(count);
            for (int i = 0; i < count; i++)
            {
                // A copy per iteration is needed: the lambda would otherwise capture the shared
                // loop variable, and each listener would report its final value, count.
                int index = i;
                Follower.AddListener(i, () =>
                {
                    // Recorded before the extra action runs. That action may start another path,
                    // which raises a further event inside this call, and recording afterwards
                    // would reverse the two entries.
                    Reached.Add((Follower.Path!.Name, index, Follower.CurrentIndex, World.Time.Time));
                    also?.Invoke(index);
                });
            }
        }

        public IEnumerable<int> Events => Reached.Select(r => r.Event);
        /// <summary>
        /// Gives the first time the waypoint was raised and throws if it never was, so a missing
        /// event fails the test.
        /// </summary>
        public double TimeOf(int waypoint) => Reached.First(r => r.Event == waypoint).Time;
        public float X => Follower.Transform.Position.X;
    }

    /// <summary>
    /// Points 1 m apart along x, so at 1 m/s waypoint i is due i seconds after the start and X
    /// reads as distance travelled.
    /// </summary>
    static Vector3[] Line(int n) => Enumerable.Range(0, n).Select(i => new Vector3(i, 0, 0)).ToArray();

    [Fact]
    public void Waypoints_passed_in_one_frame_each_raise_once_in_order_with_the_index_matching()
    {
        var rig = new Rig(speed: 180f); // 3 m per 1/60 s frame
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Listen(5);
        rig.Follower.StartMove();
        // Waypoint 0 is raised by StartMove itself, before any frame.
        Assert.Equal([0], rig.Events);

        rig.Host.StepFrame();
        // One 3 m step from x = 0 passes waypoints 1 and 2 and lands on 3.
        Assert.Equal([0, 1, 2, 3], rig.Events);
        rig.Host.StepFrames(3);
        // The next step has only 1 m of path left, so it ends at x = 4. The two spare frames show
        // that neither the last event nor Finished is repeated.
        Assert.Equal([0, 1, 2, 3, 4], rig.Events);
        Assert.All(rig.Reached, r => Assert.Equal(r.Event, r.Index));
        Assert.Equal(1, rig.Finished);
        Assert.Equal(4, rig.Follower.CurrentIndex);
        Assert.False(rig.Follower.IsMoving);
        Assert.Equal(4f, rig.X);
    }

    [Fact]
    public void A_timed_pause_at_a_waypoint_holds_it_for_that_long()
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Listen(5, i => { if (i == 2) rig.Follower.Pause(1f); });
        rig.Follower.StartMove();
        // Waypoint 2 is reached at 2 s and held until 3 s, so the checks at 2.5 s and 2.95 s both
        // find the follower at x = 2. It then needs one more second, reaching waypoint 3 at 4 s.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(2f, rig.X);
        Assert.True(rig.Follower.IsPaused);
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(2f, rig.X);
        rig.Host.StepSeconds(1.1f);
        Assert.Equal([0, 1, 2, 3], rig.Events);
        Assert.Equal(4.0, rig.TimeOf(3), 0.02);
    }

    [Fact]
    public void An_untimed_pause_waits_for_resume()
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        // A duration of zero means no time limit, not a pause that ends at once.
        rig.Listen(5, i => { if (i == 2) rig.Follower.Pause(0f); });
        rig.Follower.StartMove();
        rig.Host.StepSeconds(6f);
        Assert.Equal([0, 1, 2], rig.Events);
        Assert.Equal(2f, rig.X);

        rig.Follower.Resume();
        rig.Host.StepSeconds(1.01f);
        Assert.Equal([0, 1, 2, 3], rig.Events);
        // Waypoint 2 was reached at 2 s and Resume came at 6 s, so the remaining metre ends at 7
        // s.
        Assert.Equal(7.0, rig.TimeOf(3), 0.02);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resume_after_stop_does_nothing(bool pausedFirst)
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Listen(5, i =>
        {
            // Stopping happens inside the waypoint 2 event, with or without a pause before it, so
            // Resume is tried against both states.
            if (i != 2) return;
            if (pausedFirst) rig.Follower.Pause(0f);
            rig.Follower.Stop();
        });
        rig.Follower.StartMove();
        rig.Host.StepSeconds(3f);
        rig.Follower.Resume();
        // Six seconds in total would cover the 4 m path, so a wrongly resumed follower would show
        // up in the events and in X.
        rig.Host.StepSeconds(3f);
        Assert.Equal([0, 1, 2], rig.Events);
        Assert.Equal(2f, rig.X);
        Assert.False(rig.Follower.IsMoving);
        // Stopping part-way does not count as finishing.
        Assert.Equal(0, rig.Finished);
    }

    [Fact]
    public void A_new_path_started_at_the_last_waypoint_raises_its_waypoint_0_and_no_more_old_events()
    {
        var rig = new Rig(speed: 120f);
        WaypointPath first = rig.Path("A", Line(3));
        WaypointPath second = rig.Path("B", new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(2, 0, 5));
        rig.Follower.SetPath(first);
        var positions = new List<Vector3>();
        rig.Listen(3, i =>
        {
            positions.Add(rig.Follower.Transform.Position);
            // Waypoint 2 of the second path calls this listener too, because listeners stay
            // attached across SetPath. The path check keeps that call from restarting the second
            // path over and over.
            if (i == 2 && rig.Follower.Path == first)
            {
                rig.Follower.SetPath(second);
                rig.Follower.StartMove();
            }
        });
        rig.Follower.StartMove();
        rig.Host.StepFrames(10);
        Assert.Equal([("A", 0), ("A", 1), ("A", 2), ("B", 0), ("B", 1), ("B", 2)], rig.Reached.Select(r => (r.Path, r.Event)));
        Assert.All(rig.Reached, r => Assert.Equal(r.Event, r.Index));
        // The fourth event is waypoint 0 of the second path, and the follower already stands there
        // when it is raised.
        Assert.Equal(new Vector3(0, 0, 5), positions[3]);
        // Replacing the first path from its last waypoint suppresses its Finished, leaving just
        // the one from the second path.
        Assert.Equal(1, rig.Finished);
    }

    [Fact]
    public void A_speed_change_by_a_listener_applies_to_the_rest_of_the_frame()
    {
        var rig = new Rig(speed: 30f); // half a metre per frame
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Listen(5, i => { if (i == 1) rig.Follower.Speed = 90f; });
        rig.Follower.StartMove();
        rig.Host.StepFrames(2);
        Assert.Equal([0, 1], rig.Events);
        rig.Host.StepFrame();
        // Two frames at 0.5 m reach x = 1, where the speed triples. The third frame covers 90 / 60
        // = 1.5 m and ends at 2.5; at the old speed it would end at 1.5.
        Assert.Equal(2.5f, rig.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_to_path_approaches_waypoint_0_first_or_starts_on_it(bool moveToPath)
    {
        var rig = new Rig();
        rig.Follower.Transform.Position = new Vector3(0, 0, -3);
        rig.Follower.SetPath(rig.Path("PATH", Line(3)));
        rig.Follower.MoveToPath = moveToPath;
        rig.Listen(3);
        rig.Follower.StartMove();
        if (!moveToPath)
        {
            // Without the approach, StartMove places the follower on waypoint 0 and raises it at
            // once.
            Assert.Equal([0], rig.Events);
            Assert.Equal(Vector3.Zero, rig.Follower.Transform.Position);
            return;
        }
        // With the approach, waypoint 0 is 3 m away, so its event waits until 3 s. Halfway there,
        // at 1.5 s, the follower is at z = -1.5.
        Assert.Empty(rig.Events);
        rig.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1.5f), rig.Follower.Transform.Position) < 1e-4f);
        rig.Host.StepSeconds(1.6f);
        Assert.Equal([0], rig.Events);
        Assert.Equal(3.0, rig.TimeOf(0), 0.02);
    }

    [Fact]
    public void Reverse_starts_at_the_last_waypoint()
    {
        var rig = new Rig(speed: 60f);
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Follower.Reverse = true;
        rig.Listen(5);
        rig.Follower.StartMove();
        Assert.Equal(4, rig.Follower.CurrentIndex);
        // At 1 m per frame the path takes four frames; the other two show that nothing follows
        // waypoint 0.
        rig.Host.StepFrames(6);
        Assert.Equal([4, 3, 2, 1, 0], rig.Events);
        Assert.All(rig.Reached, r => Assert.Equal(r.Event, r.Index));
        Assert.Equal(0f, rig.X);
    }

    [Theory]
    [InlineData(PathLoopMode.Loop, false, new[] { 0, 1, 2, 0, 1, 2, 0, 1 })]
    [InlineData(PathLoopMode.Loop, true, new[] { 0, 1, 2, 0, 1, 2, 0, 1 })]
    [InlineData(PathLoopMode.PingPong, false, new[] { 0, 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(PathLoopMode.Once, true, new[] { 0, 1, 2, 0 })]
    public void Loop_modes_order_the_waypoints(PathLoopMode mode, bool closed, int[] expected)
    {
        var rig = new Rig();
        // Two 1 m legs, and a closing leg of sqrt(2), about 1.414 m.
        WaypointPath path = rig.Path("PATH", new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1));
        path.Closed = closed;
        rig.Follower.SetPath(path);
        rig.Follower.LoopMode = mode;
        rig.Listen(3);
        var jumps = new List<float>();
        // Matches waypoint 0, where StartMove places the follower, so the first measured jump is
        // an ordinary step.
        Vector3 last = Vector3.Zero;
        rig.Follower.StartMove();
        // The slowest case, the closed loop, raises its eighth event after 5 × 1 + 2 × 1.414 =
        // 7.83 s, just inside the 8 s limit. The loop ends in the frame of the last expected
        // event, so Finished must arrive in that same frame for the Once case.
        for (int f = 0; f < 60 * 8 && rig.Reached.Count < expected.Length; f++)
        {
            rig.Host.StepFrame();
            jumps.Add(Vector3.Distance(last, rig.Follower.Transform.Position));
            last = rig.Follower.Transform.Position;
        }
        Assert.Equal(expected, rig.Events.Take(expected.Length));
        // Only an open loop jumps back to its start; everything else moves at the speed.
        float expectedMaxStep = mode == PathLoopMode.Loop && !closed ? 1.5f : 1f / 60f + 1e-4f;
        // The open loop's jump is about 1.414 m, under its limit of 1.5. Turning a corner within a
        // frame can only shorten the measured distance, so an upper bound is enough.
        Assert.InRange(jumps.Max(), 0f, expectedMaxStep);
        Assert.Equal(mode == PathLoopMode.Once ? 1 : 0, rig.Finished);
    }

    [Theory]
    [InlineData(PathCurve.CatmullRom)]
    [InlineData(PathCurve.Bezier)]
    [InlineData(PathCurve.Linear)]
    public void Curved_paths_are_travelled_at_the_speed(PathCurve curve)
    {
        var rig = new Rig(speed: 2f);
        WaypointPath path = rig.Path("PATH",
            new Vector3(0, 0, 0), new Vector3(2, 0, 3), new Vector3(4, 1, 0), new Vector3(6, 0, 4), new Vector3(9, 0, 1), new Vector3(12, 2, 5));
        rig.Follower.SetPath(path, curve);
        rig.Follower.StartMove();
        // Five seconds at 2 m/s cover 10 m, while the straight legs add up to about 21.6 m, so no
        // curve ends early. Measuring second by second keeps a fast stretch from hiding a slow
        // one.
        for (int second = 0; second < 5; second++)
        {
            float travelled = 0f;
            Vector3 last = rig.Follower.Transform.Position;
            for (int f = 0; f < 60; f++)
            {
                rig.Host.StepFrame();
                travelled += Vector3.Distance(last, rig.Follower.Transform.Position);
                last = rig.Follower.Transform.Position;
            }
            Assert.InRange(travelled, 2f * 0.98f, 2f * 1.02f);
        }
        Assert.True(rig.Follower.IsMoving);
    }

    [Fact]
    public void Curves_pass_through_every_waypoint()
    {
        Vector3[] points = [new(0, 0, 0), new(2, 0, 3), new(4, 1, 0), new(6, 0, 4)];
        foreach (PathCurve curve in Enum.GetValues<PathCurve>())
        foreach (bool closed in new[] { false, true })
        {
            var spline = new PathSpline(points, curve, closed);
            // The modulo maps a knot after the last point back to point 0, as needed where a
            // closed curve returns to its start.
            for (int k = 0; k < spline.KnotCount; k++)
                Assert.True(Vector3.Distance(points[k % points.Length], spline.PointAt(spline.KnotDistance(k))) < 1e-4f, $"{curve} closed={closed} knot {k}");
        }
    }

    [Fact]
    public void The_follower_runs_on_scaled_time_and_stops_when_deactivated()
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Follower.StartMove();
        rig.World.Time.TimeScale = 0f;
        rig.Host.StepSeconds(1f);
        Assert.Equal(0f, rig.X);
        rig.World.Time.TimeScale = 1f;
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(1.5f, rig.X, 3);

        // Nothing is stepped between the two calls, so deactivation itself must stop the move, and
        // reactivation must not restart it.
        rig.Follower.SceneObject.SetActive(false);
        rig.Follower.SceneObject.SetActive(true);
        rig.Host.StepSeconds(1f);
        Assert.Equal(1.5f, rig.X, 3);
        Assert.False(rig.Follower.IsMoving);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void Along_path_orientation_faces_the_way_travelled(bool flat, float forwardY)
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", new Vector3(0, 0, 0), new Vector3(0, 1, 2)));
        rig.Follower.Orientation = PathOrientation.AlongPath;
        rig.Follower.Flat = flat;
        rig.Follower.StartMove();
        rig.Host.StepSeconds(0.5f);
        Vector3 forward = rig.Follower.Transform.Forward;
        // The path direction (0, 1, 2) has the same heading as (0, 0.5, 1); with Flat the vertical
        // part drops out and leaves (0, 0, 1).
        Vector3 expected = VectorMath.SafeNormalize(new Vector3(0, forwardY, 1));
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"{forward}");
    }

    [Fact]
    public void Waypoint_rotation_blends_between_the_waypoints()
    {
        var rig = new Rig();
        WaypointPath path = rig.Path("PATH", Line(2));
        path.Waypoints[1].Rotation = Rotations.Euler(0, 90, 0);
        rig.Follower.SetPath(path);
        rig.Follower.Orientation = PathOrientation.WaypointRotation;
        rig.Follower.StartMove();
        // Half a second at 1 m/s is the middle of the 1 m leg, so a turn from 0° to 90° should
        // stand at 45°.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(45f, rig.Follower.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_duration_timing_crosses_the_whole_path_in_that_time()
    {
        var rig = new Rig();
        rig.Follower.SetPath(rig.Path("PATH", Line(5)));
        rig.Follower.Timing = PathTiming.Duration;
        rig.Follower.Duration = 2f;
        rig.Listen(5);
        rig.Follower.StartMove();
        rig.Host.StepSeconds(1f);
        // 4 m in 2 s means 2 m/s; the rig's default Speed of 1 would give x = 1 here.
        Assert.Equal(2f, rig.X, 3);
        rig.Host.StepSeconds(1.02f);
        Assert.Equal(1, rig.Finished);
    }
}
