using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>A humanoid clip keyed as <see cref="HumanFrame"/>s, optionally finished by extra offsets (recoil, twitches).</summary>
public sealed class HumanKeyClip : AnimationClip
{
    readonly Key<HumanFrame>[] _keys;
    readonly Action<float, Pose>? _after;
    static readonly Func<HumanFrame, HumanFrame, float, HumanFrame> Lerp = static (a, b, t) => HumanFrame.Lerp(a, b, t);

    public HumanKeyClip(string name, float length, bool loop, Key<HumanFrame>[] keys, Action<float, Pose>? after = null)
        : base(name, length, loop, typeof(HumanoidRig))
    {
        if (keys.Length == 0) throw new ArgumentException("A keyed clip needs a key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Phase <= keys[i - 1].Phase) throw new ArgumentException($"Keys of '{name}' must rise in phase.", nameof(keys));
        _keys = keys;
        _after = after;
    }

    /// <summary>Phase given in seconds of this clip's length: for keys written against fixed game timings.</summary>
    public static float At(float seconds, float length) => seconds / length;

    public HumanFrame Evaluate(float phase) => Keyframes.Sample<HumanFrame>(_keys, phase, Loop, Lerp);

    public override void Sample(float phase, Pose pose)
    {
        Evaluate(phase).Apply(pose);
        _after?.Invoke(phase, pose);
    }
}

/// <summary>Shorthands for posing humanoid bones by name.</summary>
public static class HumanPose
{
    public static void Turn(this Pose pose, HumanBone bone, float x, float y, float z) => pose.Rotate((int)bone, x, y, z);
    public static void Shift(this Pose pose, HumanBone bone, float x, float y, float z) => pose.Move((int)bone, new Vector3(x, y, z));
}
