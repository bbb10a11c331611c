/*
 * Setup places and arms a soldier from its creation record and starts its plan, unless it rides a
 * vehicle; then OnStartActionInTransporter starts it after the drop. When the main plan ends, the
 * record's freeFightType picks what follows: free fighting, the looped plan or one burst of melee
 * actions. The looped plan advances by counting: a big step resets countDoneStepLoop, its chains
 * raise it, and a waiting routine begins the next big step once the total is reached.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The rifle, shotgun and sniper soldier: arms itself from its creation record, builds its plans once and
/// plays them big step by big step, each big step's chains side by side, each chain step by step on the
/// nodes' completions. Walking nodes may push it ahead to its next walking big step.
/// </summary>
public sealed partial class SoldierRifleControl : SoldierControl
{
    public const string WaitLoop = "WaitDoneSteplv2_LOOP";

    public EnemyThrowGrenade? enemyThrowGrenade;
    public SoldierRifleDataBiding? dataBiding;

    /// <summary>
    /// Shared by the chains of the current looped big step, which together bring it up to that
    /// step's StepCount.
    /// </summary>
    public int countDoneStepLoop;
    /// <summary>
    /// Starts at -1 because the loop raises it before reading: three big steps give 0, 1, 2, then 0
    /// again.
    /// </summary>
    public int indexSteplv_1_Loop = -1;

    /// <summary>A truck rider's seat; staggers the riders' exits.</summary>
    public int index_transport;

    public override SoldierDataBiding? Binding => dataBiding;

    protected override void Awake()
    {
        soldierRifleControl ??= this;
        base.Awake();
    }

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        base.Setup(enemyCreateData);
        EnemyType = EnemyTypeEnum.Soldier;
        // A null record or one of another type becomes a default one, so the reads below need no
        // null check.
        DataCreateSoldier data = enemyCreateData as DataCreateSoldier ?? new DataCreateSoldier();
        // The first living strategy point is the spawn place; with none, the soldier stays where
        // it stands.
        PointPickup? first = data.listPointStrategy.FirstOrDefault(p => p.IsAlive());
        if (first is not null) Transform.Position = first.GetPosition();
        dataBiding = GetComponent<SoldierRifleDataBiding>();
        if (m_Agent is not null)
        {
            m_Agent.AutoBraking = false;
            m_Agent.UpdatePosition = false;
            m_Agent.UpdateRotation = false;
            // Warped after the placement above, so the agent starts from the spawn point and not
            // from the earlier position.
            m_Agent.Warp(Transform.Position);
        }
        SetupCommon(data);
        enemyThrowGrenade?.Setup(new DataEnemyGrenade { damage = data.damageGrenade, radius = data.radiusGrenadeExplodeEffect });
        ParseDataStep();
        if (!isInHelicopter && !isInTruckCar) OnStartAction();
    }

    public void SetupHealth()
    {
        maxHP = dataCreateSoldier.maxHealth;
        currentHP = dataCreateSoldier.maxHealth;
    }

    // ------------------------------------------------------------------ runners

    protected override bool IsWalkKey(SoldierActionKey key) => key is SoldierActionKey.Move or SoldierActionKey.Sprint;

    protected override void OnMainPlanOver()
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
    }

    protected override void OnFreeFightStep()
    {
        // Tactic only raises the flag here; AfterFreeFightStep reads it to choose free fighting
        // over the loop.
        switch (dataCreateSoldier.freeFightType)
        {
            case FreeFightType.tactic: isModeFreeFight = true; break;
            case FreeFightType.attack_melee: DoStep_MELEE(); break;
            case FreeFightType.attack_loop: DoStepBySteplv_1_LOOP(); break;
        }
    }

    protected override void AfterFreeFightStep()
    {
        if (isModeFreeFight) DoStepBySteplv_1_FREEFIGHT();
        else DoStepBySteplv_1_LOOP();
    }

    /// <summary>A shotgun soldier goes on with its main plan; the others fight free.</summary>
    protected override void OnPushedOffLastWalk()
    {
        if (dataCreateSoldier.id == 2) DoStepBySteplv_1();
        else DoStepBySteplv_1_FREEFIGHT();
    }

    public void DoStepBySteplv_1_LOOP()
    {
        if (!isAlive || isStopped || lsStepLoop.Count == 0) return;
        indexSteplv_1_Loop++;
        if (indexSteplv_1_Loop >= lsStepLoop.Count) indexSteplv_1_Loop = 0;
        SoldierDataBigStep big = lsStepLoop[indexSteplv_1_Loop];
        // Held in a local, so the waiter below compares against this big step's own total: with 5,
        // it waits for the fifth completion.
        int total = big.StepCount;
        DoStepBySteplv_2_LOOP(big);
        // Comes after the chains have started, since that call also resets the count; a waiter
        // started earlier could pass on the previous step's finished count.
        StopRoutine(WaitLoop);
        StartRoutine(WaitLoop, WaitDone(() => countDoneStepLoop >= total, DoStepBySteplv_1_LOOP));
    }

    public void DoStepBySteplv_2_LOOP(SoldierDataBigStep big)
    {
        // Reset before any chain starts, or a step that completes at once would have its count
        // wiped.
        countDoneStepLoop = 0;
        foreach (SoldierDataListStep chain in big.bigSteps) DoStepBySteplv_3_LOOP(chain);
    }

    public void DoStepBySteplv_3_LOOP(SoldierDataListStep chain) => DoStep_LOOP(-1, chain);

    /// <summary>
    /// Hands itself over as the continuation, so the chain comes back here for its next step.
    /// </summary>
    public void DoStep_LOOP(int index, SoldierDataListStep chain) => RunChainStep(index, chain, () => countDoneStepLoop++, DoStep_LOOP);

    /// <summary>
    /// Issues every melee action in one call with an empty completion callback, so nothing is
    /// counted and no step waits for another.
    /// </summary>
    public void DoStep_MELEE()
    {
        if (!isAlive || isStopped) return;
        foreach (SoldierDataBigStep big in lsStepMelee)
            foreach (SoldierDataListStep chain in big.bigSteps)
                foreach (SoldierDataStep step in chain.steps)
                    DoAction(step.keyAction, step.data, _ => { });
    }

    protected override void StopPlans()
    {
        base.StopPlans();
        StopRoutine(WaitLoop);
    }

    // ------------------------------------------------------------------ riding, death

    /// <summary>The transporter dropped the soldier: it leaves its seat and starts its plan.</summary>
    public void OnStartActionInTransporter()
    {
        StopRoutine(LeaveTransporter);
        StartRoutine(LeaveTransporter, CheckLeavedTransporter());
    }

    IEnumerator CheckLeavedTransporter()
    {
        if (!isInTruckCar && !isInHelicopter) yield break;
        // Seats 0, 1, 2 and 3 leave after 0, 0.25, 0.5 and 0.75 seconds.
        yield return Wait.Seconds(index_transport * 0.25f);
        CheckSoldierDieInTransporter();
        // Checked after the wait, as the soldier may have died meanwhile; a dead rider stays
        // attached and starts no plan.
        if (!isAlive) yield break;
        Transform.SetParent(null, worldPositionStays: true);
        OnStartAction();
    }

    protected override void DeathBody()
    {
        if (dataBiding is null) return;
        dataBiding.Speed = 0;
        dataBiding.MoveVelocity = default;
        dataBiding.IsAim = false;
        dataBiding.DyingEffect();
        dataBiding.IsAim = false;
    }
}
