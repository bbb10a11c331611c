/*
 * Turns the machine-gun soldier's path into plans at set-up and supplies its riding and death
 * behaviour. A plan is a list of big steps, each holding chains that run side by side. Setup
 * readies the binding and the navigation agent, then ParseDataStep fills lsStep from the path and,
 * for the tactic type, lsStepFreeFight from the scene's machine points. Step stamps this soldier
 * on the data, and Single, Chain and Bursts wrap steps into the nested lists. A soldier on foot
 * starts at the end of Setup; one in a vehicle waits for OnStartActionInTransporter.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The machine-gun soldier: walks its path in single steps, fires short bursts while it walks or paces and
/// long ones standing, never throws grenades or takes cover, and ends in free fight over the scene's
/// machine points.
/// </summary>
public sealed class SoldierMachineControl : SoldierControl
{
    public SoldierMachineDataBiding? dataBiding;

    /// <summary>
    /// Null until Setup has fetched the component, and the same object as dataBiding afterwards.
    /// </summary>
    public override SoldierDataBiding? Binding => dataBiding;

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        base.Setup(enemyCreateData);
        EnemyType = EnemyTypeEnum.Soldier;
        dataBiding = GetComponent<SoldierMachineDataBiding>();
        if (m_Agent is not null)
        {
            // The agent must not move or turn the transform itself, so its own updates are off;
            // the warp then puts it where the soldier stands.
            m_Agent.AutoBraking = false;
            m_Agent.UpdatePosition = false;
            m_Agent.UpdateRotation = false;
            m_Agent.Warp(Transform.Position);
        }
        // It stays where it was placed; its path starts from there.
        SetupCommon(enemyCreateData as DataCreateSoldier ?? new DataCreateSoldier());
        // The plans have to exist before OnStartAction. A riding soldier gets its plans here too,
        // but starts later, from CheckLeavedTransporter.
        ParseDataStep();
        if (!isInHelicopter && !isInTruckCar) OnStartAction();
    }

    // ------------------------------------------------------------------ plans

    static ConfigDefault Constants => ConfigManager.configDefault ?? new ConfigDefault();

    /// <summary>
    /// Rebuilds both plans from nothing, so a second call does not append to the first. Each path
    /// point gives its walk or sprint first and then, through GetData, what is done there.
    /// </summary>
    public void ParseDataStep()
    {
        lsStep.Clear();
        lsStepFreeFight.Clear();
        listIndexStepMove.Clear();
        listIndexStepMoveFreeFight.Clear();
        if (isInHelicopter) AddStepInList(Step(SoldierActionKey.MachineJumpFallOff, new SoldierMachineActionJumpFallOffData()));
        foreach (PointPickup p in dataCreateSoldier.listPointStrategy)
        {
            // A destroyed point is dropped whole, with both its walk and its stay.
            if (!p.IsAlive()) continue;
            AddStepInList(p.typeMove == TypeSoldierMove.SPRINT
                ? Step(SoldierActionKey.MachineSprint, new SoldierMachineActionSprintData { pointPickup = p })
                : Step(SoldierActionKey.MachineMove, new SoldierMachineActionMoveData { pointPickup = p, speedMove = (int)p.typeMove }));
            GetData(p);
        }
        // For other free-fight types lsStepFreeFight stays empty here.
        if (dataCreateSoldier.freeFightType == FreeFightType.tactic) ParseDataFreeFight();
        // The walking indexes refer to positions in the finished plans, so nothing may be inserted
        // after these two calls.
        ParseActionMove(lsStep, false);
        ParseActionMove(lsStepFreeFight, true);
    }

    public void AddStepInList(SoldierDataStep step) => lsStep.Add(Single(step));

    /// <summary>The steps at a point of the path: a drop, pacing with short bursts, or standing long bursts, then a climb.</summary>
    public void GetData(PointPickup p)
    {
        // The drop comes before the attacks at the point, although its type is named as an
        // after-stay action; a point with id 0 gets none.
        if (p.id != 0 && p.typePointAfterStayAction == TypePointAfterStayAction.JumpFallOff)
            AddStepInList(Step(SoldierActionKey.MachineJumpFallOff, new SoldierMachineActionJumpFallOffData { currentPointPickUp = p }));
        // Missing stay data counts as an empty attack list, so both loops below simply add
        // nothing.
        List<AttackActionData> attacks = p.SoldierStayActionData?.listAttackActionData ?? [];
        if (p.typePointStayAction != TypePointStayAction.None)
        {
            var big = new SoldierDataBigStep();
            var walk = new SoldierDataListStep();
            // A point without ring spots has nowhere to pace: the bursts are fired standing on it.
            if (p.typePointStayAction == TypePointStayAction.MoveAroundPoint && p.listTransPosMoveArround.Count > 0)
                walk.steps.Add(Step(SoldierActionKey.MachineMoveAroundPoint, new SoldierMachineActionMoveAroundPointData { pointPickup = p, speedMove = (int)TypeSoldierMove.WALK }));
            // The walk chain goes in even when empty. With pacing and two Fire entries the big
            // step holds chains of 1 and 2 steps, so its StepCount is 3.
            big.bigSteps.Add(walk);
            if (p.SoldierStayActionData is not null)
            {
                var fire = new SoldierDataListStep();
                // Entries other than Fire are left out. Here each burst keeps its entry's delay,
                // while the standing bursts below use 0.
                foreach (AttackActionData a in attacks)
                    if (a.attackAction == TypePointAttackAction.Fire) fire.steps.Add(Burst(a.delayTime, longBurst: false));
                big.bigSteps.Add(fire);
            }
            lsStep.Add(big);
        }
        else
        {
            // Each long burst is a big step of its own, so they run one after another: three Fire
            // entries add three big steps.
            foreach (AttackActionData a in attacks)
                if (a.attackAction == TypePointAttackAction.Fire) AddStepInList(Burst(0f, longBurst: true));
        }
        // Added last, so the climb follows the attacks.
        if (p.typePointAfterStayAction == TypePointAfterStayAction.ClimbToStand)
            AddStepInList(Step(SoldierActionKey.MachineClimbToStand, new SoldierMachineActionClimbData()));
    }

    /// <summary>The scene's machine points pruned to the allowed number (the first and the last always kept), each rewritten and toured.</summary>
    public void ParseDataFreeFight()
    {
        // With no point source in the scene the list is empty and no free-fight step is made.
        IReadOnlyList<PointPickup> scene = World.GetService<ISoldierPointSource>()?.MachinePoints ?? [];
        List<PointPickup> points = scene.Where(p => p.IsAlive()).ToList();
        // An asset value of 0 or less would remove from an empty range.
        int keep = Math.Max(1, Constants.numberPointSoldierMachine);
        // Random points between the ends are removed until the count fits. With two left and one
        // allowed, both random bounds would be 1, so index 1 is named directly and the first point
        // remains.
        while (points.Count > keep)
            points.RemoveAt(points.Count == 2 ? 1 : World.Random.Range(1, points.Count - 1));
        // A negative setting becomes 0, which gives empty burst chains and no standing bursts.
        int bursts = Math.Max(0, Constants.numberAttackSoldierMachine);
        for (int i = 0; i < points.Count; i++)
        {
            PointPickup q = points[i];
            // Distance is measured from where the soldier stands while the plan is built, not from
            // the previous point of the tour. With a limit of 10, a point 12 away is sprinted to
            // and one exactly 10 away is walked to.
            q.typeMove = System.Numerics.Vector3.Distance(Transform.Position, q.GetPosition()) > Constants.distanceRunForMachine ? TypeSoldierMove.SPRINT : TypeSoldierMove.WALK;
            q.typePointAfterStayAction = q.isClimToStand ? TypePointAfterStayAction.ClimbToStand : TypePointAfterStayAction.None;
            // These fields must be written before GetDataFreeFight, which chooses between pacing
            // and standing by typePointStayAction.
            q.typePointStayAction = q.listTransPosMoveArround.Count > 0 ? TypePointStayAction.MoveAroundPoint : TypePointStayAction.None;
            if (q.typeMove == TypeSoldierMove.SPRINT)
                AddStepFreeFightInList(Step(SoldierActionKey.MachineSprint, new SoldierMachineActionSprintData { pointPickup = q }));
            else
            {
                var big = new SoldierDataBigStep();
                big.bigSteps.Add(Chain(Step(SoldierActionKey.MachineMove, new SoldierMachineActionMoveData { pointPickup = q, speedMove = (int)TypeSoldierMove.WALK })));
                // The walk to the first point has no bursts beside it; later walks fire with a
                // delay of 1 before each burst.
                if (i > 0) big.bigSteps.Add(Bursts(bursts, 1f, longBurst: false));
                lsStepFreeFight.Add(big);
            }
            // The melee approach goes between reaching the point and whatever is done there.
            if (q.isAttackMelee) CreateActionAttackMelee();
            GetDataFreeFight(q, bursts);
        }
    }

    /// <summary>
    /// TargetPosition is read while the plan is being built, not when the step runs.
    /// </summary>
    public void CreateActionAttackMelee() => AddStepFreeFightInList(Step(SoldierActionKey.MachineMoveAttackMelee,
        new SoldierMachineActionMoveAttackMeleeData { posTarget = TargetPosition, speedMove = (int)TypeSoldierMove.WALK }));

    /// <summary>
    /// A point with ring spots is paced with short bursts beside the walk. Otherwise long bursts
    /// are fired standing, unless the point is marked for a climb or a melee attack, which then
    /// takes their place.
    /// </summary>
    void GetDataFreeFight(PointPickup q, int bursts)
    {
        if (q.typePointStayAction == TypePointStayAction.MoveAroundPoint)
        {
            var big = new SoldierDataBigStep();
            big.bigSteps.Add(Chain(Step(SoldierActionKey.MachineMoveAroundPoint, new SoldierMachineActionMoveAroundPointData { pointPickup = q, speedMove = (int)TypeSoldierMove.WALK })));
            big.bigSteps.Add(Bursts(bursts, 1f, longBurst: false));
            lsStepFreeFight.Add(big);
        }
        else if (!q.isClimToStand && !q.isAttackMelee)
            for (int k = 0; k < bursts; k++) AddStepFreeFightInList(Burst(0f, longBurst: true));
        if (q.isClimToStand) AddStepFreeFightInList(Step(SoldierActionKey.MachineClimbToStand, new SoldierMachineActionClimbData()));
    }

    void AddStepFreeFightInList(SoldierDataStep step) => lsStepFreeFight.Add(Single(step));

    /// <summary>
    /// Bursts in one chain follow each other, so three with delay 1 wait before each shot. A count
    /// of 0 gives an empty chain.
    /// </summary>
    SoldierDataListStep Bursts(int n, float delay, bool longBurst)
    {
        var chain = new SoldierDataListStep();
        for (int i = 0; i < n; i++) chain.steps.Add(Burst(delay, longBurst));
        return chain;
    }

    SoldierDataStep Burst(float delay, bool longBurst) =>
        Step(SoldierActionKey.MachineFire, new SoldierMachineActionFireData { timeDelay = delay, isFireLong = longBurst });

    /// <summary>
    /// Sets the parent before the step is made, so step data built through here carries its
    /// soldier.
    /// </summary>
    SoldierDataStep Step(SoldierActionKey key, SoldierMachineActionData data)
    {
        data.parent = this;
        return new SoldierDataStep(key, data);
    }

    static SoldierDataListStep Chain(SoldierDataStep step)
    {
        var chain = new SoldierDataListStep();
        chain.steps.Add(step);
        return chain;
    }

    /// <summary>
    /// The smallest plan entry: one chain with one step, StepCount 1. Added to a plan, it runs
    /// alone.
    /// </summary>
    static SoldierDataBigStep Single(SoldierDataStep step)
    {
        var big = new SoldierDataBigStep();
        big.bigSteps.Add(Chain(step));
        return big;
    }

    // ------------------------------------------------------------------ runners

    protected override bool IsWalkKey(SoldierActionKey key) => key == SoldierActionKey.MachineMove;

    /// <summary>Whatever its mode, the machine soldier goes on to free fight; without machine points that plan is empty and it stands.</summary>
    protected override void OnMainPlanOver()
    {
        // The mode flag is set before the free-fight runner starts.
        isModeFreeFight = true;
        DoStepBySteplv_1_FREEFIGHT();
    }

    // ------------------------------------------------------------------ riding, death

    public void OnStartActionInTransporter() => StartRoutine(LeaveTransporter, CheckLeavedTransporter());

    /// <summary>
    /// Ends at once for a soldier in neither vehicle, since Setup has already started that one. The
    /// random wait of up to a second spreads out soldiers released together.
    /// </summary>
    IEnumerator CheckLeavedTransporter()
    {
        if (!isInTruckCar && !isInHelicopter) yield break;
        yield return Wait.Seconds(World.Random.Range(0f, 1f));
        CheckSoldierDieInTransporter();
        // A soldier that died with its transporter stays attached and never starts its plan.
        if (!isAlive) yield break;
        // Detached with its world position kept before acting, so the vehicle no longer carries it
        // along.
        Transform.SetParent(null, worldPositionStays: true);
        OnStartAction();
    }

    protected override float DissolveSeconds(float timeDead) => timeDead;

    protected override void DeathBody()
    {
        // The movement parameters are zeroed while the animator is still enabled, because setting
        // IsRagdoll disables it and starts the limp fade.
        if (dataBiding is null) return;
        dataBiding.Speed = 0;
        dataBiding.MoveVelocity = default;
        dataBiding.IsRagdoll = true;
    }

    /// <summary>The shot's hit sound is the rifleman's; the machine soldier takes its hits silently.</summary>
    protected override void OnShotSurvived() { }

    /// <summary>A cry seven times in ten, and always from the last enemy standing.</summary>
    protected override void DeathSound()
    {
        if (soldierDieSFX.Length == 0 || soldierAudioSource is null) return;
        // A draw of 0.25 is silent and 0.5 cries out; diedAsLastEnemy overrides the draw.
        if (World.Random.Value > 0.3f || diedAsLastEnemy) SoundPlayback.OneShot(soldierAudioSource, World.Random.PickUniform(soldierDieSFX));
    }
}
