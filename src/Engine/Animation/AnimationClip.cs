using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Animation;

/// <summary>
/// A procedural motion: a function of the phase through one cycle (0..1) that poses bones by index.
/// Offsets are relative to each bone's rest pose: a rotation applied after the rest rotation, and a
/// translation added to the rest position. Clips are shared and must keep no per-animator state.
/// </summary>
public abstract class AnimationClip
{
    protected AnimationClip(string name, float length, bool loop, Type? rigType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
        RigType = rigType;
    }

    public string Name { get; }

    /// <summary>Seconds per cycle at speed 1, unless the state gives its own length.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>The rig type whose bone indices the clip writes; null for clips that fit any rig.</summary>
    public Type? RigType { get; }

    /// <summary>Writes the offsets at <paramref name="phase"/> (0..1) into <paramref name="pose"/>, which starts at rest.</summary>
    public abstract void Sample(float phase, Pose pose);

    public override string ToString() => Name;
}

/// <summary>A clip whose pose function is a delegate.</summary>
public sealed class ProceduralClip(string name, float length, bool loop, Type? rigType, Action<float, Pose> sample)
    : AnimationClip(name, length, loop, rigType)
{
    public override void Sample(float phase, Pose pose) => sample(phase, pose);
}

/// <summary>
/// Offsets for the bones of one rig, written by clips. Untouched bones stay at rest; touching a bone
/// again composes with what is there, so a clip can call others and add to them.
/// </summary>
public sealed class Pose
{
    internal Quaternion[] Rotation;
    internal Vector3[] Offset;
    internal bool[] Touched;

    public Pose(int boneCount)
    {
        Rotation = new Quaternion[boneCount];
        Offset = new Vector3[boneCount];
        Touched = new bool[boneCount];
        Clear();
    }

    public int BoneCount => Touched.Length;

    public void Clear()
    {
        Array.Fill(Rotation, Quaternion.Identity);
        Array.Clear(Offset);
        Array.Clear(Touched);
    }

    /// <summary>Turns the bone by <paramref name="rotation"/>, in its own frame, after what is already there.</summary>
    public void Rotate(int bone, Quaternion rotation)
    {
        if ((uint)bone >= (uint)Touched.Length) return;
        Rotation[bone] = Touched[bone] ? Rotation[bone] * rotation : rotation;
        Touched[bone] = true;
    }

    /// <summary>Turns the bone by Euler degrees (applied Z, X, Y).</summary>
    public void Rotate(int bone, float x, float y, float z) => Rotate(bone, Rotations.Euler(x, y, z));

    /// <summary>Moves the bone by <paramref name="offset"/> in its parent's frame, in metres.</summary>
    public void Move(int bone, Vector3 offset)
    {
        if ((uint)bone >= (uint)Touched.Length) return;
        Offset[bone] = Touched[bone] ? Offset[bone] + offset : offset;
        Touched[bone] = true;
    }

    public void Move(int bone, float x, float y, float z) => Move(bone, new Vector3(x, y, z));

    /// <summary>Replaces the bone's offsets.</summary>
    public void Set(int bone, Quaternion rotation, Vector3 offset)
    {
        if ((uint)bone >= (uint)Touched.Length) return;
        Rotation[bone] = rotation;
        Offset[bone] = offset;
        Touched[bone] = true;
    }

    /// <summary>Lets go of a bone, as if no clip had touched it.</summary>
    public void Release(int bone)
    {
        if ((uint)bone >= (uint)Touched.Length) return;
        Rotation[bone] = Quaternion.Identity;
        Offset[bone] = Vector3.Zero;
        Touched[bone] = false;
    }

    public bool IsTouched(int bone) => (uint)bone < (uint)Touched.Length && Touched[bone];
    public Quaternion RotationOf(int bone) => (uint)bone < (uint)Touched.Length ? Rotation[bone] : Quaternion.Identity;
    public Vector3 OffsetOf(int bone) => (uint)bone < (uint)Touched.Length ? Offset[bone] : Vector3.Zero;
}
