using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the spider machine's states: the control they belong to and a timer from their entry.</summary>
public abstract class BossSpiderMachineState : FSMState
{
    public BossSpiderMachineControl parent = null!;

    protected float DeltaTime => parent.World.Time.DeltaTime;
}

/// <summary>Walks on, with a step sound every two seconds.</summary>
public class BossSpiderMachineMoveState : BossSpiderMachineState
{
    public float timeCount;

    public override void OnEnter()
    {
        parent.pathFollower?.Resume();
        timeCount = 0f;
        parent.PlayMoveSFX();
        if (parent.dataBinding is { } b) b.Velocity = 1f;
    }

    public override void OnUpdate()
    {
        timeCount += DeltaTime;
        if (timeCount <= 2f) return;
        parent.PlayMoveSFX();
        timeCount = 0f;
    }
}

/// <summary>The threat: the body shields drop and the weak point shows from 0.8 s to 5.5 s; it ends at 6.5 s.</summary>
public class BossSpiderMachineThreatenState : BossSpiderMachineState
{
    public const float OpenAt = 0.8f, CloseAt = 5.5f, EndAt = 6.5f;

    public float timeCountThreaten;
    public bool closeShield;
    public bool doneThreaten;

    public override void OnEnter()
    {
        closeShield = doneThreaten = false;
        timeCountThreaten = 0f;
        parent.spiderMachineStateAudioSource?.Stop();
        parent.PlayThreatenSFX();
        if (parent.dataBinding is { } b) b.Threaten = true;
        parent.isThreaten = true;
    }

    public override void OnUpdate()
    {
        timeCountThreaten += DeltaTime;
        if (timeCountThreaten >= OpenAt && !closeShield)
        {
            closeShield = true;
            parent.CloseShield();
            parent.goWeakPoint?.SetActive(true);
        }
        if (timeCountThreaten >= CloseAt && !doneThreaten)
        {
            doneThreaten = true;
            parent.OpenShield();
            parent.goWeakPoint?.SetActive(false);
        }
        if (timeCountThreaten >= EndAt) parent.isThreaten = false;
    }

    public override void OnExit()
    {
        parent.isThreaten = false;
        if (parent.dataBinding is { } b) b.Threaten = false;
    }
}

/// <summary>One rocket at the point taken when the boss stopped, 0.3 s after the state begins.</summary>
public class BossSpiderMachineAttackRPGState : BossSpiderMachineState
{
    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        if (parent.dataBinding is { } b) b.AttackIndex = 1;
        parent.timeAttackEnd = 1.3f;
        parent.timeWaitToShoot = 0.3f;
        parent.PlayWeaponRPGSFX();
        BossSpiderMachineControl boss = parent;
        Tweens.Value(boss.World, 0f, 5f, boss.timeWaitToShoot, static _ => { }).SetOwner(boss.SceneObject)
            .OnComplete(() =>
            {
                if (boss.isAlive) boss.weaponShootRPG?.Shooting(boss.playerCurrentCoverPos);
            });
    }
}

/// <summary>The flame at the point taken when the boss stopped: it burns from 1.27 s until the stay routine stops it at 3 s.</summary>
public class BossSpiderMachineAttackFlameThrowerState : BossSpiderMachineState
{
    public float timeCount;
    public bool isAttack;

    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        timeCount = 0f;
        if (parent.dataBinding is { } b) b.AttackIndex = 2;
        parent.timeAttackEnd = 3f;
        parent.timeWaitToShoot = 1.27f;
        BossSpiderMachineControl boss = parent;
        Tweens.Value(boss.World, 0f, 5f, boss.timeWaitToShoot, static _ => { }).SetOwner(boss.SceneObject)
            .OnComplete(() =>
            {
                if (boss.isAlive) boss.weaponShootFire?.Shooting(boss.playerCurrentCoverPos);
            });
    }

    public override void OnUpdate()
    {
        timeCount += DeltaTime;
        if (timeCount >= parent.timeWaitToShoot && !isAttack)
        {
            isAttack = true;
            parent.PlayWeaponFlameSFX();
        }
        if (timeCount >= parent.timeAttackEnd) parent.spiderMachineStateAudioSource?.Stop();
    }

    public override void OnExit() => isAttack = false;
}

/// <summary>Stands for good: the mission has ended.</summary>
public class BossSpiderMachineIdleState : BossSpiderMachineState
{
    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        parent.StopAllRoutines();
        parent.pathFollower?.Pause();
        if (parent.dataBinding is { } b) b.Velocity = 0f;
        parent.weaponShootFire?.StopShooting();
    }
}

/// <summary>Falls; the death is reported 1.5 s later and the wreck removed 3 s after that.</summary>
public class BossSpiderMachineDeadState : BossSpiderMachineState
{
    public float timeCountWaitDead;
    public bool isDead;

    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        parent.spiderMachineIdleAudioSource?.Stop();
        parent.goWeakPoint?.SetActive(false);
        // A wreck keeps no shield.
        parent.CloseShield();
        parent.PlayDeadSFX();
        if (parent.dataBinding is { } b) b.Dead = true;
        timeCountWaitDead = 0f;
        isDead = false;
    }

    public override void OnUpdate()
    {
        timeCountWaitDead += DeltaTime;
        if (timeCountWaitDead < BossSpiderMachineControl.DeadReportDelay || isDead) return;
        isDead = true;
        parent.OnDead(BossSpiderMachineControl.DeadRemoveSeconds);
    }
}
