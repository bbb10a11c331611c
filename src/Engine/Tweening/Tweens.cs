using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tweening;

/// <summary>
/// Creates tweens and controls them by target or id. A new tween first advances in the tweens phase of
/// the next frame, so creating one runs none of its callbacks. Tweens on the same target run side by side.
/// </summary>
public static class Tweens
{
    public static Tween To(World world, Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Launch(world, new FloatTween(world, getter, setter, 0f, endValue, duration), null);
    }

    public static Tween To(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Launch(world, new Vector3Tween(world, getter, setter, endValue, duration), null);
    }

    /// <summary>Turns the shortest way to <paramref name="endValue"/>.</summary>
    public static Tween To(World world, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Launch(world, new QuaternionTween(world, getter, setter, endValue, duration), null);
    }

    public static Tween To(World world, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Launch(world, new ColorTween(world, getter, setter, endValue, duration), null);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> that only reports its value.</summary>
    public static Tween Value(World world, float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Launch(world, new FloatTween(world, null, onValue, from, to, duration), null);
    }

    /// <summary>A tween that writes nothing: wait on it, or hang callbacks on it.</summary>
    public static Tween Delay(World world, float seconds) => Launch(world, new IntervalTween(world, seconds), null);

    public static Sequence CreateSequence(World world) => Launch(world, new Sequence(world), null);

    /// <summary>
    /// Kills every active tween whose target is <paramref name="targetOrId"/> (the same instance: a transform's
    /// children keep theirs) or whose id equals it. Returns how many were killed.
    /// </summary>
    public static int Kill(World world, object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.Find(world)?.Apply(targetOrId, complete ? TweenRunner.Operation.KillComplete : TweenRunner.Operation.Kill) ?? 0;
    }

    public static int KillAll(World world, bool complete = false) =>
        TweenRunner.Find(world)?.Apply(null, complete ? TweenRunner.Operation.KillComplete : TweenRunner.Operation.Kill) ?? 0;

    /// <summary>Pauses the tweens matched as by <see cref="Kill"/>; returns how many matched.</summary>
    public static int Pause(World world, object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.Find(world)?.Apply(targetOrId, TweenRunner.Operation.Pause) ?? 0;
    }

    /// <summary>Resumes the tweens matched as by <see cref="Kill"/>; returns how many matched.</summary>
    public static int Play(World world, object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.Find(world)?.Apply(targetOrId, TweenRunner.Operation.Play) ?? 0;
    }

    internal static T Launch<T>(World world, T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(world);
        TweenRunner.For(world).Add(tween);
        if (target is not null) tween.SetTarget(target);
        return tween;
    }
}
