namespace Sandbag.Engine.Tweening;

/// <summary>Fluent settings and callbacks; each returns the tween it was given, so calls chain.</summary>
public static class TweenOptions
{
    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ThrowIfNested(tween);
        tween.DelaySeconds = Math.Max(0f, seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Repetitions: 0 or 1 plays once, -1 (any negative) repeats until killed.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        ThrowIfNested(tween);
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Advances by real frame time, so the tween runs while the game is paused by time scale 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>A key for <see cref="Tweens.Kill"/>, <see cref="Tweens.Pause"/> and <see cref="Tweens.Play"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>
    /// What the tween animates, for lookups by target. Unless an owner was set explicitly, a transform,
    /// component or object target also makes its object the owner.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        if (!tween.OwnerSetExplicitly) tween.ChangeOwner(Tween.OwnerOf(target));
        return tween;
    }

    /// <summary>The object whose destruction drops the tween without callbacks; null for none.</summary>
    public static T SetOwner<T>(this T tween, SceneObject? owner) where T : Tween
    {
        tween.OwnerSetExplicitly = true;
        tween.ChangeOwner(owner);
        return tween;
    }

    /// <summary>Runs when the tween first plays and on every resume.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnPlayCallback = callback;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>Runs every frame the tween writes its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every repetition, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs after the last repetition, or when killed with completion.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween ends by completing or by being killed; not when dropped with its owner.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }

    static void ThrowIfNested(Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("The timing of a tween inside a sequence is fixed once it is added.");
    }
}
