/*
 * Runs the same queries against two ways of storing a collider, static or carried by a kinematic
 * body, and demands equal answers. Twin builds both worlds from one description; its Both method
 * passes the static world first and the carried one second, and the number it passes along picks
 * the matching collider and result slot. Describe turns hits into text, so the scenario theory can
 * compare whole answers as strings, while the crowd test compares names exactly and positions with
 * a tolerance. The remaining tests use a single world to check trigger events, pushing, and when a
 * collider enters or leaves the grid.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Tests.Physics;

/// <summary>
/// Colliders carried by kinematic bodies (animated hit zones) are kept in a grid of their own, out of Jitter's
/// tree. Queries and trigger events must find them exactly as they find the same shape standing static in
/// the tree.
/// </summary>
public class KinematicGridTests
{
    /// <summary>
    /// Layer given to the zones in both worlds of a Twin. Scenarios that should find nothing mask
    /// for layer 13 instead, so the two numbers must stay different.
    /// </summary>
    const int HitZones = 15;

    /// <summary>Two worlds with the same trigger shapes: static ones in the tree, or each on a kinematic body in the grid.</summary>
    sealed class Twin
    {
        public readonly PhysicsFixture Static = new();
        public readonly PhysicsFixture Carried = new();
        /// <summary>
        /// Index i holds the two copies made by the i-th Add call. Scenarios and the crowd's moves
        /// address colliders by that index, so the order of Add calls matters.
        /// </summary>
        public readonly List<(Collider Static, Collider Carried)> Pairs = new();

        /// <summary>
        /// Builds one zone in each world from the same name, pose and shape callback. The callback
        /// runs once per world, so it should set up the collider it is handed and hold no state
        /// between calls.
        /// </summary>
        public (Collider Static, Collider Carried) Add<T>(string name, Vector3 position, Quaternion rotation, Action<T> shape) where T : Collider, new()
        {
            SceneObject s = Static.World.CreateObject(name);
            s.Layer = HitZones;
            s.Transform.SetPositionAndRotation(position, rotation);
            T sc = s.AddComponent<T>();
            shape(sc);
            sc.IsTrigger = true;

            // The body sits on a parent, as a rig's bone does; the zone is a child posed under it.
            SceneObject root = Carried.World.CreateObject(name + " body");
            root.AddComponent<Rigidbody>().IsKinematic = true;
            SceneObject c = Carried.World.CreateObject(name, root.Transform);
            c.Layer = HitZones;
            // The parent stays at the origin, and the child takes the same pose as the static
            // twin. Any difference in a query's answer then comes from how the collider is stored,
            // not from where it stands.
            c.Transform.SetPositionAndRotation(position, rotation);
            T cc = c.AddComponent<T>();
            shape(cc);
            cc.IsTrigger = true;
            Pairs.Add((sc, cc));
            return (sc, cc);
        }

        /// <summary>
        /// Runs the action on the static world, then on the carried one. The number is 0 for static
        /// and 1 for carried, matching Pick and the result arrays, so slot 0 holds the reference
        /// answer.
        /// </summary>
        public void Both(Action<PhysicsFixture, int> act)
        {
            act(Static, 0);
            act(Carried, 1);
        }

        public Collider Pick(int which, int index) => which == 0 ? Pairs[index].Static : Pairs[index].Carried;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, which the expected
    /// texts such as "Box at 9.500" rely on. Rounding to three decimals for the distance and two
    /// for the vectors hides tiny float differences between the two worlds.
    /// </summary>
    static string Describe(bool hit, RaycastHit h) => !hit ? "none" : string.Create(CultureInfo.InvariantCulture,
        $"{h.SceneObject.Name} at {h.Distance:F3} point {h.Point.X:F2},{h.Point.Y:F2},{h.Point.Z:F2} normal {h.Normal.X:F2},{h.Normal.Y:F2},{h.Normal.Z:F2}");

    /// <summary>
    /// Hits are joined in the order the query returned them, so comparing two such strings compares
    /// the order as well. An empty list gives an empty string, not "none".
    /// </summary>
    static string Describe(IEnumerable<RaycastHit> hits) => string.Join(" | ", hits.Select(h => Describe(true, h)));

    static string Describe(IEnumerable<Collider> found) => string.Join(",", found.Select(c => c.Name));

    [Theory]
    [InlineData("ray meets the box", "Box at 9.500")]
    [InlineData("ray meets the turned capsule", "Capsule at 19.")]
    [InlineData("ray under a hit-zone mask", "Box at 9.500")]
    [InlineData("ray under a mask without hit zones", "none")]
    [InlineData("ray ignoring triggers", "none")]
    [InlineData("ray starting inside the box", "Capsule at 9.")]
    [InlineData("ray stopping short", "none")]
    [InlineData("ray with no end", "Box at 9.500")]
    [InlineData("ray straight down onto the sphere", "Sphere at 2.")]
    [InlineData("ray all", "Box at 9.500")]
    [InlineData("line from behind the box", "Capsule at 9.")]
    [InlineData("sphere cast grazing the box", "Box at 9.")]
    [InlineData("sphere cast passing beside", "none")]
    [InlineData("sphere cast with no end", "Box at 9.")]
    [InlineData("overlap of all three", "Box,Capsule,Sphere")]
    [InlineData("overlap masked", "")]
    [InlineData("check sphere near the sphere", "True")]
    [InlineData("box moved this update", "Box at 14.500")]
    [InlineData("box disabled this update", "Capsule at 19.")]
    [InlineData("box layer changed this update", "Capsule at 19.")]
    [InlineData("box made solid this update", "Box at 9.500")]
    public void Queries_find_a_carried_trigger_exactly_as_the_same_static_one(string scenario, string expectedStart)
    {
        var twin = new Twin();
        // A unit box centred at z = 10 has its near face at 9.5, the distance expected by the rays
        // that start at z = 0. It covers x from -0.5 to 0.5, so rays sent along x = 0.6 pass
        // beside it and reach the capsule.
        twin.Add<BoxCollider>("Box", new Vector3(0, 1, 10), Quaternion.Identity, b => b.Size = Vector3.One);
        twin.Add<CapsuleCollider>("Capsule", new Vector3(0.2f, 1, 20), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), c =>
        {
            c.Axis = CapsuleAxis.X;
            c.Radius = 0.4f;
            c.Height = 2f;
        });
        // The top of this sphere is at y = 1. A ray dropped from y = 3 at x = 6.1, which is 0.1
        // off centre, meets it at 0.5 + sqrt(0.25 - 0.01) = 0.99, about 2.01 down.
        twin.Add<SphereCollider>("Sphere", new Vector3(6, 0.5f, 6), Quaternion.Identity, s => s.Radius = 0.5f);
        twin.Both((f, _) => f.Host.StepFrames(2));

        var results = new string[2];
        // Each world answers inside its own frame update. Scenarios that alter the box first
        // therefore query it with no frame in between, so the query itself has to take the change
        // into account.
        twin.Both((f, which) => results[which] = f.DuringUpdate(() =>
        {
            PhysicsWorld p = f.Physics;
            Vector3 o = new(0, 1, 0);
            Collider box = twin.Pick(which, 0);
            switch (scenario)
            {
                // The variable h is declared in this case but is in scope for the whole switch,
                // and the later cases reuse it. Arguments are evaluated from left to right, so the
                // cast has filled h before Describe receives it.
                case "ray meets the box": return Describe(p.Raycast(o, Vector3.UnitZ, out RaycastHit h, 50f), h);
                case "ray meets the turned capsule": return Describe(p.Raycast(new Vector3(0.6f, 1, 0), Vector3.UnitZ, out h, 50f), h);
                case "ray under a hit-zone mask": return Describe(p.Raycast(o, Vector3.UnitZ, out h, 50f, LayerMask.Of(HitZones)), h);
                case "ray under a mask without hit zones": return Describe(p.Raycast(o, Vector3.UnitZ, out h, 50f, LayerMask.Of(13)), h);
                case "ray ignoring triggers": return Describe(p.Raycast(o, Vector3.UnitZ, out h, 50f, triggers: QueryTriggers.Ignore), h);
                // The origin is the box's own centre. The cast passes over a collider it starts
                // in, so the capsule behind is the first hit.
                case "ray starting inside the box": return Describe(p.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out h, 50f), h);
                // The face is at 9.5, so a length of 9.49 ends just in front of it.
                case "ray stopping short": return Describe(p.Raycast(o, Vector3.UnitZ, out h, 9.49f), h);
                case "ray with no end": return Describe(p.Raycast(o, Vector3.UnitZ, out h), h);
                case "ray straight down onto the sphere": return Describe(p.Raycast(new Vector3(6.1f, 3, 6), -Vector3.UnitY, out h, 10f), h);
                case "ray all": return Describe(p.RaycastAll(o, Vector3.UnitZ, 50f));
                // The line starts at z = 10.6, just past the box's back face at 10.5, so the
                // capsule is the first thing ahead.
                case "line from behind the box": return Describe(p.Linecast(new Vector3(0, 1, 10.6f), new Vector3(0, 1, 40), out h), h);
                // The sphere's path runs 0.3 beside the box's edge at x = 0.5. With radius 0.5 it
                // touches when its centre is sqrt(0.25 - 0.09) = 0.4 short of the face, at about
                // 9.1.
                case "sphere cast grazing the box": return Describe(p.SphereCast(new Vector3(0.8f, 1, 0), 0.5f, Vector3.UnitZ, out h, 50f), h);
                // Here the gap to the box is 0.6, more than the radius of 0.5. The length of 15
                // keeps the capsule near z = 20 out of reach, so the answer is "none".
                case "sphere cast passing beside": return Describe(p.SphereCast(new Vector3(1.1f, 1, 0), 0.5f, Vector3.UnitZ, out h, 15f), h);
                case "sphere cast with no end": return Describe(p.SphereCast(new Vector3(0.8f, 1, 0), 0.5f, Vector3.UnitZ, out h), h);
                case "overlap of all three": return Describe(p.OverlapSphere(new Vector3(3, 1, 12), 12f));
                case "overlap masked": return Describe(p.OverlapSphere(new Vector3(3, 1, 12), 12f, LayerMask.Of(13)));
                case "check sphere near the sphere":
                    // The first sphere touches because its centre is 0.9 away and the radii add up
                    // to 0.95. The second does not, at 1.1 against 1.0. Both halves must hold for
                    // "True".
                    return (p.CheckSphere(new Vector3(6, 0.5f, 6.9f), 0.45f) && !p.CheckSphere(new Vector3(6, 0.5f, 7.1f), 0.5f)).ToString();
                case "box moved this update":
                    box.Transform.Position = new Vector3(0, 1, 15);
                    return Describe(p.Raycast(o, Vector3.UnitZ, out h, 50f), h);
                case "box disabled this update":
                    box.Enabled = false;
                    // The first ray runs beside the box to the capsule. The second goes straight
                    // at the box's place and stops at 15, before the capsule, so it shows whether
                    // the disabled box is still found. The expected text covers the first ray; the
                    // second is compared between the worlds.
                    return Describe(p.Raycast(new Vector3(0.6f, 1, 0), Vector3.UnitZ, out h, 50f), h) + " / " + Describe(p.Raycast(o, Vector3.UnitZ, out h, 15f), h);
                case "box layer changed this update":
                    box.SceneObject.Layer = 2;
                    // The same pair of rays, now masked to the zones' layer. The box has left that
                    // layer, so the second ray should pass through its place.
                    return Describe(p.Raycast(new Vector3(0.6f, 1, 0), Vector3.UnitZ, out h, 50f, LayerMask.Of(HitZones)), h)
                        + " / " + Describe(p.Raycast(o, Vector3.UnitZ, out h, 15f, LayerMask.Of(HitZones)), h);
                case "box made solid this update":
                    box.IsTrigger = false;
                    // Triggers are ignored here, so the box can be hit only if the query already
                    // sees it as solid.
                    return Describe(p.Raycast(o, Vector3.UnitZ, out h, 50f, triggers: QueryTriggers.Ignore), h);
                // A scenario name in the data that matches no case fails loudly instead of
                // comparing two empty answers.
                default: throw new ArgumentException(scenario);
            }
        }));

        // The static world is pinned to a known answer first. Without this, two worlds that were
        // wrong in the same way would still compare equal.
        Assert.StartsWith(expectedStart, results[0]);
        Assert.Equal(results[0], results[1]);
    }

    // A crowd walking through the grid's cells, some of it removed and brought back: every frame's rays and
    // overlaps must give the tree's answers.
    [Fact]
    public void A_moving_crowd_of_carried_triggers_answers_rays_and_overlaps_like_static_ones()
    {
        var twin = new Twin();
        // The fixed seed makes a failure repeatable. Adding, removing or reordering draws changes
        // every later pose, move and ray.
        var random = new Random(11);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 2f, random.NextSingle() * 20f - 10f);
            Quaternion turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 3f, 0f);
            if (i % 2 == 0) twin.Add<CapsuleCollider>("Zone" + i, at, turn, c => { c.Radius = 0.25f; c.Height = 1.2f; });
            else twin.Add<BoxCollider>("Zone" + i, at, turn, b => b.Size = new Vector3(0.4f, 0.8f, 0.3f));
        }
        twin.Both((f, _) => f.Host.StepFrames(2));

        for (int frame = 0; frame < 40; frame++)
        {
            // The same moves in both worlds: a walk of up to 0.9 m a frame, crossing cells often.
            var moves = twin.Pairs.Select(_ => new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 1.8f).ToArray();
            // One zone is flipped per frame, in both worlds. A zone drawn a second time is
            // switched back on, so the set of enabled zones shrinks and grows over the run.
            int toggled = random.Next(twin.Pairs.Count);
            // ToArray is needed: a lazy sequence would draw new random numbers each time it is
            // enumerated, and the two worlds would be asked about different rays.
            var rays = Enumerable.Range(0, 25).Select(_ =>
            {
                var from = new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 3f, random.NextSingle() * 40f - 20f);
                // Toward a point of the crowd's ground, or straight down now and then.
                var toward = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 2f, random.NextSingle() * 20f - 10f);
                Vector3 dir = random.Next(8) == 0 ? -Vector3.UnitY : Vector3.Normalize(toward - from);
                float length = random.Next(3) == 0 ? float.PositiveInfinity : random.NextSingle() * 30f;
                return (from, dir, length);
            }).ToArray();
            var spheres = Enumerable.Range(0, 6).Select(_ =>
                (new Vector3(random.NextSingle() * 24f - 12f, 1f, random.NextSingle() * 24f - 12f), 0.5f + random.NextSingle() * 3f)).ToArray();

            var answers = new List<(string What, float Distance, Vector3 Point)>[2];
            twin.Both((f, which) =>
            {
                for (int i = 0; i < twin.Pairs.Count; i++)
                {
                    Transform t = twin.Pick(which, i).Transform;
                    // Moves and the flip are applied before the frame is stepped, unlike the
                    // changes in the scenario theory, which happen inside the update.
                    t.Position += moves[i];
                }
                Collider flip = twin.Pick(which, toggled);
                flip.Enabled = !flip.Enabled;
                answers[which] = f.DuringUpdate(() =>
                {
                    var found = new List<(string, float, Vector3)>();
                    // A miss is recorded too, with zero distance and point, so each query leaves
                    // an entry and the two lists can be compared index by index.
                    void Hit(string query, bool hit, RaycastHit h) => found.Add(hit ? (query + " " + h.SceneObject.Name, h.Distance, h.Point) : (query + " none", 0f, Vector3.Zero));
                    foreach ((Vector3 from, Vector3 dir, float length) in rays)
                    {
                        Hit("ray", f.Physics.Raycast(from, dir, out RaycastHit h, length), h);
                        foreach (RaycastHit each in f.Physics.RaycastAll(from, dir, length)) Hit("all", true, each);
                    }
                    foreach ((Vector3 centre, float radius) in spheres)
                        found.Add(("overlap " + Describe(f.Physics.OverlapSphere(centre, radius)), 0f, Vector3.Zero));
                    Hit("sweep", f.Physics.SphereCast(rays[0].from, 0.3f, rays[0].dir, out RaycastHit s, 30f), s);
                    return found;
                });
            });
            // Guards against a comparison of nothing: in every frame at least one ray must hit a
            // zone in the carried world.
            Assert.Contains(answers[1], a => a.What.StartsWith("ray Zone", StringComparison.Ordinal));
            // Comparing the names first also proves that the lists are equally long, which the
            // index loop below needs.
            Assert.Equal(answers[0].Select(a => a.What), answers[1].Select(a => a.What));
            for (int i = 0; i < answers[0].Count; i++)
            {
                // Distances and points may differ slightly between the two worlds, so they get a
                // small tolerance, while the names above must match exactly.
                Assert.Equal(answers[0][i].Distance, answers[1][i].Distance, 0.002f);
                Assert.True(Vector3.Distance(answers[0][i].Point, answers[1][i].Point) < 0.005f, $"frame {frame}, {answers[0][i].What}");
            }
        }
        // Confirms that the two worlds really stored their colliders differently, without which
        // the equal answers above would prove little.
        Assert.Contains(twin.Pairs, p => p.Carried.InGrid);
        Assert.DoesNotContain(twin.Pairs, p => p.Static.InGrid);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, true, false)]    // only the zone listens: it must find the walker in the grid
    [InlineData(true, false, true)]    // only the walker listens
    [InlineData(false, true, true)]    // the zone is solid: the carried trigger alone makes the pair
    [InlineData(false, true, false)]
    public void A_carried_trigger_walking_through_a_zone_enters_and_leaves_it_once_on_each_listening_side(bool zoneIsTrigger, bool zoneListens, bool walkerListens)
    {
        var f = new PhysicsFixture(frameDelta: 0.02f);
        // The zone reaches from x = -1 to 1 and has no body of its own. The capsule of radius 0.2
        // should therefore touch it between x = -1.2 and 1.2.
        BoxCollider zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = zoneIsTrigger;
        ContactLog? zoneLog = zoneListens ? zone.SceneObject.AddComponent<ContactLog>() : null;
        SceneObject walker = f.World.CreateObject("Walker");
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        SceneObject part = f.World.CreateObject("Part", walker.Transform);
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.IsTrigger = true;
        // The log sits on the object with the body, while the collider is on its child. The test
        // thus also requires that the child's trigger events reach the body's object.
        ContactLog? partLog = walkerListens ? walker.AddComponent<ContactLog>() : null;
        walker.Transform.Position = new Vector3(-4, 0, 0);
        f.Host.StepFrame();
        Assert.True(capsule.InGrid);

        // 200 moves of 0.04 carry the walker from x = -4 to 4. It meets the zone after about 70
        // moves and clears it after about 130, leaving room on both sides.
        for (int i = 0; i < 200; i++)
        {
            walker.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Host.StepFrame();
        }

        // The whole list is compared, so a repeated enter or exit fails as surely as a missing
        // one. The zone hears the name of the collider's object, "Part", not that of the body's
        // object.
        if (zoneLog is not null) Assert.Equal(["trigger-enter Part", "trigger-exit Part"], zoneLog.Events);
        if (partLog is not null) Assert.Equal(["trigger-enter Zone", "trigger-exit Zone"], partLog.Events);
    }

    // Solid parts of a kinematic body are in the grid too, and join Jitter's tree only near a dynamic body:
    // swept into a crate at rest, they must still push it, and queries see them exactly once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the crate has fallen asleep before the part arrives
    public void A_carried_solid_part_pushes_a_crate_it_walks_into(bool crateAsleep)
    {
        var f = new PhysicsFixture(frameDelta: 0.02f);
        f.Floor();
        Rigidbody crate = f.DynamicBox("Crate", new Vector3(0, 0.5f, 0), mass: 5f);
        SceneObject walker = f.World.CreateObject("Walker");
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        walker.Transform.Position = new Vector3(-3, 0.5f, 0);
        var part = walker.AddComponent<BoxCollider>();
        part.Size = new Vector3(0.6f, 0.6f, 0.6f);
        f.Host.StepSeconds(1f);
        if (crateAsleep) crate.Sleep();
        Assert.True(part.InGrid);
        // The part's near face is at x = -3.3, which is 2.7 from the origin, so a length of 2.8
        // just reaches it. A single name in the result shows that it is reported once.
        Assert.Equal(["Walker"], f.Physics.RaycastAll(new Vector3(-6, 0.5f, 0), Vector3.UnitX, 2.8f).Select(h => h.SceneObject.Name));

        for (int i = 1; i <= 100; i++)
        {
            // 100 moves of 0.03 take the part from x = -3 to 0. Its front face, 0.3 ahead of its
            // centre, meets the crate's face at -0.5 after about 74 moves.
            body.MovePosition(new Vector3(-3 + 0.03f * i, 0.5f, 0));
            f.Host.StepFrame();
        }

        // With the part's front face ending at x = 0.3, a pushed crate of half width 0.5 has its
        // centre near 0.8. The limit of 0.4 leaves slack, yet a crate that was never moved stays
        // at 0 and fails.
        Assert.True(crate.Transform.Position.X > 0.4f, $"crate at {crate.Transform.Position}");
        Assert.Equal(["Walker", "Crate"], f.Physics.RaycastAll(new Vector3(-6, 0.5f, 0), Vector3.UnitX, 20f).Select(h => h.SceneObject.Name));
    }

    // A ragdoll going limp turns its bodies dynamic and its zones solid; brought back, both return.
    [Fact]
    public void A_zone_leaves_the_grid_when_its_body_turns_dynamic_or_it_turns_solid_and_comes_back()
    {
        var f = new PhysicsFixture();
        f.Floor();
        SceneObject bone = f.World.CreateObject("Bone");
        bone.Transform.Position = new Vector3(0, 2, 0);
        var body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var zone = bone.AddComponent<SphereCollider>();
        zone.Radius = 0.3f;
        zone.IsTrigger = true;
        f.Host.StepFrames(2);
        Assert.True(zone.InGrid);

        body.IsKinematic = false;
        // No frame is stepped after the switch: turning the body dynamic must take the zone out of
        // the grid at once.
        Assert.False(zone.InGrid);
        zone.IsTrigger = false;
        f.Host.StepSeconds(2f);
        // Solid and dynamic, it fell onto the floor and rests there.
        Assert.InRange(bone.Transform.Position.Y, 0.28f, 0.32f);
        Assert.False(zone.InGrid);

        body.IsKinematic = true;
        zone.IsTrigger = true;
        bone.Transform.Position = new Vector3(0, 2, 5);
        // Flags and position were changed without stepping a frame, so the ray has to find the new
        // state itself. The sphere at z = 5 with radius 0.3 is met at 4.7.
        Assert.True(f.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal(4.7f, hit.Distance, 3);
        Assert.True(zone.InGrid);
        // The zone is a trigger again, and the floor lies 2 below this ray, so nothing is left to
        // hit.
        Assert.False(f.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, 10f, triggers: QueryTriggers.Ignore));
    }
}
