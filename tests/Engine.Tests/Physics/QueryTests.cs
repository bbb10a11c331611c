/*
 * Checks what rays, line tests, sphere casts and overlaps return when the right answer can be
 * worked out by hand. The two scenario theories pick a setup by name in a switch, cast one ray and
 * compare the hit with the row's distance; the first of them may also change its target inside a
 * frame's update just before the cast. The other tests lay out a few shapes directly and check hit
 * details, order of results, masks and reach. Several query without stepping a frame first, so
 * they also require new colliders to be found at once.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Tests.Physics;

public class QueryTests
{
    // The target is a unit box on layer 15 centred 10 m ahead, so its near face is at 9.5 m.
    [Theory]
    [InlineData("included layer", "Target", 9.5f)]
    [InlineData("excluded layer", null, 0f)]
    [InlineData("layer 2 under the default mask", null, 0f)]
    [InlineData("trigger by default", "Target", 9.5f)]
    [InlineData("trigger ignored", null, 0f)]
    [InlineData("ray starting inside", "Behind", 3.5f)]
    [InlineData("disabled this update", null, 0f)]
    [InlineData("deactivated this update", null, 0f)]
    [InlineData("enabled this update", "Target", 9.5f)]
    [InlineData("moved this update", "Target", 19.5f)]
    [InlineData("made a trigger this update, triggers ignored", null, 0f)]
    [InlineData("exactly at max distance", "Target", 9.5f)]
    [InlineData("just beyond max distance", null, 0f)]
    public void Ray_cases(string scenario, string? expected, float distance)
    {
        var f = new PhysicsFixture();
        BoxCollider target = f.Box("Target", new Vector3(0, 0, 10), Vector3.One, layer: 15);
        Vector3 origin = Vector3.Zero;
        float maxDistance = 100f;
        int mask = LayerMask.DefaultRaycast;
        QueryTriggers triggers = QueryTriggers.Collide;
        // Changes made in the switch below take effect before the two settling frames. Those
        // stored here run later, inside the update and right before the ray, which is what the
        // "this update" rows test.
        Action inUpdate = () => { };
        switch (scenario)
        {
            case "included layer": mask = LayerMask.Of(15); break;
            case "excluded layer": mask = LayerMask.Of(13, 14); break;
            // The mask stays at its default, so this row pins that the default leaves layer 2 out.
            case "layer 2 under the default mask": target.SceneObject.Layer = 2; break;
            case "trigger by default": target.IsTrigger = true; break;
            case "trigger ignored": target.IsTrigger = true; triggers = QueryTriggers.Ignore; break;
            case "ray starting inside":
                // The near face of this box is at 13.5, and the ray starts at 10 inside the
                // target, so the hit is expected at 3.5.
                f.Box("Behind", new Vector3(0, 0, 14), Vector3.One, layer: 15);
                origin = new Vector3(0, 0, 10);
                break;
            case "disabled this update": inUpdate = () => target.Enabled = false; break;
            case "deactivated this update": inUpdate = () => target.SceneObject.SetActive(false); break;
            // Disabled now and kept so through the settling frames, then enabled in the update, so
            // the query has to pick up a collider that was absent before.
            case "enabled this update": target.Enabled = false; inUpdate = () => target.Enabled = true; break;
            case "moved this update": inUpdate = () => target.Transform.Position = new Vector3(0, 0, 20); break;
            case "made a trigger this update, triggers ignored":
                triggers = QueryTriggers.Ignore;
                inUpdate = () => target.IsTrigger = true;
                break;
            // The face is at exactly 9.5, so this row requires the maximum distance to be
            // inclusive; the next one stops 0.01 short.
            case "exactly at max distance": maxDistance = 9.5f; break;
            case "just beyond max distance": maxDistance = 9.49f; break;
            default: throw new ArgumentException(scenario);
        }
        f.Host.StepFrames(2);

        (bool hit, RaycastHit info) = f.DuringUpdate(() =>
        {
            // No step runs between the change and the ray. The query must take in the change on
            // its own.
            inUpdate();
            bool h = f.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit i, maxDistance, mask, triggers);
            return (h, i);
        });

        Assert.Equal(expected is not null, hit);
        // A miss has no object to compare, so the distance of 0 in those rows is a filler that is
        // not checked.
        if (expected is null) return;
        Assert.Equal(expected, info.SceneObject.Name);
        Assert.Equal(distance, info.Distance, 3);
    }

    [Fact]
    public void Hit_reports_point_normal_object_layer_tag_and_the_carrying_body()
    {
        var f = new PhysicsFixture();
        SceneObject enemy = f.World.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(0, 0, 10);
        var body = enemy.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        SceneObject head = f.World.CreateObject("Head", enemy.Transform);
        head.Layer = 15;
        head.Tag = "Flesh";
        head.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // The head's centre is at (0, 1.5, 10), the sum of the enemy's position and the local
        // offset. With radius 0.25 the ray meets it at 9.75, and the normal points back at the
        // origin.
        head.AddComponent<SphereCollider>().Radius = 0.25f;

        Assert.True(f.Physics.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitZ, out RaycastHit hit, 50f));

        Assert.Equal(head, hit.SceneObject);
        Assert.Equal(head.Transform, hit.Transform);
        // The collider's own object has no body, so the hit has to report the one on its parent.
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(15, hit.Layer);
        Assert.Equal("Flesh", hit.Tag);
        Assert.Equal(9.75f, hit.Distance, 3);
        AssertNear(new Vector3(0, 1.5f, 9.75f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    // Animated bones keep their broadphase place while they move a little; rays must still meet the exact pose.
    [Theory]
    [InlineData(0.03f)] // inside the broadphase margin
    [InlineData(0.6f)] // beyond it
    public void A_posed_kinematic_bone_is_hit_where_it_is_now_after_small_and_large_moves(float step)
    {
        var f = new PhysicsFixture();
        SceneObject bone = f.World.CreateObject("Bone");
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        bone.AddComponent<SphereCollider>().Radius = 0.2f;
        bone.Transform.Position = new Vector3(0, 1, 10);
        f.Host.StepFrames(2);

        // Five moves in a row let small steps add up: at 0.03 each, the bone ends 0.15 from its
        // start.
        for (int i = 1; i <= 5; i++)
        {
            float x = i * step;
            bone.Transform.Position = new Vector3(x, 1, 10);
            Assert.True(f.Physics.Raycast(new Vector3(x, 1, 0), Vector3.UnitZ, out RaycastHit hit, 50f), $"move {i}");
            // The sphere's centre is 10 ahead with radius 0.2, so a ray through the centre gives
            // 9.8. A stale pose would give a longer distance or a miss.
            Assert.Equal(9.8f, hit.Distance, 3);
            // Where the bone was a step ago is empty once it has moved clear of it.
            if (step > 0.4f) Assert.False(f.Physics.Raycast(new Vector3(x - step, 1, 0), Vector3.UnitZ, 50f), $"stale {i}");
            // Stepped after the rays, so each move is queried before a frame has run.
            f.Host.StepFrame();
        }
    }

    // Each case casts one ray at one collider whose pose comes from scale, rotation, centre or a carrying body.
    [Theory]
    [InlineData("box scaled 2 along x", 4f)]
    [InlineData("box turned 45 degrees", 4.29289f)]
    [InlineData("sphere scaled 3", 8.5f)]
    [InlineData("sphere takes its largest scale", 8f)]
    [InlineData("capsule along y", 9f)]
    [InlineData("capsule along x, from the end", 9f)]
    [InlineData("capsule along x, from above", 9.5f)]
    [InlineData("capsule along z", 9f)]
    [InlineData("box centre offset on a turned object", 9.5f)]
    [InlineData("child collider of a turned body", 9.5f)]
    [InlineData("mesh quad under a scaled object", 4f)]
    [InlineData("mesh quad seen from below", 4f)]
    public void Collider_pose_and_size_follow_the_transform(string scenario, float distance)
    {
        var f = new PhysicsFixture();
        SceneObject o = f.World.CreateObject("Shape");
        // Rays point straight down unless a case sets its own direction, so several cases below
        // choose just an origin. Colliders keep their default sizes, and the expected distances
        // depend on those defaults.
        Vector3 origin, direction = -Vector3.UnitY;
        switch (scenario)
        {
            case "box scaled 2 along x":
                // Doubling x moves the near face from -0.5 to -1, so a ray from -5 travels 4.
                o.Transform.LocalScale = new Vector3(2, 1, 1);
                o.AddComponent<BoxCollider>();
                (origin, direction) = (new Vector3(-5, 0, 0), Vector3.UnitX);
                break;
            case "box turned 45 degrees":
                // Turned by 45 degrees, the box shows the ray an edge instead of a face. The edge
                // is sqrt(0.5) = 0.70711 from the centre, and 5 - 0.70711 = 4.29289.
                o.Transform.EulerAngles = new Vector3(0, 45, 0);
                o.AddComponent<BoxCollider>();
                (origin, direction) = (new Vector3(-5, 0, 0), Vector3.UnitX);
                break;
            case "sphere scaled 3":
                // The default radius of 0.5 becomes 1.5, so the top is met after 10 - 1.5 = 8.5.
                o.Transform.LocalScale = new Vector3(3);
                o.AddComponent<SphereCollider>();
                origin = new Vector3(0, 10, 0);
                break;
            case "sphere takes its largest scale":
                // A sphere stays round under uneven scale and takes the largest factor: 0.5 times
                // 4 gives radius 2, hence 8.
                o.Transform.LocalScale = new Vector3(1, 4, 1);
                o.AddComponent<SphereCollider>();
                origin = new Vector3(0, 10, 0);
                break;
            case "capsule along y":
                o.AddComponent<CapsuleCollider>();
                origin = new Vector3(0, 10, 0);
                break;
            case "capsule along x, from the end":
                o.AddComponent<CapsuleCollider>().Axis = CapsuleAxis.X;
                (origin, direction) = (new Vector3(10, 0, 0), -Vector3.UnitX);
                break;
            case "capsule along x, from above":
                o.AddComponent<CapsuleCollider>().Axis = CapsuleAxis.X;
                // Off centre along the capsule's length, the ray still meets the straight side at
                // its full radius of 0.5. This tells a lying capsule from a standing one, whose
                // top would be met sooner.
                origin = new Vector3(0.3f, 10, 0);
                break;
            case "capsule along z":
                o.AddComponent<CapsuleCollider>().Axis = CapsuleAxis.Z;
                (origin, direction) = (new Vector3(0, 0, -10), Vector3.UnitZ);
                break;
            case "box centre offset on a turned object":
                o.Transform.EulerAngles = new Vector3(0, 90, 0);
                // A quarter turn about y carries the local offset (0, 0, 2) to (2, 0, 0) in the
                // world, which is where the ray comes down.
                o.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 2);
                origin = new Vector3(2, 10, 0);
                break;
            case "child collider of a turned body":
                o.Transform.EulerAngles = new Vector3(0, 90, 0);
                o.AddComponent<Rigidbody>().IsKinematic = true;
                SceneObject child = f.World.CreateObject("Child", o.Transform);
                // The parent's turn carries this local position to (1, 0, 0), so the ray at x = 1
                // hits if the child's pose is composed with that of the body.
                child.Transform.LocalPosition = new Vector3(0, 0, 1);
                child.AddComponent<BoxCollider>();
                origin = new Vector3(1, 10, 0);
                break;
            case "mesh quad under a scaled object":
                o.Transform.Position = new Vector3(0, 1, 0);
                o.Transform.LocalScale = new Vector3(2);
                o.AddComponent<MeshCollider>().SetTriangles(
                    [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)], [0, 1, 2, 0, 2, 3]);
                // The quad is stretched from 1 to 2 on each side of its centre. Both 1.3 and 1.7
                // lie outside the unscaled quad, so the ray hits only if the scale is applied to
                // the mesh.
                origin = new Vector3(1.3f, 5, 1.7f);
                break;
            case "mesh quad seen from below":
                o.Transform.Position = new Vector3(0, 1, 0);
                o.AddComponent<MeshCollider>().SetTriangles(
                    [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)], [0, 1, 2, 0, 2, 3]);
                (origin, direction) = (new Vector3(0.3f, -3, 0.6f), Vector3.UnitY);
                break;
            default: throw new ArgumentException(scenario);
        }

        // A miss fails here with the scenario's name, before the distance is looked at.
        Assert.True(f.Physics.Raycast(origin, direction, out RaycastHit hit, 50f), scenario);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Ray_all_is_sorted_by_distance_and_line_test_stops_at_its_end()
    {
        var f = new PhysicsFixture();
        // The boxes are created from far to near, so a result in creation order would fail the
        // sorting check.
        f.Box("Far", new Vector3(0, 0, 30), Vector3.One);
        f.Box("Middle", new Vector3(0, 0, 20), Vector3.One).IsTrigger = true;
        f.Box("Near", new Vector3(0, 0, 10), Vector3.One);

        RaycastHit[] all = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.SceneObject.Name));
        // Rounding to three decimals allows an exact comparison of the whole sequence despite
        // small float errors.
        Assert.Equal([9.5f, 19.5f, 29.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(["Near", "Far"], f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, triggers: QueryTriggers.Ignore).Select(h => h.SceneObject.Name));

        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 9.4f)));
        // The line starts behind Near, so Middle is the first box ahead. It is a trigger and is
        // still hit, because triggers are not ignored by default.
        Assert.True(f.Physics.Linecast(new Vector3(0, 0, 15), new Vector3(0, 0, 40), out RaycastHit line));
        Assert.Equal("Middle", line.SceneObject.Name);
    }

    [Fact]
    public void Sphere_cast_touches_with_its_rim_and_ignores_what_it_starts_in()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        // This box surrounds the starting point of the casts from the origin. They must pass over
        // it and report the wall.
        f.Box("Start", Vector3.Zero, Vector3.One);

        // Passing 0.8 m beside the wall's centre line, a 0.5 m sphere still grazes its edge.
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Equal("Wall", hit.SceneObject.Name);
        // The distance is how far the sphere's centre travels: the wall's face at 9.5 less the
        // radius of 0.5.
        Assert.Equal(9f, hit.Distance, 2);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.True(f.Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out _, 50f));
        // The gap to the wall's edge is 1.1 - 0.5 = 0.6, more than the radius, so the sphere
        // passes by.
        Assert.False(f.Physics.SphereCast(new Vector3(1.1f, 0, 0), 0.5f, Vector3.UnitZ, out _, 50f));
        // The centre would have to travel 9 to touch, so 8.9 ends too early.
        Assert.False(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8.9f));
    }

    [Fact]
    public void Overlap_lists_every_collider_of_an_enemy_in_creation_order_and_leaves_out_masked_layers()
    {
        var f = new PhysicsFixture();
        SceneObject enemy = f.World.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(3, 0, 0);
        SceneObject head = f.World.CreateObject("Head", enemy.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        SceneObject chest = f.World.CreateObject("Chest", enemy.Transform);
        chest.Transform.LocalPosition = new Vector3(0, 1f, 0);
        SceneObject legs = f.World.CreateObject("Legs", enemy.Transform);
        legs.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        foreach (SceneObject part in new[] { head, chest, legs }) part.Layer = 15;

        // Added out of hierarchy order: the result follows creation order, not the tree or distance.
        var chestCollider = chest.AddComponent<CapsuleCollider>();
        chestCollider.Height = 0.8f;
        chestCollider.Radius = 0.3f;
        legs.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.5f);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        f.Box("Crate", new Vector3(1.5f, 0.5f, 0), Vector3.One, layer: 9);
        // Its near side is at x = 11.5, far outside the overlap sphere, which reaches 3.5. It
        // shares the enemy's layer, so distance alone keeps it out.
        f.Box("FarCrate", new Vector3(12, 0.5f, 0), Vector3.One, layer: 15);

        // Everything except the near crate's layer. The same overlap with the full mask below does
        // list that crate, which shows that the mask removed it.
        int mask = LayerMask.Everything & ~LayerMask.Of(9);
        Collider[] found = f.Physics.OverlapSphere(new Vector3(1.5f, 1f, 0), 2f, mask);

        Assert.Equal(["Chest", "Legs", "Head"], found.Select(c => c.Name));
        Assert.Equal(["Chest", "Legs", "Head", "Crate"], f.Physics.OverlapSphere(new Vector3(1.5f, 1f, 0), 2f, LayerMask.Everything).Select(c => c.Name));
        // The crate's side is at z = 0.5, so the sphere at 0.7 is 0.2 away and touches with its
        // radius of 0.3. At 1.6 the gap is 1.1 and it does not.
        Assert.True(f.Physics.CheckSphere(new Vector3(12, 0.5f, 0.7f), 0.3f));
        Assert.False(f.Physics.CheckSphere(new Vector3(12, 0.5f, 0.7f), 0.3f, LayerMask.Of(9)));
        Assert.False(f.Physics.CheckSphere(new Vector3(12, 0.5f, 1.6f), 0.3f));
    }

    /// <summary>
    /// Compares by straight-line distance, with the tolerance included, so errors on the three axes
    /// count together and not separately.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
