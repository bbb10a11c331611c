using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Rigs;

/// <summary>One bone an <see cref="AimSolver"/> turns, with its share of the turn and its limits.</summary>
public sealed class AimBone
{
    /// <summary>The bone; when unset, <see cref="BoneName"/> is looked up on the solver's rig.</summary>
    public Transform? Bone;

    /// <summary>A rig bone name ("Chest") or a child path from the solver's object.</summary>
    public string? BoneName;

    /// <summary>How much of its own correction this bone takes, 0..1.</summary>
    public float Weight = 1f;

    /// <summary>The direction, in the bone's own frame, that should point at the target.</summary>
    public Vector3 Axis = Vector3.UnitZ;

    /// <summary>When set, the bone's turn is clamped to the yaw and pitch limits, measured from its animated pose.</summary>
    public bool Limited = true;
    public float YawLimit = 70f;
    public float PitchLimit = 70f;

    internal Quaternion Input;
    internal Quaternion Solved;
    internal Quaternion LastInput;
    internal Quaternion LastOutput;
    internal bool HasLast;
    internal Quaternion Default;
    internal bool HasDefault;
}

/// <summary>
/// Turns 1-3 bones so their aim axes point at a target, blended with the animated pose by <see cref="Weight"/>.
/// Runs after the late update (post-late phase), so it sees this frame's animation and any target moved in a
/// late hook. Bones are solved in list order, parents first; each solved bone carries its children along.
/// Bones nothing animates (turrets) keep no memory of the aim: each frame starts again from their own pose.
/// </summary>
public sealed class AimSolver : Component
{
    float _weight = 1f;

    /// <summary>What to aim at; when unset or destroyed, <see cref="TargetPoint"/>.</summary>
    public Transform? Target;
    public Vector3 TargetPoint;
    public List<AimBone> Bones = new();

    /// <summary>0 leaves the animated pose, 1 aims fully.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Vector3 TargetPosition => Target is not null && Target.SceneObject.IsAlive() ? Target.Position : TargetPoint;

    /// <summary>Tweens <see cref="Weight"/> to <paramref name="to"/> over scaled seconds; the tween belongs to this solver's object.</summary>
    public Tween TweenWeight(float to, float durationSeconds) =>
        Tweens.To(World, () => Weight, v => Weight = v, to, durationSeconds).SetTarget(this);

    /// <summary>Puts every limited bone back to its default local rotation (its rig rest pose, or the pose it had when first aimed).</summary>
    public void ResetLimitedBones()
    {
        foreach (AimBone b in Bones)
        {
            if (!b.Limited || !Resolve(b)) continue;
            if (!b.HasDefault) Remember(b, b.Bone!.LocalRotation);
            b.Bone!.LocalRotation = b.Default;
            b.HasLast = false;
        }
    }

    protected internal override void OnEnable() => AimSystem.Of(World).Add(this);
    protected internal override void OnDisable() => AimSystem.Of(World).Remove(this);

    internal void Solve()
    {
        int count = Bones.Count;
        if (count == 0) return;
        // The animated pose: a bone that still holds what we wrote last frame was not animated since, so undo our turn.
        for (int i = 0; i < count; i++)
        {
            AimBone b = Bones[i];
            if (!Resolve(b)) continue;
            Quaternion local = b.Bone!.LocalRotation;
            if (b.HasLast && local == b.LastOutput) local = b.LastInput;
            if (!b.HasDefault) Remember(b, local);
            b.Input = local;
            b.Bone.LocalRotation = local;
        }
        if (_weight <= 0f)
        {
            for (int i = 0; i < count; i++) Bones[i].HasLast = false;
            return;
        }

        Vector3 target = TargetPosition;
        for (int i = 0; i < count; i++)
        {
            AimBone b = Bones[i];
            if (b.Bone is null || !b.Bone.SceneObject.IsAlive()) continue;
            Transform t = b.Bone;
            Vector3 toTarget = target - t.Position;
            Quaternion delta = Quaternion.Identity;
            if (toTarget.LengthSquared() > 1e-8f && b.Axis.LengthSquared() > 1e-8f)
            {
                Vector3 axis = Vector3.Normalize(b.Axis);
                Vector3 wanted = Vector3.Normalize(Vector3.Transform(toTarget, Quaternion.Conjugate(t.Rotation)));
                if (b.Limited) wanted = Clamp(axis, wanted, b.YawLimit, b.PitchLimit);
                delta = Rotations.FromToRotation(axis, wanted);
                if (b.Weight < 1f) delta = Quaternion.Slerp(Quaternion.Identity, delta, Math.Clamp(b.Weight, 0f, 1f));
            }
            t.LocalRotation = b.Input * delta;
            b.Solved = t.LocalRotation;
        }
        for (int i = 0; i < count; i++)
        {
            AimBone b = Bones[i];
            if (b.Bone is null || !b.Bone.SceneObject.IsAlive()) continue;
            if (_weight < 1f) b.Bone.LocalRotation = Quaternion.Slerp(b.Input, b.Solved, _weight);
            b.LastInput = b.Input;
            b.LastOutput = b.Bone.LocalRotation;
            b.HasLast = true;
        }
    }

