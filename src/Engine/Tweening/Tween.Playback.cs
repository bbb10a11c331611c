namespace Sandbag.Engine.Tweening;

// The clock of a tween: delay, repetitions and the callbacks met on the way.
public abstract partial class Tween
{
    /// <summary>Frame deltas summed in floats miss round times by a hair; that much counts as arrived.</summary>
    internal const double Epsilon = 1e-5;

    internal TweenRunner? Runner;
    internal Sequence? Parent;
    internal TweenState State;
    internal long CreatedFrame;
    internal SceneObject? CountedOwner;

    bool _begun;
    bool _started;
    internal bool Paused;
    // Inside a sequence: this pass through the tween has ended; the sequence may rewind it.
    bool _passDone;
    double _position;
    int _loop;
    // Bumped by kill and restart so a callback doing either ends the step that called it.
    int _epoch;

    internal bool Alive => State == TweenState.Active && (Parent is null || Parent.Alive);
    internal bool Started => _started;
    internal bool Begun => _begun;
    internal bool PassDone => _passDone;
    internal int RootEpoch => Parent?.RootEpoch ?? _epoch;

    /// <summary>Delay plus every repetition; infinite for endless loops.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : DelaySeconds + DurationSeconds * Loops;

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    internal abstract void CaptureStart();

    /// <summary>
    /// Writes the value at <paramref name="linear"/> progress through a repetition (already reversed for yoyo),
    /// <paramref name="eased"/> its eased form, after <paramref name="repeats"/> whole incremental repetitions.
    /// </summary>
    internal abstract void Apply(float linear, float eased, int repeats, bool fireCallbacks);

    /// <summary>Called when a repetition that does not run backwards begins after another one.</summary>
    internal virtual void OnRepeat() { }

    internal void Tick(float delta)
    {
        // Scaled tweens stand still at time scale 0; nothing, not even the first play, happens then.
        if (delta <= 0f) return;
        double target = _position + delta;
        // Most frames stay inside one repetition of a started tween: do just that, with as few calls as possible.
        if (_started && !_passDone)
        {
            double duration = DurationSeconds;
            double local = target - DelaySeconds;
            double repetitionStart = _loop * duration;
            if (local >= repetitionStart && local + Epsilon < repetitionStart + duration)
            {
                int epoch = _epoch;
                _position = target;
                float t = (float)((local - repetitionStart) / duration);
                int repeats = 0;
                if (LoopType == LoopType.Yoyo) { if ((_loop & 1) == 1) t = 1f - t; }
                else if (LoopType == LoopType.Incremental) repeats = _loop;
                Apply(t, Easing.Evaluate(Ease, t), repeats, fireCallbacks: true);
                if (OnUpdateCallback is not null && State == TweenState.Active && _epoch == epoch) Invoke(OnUpdateCallback);
                return;
            }
        }
        AdvanceTo(target);
    }

    /// <summary>Moves forward to <paramref name="target"/> seconds from the start of the delay, running callbacks.</summary>
    internal void AdvanceTo(double target)
    {
        int epoch = RootEpoch;
        if (!_begun)
        {
            _begun = true;
            if (!Fire(OnPlayCallback, epoch)) return;
        }
        if (_passDone) return;

        double local = target - DelaySeconds;
        if (local < -Epsilon)
        {
            _position = target;
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
            if (!Fire(OnStartCallback, epoch)) return;
        }
        if (local < 0.0) local = 0.0;

        double duration = DurationSeconds;
        while (true)
        {
            double boundary = (_loop + 1) * duration;
            if (local + Epsilon < boundary) break;
            bool last = Loops >= 0 && _loop + 1 >= Loops;
            Render(_loop, 1f, fireCallbacks: true);
            if (Interrupted(epoch)) return;
            _position = DelaySeconds + boundary;
            if (last)
            {
                if (!Fire(OnUpdateCallback, epoch)) return;
                if (!Fire(OnStepCompleteCallback, epoch)) return;
                FinishPass();
                return;
            }
            if (!Fire(OnStepCompleteCallback, epoch)) return;
            _loop++;
            if (LoopType != LoopType.Yoyo) OnRepeat();
            if (duration <= 0.0)
            {
                // An endless loop of zero length repeats once per frame.
                _position = target;
                return;
            }
        }

        _position = DelaySeconds + local;
        Render(_loop, (float)((local - _loop * duration) / duration), fireCallbacks: true);
        if (Interrupted(epoch)) return;
        Fire(OnUpdateCallback, epoch);
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> (strictly before its end) without callbacks.
    /// Sequences use it to rewind their tweens; before the delay it shows the start values once started.
    /// </summary>
    internal void Seek(double position)
    {
        _position = position;
        _passDone = false;
        double local = position - DelaySeconds;
        if (local < 0.0)
        {
            _loop = 0;
            if (_started) Render(0, 0f, fireCallbacks: false);
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        double duration = DurationSeconds;
        int loop = duration > 0.0 ? (int)Math.Floor(local / duration) : 0;
        if (Loops >= 0 && loop > Loops - 1) loop = Loops - 1;
        float t = duration > 0.0 ? (float)Math.Clamp(local / duration - loop, 0.0, 1.0) : 0f;
        _loop = loop;
        Render(loop, t, fireCallbacks: false);
    }

    /// <summary>Shows the end of the last repetition (of the current one when endless), without callbacks.</summary>
    internal void JumpToEnd()
    {
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        if (Loops >= 0)
        {
            _loop = Loops - 1;
            _position = Span;
        }
        Render(_loop, 1f, fireCallbacks: false);
        if (Parent is not null) _passDone = true;
    }

    void Render(int loop, float t, bool fireCallbacks)
    {
        if (t < 0f) t = 0f;
        else if (t > 1f) t = 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(t, Easing.Evaluate(Ease, t), LoopType == LoopType.Incremental ? loop : 0, fireCallbacks);
    }

    void FinishPass()
    {
        if (Parent is not null)
        {
            _passDone = true;
            Invoke(OnCompleteCallback);
            return;
        }
        State = TweenState.Complete;
        Invoke(OnCompleteCallback);
        Invoke(OnKillCallback);
    }

    bool Interrupted(int epoch) => !Alive || RootEpoch != epoch;

    /// <summary>Runs a callback; false when it killed or restarted the tween, so the caller stops.</summary>
    bool Fire(Action? callback, int epoch)
    {
        Invoke(callback);
        return !Interrupted(epoch);
    }

    /// <summary>Lets a sequence own this tween: it is no longer stepped by the runner.</summary>
    internal void Nest(Sequence parent)
    {
        Parent = parent;
        Runner?.Untrack(this);
    }
}
