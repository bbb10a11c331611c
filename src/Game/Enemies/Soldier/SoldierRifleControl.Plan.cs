/*
 * Builds the rifle soldier's plans: the path in lsStep, the repeated last point in lsStepLoop, the
 * melee approach in lsStepMelee and the tour of scene points in lsStepFreeFight. ParseDataStep
 * clears them, walks the path and then fills the others according to the free-fight type. AddWalk,
 * AddPacing and AddShot turn a point into big steps, whose chains run side by side while the big
 * steps follow in list order. Step stamps this soldier on the data before wrapping it. Random
 * choices are drawn while building, so they are fixed by the time the plans run.
 */
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

// The plans: built once at set-up from the soldier's path and never changed.
public sealed partial class SoldierRifleControl
{
    /// <summary>
    /// Filled from the last living path point for the tactic and attack_loop types; empty for the
    /// others or when no point is alive.
    /// </summary>
    public readonly List<SoldierDataBigStep> lsStepLoop = new();
    /// <summary>
    /// Holds one big step for the attack_melee type and is empty otherwise.
    /// </summary>
    public readonly List<SoldierDataBigStep> lsStepMelee = new();

    /// <summary>Builds the main, loop, melee and free-fight plans and both walking indexes.</summary>
    public void ParseDataStep()
    {
        // Clearing first lets the method be called again without doubling steps or keeping stale
        // walking indexes.
        lsStep.Clear();
        lsStepLoop.Clear();
        lsStepMelee.Clear();
        lsStepFreeFight.Clear();
        listIndexStepMove.Clear();
        listIndexStepMoveFreeFight.Clear();
        DataCreateSoldier d = dataCreateSoldier;

        // Leaving the vehicle must precede the path, so these steps go in before any walk.
        if (isInHelicopter) AddStepInList(Step(SoldierActionKey.JumpFallOff, new SoldierActionJumpFallOffData()), false);
        if (isInTruckCar) AddStepInList(Step(SoldierActionKey.LeaveCar, new SoldierActionLeaveCarData()), false);

        foreach (PointPickup p in d.listPointStrategy)
        {
            if (!p.IsAlive()) continue;
            // Null means no firing chain at all. Move data without a Fire entry gives an empty
            // chain instead, which adds nothing to the step count.
            SoldierDataListStep? fire = null;
            if (p.SoldierMoveActionData is { } moves)
            {
                fire = new SoldierDataListStep();
                foreach (AttackActionData a in moves.listAttackActionData)
                    if (a.attackAction == TypePointAttackAction.Fire) fire.steps.Add(Fire(a.delayTime));
            }
            AddWalk(lsStep, p, fire);
            // The stay steps follow the walk to the same point, so the order within the plan is
            // walk, stay, walk, stay.
            GetData(p, false);
        }

        // Skips destroyed points at the end of the path; null when none is alive, in which case
        // the loop plan stays empty.
        PointPickup? last = d.listPointStrategy.LastOrDefault(p => p.IsAlive());
        switch (d.freeFightType)
        {
            case FreeFightType.tactic:
            case FreeFightType.attack_loop:
                // The loop plan takes the stay at the last point without the walk to it, as the
                // soldier is already there.
                if (last is not null) GetData(last, true);
                ParseDataFreeFight();
                break;
            case FreeFightType.attack_melee:
                var melee = new SoldierDataBigStep();
                // The target's position is read at this moment, while the plan is being built.
                melee.bigSteps.Add(Chain(Step(SoldierActionKey.MoveAttackMelee,
                    new SoldierActionMoveAttackMeleeData { posTarget = TargetPosition, speedMove = (int)TypeSoldierMove.WALK })));
                lsStepMelee.Add(melee);
                break;
        }
        // Runs after the last step is added because the indexes point into the finished lists. The
        // loop and melee plans get no walking index.
        ParseActionMove(lsStep, false);
        ParseActionMove(lsStepFreeFight, true);
    }

