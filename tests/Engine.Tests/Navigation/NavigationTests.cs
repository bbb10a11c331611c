/*
 * Exercises path queries and agent movement on a navigation surface built from a small physics
 * level. Level creates the colliders first and then builds the surface from that world, so tests
 * place their scene objects afterwards. Query tests compare path corners with rays and sweeps
 * against the same colliders, while agent tests step the fixture's host and read positions back.
 * Chaser feeds an agent a moving destination, and Flat removes height where only ground-plane
 * distance matters.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tests.Physics;

namespace Sandbag.Engine.Tests.Navigation;

public class NavigationTests
{
    const int Ground = PhysicsFixture.Ground;

    /// <summary>
    /// A 24 m ground slab tilted 4° about X (so heights change along z), a 6 m wall across the middle,
    /// and a separate platform 3 m up with no way onto it.
    /// </summary>
    static (PhysicsFixture f, NavigationSurface surface) Level()
    {
        var f = new PhysicsFixture();
        BoxCollider ground = f.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), Ground);
        ground.Transform.EulerAngles = new Vector3(4, 0, 0);
        // Spans x from -3 to 3 and z from -0.2 to 0.2. It is created without the Ground layer,
        // which lets the tests below query it alone through layer 0.
        f.Box("Wall", new Vector3(0, 1, 0), new Vector3(6, 4, 0.4f));
        // The top lies at 2.75 + 0.25 = 3 m and the underside at 2.5 m, covering x and z from 6 to
        // 10. The slab continues beneath it, so one x/z pair has two walkable heights.
        f.Box("Platform", new Vector3(8, 2.75f, 8), new Vector3(4, 0.5f, 4), Ground);
        return (f, NavigationSurface.Build(f.World));
    }

    /// <summary>
    /// Casts from 0.5 m above p to 0.5 m below it, so p must already be near the level being asked
    /// about. The short reach keeps a query near the floor from starting above the platform and
    /// hitting its top. A miss fails the test instead of returning a height.
    /// </summary>
    static float GroundRay(PhysicsFixture f, Vector3 p)
    {
        Assert.True(f.Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out RaycastHit hit, 1f, LayerMask.Of(Ground)), $"no ground at {p}");
        return hit.Point.Y;
    }

    [Fact]
    public void Path_around_a_wall_is_complete_rounds_the_wall_and_follows_the_ground()
    {
        var (f, surface) = Level();
        // The straight line between these points crosses the wall near x = 0. The points mirror
        // each other through the origin, so going round either end costs the same and the test
        // does not depend on the side chosen.
        Vector3 from = new(0.5f, 0, -4), to = new(-0.5f, 0, 4);

        NavPath path = surface.CalculatePath(from, to);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count >= 3, $"{path.Corners.Count} corners");
        // Only x and z are compared, because the requested points have y = 0 while the corners
        // take the height of the sloping ground.
        Assert.Equal(new Vector2(from.X, from.Z), new Vector2(path.Corners[0].X, path.Corners[0].Z));
        Assert.Equal(new Vector2(to.X, to.Z), new Vector2(path.Corners[^1].X, path.Corners[^1].Z));
        foreach (Vector3 corner in path.Corners)
            Assert.InRange(corner.Y - GroundRay(f, corner), -0.02f, 0.02f);
        // Every leg passes the wall, at its end, kept clear by about the agent radius.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            // Raising both ends by 0.5 m keeps the line and the 0.3 m sphere off the ground while
            // they still meet the wall, which reaches up to 3 m.
            Vector3 a = path.Corners[i - 1] + Vector3.UnitY * 0.5f, b = path.Corners[i] + Vector3.UnitY * 0.5f;
            Assert.False(f.Physics.Linecast(a, b, LayerMask.Of(0)), $"leg {i} runs into the wall");
            Assert.False(f.Physics.SphereCast(a, 0.3f, b - a, out _, Vector3.Distance(a, b), LayerMask.Of(0)), $"leg {i} grazes the wall");
        }
        // The straight distance is sqrt(1 + 64), about 8.06 m, so the lower bound rejects a path
        // through the wall. The tightest way round an end is about 10 m.
        Assert.InRange(path.Length, 8.5f, 14f);
    }

    [Fact]
    public void Stacked_levels_give_a_partial_path_to_the_disconnected_one_and_answer_height_and_nearest_point()
    {
        var (f, surface) = Level();

        // The goal is on the platform top, which cannot be reached from the slab.
        NavPath up = surface.CalculatePath(new Vector3(0, 0, -6), new Vector3(8, 3, 8));
        Assert.Equal(NavPathStatus.Partial, up.Status);
        Vector3 end = up.Corners[^1];
        Assert.Equal(GroundRay(f, end), end.Y, 2);   // it stays on the ground next to the platform

        // Same x and z as before but a goal height near the slab, so the floor under the platform
        // is chosen and the path completes. Height alone selects the level.
        NavPath under = surface.CalculatePath(new Vector3(0, 0, -6), new Vector3(8, 0.6f, 8));
        Assert.Equal(NavPathStatus.Complete, under.Status);

        NavPath onTop = surface.CalculatePath(new Vector3(7, 3, 7), new Vector3(9, 3.5f, 9));
        Assert.Equal(NavPathStatus.Complete, onTop.Status);
        Assert.All(onTop.Corners, c => Assert.Equal(3f, c.Y, 2));

        // The slab ends about 12 m from the centre, so a goal at 60 has no surface nearby and the
        // call returns false rather than a partial path.
        Assert.False(surface.CalculatePath(new Vector3(0, 0, -6), new Vector3(60, 0, 60), new NavPath()));

        Assert.True(surface.TryGetGroundHeight(new Vector3(8, 5, 8), out float roof));
        Assert.Equal(3f, roof, 2);
        // Starting at 1.5 m, below the platform's underside, the search finds the slab instead of
        // the roof.
        Assert.True(surface.TryGetGroundHeight(new Vector3(8, 1.5f, 8), out float floor));
        Assert.Equal(GroundRay(f, new Vector3(8, floor, 8)), floor, 2);

        // 0.8 m beyond the platform's edge and 0.5 m above it: the nearest point is on the edge, on top.
        Assert.True(surface.NearestPoint(new Vector3(10.8f, 3.5f, 8), 1.5f, out Vector3 edge));
        // The query point is sqrt(0.8² + 0.5²), about 0.94 m, from the platform edge at x = 10,
        // inside the 1.5 m limit. The slab is over 2.5 m below and out of reach. The range leaves
        // room for a surface that ends slightly inside the collider's edge.
        Assert.InRange(edge.X, 9.7f, 10.01f);
        Assert.Equal(3f, edge.Y, 2);
    }

    [Fact]
    public void Disabled_agent_answers_nothing_reports_its_owner_and_snaps_to_the_surface_on_enable()
    {
        var (f, _) = Level();
        SceneObject soldier = f.World.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(4, 1.2f, -6);
        var agent = soldier.AddComponent<NavigationAgent>();
        agent.Enabled = false;
        var path = new NavPath();

        Assert.False(agent.CalculatePath(new Vector3(4, 0, 6), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(agent.SetDestination(new Vector3(4, 0, 6)));
        Assert.False(agent.Warp(new Vector3(5, 0, -6)));
        // This write must not stick: after the owner is moved, the disabled agent reports the
        // owner's position instead.
        agent.NextPosition = new Vector3(-3, 0, 2);
        soldier.Transform.Position = new Vector3(3, 1.2f, -5);
        f.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(3, 1.2f, -5), agent.NextPosition);
        Assert.Equal(new Vector3(3, 1.2f, -5), soldier.Transform.Position);
        Assert.False(agent.HasPath);

        agent.Enabled = true;
        // No frame is stepped after enabling, so the snap from 1.2 m down to the slab has to
        // happen in the setter itself.
        float ground = GroundRay(f, new Vector3(3, 0, -5));
        Assert.Equal(ground, soldier.Transform.Position.Y, 2);
        Assert.Equal(soldier.Transform.Position, agent.NextPosition);
        Assert.True(agent.CalculatePath(new Vector3(4, 0, 6), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Agent_chasing_a_moving_target_stops_within_its_stopping_distance_and_never_exceeds_its_speed()
    {
        var (f, _) = Level();
        SceneObject target = f.World.CreateObject("Player");
        target.Transform.Position = new Vector3(-2, 0, 5);
        SceneObject soldier = f.World.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(2, 0, -5);
        var agent = soldier.AddComponent<NavigationAgent>();
        agent.Speed = 3f;
        agent.StoppingDistance = 1f;
        var chaser = soldier.AddComponent<Chaser>();
        chaser.Target = target.Transform;
        float dt = f.Host.FrameDelta;
        float fastest = 0f;

        // Eight seconds at 60 frames per second. The target walks from x = -2 to x = 1 and then
        // stands for five seconds, leaving the agent time to catch up and settle.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The target walks for 3 s at 1 m/s, then stands.
            if (frame < 180) target.Transform.Position += new Vector3(dt, 0, 0);
            Vector3 before = soldier.Transform.Position;
            f.Host.StepFrame();
            Vector3 moved = soldier.Transform.Position - before;
            // Measures ground-plane speed, leaving out the climb or drop along the slope.
            fastest = MathF.Max(fastest, new Vector2(moved.X, moved.Z).Length() / dt);
        }

        Assert.True(fastest <= 3f + 1e-3f, $"moved at {fastest} m/s");
        // Without a lower bound, an agent that never moved would pass the speed limit check.
        Assert.True(fastest > 2.5f, $"never got going: {fastest} m/s");
        float left = Vector3.Distance(Flat(soldier.Transform.Position), Flat(target.Transform.Position));
        Assert.InRange(left, 0.8f, 1.05f);
        Vector3 rest = soldier.Transform.Position;
        f.Host.StepSeconds(1f);
        Assert.Equal(rest, soldier.Transform.Position);
        // A dot product above 0.7 means facing within about 45° of the target.
        Assert.True(Vector3.Dot(soldier.Transform.Forward, Vector3.Normalize(Flat(target.Transform.Position - rest))) > 0.7f);
    }

    [Fact]
    public void Planning_only_agent_moves_its_simulated_position_but_not_its_owner()
    {
        var (f, _) = Level();
        SceneObject soldier = f.World.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(4, 0, -6);
        var agent = soldier.AddComponent<NavigationAgent>();
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        // Read after the agent is added, so a snap to the ground on creation is not mistaken for
        // movement.
        Vector3 start = soldier.Transform.Position;

        Assert.True(agent.SetDestination(new Vector3(4, 0, 6)));
        Assert.True(agent.HasPath);
        f.Host.StepSeconds(1f);

        Assert.Equal(start, soldier.Transform.Position);
        Assert.True(agent.NextPosition.Z > start.Z + 2f, $"next {agent.NextPosition}");
        // The way along x = 4 clears the wall's end at x = 3 and is about 12 m long, so this range
        // means 2 to 6 m were covered in the second.
        Assert.InRange(agent.RemainingDistance, 6f, 10f);
        Assert.NotEqual(agent.NextPosition, agent.SteeringTarget);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    sealed class Chaser : Component
    {
        /// <summary>
        /// Must be set before the first frame is stepped, since Update dereferences it without a
        /// check. The same object must also carry a NavigationAgent.
        /// </summary>
        public Transform? Target;

        protected internal override void Update() => GetComponent<NavigationAgent>()!.SetDestination(Target!.Position);
    }
}
