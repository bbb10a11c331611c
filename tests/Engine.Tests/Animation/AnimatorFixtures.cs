using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Animation;

/// <summary>Builds animators on headless worlds from controller JSON written in the test.</summary>
internal static class AnimatorFixtures
{
    public const float Dt = 0.05f;

    public static AnimatorController Controller(string json) =>
        JsonSerializer.Deserialize<AnimatorController>(json, JsonConventions.Options)!;

    public static HeadlessHost Host(float dt = Dt)
    {
        var host = new HeadlessHost(frameDelta: dt);
        host.World.Time.MaximumDeltaTime = 1f;
        return host;
    }

    public static Animator Animate(HeadlessHost host, AnimatorController controller, string name = "Actor")
    {
        SceneObject o = host.World.CreateObject(name);
        o.AddComponent<Trace>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    public static List<string> Lines(this Animator a) => a.SceneObject.GetComponent<Trace>()!.Lines;
}

/// <summary>Collects what behaviours, events and handlers report on the animator's object.</summary>
internal sealed class Trace : Component
{
    public readonly List<string> Lines = new();

    // Animation event targets.
    public void Ping() => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"Ping@{World.Time.Time:F2}"));
    public void Pong(string word) => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"Pong:{word}@{World.Time.Time:F2}"));
}

/// <summary>Logs enter, update and exit with the state name.</summary>
internal sealed class TraceBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => animator.Lines().Add($"enter {info.Name}");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => animator.Lines().Add($"update {info.Name}");
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => animator.Lines().Add($"exit {info.Name}");
}

/// <summary>Takes the root motion over, summing what the animator offers.</summary>
internal sealed class RootCollector : Component, IRootMotionHandler
{
    public Vector3 Sum;

    public void OnAnimatorMove(Animator animator) => Sum += animator.DeltaPosition;
}

/// <summary>Two bones in a chain, for checking how clips and layers combine.</summary>
internal sealed class StickRig : Rig
{
    protected override void Build()
    {
        RigBone a = AddBone("A", null, new Vector3(0f, 1f, 0f));
        AddBone("B", a, new Vector3(0f, 1f, 0f));
    }
}

/// <summary>One bone, for a clip that belongs to another rig than the stick.</summary>
internal sealed class PegRig : Rig
{
    protected override void Build() => AddBone("Peg", null, Vector3.Zero);
}

/// <summary>
/// Test clips for the stick rig: a fixed turn of bone A or B about X, in degrees; and "Peg/Tilt", made for the
/// <see cref="PegRig"/>.
/// </summary>
internal static class StickClips
{
    static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        foreach ((string name, int bone, float degrees) in new[] { ("Stick/A10", 0, 10f), ("Stick/A40", 0, 40f), ("Stick/B30", 1, 30f), ("Stick/A20B20", -1, 20f) })
            ClipLibrary.Register(new ProceduralClip(name, 1f, true, typeof(StickRig), (p, pose) =>
            {
                if (bone < 0)
                {
                    pose.Rotate(0, degrees, 0f, 0f);
                    pose.Rotate(1, degrees, 0f, 0f);
                }
                else pose.Rotate(bone, degrees, 0f, 0f);
            }));
        ClipLibrary.Register(new ProceduralClip("Peg/Tilt", 1f, true, typeof(PegRig), (p, pose) => pose.Rotate(0, 25f, 0f, 0f)));
    }

    /// <summary>Turn of a bone about X from its rest pose, in degrees.</summary>
    public static float Pitch(RigBone bone)
    {
        Quaternion q = Quaternion.Conjugate(bone.RestRotation) * bone.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}
