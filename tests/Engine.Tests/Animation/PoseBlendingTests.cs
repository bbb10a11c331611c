/*
 * Checks the poses an animator produces, from blend weights up to bone rotations. The weight tests
 * call BlendWeights directly with a caller-supplied array. The others go through Stick, which puts
 * an animator and a two-bone rig on one object, then step the host and measure the turn about X
 * with StickClips.Pitch. The clips turn bones by fixed angles, so an expected pitch can be worked
 * out by hand from weights and degrees.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class PoseBlendingTests
{
    /// <summary>
    /// Thresholds are 0, 1 and 3, so spacing is uneven: 1.5 lies a quarter of the way from 1 to 3
    /// and gives 0.75 and 0.25. Values outside the range are held at the end child.
    /// </summary>
    public static TheoryData<float, float[]> OneD => new()
    {
        { -5f, [1f, 0f, 0f] },
        { 0f, [1f, 0f, 0f] },
        { 0.5f, [0.5f, 0.5f, 0f] },
        { 1.5f, [0f, 0.75f, 0.25f] },
        { 3f, [0f, 0f, 1f] },
        { 9f, [0f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(OneD))]
    public void One_dimensional_weights_share_between_the_neighbouring_thresholds(float value, float[] expected)
    {
        var weights = new float[3];
        BlendWeights.OneD([0f, 1f, 3f], value, weights);
        Assert.Equal(expected, weights.Select(w => MathF.Round(w, 4)));
    }

    /// <summary>
    /// Order is up, down, left, right; the tests refer to the children by these indices.
    /// </summary>
    static readonly Vector2[] Compass = [new(0f, 1f), new(0f, -1f), new(-1f, 0f), new(1f, 0f)];

    /// <summary>
    /// The last case, (0, 3), lies beyond the up child. It still gets full weight there, so
    /// distance past the outermost child takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(0f, -1f, 1)]
    [InlineData(-1f, 0f, 2)]
    [InlineData(1f, 0f, 3)]
    [InlineData(0f, 3f, 0)]
    public void Two_dimensional_weights_pick_the_child_at_the_point(float x, float y, int only)
    {
        var weights = new float[4];
        BlendWeights.Freeform2D(Compass, new Vector2(x, y), weights);
        for (int i = 0; i < 4; i++) Assert.Equal(i == only ? 1f : 0f, weights[i], 1e-5f);
    }

    /// <summary>
    /// The point is midway between up and right, so these two share equally, about 0.5 each, while
    /// the opposite children must drop to zero instead of leaking a little of their pose.
    /// </summary>
    [Fact]
    public void Two_dimensional_weights_between_children_mix_only_the_near_ones()
    {
        var weights = new float[4];
        BlendWeights.Freeform2D(Compass, Vector2.Normalize(new Vector2(1f, 1f)), weights);
        Assert.Equal(1f, weights.Sum(), 1e-5f);
        Assert.Equal(weights[0], weights[3], 1e-5f);
        Assert.True(weights[0] > 0.4f);
        Assert.Equal(0f, weights[1], 1e-5f);
        Assert.Equal(0f, weights[2], 1e-5f);
    }

    /// <summary>
    /// Registers the clips that the JSON names; the guard in Register makes repeated calls
    /// harmless. The rig joins the object after the animator, so these tests also rely on the
    /// animator finding a rig added later.
    /// </summary>
    static (Animator Animator, StickRig Rig) Stick(Sandbag.Engine.Hosting.HeadlessHost host, string json)
    {
        StickClips.Register();
        Animator a = Animate(host, Controller(json));
        StickRig rig = a.SceneObject.AddComponent<StickRig>();
        return (a, rig);
    }

    /// <summary>
    /// An override blends from the pose below: 10 + 0.5 × (40 − 10) = 25. An additive layer scales
    /// its own turn instead: 10 + 0.5 × 20 = 20 on A and 0.5 × 20 = 10 on B.
    /// </summary>
    [Theory]
    // The base plays A10; an override layer at half weight pulls A toward 40 but leaves B, which its clip does not touch.
    [InlineData("Override", 0.5f, "Stick/A40", 25f, 0f)]
    [InlineData("Override", 1f, "Stick/B30", 10f, 30f)]
    // An additive layer adds its turns on top.
    [InlineData("Additive", 1f, "Stick/A20B20", 30f, 20f)]
    [InlineData("Additive", 0.5f, "Stick/A20B20", 20f, 10f)]
    public void Layers_combine_by_weight_on_the_bones_their_clips_touch(string blending, float weight, string clip, float a, float b)
    {
        var host = Host();
        (Animator animator, StickRig rig) = Stick(host, string.Create(CultureInfo.InvariantCulture, $$"""
            { "layers": [
                { "states": [ { "name": "Base", "clip": "Stick/A10" } ] },
                { "name": "Top", "blending": "{{blending}}", "weight": {{weight}}, "states": [ { "name": "T", "clip": "{{clip}}" } ] } ] }
            """));
        host.StepFrame();
        Assert.Equal(a, StickClips.Pitch(rig.Bones[0]), 0.01f);
        Assert.Equal(b, StickClips.Pitch(rig.Bones[1]), 0.01f);
    }

    /// <summary>
    /// Two frames are 0.1 s of the 0.2 s fade, so the pitch is halfway between 10 and 40. Bend does
    /// not touch bone A, which must return to rest rather than keep the 40 degrees left by the
    /// previous state.
    /// </summary>
    [Fact]
    public void A_cross_fade_blends_the_poses_linearly_and_untouched_bones_rest()
    {
        var host = Host();
        (Animator animator, StickRig rig) = Stick(host, """
            { "layers": [ { "states": [ { "name": "Low", "clip": "Stick/A10" }, { "name": "High", "clip": "Stick/A40" }, { "name": "Bend", "clip": "Stick/B30" } ] } ] }
            """);
        host.StepFrame();
        animator.CrossFade("High", 0.2f);
        host.StepFrames(2);
        Assert.Equal(25f, StickClips.Pitch(rig.Bones[0]), 0.05f);
        host.StepFrames(2);
        Assert.Equal(40f, StickClips.Pitch(rig.Bones[0]), 0.01f);
        animator.Play("Bend");
        host.StepFrame();
        Assert.Equal(0f, StickClips.Pitch(rig.Bones[0]), 0.01f);
        Assert.Equal(30f, StickClips.Pitch(rig.Bones[1]), 0.01f);
    }

    /// <summary>
    /// The overrides are assigned while S is already playing and must show in the next step. A
    /// state key matches the state's name, a clip key the clip it would have played; a key that
    /// matches neither leaves the pose at 10.
    /// </summary>
    [Theory]
    [InlineData("states", "S", 40f)]
    [InlineData("clips", "Stick/A10", 40f)]
    [InlineData("clips", "Stick/Other", 10f)]
    public void Overrides_swap_clips_by_state_or_by_clip(string kind, string key, float expected)
    {
        var host = Host();
        (Animator animator, StickRig rig) = Stick(host, """{ "layers": [ { "states": [ { "name": "S", "clip": "Stick/A10" } ] } ] }""");
        host.StepFrame();
        Assert.Equal(10f, StickClips.Pitch(rig.Bones[0]), 0.01f);
        var overrides = new AnimatorOverrides();
        (kind == "states" ? overrides.States : overrides.Clips)[key] = "Stick/A40";
        animator.Overrides = overrides;
        host.StepFrame();
        Assert.Equal(expected, StickClips.Pitch(rig.Bones[0]), 0.01f);
    }

    /// <summary>
    /// Each entry gives a label, the change to make, and the pitch expected one step later. Lift at
    /// 1 reaches the second threshold and so plays A40 alone. Turning the bone by 1 radian must be
    /// undone back to 10, and restoring the speed keeps the pitch but still has to write the pose.
    /// </summary>
    public static TheoryData<string, Action<Animator, Rig>, float> Disturbances => new()
    {
        { "nothing", (_, _) => { }, 10f },
        { "a state played", (a, _) => a.Play("High"), 40f },
        { "a blend parameter set", (a, _) => a.SetFloat("Lift", 1f), 40f },
        { "the bone turned by something else", (_, r) => r.Bones[0].Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f), 10f },
        { "time running again", (a, _) => a.Speed = 1f, 10f },
    };

    // A frozen figure (speed 0) keeps its pose without the animator writing its bones again, so their
    // versions stand still and nothing downstream redoes its work; any change to what the pose depends on
    // poses it again.
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_frozen_animator_poses_its_rig_again_only_when_something_changes(string what, Action<Animator, Rig> disturb, float pitch)
    {
        var host = Host();
        (Animator animator, StickRig rig) = Stick(host, """
            { "parameters": [ { "name": "Lift", "type": "Float" } ],
              "layers": [ { "states": [
                { "name": "Low", "blend": { "parameter": "Lift", "children": [ { "clip": "Stick/A10", "threshold": 0 }, { "clip": "Stick/A40", "threshold": 1 } ] } },
                { "name": "High", "clip": "Stick/A40" } ] } ] }
            """);
        host.StepFrame();
        animator.Speed = 0f;
        // This step lets the change of speed settle before the version is taken as the baseline.
        host.StepFrame();
        int version = rig.Bones[0].Transform.Version;
        host.StepFrames(3);
        Assert.Equal(version, rig.Bones[0].Transform.Version);

        disturb(animator, rig);
        // Read after the disturbance, so that a write made by the disturbance itself is not
        // mistaken for one by the animator.
        int disturbed = rig.Bones[0].Transform.Version;
        host.StepFrame();
        Assert.Equal(pitch, StickClips.Pitch(rig.Bones[0]), 0.01f);
        Assert.True((what == "nothing") == (rig.Bones[0].Transform.Version == disturbed), what);
    }

    /// <summary>
    /// Peg/Tilt is registered for PegRig. Three frames with one error show that the refusal is
    /// reported once and not per frame, and bone A stays at rest instead of taking the clip's 25
    /// degrees.
    /// </summary>
    [Fact]
    public void A_clip_made_for_another_rig_is_left_out_with_one_error()
    {
        var host = Host();
        (Animator animator, StickRig rig) = Stick(host, """{ "layers": [ { "states": [ { "name": "S", "clip": "Peg/Tilt" } ] } ] }""");
        host.StepFrames(3);
        Assert.Single(host.Log.Errors, e => e.Contains("Peg/Tilt"));
        Assert.Equal(0f, StickClips.Pitch(rig.Bones[0]), 0.01f);
    }
}
