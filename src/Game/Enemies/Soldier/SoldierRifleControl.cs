using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Navigation;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The rifle, shotgun and sniper soldier: arms itself from its creation record, builds its plans once and
/// plays them big step by big step, each big step's chains side by side, each chain step by step on the
/// nodes' completions. Walking nodes may push it ahead to its next walking big step.
/// </summary>
public sealed partial class SoldierRifleControl : SoldierControl, IRootMotionHandler
{
    public const string WaitMain = "WaitDoneSteplv2";
    public const string WaitLoop = "WaitDoneSteplv2_LOOP";
    public const string WaitFreeFight = "WaitDoneSteplv2_FREEFIGHT";
    public const string LeaveTransporter = "CheckLeavedTransporter";
    const string GiveWayRoutine = "GiveWay";

    /// <summary>How long a soldier that found every point of its tour held stands before it tries again.</summary>
    public const float GiveWayIdleSeconds = 2f;

    public EnemyThrowGrenade? enemyThrowGrenade;
    public SoldierRifleDataBiding? dataBiding;
    public NavigationAgent? m_Agent;

    /// <summary>The root-motion handler of the last walking node started.</summary>
    public Action? OnAnimatorMoveDelegate;

    public int countDoneStep;
    public int countDoneStepLoop;
    public int countDoneStepFreeFight;
    public int indexSteplv_1 = -1;
    public int indexSteplv_1_Loop = -1;
    public int indexSteplv_1_FreeFight = -1;
    public bool isModeFreeFight;

    /// <summary>A truck rider's seat; staggers the riders' exits.</summary>
    public int index_transport;