    public void AddStepInList(SoldierDataStep step, bool isDataLoop) => (isDataLoop ? lsStepLoop : lsStep).Add(Single(step));

    public void AddStepFreeFightInList(SoldierDataStep step) => lsStepFreeFight.Add(Single(step));

    /// <summary>The steps a soldier performs at the point after reaching it.</summary>
    public void GetData(PointPickup p, bool isDataLoop)
    {
        // Steps shared by both uses go to target; steps for the main plan alone are guarded by
        // isDataLoop.
        List<SoldierDataBigStep> target = isDataLoop ? lsStepLoop : lsStep;
        bool fireOnly = dataCreateSoldier.isFireOnly;

        // The loop repeats what the soldier does at its last point, not how it left it: a jump, vault or
        // climb repeated on the spot would carry it away or lift it off flat ground on every pass.
        if (!isDataLoop && p.id != 0 && p.typePointAfterStayAction == TypePointAfterStayAction.JumpFallOff)
            AddStepInList(Step(SoldierActionKey.JumpFallOff, new SoldierActionJumpFallOffData { currentPointPickUp = p }), false);

        if (p.typePointStayAction != TypePointStayAction.None)
        {
            // Reports once per point id and carries on: AddPacing then leaves the walk chain
            // empty, and the attacks still run.
            if (p.listTransPosMoveArround.Count == 0)
                World.Logger.ErrorOnce("soldier-ring:" + p.id, $"PointPickup {p.id} has a stay action but no ring spots; soldiers stay on the point instead of pacing.");
            SoldierDataListStep? attacks = null;
            if (p.SoldierStayActionData is { } stay)
            {
                attacks = new SoldierDataListStep();
                foreach (AttackActionData a in stay.listAttackActionData)
                {
                    // A soldier limited to firing turns a grenade entry into a shot with the same
                    // delay. A real grenade step takes no delay from its entry.
                    if (a.attackAction == TypePointAttackAction.Fire || (a.attackAction == TypePointAttackAction.Grenade && fireOnly))
                        attacks.steps.Add(Fire(a.delayTime));
                    else if (a.attackAction == TypePointAttackAction.Grenade)
                        attacks.steps.Add(Grenade());
                }
            }
            AddPacing(target, p, attacks);
        }

        // Snapping comes before the shots below, so that covered ones start from cover. The loop
        // leaves it out.
        if (p.cover.IsAlive() && !isDataLoop)
            AddStepInList(Step(SoldierActionKey.SnapToCover, new SoldierActionSnapToCoverData { cover = p.cover }), false);

        // Without a stay action the attacks become separate big steps in list order instead of a
        // chain beside the pacing.
        if (p.SoldierStayActionData is { } stayOnly && p.typePointStayAction == TypePointStayAction.None)
        {
            foreach (AttackActionData a in stayOnly.listAttackActionData)
            {
                if (a.attackAction == TypePointAttackAction.None) continue;
                SoldierDataStep shot = a.attackAction == TypePointAttackAction.Grenade && !fireOnly ? Grenade() : Fire(0f);
                // Whether a shot is framed depends on the entry's isCover. The delay is passed on
                // for the rise to aim, which is why the shot itself is made with 0.
                AddShot(isDataLoop ? lsStepLoop : lsStep, shot, a.isCover ? p.cover : null, a.delayTime, covered: a.isCover);
            }
        }

        // The loop stops here, so a pass ends with the attacks and never vaults or climbs.
        if (isDataLoop) return;
        if (p.typePointAfterStayAction == TypePointAfterStayAction.Vault)
            AddStepInList(Step(SoldierActionKey.Vault, new SoldierActionVaultData()), false);
        else if (p.typePointAfterStayAction == TypePointAfterStayAction.ClimbToStand)
            AddStepInList(Step(SoldierActionKey.ClimbToStand, new SoldierActionClimbToStandData()), false);
    }

