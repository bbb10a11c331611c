using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

// The main and free-fight runners both kinds play, and the push to the next walking big step.
public abstract partial class SoldierControl
{
    public const string WaitMain = "WaitDoneSteplv2";
    public const string WaitFreeFight = "WaitDoneSteplv2_FREEFIGHT";
    public const string LeaveTransporter = "CheckLeavedTransporter";
    protected const string GiveWayRoutine = "GiveWay";

    /// <summary>How long a soldier that found every point of its tour held stands before it tries again.</summary>
    public const float GiveWayIdleSeconds = 2f;

    public readonly List<SoldierDataBigStep> lsStep = new();
    public readonly List<SoldierDataBigStep> lsStepFreeFight = new();
    public readonly List<int> listIndexStepMove = new();
    public readonly List<int> listIndexStepMoveFreeFight = new();
    public int countDoneStep;
    public int countDoneStepFreeFight;
    public int indexSteplv_1 = -1;
    public int indexSteplv_1_FreeFight = -1;
    public bool isModeFreeFight;

    bool _forceStepPending;
    int _giveWays;

    /// <summary>True while a give-way has been asked for and not yet taken.</summary>
    public bool IsForceStepPending => _forceStepPending;

    bool Acting => isAlive && !isStopped;

    public void OnStartAction() => DoStepBySteplv_1();

    /// <summary>The main plan is over: the kind's end-of-path mode.</summary>
    protected abstract void OnMainPlanOver();

    /// <summary>Run at the head of each free-fight big step (the rifle's re-dispatch on its mode).</summary>
    protected virtual void OnFreeFightStep() { }

    /// <summary>A free-fight big step is done.</summary>
    protected virtual void AfterFreeFightStep() => DoStepBySteplv_1_FREEFIGHT();

    /// <summary>Pushed off the main plan's last walking big step.</summary>
    protected virtual void OnPushedOffLastWalk() => DoStepBySteplv_1_FREEFIGHT();

    /// <summary>The keys whose big steps <see cref="ForceStep"/> skips to.</summary>
    protected abstract bool IsWalkKey(SoldierActionKey key);

    public void DoStepBySteplv_1()
    {
        if (!Acting) return;
        indexSteplv_1++;
        if (indexSteplv_1 >= lsStep.Count)
        {
            OnMainPlanOver();
            return;
        }
        SoldierDataBigStep big = lsStep[indexSteplv_1];
        int total = big.StepCount;
        DoStepBySteplv_2(big);
        StopRoutine(WaitMain);
        StartRoutine(WaitMain, WaitDone(() => countDoneStep >= total, DoStepBySteplv_1));
    }

    public void DoStepBySteplv_1_FREEFIGHT()
    {
        if (!Acting) return;
        OnFreeFightStep();
        if (lsStepFreeFight.Count == 0) return;
        indexSteplv_1_FreeFight++;
        if (indexSteplv_1_FreeFight >= lsStepFreeFight.Count) indexSteplv_1_FreeFight = 0;
        SoldierDataBigStep big = lsStepFreeFight[indexSteplv_1_FreeFight];
        int total = big.StepCount;
        DoStepBySteplv_2_FREEFIGHT(big);
        StopRoutine(WaitFreeFight);
        StartRoutine(WaitFreeFight, WaitDone(() => countDoneStepFreeFight >= total, AfterFreeFightStep));
    }

    /// <summary>Starts every chain of a main-plan big step side by side, its count of completed steps at 0.</summary>
    public void DoStepBySteplv_2(SoldierDataBigStep big)
    {
        countDoneStep = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3(chain);
    }

    /// <summary>Runs a main-plan chain from its first step.</summary>
    public void DoStepBySteplv_3(SoldierDataListStep chain) => DoStep(-1, chain);

    /// <summary>Runs the main-plan chain's step after <paramref name="index"/>; its completion counts and runs the next.</summary>
    public void DoStep(int index, SoldierDataListStep chain) => RunChainStep(index, chain, () => countDoneStep++, DoStep);

    public void DoStepBySteplv_2_FREEFIGHT(SoldierDataBigStep big)
    {
        countDoneStepFreeFight = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3_FREEFIGHT(chain);
    }