    bool _forceStepPending;
    int _giveWays;

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        base.Setup(enemyCreateData);
        dataCreateSoldier = enemyCreateData as DataCreateSoldier ?? new DataCreateSoldier();
        ID = dataCreateSoldier.id;
        EnemyType = EnemyTypeEnum.Soldier;
        trans = Transform;
        PointPickup? first = dataCreateSoldier.listPointStrategy.FirstOrDefault(p => p.IsAlive());
        if (first is not null) trans.Position = first.GetPosition();
        dataBiding = GetComponent<SoldierRifleDataBiding>();
        m_Agent = GetComponent<NavigationAgent>();
        if (m_Agent is not null)
        {
            m_Agent.AutoBraking = false;
            m_Agent.UpdatePosition = false;
            m_Agent.UpdateRotation = false;
            m_Agent.Warp(trans.Position);
        }
        if (weaponEnemy.IsAlive())
        {
            float shieldCover = 1f;
            weaponEnemy!.Setup(new DataCreateEnemyWeapon
            {
                damage = dataCreateSoldier.damageWeapon,
                hitRate = dataCreateSoldier.hitRateNormal,
                hitRateCover = (int)(dataCreateSoldier.hitRateCover * shieldCover),
                hitRateMoving = dataCreateSoldier.hitRateMoving,
                totalMagazineBullet = dataCreateSoldier.totalMagazineBullet,
            });
        }
        enemyThrowGrenade?.Setup(new DataEnemyGrenade { damage = dataCreateSoldier.damageGrenade, radius = dataCreateSoldier.radiusGrenadeExplodeEffect });
        SetupHealth();
        IMissionDirector? director = MissionDirector.Of(World);
        if (director is not null)
        {
            director.currentEnemyNumber++;
            director.endMissionEvent += OnStopAction;
        }
        ParseDataStep();
        if (!isInHelicopter && !isInTruckCar) OnStartAction();
    }

    public void SetupHealth()
    {
        maxHP = dataCreateSoldier.maxHealth;
        currentHP = dataCreateSoldier.maxHealth;
    }

    public void OnStartAction() => DoStepBySteplv_1();

    // ------------------------------------------------------------------ runners

    public void DoStepBySteplv_1()
    {
        if (!isAlive) return;
        indexSteplv_1++;
        if (indexSteplv_1 >= lsStep.Count)
        {
            switch (dataCreateSoldier.freeFightType)
            {
                case FreeFightType.tactic:
                    isModeFreeFight = true;
                    DoStepBySteplv_1_FREEFIGHT();
                    break;
                case FreeFightType.attack_melee: DoStep_MELEE(); break;
                case FreeFightType.attack_loop: DoStepBySteplv_1_LOOP(); break;
            }
            return;
        }
        SoldierDataBigStep big = lsStep[indexSteplv_1];
        int total = big.StepCount;
        DoStepBySteplv_2(big);
        StopRoutine(WaitMain);
        StartRoutine(WaitMain, WaitDoneSteplv2(total));
    }

    public void DoStepBySteplv_2(SoldierDataBigStep big)
    {
        countDoneStep = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3(chain);
    }

    public void DoStepBySteplv_3(SoldierDataListStep chain) => DoStep(-1, chain);

    public void DoStep(int index, SoldierDataListStep chain)
    {
        int j = index + 1;
        if (j >= chain.steps.Count) return;
        SoldierDataStep step = chain.steps[j];
        DoAction(step.keyAction, step.data, _ =>
        {
            countDoneStep++;
            DoStep(j, chain);
        });
    }

    IEnumerator WaitDoneSteplv2(int total)
    {
        yield return Wait.Until(() => countDoneStep >= total);
        DoStepBySteplv_1();
    }

    public void DoStepBySteplv_1_LOOP()
    {
        if (!isAlive || lsStepLoop.Count == 0) return;
        indexSteplv_1_Loop++;
        if (indexSteplv_1_Loop >= lsStepLoop.Count) indexSteplv_1_Loop = 0;
        SoldierDataBigStep big = lsStepLoop[indexSteplv_1_Loop];
        int total = big.StepCount;
        DoStepBySteplv_2_LOOP(big);
        StopRoutine(WaitLoop);
        StartRoutine(WaitLoop, WaitDoneSteplv2_LOOP(total));
    }

    public void DoStepBySteplv_2_LOOP(SoldierDataBigStep big)
    {
        countDoneStepLoop = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3_LOOP(chain);
    }

    public void DoStepBySteplv_3_LOOP(SoldierDataListStep chain) => DoStep_LOOP(-1, chain);

    public void DoStep_LOOP(int index, SoldierDataListStep chain)
    {
        int j = index + 1;
        if (j >= chain.steps.Count) return;
        SoldierDataStep step = chain.steps[j];
        DoAction(step.keyAction, step.data, _ =>
        {
            countDoneStepLoop++;
            DoStep_LOOP(j, chain);
        });
    }

    IEnumerator WaitDoneSteplv2_LOOP(int total)
    {
        yield return Wait.Until(() => countDoneStepLoop >= total);
        DoStepBySteplv_1_LOOP();
    }

    public void DoStepBySteplv_1_FREEFIGHT()
    {
        if (!isAlive) return;
        switch (dataCreateSoldier.freeFightType)
        {
            case FreeFightType.tactic: isModeFreeFight = true; break;
            case FreeFightType.attack_melee: DoStep_MELEE(); break;
            case FreeFightType.attack_loop: DoStepBySteplv_1_LOOP(); break;
        }
        if (lsStepFreeFight.Count == 0) return;
        indexSteplv_1_FreeFight++;
        if (indexSteplv_1_FreeFight >= lsStepFreeFight.Count) indexSteplv_1_FreeFight = 0;
        SoldierDataBigStep big = lsStepFreeFight[indexSteplv_1_FreeFight];
        int total = big.StepCount;
        DoStepBySteplv_2_FREEFIGHT(big);
        StopRoutine(WaitFreeFight);
        StartRoutine(WaitFreeFight, WaitDoneSteplv2_FREEFIGHT(total));
    }

    public void DoStepBySteplv_2_FREEFIGHT(SoldierDataBigStep big)
    {
        countDoneStepFreeFight = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3_FREEFIGHT(chain);
    }

    public void DoStepBySteplv_3_FREEFIGHT(SoldierDataListStep chain) => DoStep_FREEFIGHT(-1, chain);

    public void DoStep_FREEFIGHT(int index, SoldierDataListStep chain)
    {
        int j = index + 1;
        if (j >= chain.steps.Count) return;
        SoldierDataStep step = chain.steps[j];
        DoAction(step.keyAction, step.data, _ =>
        {
            countDoneStepFreeFight++;
            DoStep_FREEFIGHT(j, chain);
        });
    }

    IEnumerator WaitDoneSteplv2_FREEFIGHT(int total)
    {
        yield return Wait.Until(() => countDoneStepFreeFight >= total);
        if (isModeFreeFight) DoStepBySteplv_1_FREEFIGHT();
        else DoStepBySteplv_1_LOOP();
    }

    public void DoStep_MELEE()
    {
        if (!isAlive) return;
        foreach (SoldierDataBigStep big in lsStepMelee)
            foreach (SoldierDataListStep chain in big.bigSteps)
                foreach (SoldierDataStep step in chain.steps)
                    DoAction(step.keyAction, step.data, _ => { });
    }

    // ------------------------------------------------------------------ skipping ahead

    /// <summary>
    /// Pushes the soldier to its next walking big step. It takes effect on the next frame, never inside the
    /// walking node that asked: a give-way inside a give-way could otherwise recurse without end when every
    /// point of the tour is held.
    /// </summary>
    public void ForceStep()
    {
        if (!isAlive || _forceStepPending) return;
        _forceStepPending = true;
        StartRoutine(nameof(ForceStep), ForceStepNextFrame());
    }

    /// <summary>True while a give-way has been asked for and not yet taken.</summary>
    public bool IsForceStepPending => _forceStepPending;

    /// <summary>A walking node claimed its point: the count of give-ways in a row starts over.</summary>
    public void OnPointClaimed() => _giveWays = 0;

    IEnumerator ForceStepNextFrame()
    {
        yield return null;
        _forceStepPending = false;
        if (!isAlive) yield break;
        if (isModeFreeFight && listIndexStepMoveFreeFight.Count > 0 && ++_giveWays > listIndexStepMoveFreeFight.Count)
        {
            // A whole tour found every point held: stand still a while before trying again.
            _giveWays = 0;
            KillAllAction();
            StopRoutine(WaitFreeFight);
            if (dataBiding is not null) dataBiding.Speed = 0;
            StopRoutine(GiveWayRoutine);
            StartRoutine(GiveWayRoutine, RetryAfterIdle());
            yield break;
        }
        ForceStepNow();
    }

    IEnumerator RetryAfterIdle()
    {
        yield return Wait.Seconds(GiveWayIdleSeconds);
        if (isAlive) ForceStepNow();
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
        if (dataCreateSoldier.id == 2) DoStepBySteplv_1();
        else DoStepBySteplv_1_FREEFIGHT();
    }

    // ------------------------------------------------------------------ riding, mission end, root motion

    /// <summary>The transporter dropped the soldier: it leaves its seat and starts its plan.</summary>
    public void OnStartActionInTransporter()
    {
        StopRoutine(LeaveTransporter);
        StartRoutine(LeaveTransporter, CheckLeavedTransporter());
    }

    IEnumerator CheckLeavedTransporter()
    {
        if (!isInTruckCar && !isInHelicopter) yield break;
        yield return Wait.Seconds(index_transport * 0.25f);
        if (!isAlive) yield break;
        Transform.SetParent(null, worldPositionStays: true);
        OnStartAction();
    }

    /// <summary>The mission ended: the soldier stops where it stands, alive.</summary>
    public void OnStopAction()
    {
        StopRoutine(WaitMain);
        StopRoutine(WaitLoop);
        StopRoutine(WaitFreeFight);
        StopRoutine(nameof(ForceStep));
        StopRoutine(GiveWayRoutine);
        _forceStepPending = false;
        StopShooting();
        KillAllAction();
        if (dataBiding is not null)
        {
            dataBiding.Speed = 0;
            dataBiding.MoveVelocity = default;
            dataBiding.IsAim = false;
        }
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
    }

    public override void OnDead(float time)
    {
        if (!isAlive) return;
        isAlive = false;
        // The point it held must not keep pushing others away, nor be given back to a corpse.
        if (currentPointPickup.IsAlive() && currentPointPickup!.currentEnemy == this) currentPointPickup.currentEnemy = null;
        StopRoutine(nameof(ForceStep));
        StopRoutine(GiveWayRoutine);
        _forceStepPending = false;
        if (m_Agent is not null) m_Agent.Enabled = false;
        KillAllAction();
        if (dataBiding is not null)
        {
            dataBiding.Speed = 0;
            dataBiding.MoveVelocity = default;
            dataBiding.IsAim = false;
        }
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = trans;
        if (MissionDirector.Of(World) is { } director)
        {
            director.endMissionEvent -= OnStopAction;
            director.OnEnemyDie(paramDie);
        }
        base.OnDead(time);
    }

    void IRootMotionHandler.OnAnimatorMove(Animator animator)
    {
        if (isAlive) OnAnimatorMoveDelegate?.Invoke();
    }

    protected override bool RunsStates => false;
}
