/*
 * Freezes an animation clip at one phase on a bare rig and checks where the bones ended up. Pose
 * builds a body with a one-state controller, runs a single frame and returns a Posed that measures
 * the rig. The table of sights pairs a clip and phase with a condition on that result, while the
 * walking test compares two poses of one clip. The spider test repeats the same steps on its own
 * rig, as Posed reads humanoid bones.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

/// <summary>What an onlooker sees of a clip at one moment: where the head, hands, feet and gun are.</summary>
public class ClipReadabilityTests
{
    /// <summary>A posed body, measured in its root frame: y up, z ahead, x right.</summary>
    sealed class Posed(HumanoidRig rig)
    {
        /// <summary>
        /// Returns a world position. It equals the root frame only because Pose leaves the body at
        /// the origin, unturned; moving the body there would upset the thresholds.
        /// </summary>
        public Vector3 At(HumanBone bone) => rig.GetBone(bone).Transform.Position;
        /// <summary>
        /// Measures to a point 0.11 above the head bone, so a sight asking for more than 1.65 needs
        /// the bone itself above 1.54.
        /// </summary>
        public float HeadHeight => At(HumanBone.Head).Y + 0.11f;
        public Vector3 GunForward => rig.WeaponSocket.Forward;
    }

    static Posed Pose(string clip, float phase)
    {
        var host = FigureFixtures.Plain();
        SceneObject o = host.World.CreateObject("Body");
        HumanoidRig rig = o.AddComponent<HumanoidRig>();
        Animator a = o.AddComponent<Animator>();
        // With two dollar signs, single braces stay plain JSON and only the doubled ones around
        // clip are filled in. The controller must be set before Play, which looks for the state S
        // by name.
        a.Controller = FigureFixtures.Controller($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{clip}}" } ] } ] }""");
        a.Play("S", 0, phase);
        // With the speed at zero the frame below applies the pose without moving past the
        // requested phase. That frame is still needed, since it is what brings the clip onto the
        // bones.
        a.Speed = 0f;
        host.StepFrame();
        return new Posed(rig);
    }

    /// <summary>
    /// The conditions take object because Posed is private and a public member can't expose it in
    /// its type; each row casts it back. Limits are relative to another bone where the motion
    /// matters more than the height: in the throw, the left hand is behind the head at 0.09 and
    /// more than 0.2 ahead of it at 0.15. Sideways, positive X is right, so a hit from the left
    /// must carry the head beyond 0.12.
    /// </summary>
    public static TheoryData<string, float, string, Func<object, bool>> Sights => new()
    {
        { "Humanoid/Idle", 0f, "stands tall", p => ((Posed)p).HeadHeight > 1.65f },
        { "Humanoid/Aim", 0.3f, "gun level and ahead", p => VectorMath.Angle(((Posed)p).GunForward, Vector3.UnitZ) < 12f },
        { "Humanoid/Aim", 0.3f, "gun at shoulder height", p => ((Posed)p).At(HumanBone.WeaponSocket).Y > 1.4f },
        { "Humanoid/Idle", 0f, "gun held low", p => ((Posed)p).GunForward.Y < -0.3f },
        { "Humanoid/CoverHigh", 0f, "muzzle up", p => ((Posed)p).GunForward.Y > 0.7f },
        { "Humanoid/AimHighRight", 0f, "leans out right", p => ((Posed)p).At(HumanBone.Head).X > 0.3f },
        { "Humanoid/AimHighLeft", 0f, "leans out left", p => ((Posed)p).At(HumanBone.Head).X < -0.3f },
        { "Humanoid/CoverLow", 0f, "kneels low", p => ((Posed)p).HeadHeight < 1.35f },
        { "Humanoid/AimLowRight", 0f, "rises over a low cover", p => ((Posed)p).HeadHeight > 1.5f && ((Posed)p).HeadHeight < 1.75f },
        { "Humanoid/Crouch", 0f, "crouches", p => ((Posed)p).HeadHeight < 1.35f },
        { "Humanoid/Sprint", 0.3f, "leans into the sprint", p => ((Posed)p).At(HumanBone.Head).Z - ((Posed)p).At(HumanBone.Pelvis).Z > 0.2f },
        { "Humanoid/Throw", 0.09f, "winds the throwing hand up behind the head", p => ((Posed)p).At(HumanBone.HandL).Y > ((Posed)p).HeadHeight - 0.05f && ((Posed)p).At(HumanBone.HandL).Z < ((Posed)p).At(HumanBone.Head).Z },
        { "Humanoid/Throw", 0.15f, "releases high and ahead", p => ((Posed)p).At(HumanBone.HandL).Z > ((Posed)p).At(HumanBone.Head).Z + 0.2f },
        { "Humanoid/Climb", 0.12f, "reaches up with both hands", p => ((Posed)p).At(HumanBone.HandL).Y > ((Posed)p).HeadHeight && ((Posed)p).At(HumanBone.HandR).Y > ((Posed)p).HeadHeight },
        { "Humanoid/Reload", 0.45f, "reaches down to the belt", p => ((Posed)p).At(HumanBone.HandL).Y < ((Posed)p).At(HumanBone.Pelvis).Y + 0.25f },
        { "Humanoid/HitFront", 0.1f, "head thrown back", p => ((Posed)p).At(HumanBone.Head).Z < ((Posed)p).At(HumanBone.Pelvis).Z - 0.1f },
        { "Humanoid/HitBack", 0.1f, "head thrown forward", p => ((Posed)p).At(HumanBone.Head).Z > ((Posed)p).At(HumanBone.Pelvis).Z + 0.15f },
        { "Humanoid/HitLeft", 0.1f, "knocked to the right", p => ((Posed)p).At(HumanBone.Head).X > 0.12f },
        { "Humanoid/HitRight", 0.1f, "knocked to the left", p => ((Posed)p).At(HumanBone.Head).X < -0.12f },
        { "Humanoid/Die", 1f, "lies on the ground", p => ((Posed)p).HeadHeight < 0.45f && ((Posed)p).At(HumanBone.Pelvis).Y < 0.3f },
        { "Humanoid/Jump", 0.5f, "off the ground", p => ((Posed)p).At(HumanBone.FootL).Y > 0.3f && ((Posed)p).At(HumanBone.FootR).Y > 0.3f },
        { "Zombie/Walk", 0.2f, "reaches forward", p => ((Posed)p).At(HumanBone.HandR).Z > 0.4f && ((Posed)p).At(HumanBone.HandL).Z > 0.4f },
        { "Zombie/Crawl", 0.3f, "crawls with the head low", p => ((Posed)p).HeadHeight < 0.7f },
        { "Zombie/Attack1", 0.08f, "raises the right claw high", p => ((Posed)p).At(HumanBone.HandR).Y > ((Posed)p).HeadHeight },
        { "Zombie/Attack2", 0.2f, "raises both hands overhead", p => ((Posed)p).At(HumanBone.HandR).Y > ((Posed)p).HeadHeight && ((Posed)p).At(HumanBone.HandL).Y > ((Posed)p).HeadHeight },
        { "Zombie/Attack3", 0.08f, "swings the left arm out wide", p => ((Posed)p).At(HumanBone.HandL).X < -0.6f },
    };

    /// <summary>
    /// The sight text plays no part in the check; it goes into the failure message to say what
    /// should have been visible.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sights))]
    public void Clips_read_at_a_glance(string clip, float phase, string sight, Func<object, bool> seen) =>
        Assert.True(seen(Pose(clip, phase)), $"{clip} at {phase} should show: {sight}");

    [Theory]
    [InlineData("Humanoid/Walk")]
    [InlineData("Humanoid/Run")]
    [InlineData("Zombie/Walk")]
    public void Steps_alternate_the_feet(string clip)
    {
        // The two phases lie half a cycle apart, where a regular gait has swapped its feet.
        Posed a = Pose(clip, 0.05f), b = Pose(clip, 0.55f);
        // Positive when the right foot is ahead, negative when the left one is.
        float first = a.At(HumanBone.FootR).Z - a.At(HumanBone.FootL).Z;
        float second = b.At(HumanBone.FootR).Z - b.At(HumanBone.FootL).Z;
        // The product is negative only if the lead changed: 0.2 then -0.2 gives -0.04 and passes,
        // while 0.2 then 0.1 fails. The minimum of 0.15 keeps feet that barely part from passing
        // on a tiny change of sign.
        Assert.True(first * second < 0f && MathF.Abs(first) > 0.15f, $"{first} then {second}");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void A_spider_burrows_below_the_ground(float phase)
    {
        var host = FigureFixtures.Plain();
        SceneObject o = host.World.CreateObject("Spider");
        SpiderRig rig = o.AddComponent<SpiderRig>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = FigureFixtures.Controller("""{ "layers": [ { "states": [ { "name": "S", "clip": "Spider/Burrow" } ] } ] }""");
        a.Play("S", 0, phase);
        a.Speed = 0f;
        host.StepFrame();
        // Takes the top as 0.3 above the abdomen bone, so the bone must sink below -0.3 before the
        // spider counts as buried.
        float top = rig.GetBone(SpiderRig.Abdomen)!.Transform.Position.Y + 0.3f;
        // Comparing the two truths checks both ways: at phase 1 the top must be under the ground,
        // and at 0.05 it must not be yet.
        Assert.Equal(phase >= 1f, top < 0f);
    }
}
