/*
 * Walks a soldier to a waypoint by following the corners of a navigation path. DoAction sets the
 * posture, checks that a path exists and claims the point, then GotoNextPoint starts two routines
 * that share posAim: MoveBypath advances it from corner to corner and ends the step, while
 * LoopMove reads it as its current aim. The record must be stored before they start, because
 * MoveBypath takes its speed from it.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Navigation;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>Walks (or crouch-walks, or runs) along path corners to a point, strafing while it faces the player, and claims the point.</summary>
public class SoldierActionMove : SoldierRifleAction
{
    public const float Reach = 0.2f;
    public const string MoveBypathRoutine = "MoveBypath";
    public const string LoopMoveRoutine = "LoopMove";

    public SoldierActionMoveData? data;
    public NavPath paths = new();
    public Vector3 posTarget;
    public Vector3 posAim;
    /// <summary>
    /// Kept in a field so that GotoNextPoint can hand MoveBypath the token of the latest start.
    /// </summary>
    int _token;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        if (!Take(d, out SoldierActionMoveData record)) return;
        data = record;
        paths = new NavPath();
        parent.isInCover = false;
        if (Binding is { } b)
        {
            b.Side = 3;
            b.Height = record.speedMove == (int)TypeSoldierMove.CROUCH ? 1 : 2;
        }
        posTarget = TargetOf(record.pointPickup);
        FacePlayer();
        AgentSetup(WalkRootMotion);
        if (!FindPath(posTarget, paths))
        {
            // No way there: the step ends (and free fight falls back to the loop), but on the next frame,
            // so the plan never runs on inside this start.
            World.Logger.Warning($"{parent.Name}: no path to point {record.pointPickup.id}; the walk ends where the soldier stands.");
            parent.isModeFreeFight = false;
            if (Binding is { } b2) b2.Speed = 0;
            CompleteNextFrame(_token);
            return;
        }
        // Claimed only after a path was found, so a soldier that can't get there doesn't take the
        // point.
        if (!Claim(record.pointPickup)) return;
        GotoNextPoint();
    }

    void GotoNextPoint()
    {
        if (!AgentOn || data is null || !SceneObject.ActiveInHierarchy) return;
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Move");
            return;
        }
        StopRoutine(MoveBypathRoutine);
        StartRoutine(MoveBypathRoutine, MoveBypath(_token));
        StopRoutine(LoopMoveRoutine);
        // Passed as a function, not a value, so the loop sees each new corner as MoveBypath moves
        // on.
        StartRoutine(LoopMoveRoutine, LoopMove(() => posAim));
    }

    IEnumerator MoveBypath(int token)
    {
        if (Binding is { } b) b.Speed = data!.speedMove;
        IReadOnlyList<Vector3> corners = paths.Corners;
        // Starts at corner 1, so a path with one corner or none completes at once.
        for (int i = 1; i < corners.Count; i++)
        {
            posAim = corners[i];
            // The wait tests this local copy, which stays tied to its own corner whatever happens
            // to the field.
            Vector3 aim = posAim;
            yield return Wait.Until(() => Vector3.Distance(Soldier.Position, aim) <= Reach);
        }
        if (Binding is { } end) end.Speed = 0;
        Complete(token);
    }

    /// <summary>
    /// Stopping the corner walk also keeps its closing Complete from being reached.
    /// </summary>
    public override void KillAction(Action<object?>? onDone) => StopRoutine(MoveBypathRoutine);
}
