using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Turns the shortest way to the given orientation.</summary>
    Shortest,
    /// <summary>Turns by the given Euler degrees about the start orientation's own axes, full turns included.</summary>
    Relative,
}

public enum PathKind
{
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>Tweens of a transform. Each targets the transform, so its object owns the tween.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween Move(this Transform transform, Vector3 to, float duration) =>
        Launch(transform, world => new Vector3Tween(world, () => transform.Position, v => transform.Position = v, to, duration));

    public static Tween LocalMove(this Transform transform, Vector3 to, float duration) =>
        Launch(transform, world => new Vector3Tween(world, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration));

    /// <summary>Moves only the local height, leaving X and Z to anything else that moves them.</summary>
    public static Tween LocalMoveY(this Transform transform, float to, float duration) =>
        Launch(transform, world => new FloatTween(world, () => transform.LocalPosition.Y, y =>
        {
            Vector3 p = transform.LocalPosition;
            p.Y = y;
            transform.LocalPosition = p;
        }, 0f, to, duration));

    /// <summary>Turns the world rotation to <paramref name="euler"/> degrees, or by them in <see cref="RotateMode.Relative"/>.</summary>
    public static Tween Rotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Launch(transform, world => RotationTween(world, () => transform.Rotation, q => transform.Rotation = q, euler, duration, mode));

    public static Tween LocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Launch(transform, world => RotationTween(world, () => transform.LocalRotation, q => transform.LocalRotation = q, euler, duration, mode));

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(this Transform transform, Vector3 to, float duration) =>
        Launch(transform, world => new Vector3Tween(world, () => transform.LocalScale, v => transform.LocalScale = v, to, duration));

    /// <summary>
    /// Hops <paramref name="numJumps"/> times to the world position <paramref name="end"/>, each hop rising
    /// <paramref name="power"/> metres at its middle; lands exactly on <paramref name="end"/>.
    /// </summary>
    public static Tween Jump(this Transform transform, Vector3 end, float power, int numJumps, float duration) =>
        Launch(transform, world => new JumpTween(world, transform, end, power, numJumps, duration));

    /// <summary>
    /// Travels at constant speed from the position at start through <paramref name="points"/> (world space),
    /// ending exactly on the last one.
    /// </summary>
    public static Tween Path(this Transform transform, IReadOnlyList<Vector3> points, float duration, PathKind kind = PathKind.Linear)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        Vector3[] copy = [.. points];
        return Launch(transform, world => new PathTween(world, transform, copy, kind, duration));
    }

    static Tween RotationTween(World world, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 euler, float duration, RotateMode mode) =>
        mode == RotateMode.Relative
            ? new SpinTween(world, getter, setter, euler, duration)
            : new QuaternionTween(world, getter, setter, Rotations.Euler(euler), duration);

    // Runs once per tween created, so the closure it takes is no per-frame cost.
    static Tween Launch(Transform transform, Func<World, Tween> create)
    {
        ArgumentNullException.ThrowIfNull(transform);
        World world = transform.SceneObject.World;
        return Tweens.Launch(world, create(world), transform);
    }
}
