using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>Turns into the cover in a quarter second and ducks behind it, on the side the rule picks.</summary>
public sealed class SoldierActionSnapToCover : SoldierRifleAction
{
    /// <summary>Only this close to the anchor does the soldier count as in cover: a walk that found no path leaves it in the open.</summary>
    public const float InCoverReach = 0.5f;
    public const float TurnSeconds = 0.25f;
    public const float SnapDelay = 0.2f;
    public const float SnapSeconds = 1.633f;

    public SoldierActionSnapToCoverData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionSnapToCoverData record)) return;
        data = record;
        if (Binding is { } b)
        {
            b.IsAim = false;
            b.MoveVelocity = Vector2.Zero;
        }
        Cover? cover = record.cover;
        parent.isInCover = false;
        if (cover.IsAlive())
        {
            Vector3 forward = -cover!.Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 1e-6f)
                Soldier.Rotate(Rotations.ToEuler(Rotations.LookRotation(Vector3.Normalize(forward))), TurnSeconds).SetEase(Ease.Linear);
            Vector3 anchor = cover.GetTransAnchorPosition();
            parent.isInCover = Vector3.Distance(new Vector3(anchor.X, 0f, anchor.Z), new Vector3(Soldier.Position.X, 0f, Soldier.Position.Z)) <= InCoverReach;
        }
        StopRoutine("OnSnapCoverAfterAttack");
        StartRoutine("OnSnapCoverAfterAttack", OnSnapCoverAfterAttack(token));
    }

    IEnumerator OnSnapCoverAfterAttack(int token)
    {
        yield return Wait.Seconds(SnapDelay);
        if (Binding is { } b)
        {
            b.In_Cover = true;
            b.Height = data!.cover is { crouch: true } ? 1 : 2;
        }
        CheckLeftRight(data!.cover);
        yield return Wait.Seconds(SnapSeconds);
        Complete(token);
    }
}

/// <summary>Rises from the cover to aim after the record's delay: over a low cover that allows it, else out to the side.</summary>
public sealed class SoldierActionAimInCover : SoldierRifleAction
{
    public const float RiseSeconds = 1f;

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
        yield return Wait.Seconds(data!.timeDelay);
        if (Binding is { } b) b.IsAim = true;
        Cover? cover = data.cover;
        if (!cover.IsAlive())
        {
            World.Logger.Error(" OnAimInCover null " + (parent.currentPointPickup.IsAlive() ? parent.currentPointPickup!.id.ToString() : "none"));
            Complete(token);
            yield break;
        }
        if (!cover!.crouch) CheckLeftRight(cover);
        else if (cover.isForwardAttack)
        {
            if (Binding is { } f)
            {
                f.Side = 3;
                f.Height = 2;
            }
        }
        else
        {
            if (Binding is { } h) h.Height = 1;
            CheckLeftRight(cover);
        }
        if (Binding is { } i) i.In_Aim_Cover = true;
        yield return Wait.Seconds(RiseSeconds);
        Complete(token);
    }
}

/// <summary>Drops back behind the cover; the gun stops, the aim comes down.</summary>
public sealed class SoldierActionAimOutCover : SoldierRifleAction
{
    public const float DropSeconds = 1.633f;

    public SoldierActionAimOutCoverData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionAimOutCoverData record)) return;
        if (World.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx) sfx.Play_SFX_E_Command();
        data = record;
        if (Binding is { } b) b.Out_Aim_Cover = true;
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.StopShooting();
        if (Binding is { } c) c.IsAim = false;
        CompleteAfter("OnAimOutCover", DropSeconds, token);
    }
}

/// <summary>
/// Chases the player on the agent, firing one volley while closing in; within 2.5 m it swings, and a second
/// later the player dies if still within 3 m, else the chase resumes. It never completes.
/// </summary>
public sealed class SoldierActionMoveAttackMelee : SoldierRifleAction
{
    public const float SwingReach = 2.5f;
    public const float HitReach = 3f;
    public const float MeleeDamage = 100f;

    /// <summary>
    /// The chase ends this far in front of the player, inside the view's turning limits and within swing reach
    /// of the aim point: chasing the aim point itself, behind the cover, led round the end of the sandbags to
    /// the player's side, where no shot can reach the soldier.
    /// </summary>
    public const float FrontDistance = 2f;