    public void DoStepBySteplv_3_FREEFIGHT(SoldierDataListStep chain) => DoStep_FREEFIGHT(-1, chain);

    public void DoStep_FREEFIGHT(int index, SoldierDataListStep chain) => RunChainStep(index, chain, () => countDoneStepFreeFight++, DoStep_FREEFIGHT);

    /// <summary>
    /// The one chain mechanism of every plan: start step index + 1; its completion adds to the plan's count and
    /// hands on to the plan's own chain step, so a big step's chains run side by side, each step by step.
    /// </summary>
    protected void RunChainStep(int index, SoldierDataListStep chain, Action counted, Action<int, SoldierDataListStep> next)
    {
        int j = index + 1;
        if (j >= chain.steps.Count) return;
        SoldierDataStep step = chain.steps[j];
        DoAction(step.keyAction, step.data, _ =>
        {
            counted();
            next(j, chain);
        });
    }

    protected IEnumerator WaitDone(Func<bool> done, Action next)
    {
        yield return Wait.Until(done);
        next();
    }

    /// <summary>Stops every runner's wait and any pending give-way: death and the mission's end.</summary>
    protected virtual void StopPlans()
    {
        StopRoutine(WaitMain);
        StopRoutine(WaitFreeFight);
        StopRoutine(nameof(ForceStep));
        StopRoutine(GiveWayRoutine);
        _forceStepPending = false;
    }

    // ------------------------------------------------------------------ skipping ahead

    /// <summary>
    /// Pushes the soldier to its next walking big step. It takes effect on the next frame, never inside the
    /// walking node that asked: a give-way inside a give-way could otherwise recurse without end when every
    /// point of the tour is held. A dead or stopped soldier is never pushed.
    /// </summary>
    public void ForceStep()
    {
        if (!Acting || _forceStepPending) return;
        _forceStepPending = true;
        StartRoutine(nameof(ForceStep), ForceStepNextFrame());
    }

    /// <summary>A walking node claimed its point: the count of give-ways in a row starts over.</summary>
    public void OnPointClaimed() => _giveWays = 0;

    IEnumerator ForceStepNextFrame()
    {
        yield return null;
        _forceStepPending = false;
        if (!Acting) yield break;
        int walks = Math.Max(1, listIndexStepMoveFreeFight.Count);
        if (isModeFreeFight && ++_giveWays > walks)
        {
            // A whole tour found every point held: stand still a while before trying again.
            _giveWays = 0;
            KillAllAction();
            StopRoutine(WaitFreeFight);
            if (Binding is { } b) b.Speed = 0;
            StopRoutine(GiveWayRoutine);
            StartRoutine(GiveWayRoutine, RetryAfterIdle());
            yield break;
        }
        ForceStepNow();
    }

    IEnumerator RetryAfterIdle()
    {
        yield return Wait.Seconds(GiveWayIdleSeconds);
        if (Acting) ForceStepNow();
    }

    void ForceStepNow()
    {
        if (isModeFreeFight)
        {
            if (listIndexStepMoveFreeFight.Count > 0)
            {
                int next = listIndexStepMoveFreeFight.FirstOrDefault(a => a > indexSteplv_1_FreeFight, -1);
                indexSteplv_1_FreeFight = next >= 0 ? next - 1 : -1;
            }
            KillAllAction();
            DoStepBySteplv_1_FREEFIGHT();
            return;
        }
        if (listIndexStepMove.Count == 0) return;
        foreach (int a in listIndexStepMove)
        {
            if (a <= indexSteplv_1) continue;
            indexSteplv_1 = a - 1;
            KillAllAction();
            DoStepBySteplv_1();
            return;
        }
        KillAllAction();
        OnPushedOffLastWalk();
    }

    /// <summary>Indexes the big steps that walk, in plan order.</summary>
    public void ParseActionMove(List<SoldierDataBigStep> plan, bool isModeFreeFight)
    {
        List<int> index = isModeFreeFight ? listIndexStepMoveFreeFight : listIndexStepMove;
        for (int i = 0; i < plan.Count; i++)
            foreach (SoldierDataListStep chain in plan[i].bigSteps)
                foreach (SoldierDataStep s in chain.steps)
                    if (IsWalkKey(s.keyAction)) index.Add(i);
    }
}
