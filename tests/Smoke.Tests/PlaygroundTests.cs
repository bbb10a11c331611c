/*
 * Loads the PhysicsPlayground scene into a windowless host, feeds it scripted mouse and keyboard
 * input, and checks the world as frames are stepped. Each test builds its own Playground, so
 * nothing moves from one to the next; its constructor loads the scene strictly and runs the first
 * frame. Input set on the injector reaches the game only when a frame is stepped, so helpers and
 * tests change the input first, then step, then assert. Each test ends by requiring an empty error
 * log, which catches failures the world's state would not show.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Scenarios;

namespace Sandbag.Smoke.Tests;

/// <summary>The physics, paths and navigation playground, loaded strictly and driven by scripted input.</summary>
public class PlaygroundTests
{
    /// <summary>
    /// Used as a bit index: ~(1 &lt;&lt; 13) is a mask with every layer but this one, so the casts
    /// in the walking test pass through the ground. It has to match the layer the scene gives its
    /// ground.
    /// </summary>
    const int GroundLayer = 13;

    /// <summary>The loaded playground with a scripted mouse and keyboard, one frame in.</summary>
    sealed class Playground
    {
        public readonly HeadlessHost Host = new(seed: 7);
        /// <summary>
        /// ScreenPoint checks its bounds against this same size, so the mouse cannot be sent to a
        /// point outside the injected screen.
        /// </summary>
        public readonly InputInjector Input = new() { ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight) };

        public Playground()
        {
            // Strictness and the input device are set before the scene loads, so the load itself
            // is strict and the first frame already reads the scripted device. The error check
            // comes after that frame and so covers both the load and the start of the components.
            Resources.Of(World).Strict = true;
            InputSystem.Of(World).Device = Input;
            Assert.True(SceneLoader.Of(World).LoadSceneNow("PhysicsPlayground"));
            Host.StepFrame();
            Assert.Empty(Host.Log.Errors);
        }

        public World World => Host.World;
        public PhysicsWorld Physics => PhysicsWorld.Of(World);

        /// <summary>
        /// Projects a world point through the main camera to mouse coordinates. A point behind the
        /// camera (Z not above 0) or on or beyond a screen edge fails the test here, where the
        /// message names it, rather than later as a puzzling miss.
        /// </summary>
        public Vector2 ScreenPoint(Vector3 world)
        {
            Vector3 p = Camera.Main(World)!.WorldToScreenPoint(world);
            Assert.True(p.Z > 0f && p.X > 0f && p.Y > 0f && p.X < Input.ScreenSize.X && p.Y < Input.ScreenSize.Y, $"{world} is off screen at {p}");
            return new Vector2(p.X, p.Y);
        }

        public void Hover(Vector2 screen)
        {
            Input.MoveMouseTo(screen);
            Host.StepFrame();
        }

        /// <summary>
        /// The move and the press share one frame, so the button goes down with the mouse already
        /// on the point. The release gets a frame of its own; done before the first step, it would
        /// hide the press from the game.
        /// </summary>
        public void Click(Vector3 onGround)
        {
            Input.MoveMouseTo(ScreenPoint(onGround));
            Input.Press(MouseButton.Left);
            Host.StepFrame();
            Input.Release(MouseButton.Left);
            Host.StepFrame();
        }

        public Color ColorOf(string name) => World.Find(name)!.GetComponent<MeshRenderer>()!.Color;
    }

    /// <summary>
    /// Needs a cube-shaped crate and ground at height 0. Position and speed are both checked,
    /// because a crate at the top of a bounce or passing through the right height would satisfy one
    /// of them alone.
    /// </summary>
    static void AssertRestingOnGround(Rigidbody crate)
    {
        Transform t = crate.Transform;
        float lowest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number choose the side on X, Y and Z of a unit cube;
            // corner 5 (binary 101) is (0.5, -0.5, 0.5). TransformPoint then applies the crate's
            // scale, rotation and position.
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            lowest = MathF.Min(lowest, t.TransformPoint(local).Y);
        }
        // The absolute value rejects a crate sunk into the ground as well as one floating above
        // it.
        Assert.True(MathF.Abs(lowest) < 0.06f, $"{crate.Name} rests with its lowest corner at {lowest:0.###} m, not on the ground");
        // The lowest corner is also at 0 when a crate balances on an edge, so the centre decides:
        // a 1 m cube lying flat has it at 0.5 m, on an edge at about 0.71 m.
        Assert.True(MathF.Abs(t.Position.Y - t.LossyScale.Y / 2f) < 0.06f, $"{crate.Name} is not flat on a face: centre at {t.Position.Y:0.###} m");
        Assert.True(crate.Velocity.Length() < 0.05f, $"{crate.Name} still moves at {crate.Velocity.Length():0.###} m/s");
        Assert.True(crate.AngularVelocity.Length() < 3f, $"{crate.Name} still turns at {crate.AngularVelocity.Length():0.#} deg/s");
    }

    [Fact]
    public void Crates_dropped_at_start_and_on_space_come_to_rest_on_the_ground()
    {
        var p = new Playground();
        // ToList fixes the set of crates now. Left as a lazy query it would run again later,
        // include the crate dropped on Space, and leave nothing for Except to find.
        List<Rigidbody> crates = p.World.FindAllOfType<Rigidbody>().Where(b => b.Name.StartsWith("Crate", StringComparison.Ordinal)).ToList();
        Assert.True(crates.Count >= 3, $"only {crates.Count} crates in the playground");
        Assert.All(crates, c => Assert.True(c.Transform.Position.Y > 2f, $"{c.Name} starts at {c.Transform.Position.Y} m, not dropped from a height"));
        Rigidbody ball = p.World.Find("Ball")!.GetComponent<Rigidbody>()!;

        p.Host.StepSeconds(5f);
        Assert.All(crates, AssertRestingOnGround);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - ball.Transform.LossyScale.Y / 2f) < 0.05f, $"the ball is at {ball.Transform.Position.Y} m, not on the ground");

        p.Input.Press(Key.Space);
        p.Host.StepFrame();
        p.Input.Release(Key.Space);
        p.Host.StepFrame();
        // Removing the crates known from the start must leave exactly one, so a key press that
        // drops none, or two, fails here.
        Rigidbody dropped = Assert.Single(p.World.FindAllOfType<Rigidbody>().Where(b => b.Name.StartsWith("Crate", StringComparison.Ordinal)).Except(crates));
        Assert.True(dropped.Transform.Position.Y > 3f, "a dropped crate starts high up");
        Assert.NotNull(dropped.GetComponent<MeshRenderer>());
        p.Host.StepSeconds(5f);
        AssertRestingOnGround(dropped);
        // The first crates are checked again because the new one may have landed on them or pushed
        // them.
        Assert.All(crates, AssertRestingOnGround);
        Assert.Empty(p.Host.Log.Errors);
    }

    /// <summary>
    /// Listeners on each waypoint record the order of arrival over a little more than two laps; the
    /// record is then compared with the expected sequence and with the flash count each marker kept
    /// for itself.
    /// </summary>
    [Fact]
    public void The_follower_laps_its_curved_loop_raising_each_waypoint_once_per_lap_in_order_and_its_marker_flashes()
    {
        var p = new Playground();
        PathFollower follower = p.World.FindFirstOfType<PathFollower>()!;
        WaypointPath path = follower.Path!;
        int n = path.Count;
        Assert.True(n >= 4 && path.Closed && follower.Curve == PathCurve.CatmullRom, "a closed curved loop of several waypoints");
        PlaygroundFlash[] markers = path.Waypoints.Select(w => w.SceneObject.GetComponentInChildren<PlaygroundFlash>()!).ToArray();
        Assert.All(markers, Assert.NotNull);

        var reached = new List<int>();
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable shared by all its passes, so without this copy every
            // listener would see i as n when it ran.
            int index = i;
            follower.AddListener(index, () =>
            {
                reached.Add(index);
                Assert.True(Vector3.Distance(follower.Transform.Position, path.Waypoints[index].Position) < 1e-3f, $"waypoint {index} raised away from it");
                // The marker's own listener ran first: it is bright and grown now.
                Assert.True(markers[index].Transform.LocalScale.X > markers[index].RestScale.X * 1.5f, $"marker {index} did not grow");
                Assert.NotEqual(markers[index].RestColor, markers[index].GetComponent<MeshRenderer>()!.Color);
            });
        }

        // Between waypoints the follower leaves the straight chord: the path is a curve.
        float furthestOffChord = 0f;
        Vector3 a = path.Waypoints[1].Position, b = path.Waypoints[2].Position;
        float lap = path.BuildSpline().Length / follower.Speed;
        // Spline length over speed is the time of one lap. The extra 0.3 lap leaves room for the
        // 2n arrivals demanded below; a 10 s lap at 60 frames per second gives about 1380 frames.
        int frames = (int)MathF.Ceiling(2.3f * lap / p.Host.FrameDelta);
        for (int f = 0; f < frames; f++)
        {
            p.Host.StepFrame();
            // While the last waypoint raised is 1, the follower is on the stretch from 1 to 2, the
            // only one whose chord is measured.
            if (reached.Count > 0 && reached[^1] == 1)
            {
                Vector3 at = follower.Transform.Position;
                Vector3 ab = Vector3.Normalize(b - a);
                // The dot product with the unit vector ab finds the nearest point on the chord's
                // line. With a at the origin, b at (4, 0, 0) and the follower at (2, 0, 0.3), that
                // point is (2, 0, 0) and the distance 0.3.
                furthestOffChord = MathF.Max(furthestOffChord, Vector3.Distance(at, a + ab * Vector3.Dot(at - a, ab)));
            }
        }

        // The start raised waypoint 0 before the listeners came; from there on each lap runs 1..n-1, 0.
        Assert.True(reached.Count >= 2 * n, $"only {reached.Count} waypoints reached in two laps' time");
        // For n = 4 the expected order is 1, 2, 3, 0, 1 and so on, for as many entries as were
        // recorded.
        Assert.Equal(Enumerable.Range(1, reached.Count).Select(k => k % n), reached);
        Assert.True(furthestOffChord > 0.2f, $"the follower kept within {furthestOffChord:0.###} m of the straight line between waypoints");
        // Marker 0 has one flash more than the list shows, since it also counted the arrival at
        // the start.
        for (int i = 0; i < n; i++)
            Assert.Equal(reached.Count(r => r == i) + (i == 0 ? 1 : 0), markers[i].FlashCount);

        // Pausing keeps further waypoints from being raised, so one second later every flash must
        // have run out and left the exact rest scale and colour.
        follower.Pause();
        p.Host.StepSeconds(1f);
        Assert.All(markers, m =>
        {
            Assert.Equal(m.RestScale, m.Transform.LocalScale);
            Assert.Equal(m.RestColor, m.GetComponent<MeshRenderer>()!.Color);
        });
        Assert.Empty(p.Host.Log.Errors);
    }

    [Fact]
    public void A_click_on_the_ground_walks_the_capsule_round_the_wall_to_that_point_with_markers_on_the_corners()
    {
        var p = new Playground();
        PlaygroundWalker walker = p.World.FindFirstOfType<PlaygroundWalker>()!;
        NavigationAgent agent = walker.GetComponent<NavigationAgent>()!;
        // It sets off on its own to a point behind the wall first.
        Assert.True(agent.HasPath);
        // The click waits until the first walk is over, so the new route starts from a standstill
        // at a point the wall separates from the target.
        Assert.True(p.Host.StepUntil(() => agent.RemainingDistance <= agent.StoppingDistance + 1e-3f, 20f), "the capsule never reached its first destination");

        var target = new Vector3(4f, 0f, -8f);
        // Lines are cast half a metre up, at a height where they meet walls. A collider without an
        // attached rigidbody counts as fixed scenery; crates and other moving bodies do not count
        // as walls.
        Vector3 lift = Vector3.UnitY * 0.5f;
        int obstacles = ~(1 << GroundLayer);
        Assert.True(p.Physics.Linecast(agent.Transform.Position + lift, target + lift, out RaycastHit blocked, obstacles)
            && blocked.Collider.AttachedRigidbody is null, "the straight way to the click point must be walled off");

        p.Click(target);
        Assert.True(agent.HasPath);
        // Only X and Z are compared, as the height of a point on the navigation surface may differ
        // from the clicked one.
        Assert.True(Vector2.Distance(new(agent.Destination.X, agent.Destination.Z), new(target.X, target.Z)) < 0.05f, $"it heads for {agent.Destination}, not the click");

        IReadOnlyList<Vector3> corners = walker.Corners;
        // A straight route has two corners, its start and end; a third means at least one bend.
        Assert.True(corners.Count >= 3, "the route bends round the wall");
        for (int i = 1; i < corners.Count; i++)
        {
            bool hit = p.Physics.Linecast(corners[i - 1] + lift, corners[i] + lift, out RaycastHit h, obstacles);
            Assert.False(hit && h.Collider.AttachedRigidbody is null, $"leg {i} of the route runs into {(hit ? h.Collider.Name : "")}");
        }
        // Only active markers count as shown. Their order must follow the corners, since marker i
        // is compared with corner i.
        List<SceneObject> shown = walker.Markers.Where(m => m.ActiveInHierarchy).ToList();
        Assert.Equal(corners.Count, shown.Count);
        for (int i = 0; i < corners.Count; i++)
            Assert.True(Vector2.Distance(new(shown[i].Transform.Position.X, shown[i].Transform.Position.Z), new(corners[i].X, corners[i].Z)) < 1e-3f, $"marker {i} is off its corner");

        bool arrived = false;
        for (int f = 0; f < 20 * 60 && !arrived; f++)
        {
            p.Host.StepFrame();
            // The sphere spans 0.6 to 1.2 m above the agent's position, clear of the ground.
            // Testing it each frame catches a walk that clips a wall even though the planned legs
            // are free.
            Vector3 body = agent.Transform.Position + Vector3.UnitY * 0.9f;
            Collider[] touching = p.Physics.OverlapSphere(body, 0.3f, obstacles);
            Assert.DoesNotContain(touching, c => c.AttachedRigidbody is null);
            // Evaluated after the overlap check, so the frame of arrival is tested too. The loop
            // gives up after 1200 frames.
            arrived = agent.RemainingDistance <= agent.StoppingDistance + 1e-3f;
        }
        Assert.True(arrived, "the capsule never arrived");
        Vector3 end = agent.Transform.Position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(target.X, target.Z)) <= agent.StoppingDistance + 0.01f, $"it stopped at {end}, too far from {target}");
        Assert.Empty(p.Host.Log.Errors);
    }

    [Fact]
    public void The_collider_under_the_mouse_is_tinted_and_gets_its_colour_back_when_the_mouse_leaves()
    {
        var p = new Playground();
        PlaygroundPointer pointer = p.World.FindFirstOfType<PlaygroundPointer>()!;
        // Starts with nothing hovered, so the two colours read next are the untinted ones the
        // later checks compare with.
        p.Hover(new Vector2(p.Input.ScreenSize.X / 2f, p.Input.ScreenSize.Y - 5f));
        Assert.Null(pointer.Hovered);
        Color wall = p.ColorOf("Wall A"), pillar = p.ColorOf("Pillar");

        p.Hover(p.ScreenPoint(p.World.Find("Wall A")!.Transform.Position + new Vector3(2f, 0.8f, 0f)));
        Assert.Equal("Wall A", pointer.Hovered?.Name);
        Assert.NotEqual(wall, p.ColorOf("Wall A"));
        Assert.Equal(pillar, p.ColorOf("Pillar"));

        // Goes straight from wall to pillar with no empty spot between, so one frame must both
        // restore the old collider's colour and tint the new one.
        p.Hover(p.ScreenPoint(p.World.Find("Pillar")!.Transform.Position + new Vector3(0f, 0.8f, 0f)));
        Assert.Equal("Pillar", pointer.Hovered?.Name);
        Assert.Equal(wall, p.ColorOf("Wall A"));
        Assert.NotEqual(pillar, p.ColorOf("Pillar"));

        // Off the playground, into the sky: nothing is hit and the pillar is itself again.
        p.Hover(new Vector2(p.Input.ScreenSize.X / 2f, p.Input.ScreenSize.Y - 5f));
        Assert.Null(pointer.Hovered);
        Assert.Equal(pillar, p.ColorOf("Pillar"));
        Assert.Equal(wall, p.ColorOf("Wall A"));
        Assert.Empty(p.Host.Log.Errors);
    }
}
