/*
 * Paces a rifle soldier between ring spots and ends the step on a timer that the first arrival
 * starts. DoAction prepares the state, then GotoNextPoint picks a spot, finds a path and starts
 * two routines: MoveBypath goes from corner to corner, while LoopMove reads posAim to blend the
 * strafe. On arrival MoveBypath calls GotoNextPoint again, so the pacing feeds itself until
 * DelayStopAction stops it and completes the step.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Navigation;

namespace Sandbag.Game.Enemies;

/// <summary>Paces between a point's ring spots, facing the player; done 2.5 s after the first arrival.</summary>
public sealed class SoldierActionMoveAroundPoint : SoldierRifleAction
{
    public const float Reach = 0.2f;
    public const float StayAfterArrival = 2.5f;

    public SoldierActionMoveAroundPointData? data;
    public NavPath paths = new();
    public Vector3 posTarget;
    public Vector3 posAim;
    public bool isStop;
    int _token;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        if (!Take(d, out SoldierActionMoveAroundPointData record)) return;
        data = record;
        paths = new NavPath();
        isStop = false;
        FacePlayer();
        AgentSetup(WalkRootMotion);
        if (record.pointPickup.listTransPosMoveArround.Count == 0)
        {
            // Nowhere to pace: stand on the point for the stay instead.
            World.Logger.ErrorOnce("ring-node:" + record.pointPickup.id, $"{parent.Name}: point {record.pointPickup.id} has no ring spots; the soldier stays put.");
            isStop = true;
            CompleteAfter("DelayStopAction", StayAfterArrival, _token);
            return;
        }
        GotoNextPoint();
    }

    void GotoNextPoint()
    {
        if (!AgentOn || data is null) return;
        posTarget = data.pointPickup.GetPosMoveArround(Transform.Position);
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Move");
            return;
        }
        StopRoutine("MoveBypath");
        StartRoutine("MoveBypath", MoveBypath());
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", LoopMove(() => posAim));
    }

    IEnumerator MoveBypath()
    {
        if (Binding is { } b) b.Speed = data!.speedMove;
        IReadOnlyList<Vector3> corners = paths.Corners;
        for (int i = 1; i < corners.Count; i++)
        {
            posAim = corners[i];
            // The wait tests this local copy, so a later write to the posAim field cannot change
            // which corner it is waiting for.
            Vector3 aim = posAim;
            yield return Wait.Until(() => Vector3.Distance(Soldier.Position, aim) <= Reach);
        }
        // Each arrival heads for the next spot at once; the stop is armed by the first.
        bool arm = !isStop;
        // This stops and restarts the routine named MoveBypath from inside itself; the lines below
        // still run because no yield comes after it.
        GotoNextPoint();
        if (arm)
        {
            StopRoutine("DelayStopAction");
            StartRoutine("DelayStopAction", DelayStopAction(_token));
        }
    }

    IEnumerator DelayStopAction(int token)
    {
        // Set before the wait, so an arrival 1 s later finds it true and leaves the running timer
        // alone instead of starting the 2.5 s again.
        isStop = true;
        yield return Wait.Seconds(StayAfterArrival);
        StopRoutine("MoveBypath");
        if (Binding is { } b) b.Speed = 0;
        Complete(token);
    }

    public override void KillAction(Action<object?>? onDone) => StopRoutine("MoveBypath");
}
