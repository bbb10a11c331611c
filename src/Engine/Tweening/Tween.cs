namespace Sandbag.Engine.Tweening;

/// <summary>How a tween with more than one repetition plays the later ones.</summary>
public enum LoopType
{
    /// <summary>Every repetition runs from the start again.</summary>
    Restart,
    /// <summary>Odd repetitions run backwards.</summary>
    Yoyo,
    /// <summary>Every repetition continues from where the last one ended.</summary>
    Incremental,
}

internal enum TweenState : byte { Active, Complete, Killed, Dropped }

/// <summary>
/// Handle of a running tween. A tween lives in its world's tween runner from creation until it completes,
/// is killed, or its owner object is destroyed; a routine can <c>yield return</c> it to wait for that.
/// Settings and callbacks are set fluently through <see cref="TweenOptions"/>.
/// A tween inside a <see cref="Sequence"/> is driven by the sequence: its own handle operations do nothing.
/// </summary>
public abstract partial class Tween : IAwaitable
{
    internal Tween(World world, float duration)
    {
        World = world;
        DurationSeconds = Math.Max(0f, duration);
    }

    internal World World { get; }

    // Settings, written by TweenOptions.
    internal double DurationSeconds;
    internal double DelaySeconds;
    internal Ease Ease = Easing.Default;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal object? Id;
    internal object? Target;
    internal SceneObject? Owner;
    internal bool OwnerSetExplicitly;

    internal Action? OnPlayCallback;
    internal Action? OnStartCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;

    /// <summary>True until the tween completes, is killed or is dropped with its owner.</summary>
    public bool IsActive => Parent is null ? State == TweenState.Active : Alive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Parent is null ? State == TweenState.Active && !Paused : Parent.IsPlaying && !_passDone;

    /// <summary>True once the last repetition has ended, or after <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => Parent is null ? State == TweenState.Complete : _passDone;

    /// <summary>Seconds played after the delay, over all repetitions so far.</summary>
    public float Elapsed => (float)Math.Max(0.0, _position - DelaySeconds);

    bool IAwaitable.IsDone => Parent is null ? State != TweenState.Active : _passDone || !Alive;

    /// <summary>
    /// Stops the tween for good and runs its kill callback. With <paramref name="complete"/> it first jumps to
    /// the end value and runs its completion callback. Does nothing on a tween that is no longer active.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null || State != TweenState.Active) return;
        _epoch++;
        if (complete)
        {
            JumpToEnd();
            State = TweenState.Complete;
            Invoke(OnCompleteCallback);
        }
        else
        {
            State = TweenState.Killed;
        }
        Invoke(OnKillCallback);
    }

    public void Pause()
    {
        if (Parent is null && State == TweenState.Active) Paused = true;
    }

    /// <summary>Resumes a paused tween and runs its play callback. Does nothing on a finished one.</summary>
    public void Play()
    {
        if (Parent is not null || State != TweenState.Active || !Paused) return;
        Paused = false;
        if (_begun) Invoke(OnPlayCallback);
    }

    /// <summary>
    /// Rewinds an active tween to its start values and plays it again from the beginning of its delay.
    /// The start values read when it first started are kept. Does nothing on a finished tween.
    /// </summary>
    public void Restart()
    {
        if (Parent is not null || State != TweenState.Active) return;
        _epoch++;
        if (_started) Seek(0.0);
        _position = 0.0;
        _loop = 0;
        Paused = false;
        if (_begun) Invoke(OnPlayCallback);
    }

    internal void ChangeOwner(SceneObject? owner)
    {
        if (ReferenceEquals(owner, Owner)) return;
        Owner = owner;
        Runner?.OwnerChanged(this);
    }

    internal static SceneObject? OwnerOf(object? target) => target switch
    {
        Transform t => t.SceneObject,
        Component c => c.SceneObject,
        SceneObject o => o,
        _ => null,
    };

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { World.Logger.Error($"Tween callback failed: {e}"); }
    }
}
