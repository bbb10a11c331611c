namespace Sandbag.Engine;

public sealed partial class World
{
    const int MaxFixedStepsPerFrame = 8;

    /// <summary>Raised after the fixed-step hooks and systems of each fixed step.</summary>
    internal event Action? AfterFixedStep;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> (clamped to the maximum delta):
    /// input, start pass, fixed steps, update, routines and delayed calls, tweens, movers, animators,
    /// late update, post-late, render, end-of-frame waits, destruction.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);

        RunSystems(FramePhase.Input);
        RunStartPass();
        RunFixedSteps();

        RunPass(_update, static c => c.Update());

        Routines.RunPass();
        DelayedCalls.RunPass();
        DrainMainThreadQueue();

        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Movers);
        RunSystems(FramePhase.Animation);

        RunPass(_lateUpdate, static c => c.LateUpdate());
        RunSystems(FramePhase.PostLateUpdate);
        RunSystems(FramePhase.Render);

        Routines.RunEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        RunDestroyPass();
        RunPendingSceneLoad();
    }

    void RunStartPass()
    {
        // Components enabled by a start hook start in this pass too.
        while (_startQueue.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_startQueue);
            _startQueue.Clear();
            _startSnapshot.Sort(StartOrder);
            foreach (Component c in _startSnapshot)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsLive || c.IsDestroyed) continue;
                c.Started = true;
                Guard(c, static x => x.Start());
                if (c.IsLive && !c.IsDestroyed)
                {
                    Register(c);
                    System.Collections.IEnumerator? routine = null;
                    try { routine = c.StartRoutine(); }
                    catch (Exception e) { Logger.Error($"{c}: {e}"); }
                    if (routine is not null) Routines.Start(c, nameof(Component.Start), routine);
                }
            }
        }
        _startSnapshot.Clear();
    }

    static readonly Comparison<Component> StartOrder = static (a, b) =>
    {
        int byOrder = HookTable.For(a.GetType()).Order.CompareTo(HookTable.For(b.GetType()).Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    };

    void RunFixedSteps()
    {
        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.AdvanceFixed();
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunPass(_fixedUpdate, static c => c.FixedUpdate());
                RunSystems(FramePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            AfterFixedStep?.Invoke();
            Routines.RunAfterFixedStep();
        }
        if (steps == MaxFixedStepsPerFrame) Time.FixedAccumulator = 0;
    }

    void RunPass(PassList pass, Action<Component> hook)
    {
        int count = pass.TakeSnapshot();
        for (int i = 0; i < count; i++)
        {
            Component c = pass.At(i);
            if (!c.IsLive || c.IsDestroyed) continue;
            try { hook(c); }
            catch (Exception e) { Logger.Error($"{c}: {e}"); }
        }
    }

    void DrainMainThreadQueue()
    {
        // Only what was queued before this pass runs now; work queued meanwhile waits a frame.
        int n = _mainThreadQueue.Count;
        for (int i = 0; i < n && _mainThreadQueue.TryDequeue(out Action? action); i++)
        {
            try { action(); }
            catch (Exception e) { Logger.Error($"Queued call failed: {e}"); }
        }
    }

    Action? _pendingSceneLoad;

    /// <summary>Runs <paramref name="load"/> at the end of this frame, after destruction; the scene loader uses it.</summary>
    public void ScheduleEndOfFrame(Action load) => _pendingSceneLoad += load;

    void RunPendingSceneLoad()
    {
        Action? load = _pendingSceneLoad;
        _pendingSceneLoad = null;
        load?.Invoke();
    }
}
