using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the walking machine's states: the control they belong to.</summary>
public abstract class BossMachineNormalState : FSMState, IBossMachineState
{
    public BossMachineNormalControl parent = null!;

    public void Bind(BossMachineNormalControl control) => parent = control;

    protected BossMachineNormalDatabinding Binding => parent.dataBinding!;

    /// <summary>True while the machine is switching into this very state again.</summary>
    protected bool ReEntering => ReferenceEquals(parent.NextState, this);
}

/// <summary>Walks the start path to the front, turning toward each next waypoint; threatens at its end.</summary>
public class BossMachineNormalStartMoveState : BossMachineNormalState
{
    /// <summary>Fraction of the turn toward the next waypoint made per second.</summary>
    public const float TurnRate = 5f;

    public Vector3 direction;
    Transform? _trans;

    public override void OnEnter(object? userData)
    {
        if (!AllowsEntry || userData is not WaypointPath path || parent.pathFollower is not { } follower) return;
        _trans = parent.Transform;
        parent.pathContainer = path;
        follower.SetPath(path);
        follower.ReplaceEvents(path.Count);
        for (int i = 0; i < path.Count; i++) follower.AddListener(i, DoAction);
        follower.StartMove();
    }

    /// <summary>The walking boss needs to be alive to start walking; its shielded form does not ask.</summary>
    protected virtual bool AllowsEntry => parent.isAlive;

    /// <summary>Back from an idle: walks on, or at the end of the start path takes the first move path.</summary>
    public override void OnEnter()
    {
        Binding.Move = (int)BossNormalMoveType.moveForward;
        parent.pathFollower?.Resume();
        if (parent.pathFollower is { } f && parent.pathContainer is { } p && f.CurrentIndex >= p.Count - 1) parent.OnCallEndPath();
    }

    public override void OnUpdate()
    {
        Transform t = _trans ?? parent.Transform;
        if (direction.LengthSquared() < 1e-10f) return;
        float step = Math.Clamp(TurnRate * parent.World.Time.DeltaTime, 0f, 1f);
        t.Rotation = Quaternion.Slerp(t.Rotation, Rotations.LookRotation(direction), step);
    }

    public override void OnExit()
    {
        if (!ReEntering) Binding.Move = 0;
    }

    void DoAction()
    {
        Binding.Move = (int)BossNormalMoveType.moveForward;
        parent.PlayMoveSFX();
        PathFollower follower = parent.pathFollower!;
        WaypointPath path = parent.pathContainer!;
        int index = follower.CurrentIndex;
        if (index >= path.Count - 1)
        {
            // Every later path is first approached from where the boss stands.
            follower.MoveToPath = true;
            parent.GoToState(parent.threatenState);
            return;
        }
        direction = VectorMath.SafeNormalize(path.Waypoints[index + 1].Position - parent.Transform.Position);
    }
}

/// <summary>Stops and threatens: a harmless burst at its threat point, then on to the first move path.</summary>
public class BossMachineNormalThreatenState : BossMachineNormalState
{
    public const float BurstAt = 2.6f, BurstFor = 0.9f, Rest = 1.2f;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        parent.pathFollower?.Pause();
        parent.StartRoutine(DelayThreaten());
    }

    IEnumerator DelayThreaten()
    {
        Binding.Threaten = true;
        yield return Wait.Seconds(BurstAt);
        Transform at = parent.directThreaten ?? parent.Transform;
        parent.weaponEnemyNormal?.ShootThreaten(at.Position);
        yield return Wait.Seconds(BurstFor);
        parent.weaponEnemyNormal?.StopShooting();
        yield return Wait.Seconds(Rest);
        parent.GoToState(parent.idleState, ActionToDoType_BossNormal.MoveStart);
    }

    public override void OnExit() => parent.weaponEnemyNormal?.StopShooting();
}

/// <summary>Stands; with an argument it goes on walking at the end of the frame, or stops for good.</summary>
public class BossMachineNormalIdleState : BossMachineNormalState
{
    public override void OnEnter(object? userData)
    {
        parent.bossMachineAudioSource?.Stop();
        if (userData is not ActionToDoType_BossNormal action) return;
        Act(action);
    }