    /// <summary>A shuffled tour of the scene's free-fight points, rewriting how each is walked, stayed at and left.</summary>
    public void ParseDataFreeFight()
    {
        // No point source means an empty tour.
        IReadOnlyList<PointPickup> scenePoints = World.GetService<ISoldierPointSource>()?.FreeFightPoints ?? [];
        // Each point is paired with a random key once and sorted by it; ToList fixes the order
        // before the loop begins to rewrite the points.
        var order = scenePoints.Where(p => p.IsAlive()).Select(p => (key: World.Random.NextUInt(), p)).OrderBy(e => e.key).Select(e => e.p).ToList();
        bool fireOnly = dataCreateSoldier.isFireOnly;
        foreach (PointPickup q in order)
        {
            q.typeMove = World.Random.PickUniform([TypeSoldierMove.WALK, TypeSoldierMove.RUN, TypeSoldierMove.SPRINT]);
            // Without living cover there is nothing to vault. Crouch-height cover draws between
            // vaulting and staying; other cover leaves the point's setting as it is.
            if (!q.cover.IsAlive()) q.typePointAfterStayAction = TypePointAfterStayAction.None;
            else if (q.cover!.crouch) q.typePointAfterStayAction = World.Random.PickUniform([TypePointAfterStayAction.Vault, TypePointAfterStayAction.None]);
            // Pacing is chosen only where ring spots exist, so these points do not reach the error
            // report in GetData.
            q.typePointStayAction = q.listTransPosMoveArround.Count == 0
                ? TypePointStayAction.None
                : World.Random.PickUniform([TypePointStayAction.CrouchMoveArroundPoint, TypePointStayAction.MoveAroundPoint]);

            // A sprint gets no attacks, since AddWalk makes it a lone step. The gait must
            // therefore be drawn before this line.
            AddWalk(lsStepFreeFight, q, q.typeMove == TypeSoldierMove.SPRINT ? null : Attacks(World.Random.Range(1, 3), fireOnly));
            // Reads the stay and after-stay actions just written, so it has to follow them.
            GetDataFreeFight(q);
        }
    }

    /// <summary>
    /// Plans one visit: pacing with attacks, or a few separate shots, framed by cover when the
    /// point has living cover. A vault, if drawn, ends the visit.
    /// </summary>
    public void GetDataFreeFight(PointPickup q)
    {
        bool fireOnly = dataCreateSoldier.isFireOnly;
        if (q.typePointStayAction != TypePointStayAction.None) AddPacing(lsStepFreeFight, q, Attacks(World.Random.Range(2, 5), fireOnly));
        else
        {
            bool covered = q.cover.IsAlive();
            if (covered) AddStepFreeFightInList(Step(SoldierActionKey.SnapToCover, new SoldierActionSnapToCoverData { cover = q.cover }));
            int cycles = World.Random.Range(2, 4);
            for (int i = 0; i < cycles; i++)
            {
                // Fire-only soldiers skip the draw. For the others 0.5 gives a shot and 0.95 a
                // grenade, about one grenade in ten.
                bool fire = fireOnly || World.Random.Value < 0.9f;
                // The 2 is the delay before rising from cover; in the open AddShot does not use
                // it.
                AddShot(lsStepFreeFight, fire ? Fire(0f) : Grenade(), q.cover, 2f, covered);
            }
        }
        if (q.typePointAfterStayAction == TypePointAfterStayAction.Vault && q.cover.IsAlive())
            AddStepFreeFightInList(Step(SoldierActionKey.Vault, new SoldierActionVaultData()));
    }

