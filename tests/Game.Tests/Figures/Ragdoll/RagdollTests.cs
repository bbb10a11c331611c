/*
 * Drives ragdolls through hits, deaths and recoveries in a headless world and judges them mostly
 * by geometry: where body parts end up, how far joints drift from their rest distance and whether
 * the body has stopped moving. Each test builds a fresh fixture, spawns a body playing a clip and
 * lets it animate, then typically changes its mode, hits it or kills it and steps on. The
 * fixture's helpers find a muscle from its bone and give the centre of its collider. The limits
 * are tolerances on a simulation, so retuning the physics can push results across them.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Figures;
using static Sandbag.Game.Tests.Figures.Ragdolls.RagdollFixture;

namespace Sandbag.Game.Tests.Figures.Ragdolls;

public class RagdollTests
{
    /// <summary>
    /// These parts must lie lower than the limbs once a body has come to rest; the death test picks
    /// its height limit by this list.
    /// </summary>
    static readonly HumanBone[] Trunk = [HumanBone.Pelvis, HumanBone.Spine, HumanBone.Chest, HumanBone.Head];

    [Fact]
    public void Every_simulated_bone_carries_its_own_collider_and_body_on_the_hit_zone_layer()
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero);
        f.Host.StepFrame();

        Assert.Equal(12, r.Muscles.Count);
        foreach (RagdollMuscle m in r.Muscles)
        {
            Assert.Same(m.Bone.SceneObject, m.Collider.SceneObject);
            Assert.Same(m.Bone.SceneObject, m.Body.SceneObject);
            Assert.Same(m.Body, m.Collider.AttachedRigidbody);
            Assert.True(m.Body.IsKinematic);
        }
        List<Collider> colliders = r.GetColliders();
        // The 12 muscles have a collider each; the other five belong to the two hands, the two
        // feet and the neck, which have no muscle of their own.
        Assert.Equal(17, colliders.Count);
        Assert.All(colliders, c => Assert.Equal(HitZones, c.SceneObject.Layer));
        // Hands, feet and the neck ride on their neighbours and count as them.
        Collider hand = Bone(r, HumanBone.HandR).SceneObject.GetComponent<Collider>()!;
        Assert.Same(Muscle(r, HumanBone.LowerArmR), r.GetMuscle(hand));
        Assert.Same(Muscle(r, HumanBone.LowerArmR).Body, hand.AttachedRigidbody);
        Assert.Same(Muscle(r, HumanBone.Chest), Muscle(r, HumanBone.Head).Parent);
        // A bone without a muscle resolves to the one that carries it, so the neck gives the
        // chest, which is also the head's parent muscle.
        Assert.Same(Muscle(r, HumanBone.Chest), r.GetMuscle(Bone(r, HumanBone.Neck)));
    }

    [Theory]
    [InlineData(RagdollMode.Kinematic, true)]
    [InlineData(RagdollMode.Active, true)]
    [InlineData(RagdollMode.Disabled, false)]
    public void A_ray_at_the_animated_head_hits_its_collider_unless_the_ragdoll_is_disabled(RagdollMode mode, bool hits)
    {
        var f = new RagdollFixture();
        // Crawling carries the head far from where it stands at rest.
        Ragdoll r = f.Zombie(Vector3.Zero, "Zombie/Crawl");
        f.Host.StepSeconds(1f);
        r.Mode = mode;
        f.Host.StepSeconds(0.5f);

        // The offset is in the head bone's own space and lifts the aim from the joint into the
        // head, whichever way the crawl has turned it.
        Vector3 head = Bone(r, HumanBone.Head).Transform.TransformPoint(new Vector3(0f, 0.11f, 0.01f));
        // Guards the premise: the head must really be down at crawling height, or the ray would
        // prove nothing about colliders following the animation.
        Assert.InRange(head.Y, 0.1f, 1f);
        Vector3 from = head + new Vector3(0.4f, 0.6f, 3f);
        // The start is about 3.09 m from the head, within the ray's reach of 5 m. The mask keeps
        // the floor out of the results, which the empty check for the disabled mode depends on.
        RaycastHit[] found = f.Physics.RaycastAll(from, head - from, 5f, LayerMask.Of(HitZones));

        Collider headCollider = Muscle(r, HumanBone.Head).Collider;
        if (hits)
        {
            // The ray may pass through other body parts as well; only the head's collider has to
            // appear exactly once.
            RaycastHit hit = Assert.Single(found, h => h.Collider == headCollider);
            Assert.True(Vector3.Distance(hit.Point, head) < 0.2f, $"hit at {hit.Point}, head at {head}");
        }
        else
        {
            Assert.Empty(found);
        }
        // Hit reports whether the blow was taken, and must agree with the ray: a disabled ragdoll
        // refuses it.
        Assert.Equal(hits, r.Hit(headCollider, new Vector3(0f, 0f, -300f), head));
    }

    // Shots to the trunk knock the body over the way they push; a shot in the leg only takes the leg away.
    public static TheoryData<string, HumanBone, float, Vector3, bool> Deaths => new()
    {
        { "Zombie/Walk", HumanBone.Pelvis, 0f, Vector3.Zero, false },                 // no hit: the pins fade and it crumples
        { "Zombie/Walk", HumanBone.Chest, 1200f, -Vector3.UnitZ, true },              // shot from the front
        { "Zombie/Idle", HumanBone.Head, 1500f, Vector3.UnitZ, true },                // from behind
        { "Humanoid/Run", HumanBone.Pelvis, 800f, Vector3.UnitX, true },              // from the side
        { "Zombie/Attack1", HumanBone.UpperLegL, 1000f, Vector3.Normalize(new Vector3(-1f, 0.3f, -1f)), false },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_dead_body_falls_the_way_it_is_pushed_and_comes_to_rest_within_three_seconds_with_its_joints_intact(
        string clip, HumanBone struck, float force, Vector3 direction, bool knockedOver)
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero, clip);
        f.Host.StepSeconds(0.6f);
        // Muscle 0 serves as the pelvis here, and its position before the blow is the base for the
        // travel measured at the end.
        Vector3 start = r.Muscles[0].Bone.Transform.Position;

        RagdollMuscle hit = Muscle(r, struck);
        // The row with zero force skips the hit, so that body falls through Die alone.
        if (force > 0f) Assert.True(r.Hit(hit.Collider, direction * force, Centre(hit), unpin: 5f));
        r.Die();
        f.Host.StepSeconds(3f);

        Assert.Equal(0f, r.PinWeight);
        Assert.Equal(Ragdoll.LimpMuscleWeight, r.MuscleWeight);
        Assert.False(r.GetComponent<Animator>()!.Enabled);
        foreach (RagdollMuscle m in r.Muscles)
        {
            float limit = Trunk.Any(b => Bone(r, b) == m.Bone) ? 0.4f : 0.6f;
            Assert.True(Centre(m).Y < limit, $"{m.Name} still {Centre(m).Y:F2} m up");
            // The root muscle has no parent joint to measure against, and RestLength needs a
            // parent.
            if (m.Parent is null) continue;
            float length = Vector3.Distance(m.Bone.Transform.Position, m.Parent.Bone.Transform.Position);
            Assert.True(MathF.Abs(length - RestLength(m)) < 0.02f, $"{m.Name} is {length:F3} m from {m.Parent.Name}, {RestLength(m):F3} at rest");
        }
        // Rest is judged by comparing two poses half a second apart, with the part that moved most
        // setting the result.
        Vector3[] lying = r.Muscles.Select(Centre).ToArray();
        f.Host.StepSeconds(0.5f);
        float moved = r.Muscles.Select((m, i) => Vector3.Distance(Centre(m), lying[i])).Max();
        Assert.True(moved < 0.01f, $"still moving: {moved:F3} m in half a second");
        if (knockedOver)
        {
            Vector3 travel = r.Muscles[0].Bone.Transform.Position - start;
            // Height is dropped from both vectors so that falling does not count as travel. The
            // pushes in these rows are horizontal unit vectors, so the product is metres moved
            // along the push: for a push of -Z, a pelvis that went 0.4 m towards -Z gives 0.4, and
            // one that went the other way gives -0.4 and fails.
            Assert.True(Vector3.Dot(travel with { Y = 0f }, direction with { Y = 0f }) > 0.1f, $"pelvis went {travel}");
        }
        Assert.Empty(f.Host.Log.Errors);
    }

    // The neck lets the head swing only so far before the chest takes the blow.
    [Theory]
    [InlineData(HumanBone.LowerArmR, 1f, 1f, 0f, 0.15f)]
    [InlineData(HumanBone.LowerArmL, 5f, -1f, 0f, 0.15f)]
    [InlineData(HumanBone.Head, 1f, 0f, -1f, 0.05f)]
    public void A_hit_on_a_pinned_body_moves_the_struck_part_more_than_any_other(HumanBone struck, float unpin, float x, float z, float atLeast)
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero, "Zombie/Idle");
        f.Host.StepSeconds(0.5f);
        // With the animator off the pose stands still, so the movement measured later comes from
        // the hit and not from the idle clip. The wait after the mode change lets the active body
        // settle before its positions are recorded.
        r.GetComponent<Animator>()!.Enabled = false;
        r.Mode = RagdollMode.Active;
        f.Host.StepSeconds(0.3f);
        Vector3[] before = r.Muscles.Select(Centre).ToArray();

        RagdollMuscle target = Muscle(r, struck);
        Assert.True(r.Hit(target.Collider, new Vector3(x, 0f, z) * 700f, Centre(target), unpin));
        var furthest = new float[r.Muscles.Count];
        for (int frame = 0; frame < 24; frame++)
        {
            f.Host.StepFrame();
            // Keeps the peak distance of each part over the 24 frames, because a pinned body may
            // swing back and a final position alone would hide the blow.
            for (int i = 0; i < furthest.Length; i++) furthest[i] = MathF.Max(furthest[i], Vector3.Distance(Centre(r.Muscles[i]), before[i]));
        }

        // The struck muscle must have lost its pin entirely, even in the rows where unpin is only
        // 1.
        Assert.Equal(0f, target.PinWeight);
        Assert.True(furthest[target.Index] > atLeast, $"{struck} moved only {furthest[target.Index]:F3} m");
        for (int i = 0; i < furthest.Length; i++)
            if (i != target.Index)
                Assert.True(furthest[i] < furthest[target.Index], $"{r.Muscles[i].Name} moved {furthest[i]:F3} m, {struck} {furthest[target.Index]:F3} m");
    }

    [Fact]
    public void At_full_pin_weight_an_active_body_walks_on_its_animation_and_without_pins_it_falls()
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero);
        // A twin without a ragdoll shows the pure animation. It is created before the first frame,
        // so both bodies play the same clip in step; adding it later would put the two out of
        // phase.
        HumanoidRig reference = f.Body(new Vector3(3f, 0f, 0f), name: "Reference");
        f.Host.StepFrame();
        r.Mode = RagdollMode.Active;

        float worst = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            f.Host.StepFrame();
            // The first 30 frames after the switch to active mode are left for settling, and the
            // remaining 150 are measured.
            if (frame < 30) continue;
            // The shins are left out: the animated feet dip into the ground, which the bodies cannot.
            foreach (RagdollMuscle m in r.Muscles.Where(m => m.Bone != Bone(r, HumanBone.LowerLegL) && m.Bone != Bone(r, HumanBone.LowerLegR)))
            {
                // Each position is taken relative to its own root, which cancels the 3 m between
                // the two bodies. Both use the same rig type, so a bone index means the same bone
                // in each.
                Vector3 animated = reference.Bones[m.Bone.Index].Transform.Position - reference.Transform.Position;
                worst = MathF.Max(worst, Vector3.Distance(m.Bone.Transform.Position - r.Transform.Position, animated));
            }
        }
        Assert.True(worst < 0.04f, $"the body strayed {worst:F3} m from its animation");

        r.PinWeight = 0f;
        f.Host.StepSeconds(2f);
        Assert.True(Bone(r, HumanBone.Head).Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void A_body_that_dies_on_a_moving_seat_falls_off_in_world_space()
    {
        var f = new RagdollFixture();
        SceneObject truck = f.World.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var drive = truck.AddComponent<Drive>();
        Ragdoll r = f.Zombie(Vector3.Zero, "Zombie/Idle", truck.Transform);
        // Body sets a world position after parenting, which leaves the zombie at the world origin,
        // 1.2 m below the truck's. Zeroing the local position puts it on the seat.
        r.Transform.LocalPosition = Vector3.Zero;
        f.Host.StepSeconds(0.5f);

        float diedAt = truck.Transform.Position.X;
        r.Die();
        f.Host.StepSeconds(3f);

        float landed = r.Muscles[0].Bone.Transform.Position.X;
        // At 4 m a second the truck covers about 12 m in these three seconds, so 10 m confirms it
        // kept driving.
        Assert.True(truck.Transform.Position.X - diedAt > 10f);
        // It keeps the truck's speed as it falls, and slides to a stop long before the truck is gone.
        Assert.InRange(landed - diedAt, 0.3f, 5f);
        Assert.All(r.Muscles, m => Assert.True(Centre(m).Y < 0.6f, $"{m.Name} at {Centre(m).Y:F2} m"));
        // The body is still a child of the truck, so the fall above happened in spite of the
        // parent's motion and not because the link was cut.
        Assert.Same(truck.Transform, r.Transform.Parent);
    }

    [Fact]
    public void A_dead_body_set_back_to_kinematic_stands_on_its_animation_again()
    {
        var f = new RagdollFixture();
        Ragdoll r = f.Zombie(Vector3.Zero);
        f.Host.StepSeconds(0.5f);
        r.Die(0f);
        f.Host.StepSeconds(3f);
        Assert.True(Bone(r, HumanBone.Head).Transform.Position.Y < 0.5f);

        // Revival takes several separate steps: the root is moved to a new spot, mode and state
        // are set back, and the animator, which dying switches off, is enabled by hand.
        r.Transform.Position = new Vector3(4f, 0f, 0f);
        r.Mode = RagdollMode.Kinematic;
        r.State = RagdollState.Alive;
        r.GetComponent<Animator>()!.Enabled = true;
        f.Host.StepSeconds(0.5f);

        Vector3 head = Bone(r, HumanBone.Head).Transform.Position;
        Assert.InRange(head.Y, 1.3f, 1.8f);
        Assert.True(Vector3.Distance(head with { Y = 0f }, new Vector3(4f, 0f, 0f)) < 0.5f, $"head at {head}");
        // Going back to kinematic must also restore every muscle's pin weight, which dying had
        // taken away.
        Assert.All(r.Muscles, m => Assert.True(m.Body.IsKinematic && m.PinWeight == 1f));
        // The colliders must have come along too: the ray starts 3 m in front of the head,
        // slightly above its joint, and has to meet the head's collider first.
        Assert.True(f.Physics.Raycast(head + new Vector3(0f, 0.1f, 3f), -Vector3.UnitZ, out RaycastHit hit, 5f, LayerMask.Of(HitZones)));
        Assert.Same(Muscle(r, HumanBone.Head), r.GetMuscle(hit.Collider));
    }

    // Rigs without a profile simulate every animated bone with parts, their overlapping shapes kept apart.
    [Theory]
    [InlineData(typeof(SpiderRig), "Spider/Walk", 0.5f)]
    [InlineData(typeof(MechRig), "Mech/Walk", 0.6f)]
    public void Other_rigs_collapse_onto_the_ground_in_one_piece(Type rigType, string clip, float dropTo)
    {
        var f = new RagdollFixture();
        SceneObject o = f.World.CreateObject("Machine");
        o.Layer = HitZones;
        // The rig is added by its runtime type so that one test body can serve different rigs.
        o.AddComponent(rigType);
        o.AddComponent<Animator>().Controller = Clip(clip);
        Ragdoll r = o.AddComponent<Ragdoll>();
        f.Host.StepSeconds(0.5f);
        float standing = r.Muscles.Max(m => m.Bone.Transform.Position.Y);
        Assert.True(r.Muscles.Count > 8);

        r.Die();
        float highest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            f.Host.StepFrame();
            // The height is sampled on every frame because a body flung up by overlapping shapes
            // could be back on the ground by the end.
            highest = MathF.Max(highest, r.Muscles.Max(m => m.Bone.Transform.Position.Y));
        }

        Assert.True(highest < standing + 0.05f, $"thrown up to {highest:F2} m from {standing:F2} m");
        // The limit scales with the rig's own height: a spider whose highest joint stood at 1 m
        // would have to end below 0.5 m.
        Assert.True(r.Muscles.Max(m => m.Bone.Transform.Position.Y) < standing * dropTo);
        Vector3[] lying = r.Muscles.Select(m => m.Bone.Transform.Position).ToArray();
        f.Host.StepSeconds(0.5f);
        Assert.True(r.Muscles.Select((m, i) => Vector3.Distance(m.Bone.Transform.Position, lying[i])).Max() < 0.01f);
        foreach (RagdollMuscle m in r.Muscles.Where(m => m.Parent is not null))
            Assert.True(MathF.Abs(Vector3.Distance(m.Bone.Transform.Position, m.Parent!.Bone.Transform.Position) - RestLength(m)) < 0.03f, m.Name);
        Assert.Empty(f.Host.Log.Errors);
    }

    /// <summary>Carries its object along +X at a steady speed.</summary>
    sealed class Drive : Component
    {
        public float Speed = 4f;

        /// <summary>
        /// Moves the transform directly and scales by the frame time, so half a second covers 2 m
        /// at the default speed whatever the step size.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(Speed * World.Time.DeltaTime, 0f, 0f);
    }
}
