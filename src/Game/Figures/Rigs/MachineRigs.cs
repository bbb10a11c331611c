/*
 * Builds four machines from primitive shapes (a walking turret, a quadrotor, a truck and a
 * helicopter) and supplies the procedural clips that move them. Each rig's Build adds bones in a
 * fixed order, and its constants or index functions repeat that order; the clips address bones
 * through those numbers, so reordering AddBone calls breaks the animation without a compile error.
 * A clip's function receives its progress p, running from 0 to 1 over the clip, and writes moves
 * and turns into a Pose as offsets from the rest pose built here. MachineClips.All hands the clips
 * out one by one.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// A four-legged machine with a cannon turret. Bones: Body, Turret (turns about Y), Cannon (pitches), then
/// HipFL, KneeFL, HipFR, KneeFR, HipBL, KneeBL, HipBR, KneeBR. Offsets swing a leg forward (Y, positive on the
/// left), lift it (negative X) and bend the knee.
/// </summary>
public sealed class SpiderMachineRig : Rig
{
    public float Size = 1f;
    public Color HullColor = new(0.35f, 0.38f, 0.36f);
    public Color LegColor = new(0.2f, 0.21f, 0.22f);
    public Color GlowColor = new(0.2f, 0.8f, 1f);

    public const int Body = 0, Turret = 1, Cannon = 2;
    /// <summary>
    /// Each leg takes two consecutive indices after the three fixed bones, hip first: leg 2
    /// (back-left) has its hip at 7 and its knee at 8. Valid legs are 0 to 3, and the leg loop in
    /// Build must keep adding hip and then knee.
    /// </summary>
    public static int Hip(int leg) => 3 + leg * 2;
    public static int Knee(int leg) => 4 + leg * 2;
    /// <summary>Legs in order front-left, front-right, back-left, back-right.</summary>
    internal static bool IsLeft(int leg) => leg % 2 == 0;

    /// <summary>
    /// Rest heading of each leg in degrees about Y, indexed like Names. Zero points along +Z and
    /// positive turns go toward +X, so -45 is front-left and 135 is back-right.
    /// </summary>
    static readonly float[] Yaw = [-45f, 45f, -135f, 135f];
    static readonly string[] Names = ["FL", "FR", "BL", "BR"];

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone body = AddBone("Body", null, new Vector3(0f, 1.3f * s, 0f));
        AddPart(body, "Mesh", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.3f, 0.5f, 1.5f) * s, HullColor);
        AddPart(body, "Belly", PrimitiveShape.Sphere, new Vector3(0f, -0.25f * s, 0f), new Vector3(1.1f, 0.4f, 1.2f) * s, LegColor);
        RigBone turret = AddBone("Turret", body, new Vector3(0f, 0.3f * s, 0f));
        AddPart(turret, "Mesh", PrimitiveShape.Cylinder, new Vector3(0f, 0.15f * s, 0f), new Vector3(0.8f, 0.15f, 0.8f) * s, HullColor);
        AddPart(turret, "Eye", PrimitiveShape.Box, new Vector3(0f, 0.2f * s, 0.4f * s), new Vector3(0.3f, 0.06f, 0.02f) * s, GlowColor).Unlit = true;
        RigBone cannon = AddBone("Cannon", turret, new Vector3(0f, 0.2f * s, 0.2f * s));
        AddPart(cannon, "Barrel", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.55f * s), new Vector3(0.16f, 0.55f, 0.16f) * s, LegColor, new Vector3(90f, 0f, 0f));
        for (int leg = 0; leg < 4; leg++)
        {
            // Here left is -1 because it places the hip on the -X side; SpiderMachineLegs uses the
            // opposite sign, for the direction of a turn.
            float side = IsLeft(leg) ? -1f : 1f;
            float front = leg < 2 ? 1f : -1f;
            // The leg's parts run along the hip's own Z, so the yaw picks the diagonal and the -20
            // pitch tilts the upper leg up and away from the body.
            RigBone hip = AddBone("Hip" + Names[leg], body, new Vector3(side * 0.55f * s, 0f, front * 0.6f * s), new Vector3(-20f, Yaw[leg], 0f));
            AddPart(hip, "Mesh", PrimitiveShape.Box, new Vector3(0f, 0f, 0.45f * s), new Vector3(0.2f, 0.2f, 0.9f) * s, LegColor);
            // The pivot is at the far end of the 0.9 long upper leg. Pitching down 100 degrees
            // from a segment that rises 20 leaves the lower leg 80 degrees below horizontal.
            RigBone knee = AddBone("Knee" + Names[leg], hip, new Vector3(0f, 0f, 0.9f * s), new Vector3(100f, 0f, 0f));
            AddPart(knee, "Joint", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.28f, 0.28f, 0.28f) * s, HullColor);
            AddPart(knee, "Mesh", PrimitiveShape.Box, new Vector3(0f, 0f, 0.75f * s), new Vector3(0.14f, 0.14f, 1.5f) * s, LegColor);
        }
    }
}

/// <summary>A four-rotor drone: Body, Gimbal (a camera that pitches), Rotor0..Rotor3 (spin about Y).</summary>
public sealed class DroneRig : Rig
{
    public float Size = 1f;
    public Color BodyColor = new(0.25f, 0.27f, 0.3f);
    public Color RotorColor = new(0.7f, 0.72f, 0.75f);
    public Color LightColor = new(1f, 0.2f, 0.15f);

    public const int Body = 0, Gimbal = 1;
    /// <summary>
    /// Rotors follow Body and Gimbal, so i from 0 to 3 gives bones 2 to 5. The arms added in the
    /// same loop are parts, not bones, and take no index.
    /// </summary>
    public static int Rotor(int i) => 2 + i;

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone body = AddBone("Body", null, Vector3.Zero);
        AddPart(body, "Mesh", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.4f, 0.14f, 0.5f) * s, BodyColor);
        AddPart(body, "Light", PrimitiveShape.Sphere, new Vector3(0f, 0.08f * s, -0.2f * s), new Vector3(0.06f, 0.06f, 0.06f) * s, LightColor).Unlit = true;
        RigBone gimbal = AddBone("Gimbal", body, new Vector3(0f, -0.1f * s, 0.18f * s));
        AddPart(gimbal, "Mesh", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f) * s, BodyColor);
        AddPart(gimbal, "Lens", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.06f * s), new Vector3(0.06f, 0.02f, 0.06f) * s, new Color(0.05f, 0.05f, 0.08f), new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // Rotors go front-left, front-right, back-left, back-right, so 0 and 3 lie on one
            // diagonal. Both values already include s and must not be scaled again below.
            float x = (i % 2 == 0 ? -1f : 1f) * 0.42f * s, z = (i < 2 ? 1f : -1f) * 0.42f * s;
            // The arm is centred halfway out and yawed so that its Z points at the rotor. Atan2
            // takes x first because the angle is measured from +Z: x = -0.42, z = 0.42 gives -45
            // degrees. Its 0.62 length just covers the 0.59 from centre to rotor.
            AddPart(body, "Arm" + i, PrimitiveShape.Box, new Vector3(x * 0.5f, 0f, z * 0.5f), new Vector3(0.06f, 0.04f, 0.62f) * s, BodyColor, new Vector3(0f, MathF.Atan2(x, z) * Rotations.Rad2Deg, 0f));
            RigBone rotor = AddBone("Rotor" + i, body, new Vector3(x, 0.06f * s, z));
            AddPart(rotor, "Hub", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.06f, 0.03f, 0.06f) * s, BodyColor);
            AddPart(rotor, "Blade", PrimitiveShape.Box, new Vector3(0f, 0.03f * s, 0f), new Vector3(0.42f, 0.01f, 0.05f) * s, RotorColor);
        }
    }
}

/// <summary>
/// The truck: Chassis (cab and bed), four wheels (WheelFL, WheelFR, WheelRL, WheelRR: spin about X, forward
/// when positive), a gun mount on the bed (Mount turns about Y, Gun pitches) for an aim solver to turn, and
/// the bed's sides as two doors a side (DoorL0, DoorL1, DoorR0, DoorR1), hinged at their front edge so a turn
/// about Y swings them out.
/// </summary>
public sealed class TruckRig : Rig
{
    public float Size = 1f;
    public Color BodyColor = new(0.36f, 0.4f, 0.27f);
    public Color TyreColor = new(0.1f, 0.1f, 0.1f);
    public Color GlassColor = new(0.5f, 0.65f, 0.75f);

    /// <summary>
    /// Build must add bones in this order. The wheels also have to stay consecutive, because
    /// Truck/Drive loops from WheelFL to WheelRR.
    /// </summary>
    public const int Chassis = 0, WheelFL = 1, WheelFR = 2, WheelRL = 3, WheelRR = 4, Mount = 5, Gun = 6;
    public const int DoorL0 = 7, DoorL1 = 8, DoorR0 = 9, DoorR1 = 10;
    /// <summary>
    /// Used for both the wheel geometry and the length of Truck/Drive, so changing it keeps the
    /// rolling in step with the tyre's size.
    /// </summary>
    internal const float WheelRadius = 0.45f;

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone chassis = AddBone("Chassis", null, new Vector3(0f, 0.85f * s, 0f));
        AddPart(chassis, "Frame", PrimitiveShape.Box, Vector3.Zero, new Vector3(2f, 0.35f, 4.6f) * s, BodyColor * 0.7f);
        AddPart(chassis, "Cab", PrimitiveShape.Box, new Vector3(0f, 0.7f * s, 1.15f * s), new Vector3(1.9f, 1.1f, 1.5f) * s, BodyColor);
        AddPart(chassis, "Windscreen", PrimitiveShape.Box, new Vector3(0f, 0.85f * s, 1.91f * s), new Vector3(1.6f, 0.55f, 0.02f) * s, GlassColor);
        AddPart(chassis, "Bonnet", PrimitiveShape.Box, new Vector3(0f, 0.35f * s, 2.1f * s), new Vector3(1.8f, 0.45f, 0.6f) * s, BodyColor);
        AddPart(chassis, "BedFloor", PrimitiveShape.Box, new Vector3(0f, 0.25f * s, -1.05f * s), new Vector3(1.95f, 0.15f, 2.4f) * s, BodyColor);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 1.02f * s, z = (i < 2 ? 1.5f : -1.45f) * s;
            // Wheels have no parent, so the chassis can bounce and rock in the clips while they
            // stay on the ground. Placing the hub one radius up puts the bottom of the tyre at
            // height 0.
            RigBone wheel = AddBone(names[i], null, new Vector3(x, WheelRadius * s, z));
            AddPart(wheel, "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(WheelRadius * 2f, 0.15f, WheelRadius * 2f) * s, TyreColor, new Vector3(0f, 0f, 90f));
            // Set 0.16 outward, it shows just beyond the tyre's side face at 0.15. Being a long
            // bar rather than a disc, it makes the wheel's turning visible.
            AddPart(wheel, "Hub", PrimitiveShape.Box, new Vector3((i % 2 == 0 ? -0.16f : 0.16f) * s, 0f, 0f), new Vector3(0.04f, 0.5f, 0.12f) * s, BodyColor * 0.6f);
        }
        RigBone mount = AddBone("Mount", chassis, new Vector3(0f, 0.45f * s, -1.1f * s));
        AddPart(mount, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 0.35f * s, 0f), new Vector3(0.16f, 0.35f, 0.16f) * s, TyreColor);
        RigBone gun = AddBone("Gun", mount, new Vector3(0f, 0.75f * s, 0f));
        AddPart(gun, "Body", PrimitiveShape.Box, new Vector3(0f, 0f, 0.1f * s), new Vector3(0.2f, 0.22f, 0.6f) * s, TyreColor);
        AddPart(gun, "Barrel", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f * s, 0.75f * s), new Vector3(0.07f, 0.4f, 0.07f) * s, TyreColor, new Vector3(90f, 0f, 0f));
        AddPart(gun, "Shield", PrimitiveShape.Box, new Vector3(0f, 0.1f * s, 0.45f * s), new Vector3(0.7f, 0.45f, 0.03f) * s, BodyColor * 0.8f);
        // Bones are added after the mount so the ids above keep their places.
        string[] doors = ["DoorL0", "DoorL1", "DoorR0", "DoorR1"];
        for (int i = 0; i < 4; i++)
        {
            // Doors 0 and 1 are on the left, 2 and 3 on the right; even ones hinge at z 0.15, the
            // front of the bed floor, and odd ones 1.2 further back.
            float x = (i < 2 ? -0.95f : 0.95f) * s, hinge = (i % 2 == 0 ? 0.15f : -1.05f) * s;
            RigBone door = AddBone(doors[i], chassis, new Vector3(x, 0.5f * s, hinge));
            // The panel lies wholly behind its hinge, from -0.01 to -1.19, which leaves a gap of
            // 0.02 before the next door. Since the free edge points to -Z, a positive Y turn opens
            // a left door outward and a negative one a right door.
            AddPart(door, "Panel", PrimitiveShape.Box, new Vector3(0f, 0f, -0.6f * s), new Vector3(0.06f, 0.4f, 1.18f) * s, BodyColor);
        }
    }
}

/// <summary>The helicopter: Body (cabin, tail boom and skids), MainRotor (spins about Y) and TailRotor (spins about X).</summary>
public sealed class HelicopterRig : Rig
{
    public float Size = 1f;
    public Color BodyColor = new(0.3f, 0.34f, 0.28f);
    public Color RotorColor = new(0.15f, 0.15f, 0.15f);
    public Color GlassColor = new(0.45f, 0.6f, 0.7f);

    /// <summary>
    /// Both rotors are children of Body, so they follow its tilt and sway while the clips spin them
    /// about their own axes.
    /// </summary>
    public const int Body = 0, MainRotor = 1, TailRotor = 2;

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone body = AddBone("Body", null, new Vector3(0f, 1.4f * s, 0f));
        AddPart(body, "Cabin", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.8f, 1.7f, 3.4f) * s, BodyColor);
        AddPart(body, "Glass", PrimitiveShape.Sphere, new Vector3(0f, 0.2f * s, 1.05f * s), new Vector3(1.4f, 1.1f, 1.3f) * s, GlassColor);
        AddPart(body, "Boom", PrimitiveShape.Box, new Vector3(0f, 0.3f * s, -3f * s), new Vector3(0.35f, 0.35f, 3.6f) * s, BodyColor);
        AddPart(body, "Fin", PrimitiveShape.Box, new Vector3(0f, 0.85f * s, -4.65f * s), new Vector3(0.12f, 1.1f, 0.6f) * s, BodyColor);
        AddPart(body, "Mast", PrimitiveShape.Cylinder, new Vector3(0f, 0.95f * s, 0f), new Vector3(0.2f, 0.15f, 0.2f) * s, RotorColor);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddPart(body, side < 0 ? "SkidL" : "SkidR", PrimitiveShape.Box, new Vector3(side * 0.8f * s, -1.3f * s, 0f), new Vector3(0.08f, 0.08f, 3f) * s, RotorColor);
            AddPart(body, side < 0 ? "StrutL" : "StrutR", PrimitiveShape.Box, new Vector3(side * 0.65f * s, -1.0f * s, 0f), new Vector3(0.06f, 0.6f, 0.06f) * s, RotorColor, new Vector3(0f, 0f, side * -25f));
        }
        // The mast spans 0.8 to 1.1, so the rotor turns on its top.
        RigBone main = AddBone("MainRotor", body, new Vector3(0f, 1.1f * s, 0f));
        AddPart(main, "Hub", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.06f, 0.3f) * s, RotorColor);
        AddPart(main, "BladeA", PrimitiveShape.Box, Vector3.Zero, new Vector3(9f, 0.03f, 0.3f) * s, RotorColor);
        // The same box with X and Z exchanged, which makes a cross that looks the same after each
        // quarter turn.
        AddPart(main, "BladeB", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.3f, 0.03f, 9f) * s, RotorColor);
        RigBone tail = AddBone("TailRotor", body, new Vector3(0.22f * s, 0.9f * s, -4.7f * s));
        AddPart(tail, "Blade", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.03f, 1.4f, 0.16f) * s, RotorColor);
    }
}

/// <summary>Clips of the spider machine, the drone, the truck and the helicopter.</summary>
internal static class MachineClips
{
    /// <summary>
    /// Poses one walk cycle. In the first half of its own phase a leg is lifted and swings from
    /// back to front; in the second it stays down and sweeps back. The pairs are half a cycle
    /// apart, so one is on the ground while the other is in the air. Swing and lift are peak angles
    /// in degrees.
    /// </summary>
    static void SpiderMachineLegs(Pose pose, float p, float swing, float lift)
    {
        for (int leg = 0; leg < 4; leg++)
        {
            // Diagonal pairs step together: front-left with back-right.
            float phase = p + (leg is 0 or 3 ? 0f : 0.5f);
            // Wraps into 0 to 1: at p = 0.75 the offset pair gets 1.25, which becomes 0.25, the
            // middle of its swing.
            phase -= MathF.Floor(phase);
            float forward, up;
            if (phase < 0.5f)
            {
                float u = phase * 2f;
                // Smoothstep from -1 to 1, so the leg starts and ends its swing gently. At phase
                // 0.25, u is 0.5, forward is 0 and the lift is at its peak of 1.
                forward = -1f + 2f * u * u * (3f - 2f * u);
                up = MathF.Sin(MathF.PI * u);
            }
            else
            {
                // Runs back from 1 to -1 at a constant rate, as a planted foot does under a body
                // moving at steady speed. Both ends meet the swing's values, so the leg doesn't
                // jump at 0.5 or at the wrap.
                forward = 1f - 4f * (phase - 0.5f);
                up = 0f;
            }
            // Turning forward means turning toward yaw 0: a positive turn for a left leg at -45, a
            // negative one for a right leg at 45.
            float side = SpiderMachineRig.IsLeft(leg) ? 1f : -1f;
            pose.Rotate(SpiderMachineRig.Hip(leg), -lift * up, side * swing * forward, 0f);
            // Negative X takes some of the rest pose's 100 degree bend away, so the lower leg
            // opens a little as the hip raises it.
            pose.Rotate(SpiderMachineRig.Knee(leg), -lift * 0.5f * up, 0f, 0f);
        }
    }

    static void SpiderMachineAttack(float p, Pose pose)
    {
        // Recoil strength: up from 0 to 1 by p = 0.15, then down in a straight line to 0 at p =
        // 0.65, where Max holds it. The clip lasts 0.8 s, so the kick peaks at 0.12 s and is over
        // at 0.52 s. Starting and ending at 0 lets it repeat without a jump.
        float kick = p < 0.15f ? p / 0.15f : MathF.Max(0f, 1f - (p - 0.15f) / 0.5f);
        pose.Move(SpiderMachineRig.Cannon, 0f, 0f, -0.35f * kick);
        pose.Rotate(SpiderMachineRig.Cannon, -8f * kick, 0f, 0f);
        pose.Rotate(SpiderMachineRig.Body, -4f * kick, 0f, 0f);
        pose.Move(SpiderMachineRig.Body, 0f, -0.08f * kick, -0.1f * kick);
        for (int leg = 0; leg < 4; leg++) pose.Rotate(SpiderMachineRig.Knee(leg), 6f * kick, 0f, 0f);
    }

    static void SpiderMachineDie(float p, Pose pose)
    {
        // The collapse takes the first 60 percent of the clip, 1.5 of its 2.5 s; the clamp then
        // holds the final pose to the end.
        float t = Math.Clamp(p / 0.6f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        // The body's rest height is 1.3, so at Size 1 it comes down to 0.35.
        pose.Move(SpiderMachineRig.Body, 0f, -0.95f * t, 0f);
        pose.Rotate(SpiderMachineRig.Body, 8f * t, 0f, -10f * t);
        pose.Rotate(SpiderMachineRig.Cannon, 25f * t, 0f, 0f);
        for (int leg = 0; leg < 4; leg++)
        {
            // The hip's rest pitch of -20 comes to about -2, so the upper legs end nearly level,
            // and the knees open from 100 to 70 degrees as the body sinks between them.
            pose.Rotate(SpiderMachineRig.Hip(leg), 18f * t, 0f, 0f);
            pose.Rotate(SpiderMachineRig.Knee(leg), -30f * t, 0f, 0f);
        }
    }

    /// <summary>
    /// Turns a bone about its Y axis, or about X for wheels and tail rotors. Degrees may exceed
    /// 360; a total that isn't a whole turn shows a jump when the clip repeats, unless the part
    /// looks the same at that angle.
    /// </summary>
    static void Spin(Pose pose, int bone, float degrees, bool aboutX = false) =>
        pose.Rotate(bone, aboutX ? degrees : 0f, aboutX ? 0f : degrees, 0f);

    /// <summary>
    /// Turns is the number of revolutions per clip; a whole number brings the blades back to their
    /// starting angle for the repeat.
    /// </summary>
    static void DroneRotors(Pose pose, float p, float turns)
    {
        // Rotors 0 and 3 form one diagonal and turn against 1 and 2, as on a real quadrotor, where
        // the opposed spins cancel each other's torque.
        for (int i = 0; i < 4; i++) Spin(pose, DroneRig.Rotor(i), (i is 0 or 3 ? 360f : -360f) * turns * p);
    }

    /// <summary>
    /// An iterator: each clip is created when the caller reaches it, and a second enumeration makes
    /// new ones. Every clip is tied to the rig type it is given, because its bone numbers mean
    /// something only for that rig.
    /// </summary>
    public static IEnumerable<AnimationClip> All()
    {
        Type spider = typeof(SpiderMachineRig), drone = typeof(DroneRig), truck = typeof(TruckRig), heli = typeof(HelicopterRig);

        yield return new ProceduralClip("SpiderMachine/Idle", 2.5f, true, spider, (p, pose) =>
        {
            pose.Move(SpiderMachineRig.Body, 0f, Keyframes.Wave(p, 0.03f), 0f);
            pose.Rotate(SpiderMachineRig.Turret, 0f, Keyframes.Wave(p, 25f), 0f);
            pose.Rotate(SpiderMachineRig.Cannon, Keyframes.Wave(p, 4f, 2f), 0f, 0f);
        });
        yield return new ProceduralClip("SpiderMachine/Walk", 1.4f, true, spider, (p, pose) =>
        {
            SpiderMachineLegs(pose, p, 18f, 20f);
            // Two bobs a cycle, one per step: the body is highest at p = 0 and 0.5, when the pairs
            // change over, and lowest at 0.25 and 0.75, in mid-swing.
            pose.Move(SpiderMachineRig.Body, 0f, 0.05f * MathF.Abs(MathF.Cos(MathF.Tau * p)), 0f);
            pose.Rotate(SpiderMachineRig.Body, 0f, 0f, Keyframes.Wave(p, 2f));
        });
        yield return new ProceduralClip("SpiderMachine/Attack", 0.8f, true, spider, SpiderMachineAttack);
        // The one clip here passed false for its third argument: it ends collapsed, far from its
        // starting pose, so it must not run round again.
        yield return new ProceduralClip("SpiderMachine/Die", 2.5f, false, spider, SpiderMachineDie);

        yield return new ProceduralClip("Drone/Hover", 1f, true, drone, (p, pose) =>
        {
            DroneRotors(pose, p, 5f);
            pose.Move(DroneRig.Body, 0f, Keyframes.Wave(p, 0.05f), 0f);
            pose.Rotate(DroneRig.Body, Keyframes.Wave(p, 2f, 1f, 0.25f), 0f, Keyframes.Wave(p, 2f, 1f, 0.6f));
            pose.Rotate(DroneRig.Gimbal, 15f, Keyframes.Wave(p, 20f), 0f);
        });
        yield return new ProceduralClip("Drone/Fly", 1f, true, drone, (p, pose) =>
        {
            DroneRotors(pose, p, 7f);
            pose.Rotate(DroneRig.Body, 18f, 0f, Keyframes.Wave(p, 3f));
            pose.Rotate(DroneRig.Gimbal, -10f, 0f, 0f);
        });

        // One wheel turn per cycle; its length is the tyre's circumference, so a speed parameter in m/s turns it true.
        float circumference = MathF.Tau * TruckRig.WheelRadius;
        // With a radius of 0.45 the length is about 2.83 s, and one wheel turn covers 2.83 m at
        // Size 1. At a playback speed of 5 the wheels turn as for 5 m/s; a truck of Size 2 covers
        // twice the distance per turn.
        yield return new ProceduralClip("Truck/Drive", circumference, true, truck, (p, pose) =>
        {
            for (int w = TruckRig.WheelFL; w <= TruckRig.WheelRR; w++) Spin(pose, w, 360f * p, aboutX: true);
            // Moves the chassis alone; mount, gun and doors ride along as its children, and the
            // clips leave their own angles untouched.
            pose.Move(TruckRig.Chassis, 0f, Keyframes.Wave(p, 0.015f, 3f), 0f);
            pose.Rotate(TruckRig.Chassis, Keyframes.Wave(p, 0.6f, 2f), 0f, Keyframes.Wave(p, 0.8f, 1f, 0.3f));
        });
        yield return new ProceduralClip("Truck/Idle", 0.5f, true, truck, (p, pose) =>
            pose.Move(TruckRig.Chassis, 0f, Keyframes.Wave(p, 0.006f, 4f), 0f));

        yield return new ProceduralClip("Helicopter/Idle", 1f, true, heli, (p, pose) =>
        {
            // One and a half turns end 180 degrees from the start, which doesn't show because the
            // crossed blades look the same there.
            Spin(pose, HelicopterRig.MainRotor, 360f * 1.5f * p);
            Spin(pose, HelicopterRig.TailRotor, 360f * 3f * p, aboutX: true);
        });
        yield return new ProceduralClip("Helicopter/Fly", 1f, true, heli, (p, pose) =>
        {
            Spin(pose, HelicopterRig.MainRotor, 360f * 4f * p);
            Spin(pose, HelicopterRig.TailRotor, 360f * 8f * p, aboutX: true);
            pose.Rotate(HelicopterRig.Body, 8f + Keyframes.Wave(p, 1f), 0f, Keyframes.Wave(p, 2f, 0.5f));
            pose.Move(HelicopterRig.Body, 0f, Keyframes.Wave(p, 0.08f), 0f);
        });
        // Hanging over a drop: level, nose a little up, swaying on the rotor wash.
        yield return new ProceduralClip("Helicopter/Drop", 2f, true, heli, (p, pose) =>
        {
            // Eight turns in 2 s are the same 4 per second as in Helicopter/Fly, and the tail's 16
            // match its 8 per second. Change the length and these counts have to change with it.
            Spin(pose, HelicopterRig.MainRotor, 360f * 8f * p);
            Spin(pose, HelicopterRig.TailRotor, 360f * 16f * p, aboutX: true);
            pose.Rotate(HelicopterRig.Body, -3f + Keyframes.Wave(p, 1.5f), 0f, Keyframes.Wave(p, 3f, 1f, 0.25f));
            pose.Move(HelicopterRig.Body, 0f, Keyframes.Wave(p, 0.15f, 2f), 0f);
        });
        // Shot down: the body turns round and round, rolled over, as the rotor loses its beat.
        yield return new ProceduralClip("Helicopter/Fall", 1.5f, true, heli, (p, pose) =>
        {
            Spin(pose, HelicopterRig.MainRotor, 360f * 2f * p);
            Spin(pose, HelicopterRig.TailRotor, 360f * p, aboutX: true);
            // The yaw makes one full turn per 1.5 s cycle, so the repeats join into a continuous
            // spin.
            pose.Rotate(HelicopterRig.Body, 6f, 360f * p, 12f + Keyframes.Wave(p, 4f));
        });
    }
}