    /// <summary>
    /// <paramref name="wanted"/> with its yaw (about the bone's up) and pitch (about its right) from
    /// <paramref name="axis"/> clamped to the limits, all in the bone's frame.
    /// </summary>
    internal static Vector3 Clamp(Vector3 axis, Vector3 wanted, float yawLimit, float pitchLimit)
    {
        Vector3 up = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, axis));
        up = Vector3.Cross(axis, right);
        float x = Vector3.Dot(wanted, right), y = Vector3.Dot(wanted, up), z = Vector3.Dot(wanted, axis);
        float yaw = MathF.Atan2(x, z);
        float pitch = MathF.Atan2(y, MathF.Sqrt(x * x + z * z));
        float yawMax = MathF.Max(0f, yawLimit) * Rotations.Deg2Rad, pitchMax = MathF.Max(0f, pitchLimit) * Rotations.Deg2Rad;
        if (MathF.Abs(yaw) <= yawMax && MathF.Abs(pitch) <= pitchMax) return wanted;
        yaw = Math.Clamp(yaw, -yawMax, yawMax);
        pitch = Math.Clamp(pitch, -pitchMax, pitchMax);
        float cp = MathF.Cos(pitch);
        return right * (MathF.Sin(yaw) * cp) + up * MathF.Sin(pitch) + axis * (MathF.Cos(yaw) * cp);
    }

    bool Resolve(AimBone b)
    {
        if (b.Bone is not null && b.Bone.SceneObject.IsAlive()) return true;
        if (string.IsNullOrEmpty(b.BoneName)) return false;
        Rig? rig = GetComponentInParent<Rig>(includeInactive: true) ?? GetComponentInChildren<Rig>(includeInactive: true);
        b.Bone = rig?.GetBone(b.BoneName)?.Transform ?? Transform.Find(b.BoneName);
        if (b.Bone is null)
        {
            World.Logger.ErrorOnce($"aim-bone:{SceneObject.Name}:{b.BoneName}", $"AimSolver on '{SceneObject.Name}': no bone '{b.BoneName}'.");
            return false;
        }
        return true;
    }

    void Remember(AimBone b, Quaternion current)
    {
        Rig? rig = b.Bone!.SceneObject.GetComponentInParent<Rig>(includeInactive: true);
        RigBone? rigBone = rig?.GetBone(b.Bone.SceneObject.Name);
        b.Default = rigBone is not null && rigBone.Transform == b.Bone ? rigBone.RestRotation : current;
        b.HasDefault = true;
    }
}

/// <summary>Runs every enabled aim solver of a world in the post-late phase, in the order they were enabled.</summary>
internal sealed class AimSystem : IWorldSystem
{
    readonly List<AimSolver?> _solvers = new();
    bool _holes;

    public static AimSystem Of(World world)
    {
        AimSystem? system = world.GetService<AimSystem>();
        if (system is not null) return system;
        system = new AimSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.PostLateUpdate, system);
        return system;
    }

    public void Add(AimSolver solver)
    {
        if (!_solvers.Contains(solver)) _solvers.Add(solver);
    }

    public void Remove(AimSolver solver)
    {
        int i = _solvers.IndexOf(solver);
        if (i < 0) return;
        _solvers[i] = null;
        _holes = true;
    }

    public void Run(World world)
    {
        int count = _solvers.Count;
        for (int i = 0; i < count; i++)
        {
            AimSolver? s = _solvers[i];
            if (s is null || !s.IsLive || s.IsDestroyed) continue;
            try { s.Solve(); }
            catch (Exception e) { world.Logger.Error($"AimSolver on '{s.SceneObject.Name}' failed: {e}"); }
        }
        if (_holes)
        {
            _solvers.RemoveAll(static s => s is null);
            _holes = false;
        }
    }
}
