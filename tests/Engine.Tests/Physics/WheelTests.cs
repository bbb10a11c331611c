/*
 * Drives a four-wheeled rigid body over a floor and checks each stage of one continuous run:
 * settling, accelerating, steering, braking and reversing. Each stage starts from the state the
 * one before it left, so their order matters. The local Watch steps frames and keeps the truck's
 * worst tilt in lowestUp, which is checked once, after the stop.
 */
using System.Numerics;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Tests.Physics;

public class WheelTests
{
    [Fact]
    public void Four_wheel_chassis_drives_steers_brakes_to_rest_within_two_seconds_and_reverses()
    {
        var f = new PhysicsFixture();
        f.Floor(size: 300f);
        SceneObject truck = f.World.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 1f, 0);
        var body = truck.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        truck.AddComponent<BoxCollider>().Size = new Vector3(2, 0.8f, 4);
        var wheels = new List<WheelCollider>();
        // The two mounts at z = +1.4 come first, so wheels[0] and wheels[1] are the front pair
        // that is steered later.
        foreach (Vector3 mount in new[] { new Vector3(-0.9f, -0.3f, 1.4f), new Vector3(0.9f, -0.3f, 1.4f), new Vector3(-0.9f, -0.3f, -1.4f), new Vector3(0.9f, -0.3f, -1.4f) })
        {
            SceneObject w = f.World.CreateObject("Wheel", truck.Transform);
            w.Transform.LocalPosition = mount;
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.4f;
            wheels.Add(wheel);
        }
        // Up.Y is 1 when the truck is level and falls as it tilts; the 0.97 limit below is a lean
        // of about 14 degrees.
        float lowestUp = 1f;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Host.StepFrame();
                lowestUp = MathF.Min(lowestUp, truck.Transform.Up.Y);
            }
        }

        Watch(60);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        wheels[0].GetWorldPose(out Vector3 wheelCentre, out _);
        // A wheel of radius 0.4 standing on a floor at height zero has its centre at 0.4, with
        // 0.03 allowed either way.
        Assert.InRange(wheelCentre.Y, 0.37f, 0.43f);

        foreach (WheelCollider w in wheels) w.MotorTorque = 600f;
        Watch(180);
        Vector3 velocity = body.Velocity;
        Assert.True(velocity.Z > 8f, $"velocity {velocity}");
        Assert.True(truck.Transform.Position.Z > 10f);
        Assert.InRange(truck.Transform.Position.X, -0.5f, 0.5f);
        // Rolling without slip ties wheel speed to road speed: at 8 units a second, 8 / 2.513 is
        // 3.18 turns a second, or about 191 rpm.
        float expectedRpm = velocity.Z / (2f * MathF.PI * 0.4f) * 60f;
        Assert.All(wheels, w => Assert.InRange(w.Rpm, expectedRpm * 0.95f, expectedRpm * 1.05f));

        // Positive steering turns the front wheels, and so the truck, to the right (+X).
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        Watch(60);
        Assert.True(truck.Transform.Forward.X > 0.2f, $"forward {truck.Transform.Forward}");
        wheels[0].SteerAngle = wheels[1].SteerAngle = 0f;

        foreach (WheelCollider w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 3000f; }
        Assert.True(f.Host.StepUntil(() => body.Velocity.Length() < 0.05f, maxSeconds: 2f), $"still at {body.Velocity}");
        Watch(30);
        Assert.True(lowestUp > 0.97f, $"tipped to up.y {lowestUp}");

        foreach (WheelCollider w in wheels) { w.BrakeTorque = 0f; w.MotorTorque = -600f; }
        Watch(60);
        Assert.True(body.Velocity.Z < -1f, $"velocity {body.Velocity}");
        Assert.All(wheels, w => Assert.True(w.Rpm < 0f));
    }
}
