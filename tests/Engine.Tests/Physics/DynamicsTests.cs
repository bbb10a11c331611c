/*
 * Runs rigid bodies, triggers and layers through a stepped physics world and compares the outcome
 * with simple mechanics. Tests build colliders and bodies with PhysicsFixture, advance its host,
 * then check poses, velocities and the ordered entries of ContactLog components. Several
 * assertions follow a change without a step in between, which pins down effects that must be
 * immediate. ConstantSlide drives a kinematic body at a fixed velocity for the trigger crossing
 * test.
 */
using System.Numerics;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Tests.Physics;

public class DynamicsTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Box_dropped_from_two_metres_rests_on_the_ground_and_stands_still_at_time_scale_zero(float timeScale)
    {
        var f = new PhysicsFixture();
        f.Floor();
        Rigidbody crate = f.DynamicBox("Crate", new Vector3(0, 2.5f, 0), mass: 10f);
        var log = crate.SceneObject.AddComponent<ContactLog>();
        f.World.Time.TimeScale = timeScale;

        f.Host.StepSeconds(2f);

        if (timeScale == 0f)
        {
            // Exact equality is intended: with time stopped, the crate must not be moved at all.
            Assert.Equal(new Vector3(0, 2.5f, 0), crate.Transform.Position);
            Assert.Empty(log.Events);
            return;
        }
        // A crate half a metre from centre to base rests at 0.5, and the 2 cm margin allows for
        // contact settling. The 2 m fall takes about 0.64 s, leaving over a second to come to
        // rest.
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(crate.Velocity.Length(), 0f, 0.05f);
        // A single entry also shows that the crate neither bounced clear of the floor nor lost
        // contact while settling.
        Assert.Equal(["collision-enter Floor"], log.Events);
        Collision landing = log.Collisions[0];
        Assert.NotEmpty(landing.Contacts);
        Assert.All(landing.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}"));
        // The floor's velocity relative to the falling crate points up at about the impact speed (sqrt(2 g h)).
        Assert.InRange(landing.RelativeVelocity.Y, 5.5f, 6.5f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]            // 10 N over one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 m/s² over one step
    [InlineData(ForceMode.Impulse, 5f)]            // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float expectedSpeed)
    {
        // With frames as long as the 0.02 s physics step, one StepFrame applies the force for one
        // step. Force then gives 10 / 2 × 0.02 = 0.1 m/s, while Impulse gives 10 / 2 = 5 m/s
        // whatever the step length.
        var f = new PhysicsFixture(frameDelta: 0.02f);
        Rigidbody body = f.DynamicBox("Body", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        f.Host.StepFrame();

        body.AddForce(new Vector3(10, 0, 0), mode);
        f.Host.StepFrame();

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    // A 100 N·s blast of radius 10 at the origin on a 2 kg body: speed = 50 × (1 − d / 10).
    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 40f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 25f, 0f, 0f)]
    [InlineData(0f, 0f, -9f, 0f, 0f, 0f, -5f)]
    [InlineData(10.5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 5f, 17.6777f, 17.6777f, 0f)]   // lifted: pushed from 5 m below the blast
    public void Explosion_pushes_away_from_the_blast_with_linear_fall_off(float x, float y, float z, float upwards, float vx, float vy, float vz)
    {
        var f = new PhysicsFixture();
        Rigidbody body = f.DynamicBox("Body", new Vector3(x, y, z), mass: 2f);
        body.UseGravity = false;

        body.AddExplosionForce(100f, Vector3.Zero, 10f, upwards, ForceMode.Impulse);

        // Velocity is read without stepping, so the impulse must act at once. At 10.5 m the
        // formula would turn negative, yet the expected push is zero. In the lifted case the
        // strength still uses the true distance of 5 m, giving 25 m/s, and only the direction
        // comes from the lowered point: 25 / sqrt(2) = 17.68 on each axis.
        Assert.True(Vector3.Distance(new Vector3(vx, vy, vz), body.Velocity) < 1e-2f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void Kinematic_box_crossing_a_trigger_gives_one_enter_and_one_exit_on_both_sides()
    {
        var f = new PhysicsFixture(frameDelta: 0.02f);
        BoxCollider zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        BoxCollider mover = f.Box("Mover", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = mover.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var moverLog = mover.SceneObject.AddComponent<ContactLog>();
        // At 2 m/s for 4 s the mover goes from x = -4 to 4. With half sizes of 1 and 0.25, it
        // overlaps the zone between x = -1.25 and 1.25, well away from both ends of the run.
        mover.SceneObject.AddComponent<ConstantSlide>().Velocity = new Vector3(2, 0, 0);

        f.Host.StepSeconds(4f);

        Assert.InRange(mover.Transform.Position.X, 3.9f, 4.1f);
        Assert.Equal(["trigger-enter Mover", "trigger-exit Mover"], zoneLog.Events);
        Assert.Equal(["trigger-enter Zone", "trigger-exit Zone"], moverLog.Events);
    }

    [Fact]
    public void Trigger_takes_no_collision_response_and_masked_layer_pairs_pass_through()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The slab spans y = 1.4 to 1.6. The crate comes to rest with its top at 1.0, fully below
        // it, which is why an exit is expected as well as an enter.
        BoxCollider slab = f.Box("Slab", new Vector3(0, 1.5f, 0), new Vector3(4, 0.2f, 4));
        slab.IsTrigger = true;
        var slabLog = slab.SceneObject.AddComponent<ContactLog>();
        Rigidbody crate = f.DynamicBox("Crate", new Vector3(0, 3f, 0), mass: 10f);
        // At x = 5 it falls beside the slab, whose edge is at x = 2, so it adds nothing to the
        // slab's log.
        Rigidbody ghost = f.DynamicBox("Ghost", new Vector3(5, 3f, 0), mass: 10f, layer: 8);
        f.Physics.SetLayerCollision(8, PhysicsFixture.Ground, false);

        f.Host.StepSeconds(2f);

        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(["trigger-enter Crate", "trigger-exit Crate"], slabLog.Events);
        // Two seconds of free fall cover almost 20 m, so the ghost ends far below -5 unless the
        // floor stopped it.
        Assert.True(ghost.Transform.Position.Y < -5f, $"ghost at {ghost.Transform.Position}");
        // Asked with the layers in the opposite order to the call that set them: the setting
        // belongs to the pair, not to a direction.
        Assert.False(f.Physics.GetLayerCollision(PhysicsFixture.Ground, 8));
    }

    // Pairs of two bodies that cannot touch (kinematic on static) are left out of the broadphase; a body
    // let go from a pose in contact (a ragdoll going limp) must find its floor at once.
    [Theory]
    [InlineData(0.5f)]     // touching the floor
    [InlineData(0.45f)]    // sunk into it by 5 cm
    [InlineData(2f)]       // above it, falling on
    public void Kinematic_body_turned_dynamic_rests_on_the_floor_it_was_posed_on(float height)
    {
        var f = new PhysicsFixture();
        f.Floor();
        Rigidbody crate = f.DynamicBox("Crate", new Vector3(0, height, 0), mass: 10f);
        crate.IsKinematic = true;
        f.Host.StepSeconds(0.5f);
        // While kinematic, the crate neither falls nor gets pushed out, even when it starts 5 cm
        // inside the floor.
        Assert.Equal(height, crate.Transform.Position.Y);

        crate.IsKinematic = false;
        f.Host.StepSeconds(2f);

        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Body_added_later_carries_existing_child_colliders_and_leaves_them_static_when_disabled()
    {
        var f = new PhysicsFixture();
        f.Floor();
        SceneObject crate = f.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        BoxCollider part = f.Box("Part", Vector3.Zero, Vector3.One, parent: crate.Transform);
        // Puts the part's centre 0.5 m below the crate's origin, so the crate's own height differs
        // from that of its collider.
        part.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        f.Host.StepFrames(5);
        // Without a rigidbody the child collider is static, so gravity leaves the crate alone.
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 5f;
        Assert.Same(body, part.AttachedRigidbody);
        f.Host.StepSeconds(2f);
        // The part rests with its centre at 0.5, which puts the crate's origin at 1.0.
        Assert.InRange(crate.Transform.Position.Y, 0.98f, 1.02f);

        body.Enabled = false;
        Assert.Null(part.AttachedRigidbody);
        crate.Transform.Position = new Vector3(4, 1, 0);
        // No step follows the move, so the query must already see the collider in its new place.
        // The part's top is now at y = 1, making the distance from y = 5 exactly 4.
        Assert.True(f.Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(part, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void Sleep_stops_a_falling_body_at_once_and_wake_up_lets_it_fall_again()
    {
        var f = new PhysicsFixture();
        Rigidbody body = f.DynamicBox("Body", new Vector3(0, 10, 0), mass: 1f);
        f.Host.StepSeconds(0.5f);
        // Half a second of gravity gives about -4.9 m/s, so Sleep has real motion to cancel.
        Assert.True(body.Velocity.Y < -3f);

        body.Sleep();
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        float y = body.Transform.Position.Y;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(y, body.Transform.Position.Y);

        body.WakeUp();
        Assert.False(body.IsSleeping);
        f.Host.StepSeconds(0.5f);
        // Falling again from rest covers about 1.2 m in half a second, comfortably more than the
        // 0.5 m required.
        Assert.True(body.Transform.Position.Y < y - 0.5f);
    }

    // Which objects listen is cached between component changes: a listener added, disabled or removed while a
    // body stays in a trigger must be heard from, or fall silent, at once.
    [Fact]
    public void A_listener_added_disabled_or_removed_during_an_overlap_hears_exactly_what_happens_while_it_listens()
    {
        var f = new PhysicsFixture(frameDelta: 0.02f);
        BoxCollider zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        BoxCollider mover = f.Box("Mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        mover.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        // The mover starts at x = -3, clear of the zone's edge at -1, so no overlap exists before
        // the first listener is added.
        f.Host.StepFrames(3);

        var late = zone.SceneObject.AddComponent<ContactLog>();
        mover.Transform.Position = Vector3.Zero;
        f.Host.StepFrames(3);
        Assert.Equal(["trigger-enter Mover"], late.Events);

        late.Enabled = false;
        mover.Transform.Position = new Vector3(-3, 0, 0);
        f.Host.StepFrames(3);
        // The exit happened while the listener was disabled and is not delivered later, not even
        // after it is enabled again below.
        Assert.Equal(["trigger-enter Mover"], late.Events);

        late.Enabled = true;
        mover.Transform.Position = Vector3.Zero;
        f.Host.StepFrames(3);
        Assert.Equal(["trigger-enter Mover", "trigger-enter Mover"], late.Events);

        f.World.Destroy(late);
        f.Host.StepFrame();
        // Added while the overlap is already under way, so this log receives the coming exit but
        // no enter for a contact that began earlier.
        var other = mover.SceneObject.AddComponent<ContactLog>();
        mover.Transform.Position = new Vector3(-3, 0, 0);
        f.Host.StepFrames(3);
        // The destroyed component's event list can still be read, and its unchanged content shows
        // that the exit did not reach it.
        Assert.Equal(["trigger-enter Mover", "trigger-enter Mover"], late.Events);
        Assert.Equal(["trigger-exit Zone"], other.Events);
    }

    /// <summary>
    /// Moves its body by Velocity times the time step on each physics step: 2 m/s over 0.02 s is
    /// 0.04 m, or 8 m after 200 steps. It goes through MovePosition rather than setting the
    /// transform, and needs a Rigidbody on the same object.
    /// </summary>
    sealed class ConstantSlide : Component
    {
        public Vector3 Velocity;

        protected internal override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.MovePosition(Transform.Position + Velocity * World.Time.DeltaTime);
    }
}