    protected void Act(ActionToDoType_BossNormal action)
    {
        switch (action)
        {
            case ActionToDoType_BossNormal.MoveStart:
                parent.StartRoutine(GoOnAfterFrame(parent.startMoveState));
                break;
            case ActionToDoType_BossNormal.MoveNormal:
                parent.StartRoutine(GoOnAfterFrame(parent.moveState));
                break;
            case ActionToDoType_BossNormal.StopAction:
                parent.StartRoutine(StopAfterFrame());
                break;
        }
    }

    IEnumerator GoOnAfterFrame(FSMState next)
    {
        yield return Wait.EndOfFrame;
        if (!ReferenceEquals(parent.CurrentState, next)) parent.GoToState(next);
    }

    protected IEnumerator StopAfterFrame()
    {
        yield return Wait.EndOfFrame;
        Binding.Move = 0;
        parent.pathFollower?.Stop();
        parent.weaponEnemyNormal?.StopShooting();
        parent.weaponEnemyRPG?.StopShooting();
    }
}

/// <summary>Walks on along a move path, stepping sideways toward the next waypoint.</summary>
public class BossMachineNormalMoveState : BossMachineNormalState
{
    public enum Direction { left = -1, right = 1 }

    public override void OnEnter()
    {
        parent.PlayMoveSFX();
        parent.pathFollower?.Resume();
        Binding.Move = parent.MoveType();
    }

    public override void OnExit()
    {
        if (!ReEntering) Binding.Move = 0;
    }
}

/// <summary>A minigun burst at the player: it spins up 0.7 s after the turn and fires for 1.3 s.</summary>
public class BossMachineNormalFireState : BossMachineNormalState
{
    public const float SpinUp = 0.7f, BurstFor = 1.3f;

    /// <summary>Seconds the attack program gives the burst.</summary>
    public float timeShoot = 2.8f;
    public Vector3 posToFire;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        if (parent.isAlive) posToFire = parent.GetFireTarget(rocket: false);
        parent.SetAimWeight(1f);
        parent.StartRoutine(DelayFireMiniGun());
    }

    IEnumerator DelayFireMiniGun()
    {
        Binding.FireMiniGun = true;
        yield return Wait.Seconds(SpinUp);
        parent.weaponEnemyNormal?.Shooting(posToFire);
        yield return Wait.Seconds(BurstFor);
        parent.weaponEnemyNormal?.StopShooting();
    }

    public override void OnExit()
    {
        parent.weaponEnemyNormal?.StopShooting();
        parent.SetAimWeight(0f);
        Binding.ResetFireMiniGun();
    }
}

/// <summary>
/// A rocket at the player: the display warns at once and the rocket leaves 4.1 s later. Leaving the state does
/// not stop it, so the rocket comes even after the boss has walked on.
/// </summary>
public class BossMachineNormalFireRPGState : BossMachineNormalState
{
    public const float WarningLead = 4f, LaunchAfterTrigger = 0.1067f, StopAfterLaunch = 0.1433f;

    public float timeShoot = 1.6f;
    public Vector3 posToFire;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        if (parent.isAlive) posToFire = parent.GetFireTarget(rocket: true);
        parent.SetAimWeight(1f);
        parent.StartRoutine(DelayFireRPG());
    }

    IEnumerator DelayFireRPG()
    {
        EnemyWarnings.Of(parent.World)?.WarningRocket();
        yield return Wait.Seconds(WarningLead);
        parent.PlayFireRPG();
        Binding.FireRPG = true;
        yield return Wait.Seconds(LaunchAfterTrigger);
        parent.weaponEnemyRPG?.Shooting(posToFire);
        yield return Wait.Seconds(StopAfterLaunch);
        parent.weaponEnemyRPG?.StopShooting();
    }

    public override void OnExit()
    {
        parent.weaponEnemyRPG?.StopShooting();
        parent.SetAimWeight(0f);
        Binding.ResetFireRPG();
    }
}

/// <summary>Falls, stops everything it was doing and dissolves.</summary>
public class BossMachineNormalDeadState : BossMachineNormalState
{
    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        parent.pathFollower?.Pause();
        Binding.Move = 0;
        parent.weaponEnemyNormal?.StopShooting();
        parent.weaponEnemyRPG?.StopShooting();
        Binding.Dead = true;
        parent.PlayDeadSFX();
        parent.StopAllRoutines();
        OnBeforeDead();
        parent.OnDead(BossMachineNormalControl.DeadRemoveSeconds);
    }

    protected virtual void OnBeforeDead() { }
}