    public SoldierActionMoveAttackMeleeData? data;
    public Vector3 posTarget;
    public bool isAttackMelee;
    public bool isReload;
    WeaponEnemy? _registeredOn;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        Begin(onDone);
        if (!Take(d, out SoldierActionMoveAttackMeleeData record)) return;
        data = record;
        // Once: a handler added at every start would answer one reload many times.
        if (_registeredOn != parent.weaponEnemy && parent.weaponEnemy.IsAlive())
        {
            if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
            _registeredOn = parent.weaponEnemy;
            _registeredOn!.reloadEvent += StartAnimReload;
        }
        isAttackMelee = false;
        isReload = false;
        posTarget = parent.TargetPosition;
        FacePlayer();
        AgentSetup(ChaseMotion);
        if (Binding is { } b) b.Speed = record.speedMove;
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", LoopMove());
        parent.StopShooting();
        StopRoutine("OnActionFire");
        StartRoutine("OnActionFire", OnActionFire());
    }

    float FlatDistanceToTarget() => Vector3.Distance(Soldier.Position, posTarget);

    IEnumerator LoopMove()
    {
        yield return Wait.Seconds(0.05f);
        while (true)
        {
            posTarget = parent.TargetPosition;
            if (FlatDistanceToTarget() <= SwingReach)
            {
                if (Binding is { } b) b.Speed = 0;
                StopRoutine("OnAttackMelee");
                StartRoutine("OnAttackMelee", OnAttackMelee());
                yield return Wait.Seconds(1f);
                yield return Wait.Seconds(0.05f);
                continue;
            }
            isAttackMelee = false;
            if (Binding is { } w) w.Speed = data!.speedMove;
            if (AgentOn)
            {
                Agent!.SetDestination(ChaseDestination(posTarget));
                // The corner it steers for, not its next position: that is where the soldier already stands.
                SetStrafe(Agent.SteeringTarget);
            }
            FacePlayer();
            yield return Wait.Seconds(0.05f);
        }
    }

    IEnumerator OnAttackMelee()
    {
        yield return Wait.Seconds(0.5f);
        isAttackMelee = true;
        if (Binding is { } b) b.IsMelee = true;
        yield return Wait.Seconds(0.5f);
        if (Vector3.Distance(Soldier.Position, parent.TargetPosition) > HitReach)
        {
            StopRoutine("LoopMove");
            StartRoutine("LoopMove", LoopMove());
            yield break;
        }
        if (parent.soldierAudioSource is { } source && parent.soldierMeleeSFX is { } clip) SoundPlayback.OneShot(source, clip);
        StopRoutine("LoopMove");
        if (Binding is { } s) s.Speed = 0;
        PlayerTarget.TakeDamage(World, (int)MeleeDamage, parent.Transform, isMelee: true);
    }

    IEnumerator OnActionFire()
    {
        if (isAttackMelee) yield break;
        if (Binding is { } b) b.IsAim = true;
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.Shooting();
        switch (parent.dataCreateSoldier.id)
        {
            case 1:
                for (float t = 0f; t < AttackTime() && !isReload; t += 0.05f)
                {
                    if (Binding is { } f) f.IsFire = true;
                    yield return Wait.Seconds(0.05f);
                }
                break;
            case 2:
                for (int n = 0; n <= AttackTime(); n++)
                {
                    yield return Wait.Seconds(1f);
                    if (Binding is { } f) f.IsFire = true;
                }
                break;
        }
        if (Binding is { } e) e.IsAim = false;
        parent.StopShooting();
    }

    static float AttackTime() => (ConfigManager.configDefault ?? new ConfigDefault()).GetTimeAttackRandom();

    public void StartAnimReload()
    {
        if (!SceneObject.ActiveInHierarchy || data is null || !parent.isAlive) return;
        isReload = true;
        parent.StopShooting();
        if (Binding is { } b) b.IsReload = true;
        StopRoutine("WaitReload");
        StartRoutine("WaitReload", WaitReload());
    }

    IEnumerator WaitReload()
    {
        yield return Wait.Seconds(SoldierActionFire.OpenReloadSeconds);
        isReload = false;
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.EndReload();
    }

    public override void KillAction(Action<object?>? onDone)
    {
        StopRoutine("OnAttackMelee");
        StopRoutine("LoopMove");
        StopRoutine("OnActionFire");
        StopRoutine("WaitReload");
    }

    protected override void OnDestroy()
    {
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
    }
}
