using System.Collections;
using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>Turns into the cover and crouches behind it. Leaning out by side comes with the combat nodes.</summary>
public sealed class SoldierActionSnapToCover : SoldierRifleAction
{
    /// <summary>Only this close to the anchor does the soldier count as in cover: a walk that found no path leaves it in the open.</summary>
    public const float InCoverReach = 0.5f;

    public SoldierActionSnapToCoverData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionSnapToCoverData record)) return;
        data = record;
        Cover? cover = record.cover;
        if (cover.IsAlive())
        {
            Vector3 forward = -cover!.Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 1e-6f) Soldier.Forward = Vector3.Normalize(forward);
            Vector3 anchor = cover.GetTransAnchorPosition();
            parent.isInCover = Vector3.Distance(new Vector3(anchor.X, 0f, anchor.Z), new Vector3(Soldier.Position.X, 0f, Soldier.Position.Z)) <= InCoverReach;
            if (Binding is { } b) b.Height = cover.crouch ? 1 : 2;
        }
        if (Binding is { } c)
        {
            c.MoveVelocity = Vector2.Zero;
            c.In_Cover = true;
        }
        CompleteAfter("OnSnapCoverAfterAttack", 0.2f + 1.633f, token);
    }
}

/// <summary>Rises from the cover to aim after the record's delay.</summary>
public sealed class SoldierActionAimInCover : SoldierRifleAction
{
    public SoldierActionAimInCoverData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionAimInCoverData record)) return;
        data = record;
        StopRoutine("OnAimInCover");
        StartRoutine("OnAimInCover", OnAimInCover(token));
    }

    IEnumerator OnAimInCover(int token)
    {
        if (data!.timeDelay > 0f) yield return Wait.Seconds(data.timeDelay);
        if (Binding is { } b)
        {
            b.Side = 3;
            b.In_Aim_Cover = true;
            b.IsAim = true;
        }
        yield return Wait.Seconds(0.5f);
        Complete(token);
    }
}

/// <summary>Drops back behind the cover.</summary>
public sealed class SoldierActionAimOutCover : SoldierRifleAction
{
    public SoldierActionAimOutCoverData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionAimOutCoverData record)) return;
        data = record;
        if (Binding is { } b)
        {
            b.IsAim = false;
            b.Out_Aim_Cover = true;
        }
        CompleteAfter("OnAimOutCover", 1.633f, token);
    }
}

/// <summary>Walks at the player on the agent. The strike comes with the combat nodes; the walk never completes.</summary>
public sealed class SoldierActionMoveAttackMelee : SoldierRifleAction
{
    public SoldierActionMoveAttackMeleeData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        Begin(onDone);
        if (!Take(d, out SoldierActionMoveAttackMeleeData record)) return;
        data = record;
        AgentSetup(WalkRootMotion);
        parent.OnAnimatorMoveDelegate = null;
        StopRoutine("OnAttackMelee");
        StartRoutine("OnAttackMelee", Chase());
    }

    IEnumerator Chase()
    {
        if (Binding is { } b) b.Speed = data!.speedMove;
        while (AgentOn)
        {
            Agent!.SetDestination(parent.TargetPosition);
            Vector3 next = Agent.NextPosition;
            Soldier.Position = next;
            FacePlayer();
            yield return Wait.Seconds(0.05f);
        }
    }
}