    /// <summary>The walk to a point: a lone sprint, or a walk at the point's gait with its firing chain beside it.</summary>
    void AddWalk(List<SoldierDataBigStep> plan, PointPickup p, SoldierDataListStep? attacks)
    {
        // Any attacks passed in are dropped for a sprint.
        if (p.typeMove == TypeSoldierMove.SPRINT)
        {
            plan.Add(Single(Step(SoldierActionKey.Sprint, new SoldierActionSprintData { pointPickup = p })));
            return;
        }
        var big = new SoldierDataBigStep();
        big.bigSteps.Add(Chain(Step(SoldierActionKey.Move, new SoldierActionMoveData { pointPickup = p, speedMove = (int)p.typeMove })));
        // Move and attacks are separate chains of one big step, so the soldier fires while walking
        // and the plan goes on when both are done.
        if (attacks is not null) big.bigSteps.Add(attacks);
        plan.Add(big);
    }

    /// <summary>Pacing round the point's ring (crouched or walking) with its attacks beside it; no pacing without ring spots.</summary>
    void AddPacing(List<SoldierDataBigStep> plan, PointPickup p, SoldierDataListStep? attacks)
    {
        var big = new SoldierDataBigStep();
        var walk = new SoldierDataListStep();
        // Both pacing kinds belong to one pattern, so the ring check applies to crouching as well
        // as walking.
        if (p.listTransPosMoveArround.Count > 0 && p.typePointStayAction is TypePointStayAction.MoveAroundPoint or TypePointStayAction.CrouchMoveArroundPoint)
            walk.steps.Add(Step(SoldierActionKey.MoveAroundPoint, new SoldierActionMoveAroundPointData
            {
                pointPickup = p,
                speedMove = (int)(p.typePointStayAction == TypePointStayAction.CrouchMoveArroundPoint ? TypeSoldierMove.CROUCH : TypeSoldierMove.WALK),
            }));
        // Added even when empty; the attacks in the second chain are then made standing on the
        // point.
        big.bigSteps.Add(walk);
        if (attacks is not null) big.bigSteps.Add(attacks);
        plan.Add(big);
    }

    /// <summary>One shot as single steps; from cover it is framed by rising to aim after the delay and dropping back.</summary>
    void AddShot(List<SoldierDataBigStep> plan, SoldierDataStep shot, Cover? cover, float delay, bool covered)
    {
        // A covered shot adds three big steps in order: aim in, shoot, aim out. They must stay
        // separate, because chains within one big step would overlap. An uncovered shot adds one.
        if (covered) plan.Add(Single(Step(SoldierActionKey.AimInCover, new SoldierActionAimInCoverData { timeDelay = delay, cover = cover })));
        plan.Add(Single(shot));
        if (covered) plan.Add(Single(Step(SoldierActionKey.AimOutCover, new SoldierActionAimOutCoverData())));
    }

    /// <summary>
    /// Draws each attack separately, so a chain of 3 may mix shots and grenades. Shots wait 1 each,
    /// while grenades carry no delay.
    /// </summary>
    SoldierDataListStep Attacks(int n, bool fireOnly)
    {
        var chain = new SoldierDataListStep();
        for (int i = 0; i < n; i++) chain.steps.Add(fireOnly || World.Random.Value < 0.9f ? Fire(1f) : Grenade());
        return chain;
    }

    /// <summary>
    /// Steps built here get their parent from this method, so new kinds of step should be made
    /// through it too.
    /// </summary>
    SoldierDataStep Step(SoldierActionKey key, SoldierRifleActionData data)
    {
        data.parent = this;
        return new SoldierDataStep(key, data);
    }

    SoldierDataStep Fire(float delay) => Step(SoldierActionKey.Fire, new SoldierActionFireData { timeDelay = delay });

    SoldierDataStep Grenade() => Step(SoldierActionKey.Grenade, new SoldierActionGrenadeData());

    static SoldierDataListStep Chain(SoldierDataStep step)
    {
        var chain = new SoldierDataListStep();
        chain.steps.Add(step);
        return chain;
    }

    /// <summary>
    /// Wraps a step so that nothing runs beside it: one big step, one chain, StepCount 1.
    /// </summary>
    static SoldierDataBigStep Single(SoldierDataStep step)
    {
        var big = new SoldierDataBigStep();
        big.bigSteps.Add(Chain(step));
        return big;
    }
}
