/*
 * Checks how a soldier's path and end mode become its main, loop, free-fight and melee plans,
 * without running them. Each case builds points in a SoldierKit, lets Planner parse them, and
 * compares the plan's text with an expected string. In that text " | " separates big steps that
 * follow one another and " + " separates chains that share a big step. The tests also check the
 * index lists that say which big steps contain a walk or sprint.
 */
using System.Numerics;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>How a soldier's path turns into its four plans.</summary>
public class SoldierPlanTests
{
    /// <summary>
    /// Each row holds the reason, a builder, the main plan and the loop plan. Builders are
    /// functions because points need the world of the kit made for that case. "Move 2/3" is point 2
    /// at speed 3; walking gives 2 and crouched pacing 1. In a covered stay, an item flagged 1
    /// moves its delay to the aim-in: "1.5,Fire,1" becomes AimIn 1.5, Fire 0, AimOutCover. A "None"
    /// item adds no step.
    /// </summary>
    public static TheoryData<string, Func<SoldierKit, SoldierRifleControl>, string, string> MainPlans => new()
    {
        {
            "a sprint point is one sprint step; a walk carries its fire items, grenades dropped",
            k => k.Planner(SoldierKit.Data(1, 0,
                k.Point(1, new Vector3(0, 0, 2), TypeSoldierMove.SPRINT),
                k.Point(2, new Vector3(0, 0, 4), TypeSoldierMove.RUN, moveAttacks: "0.5,Fire,0;0,Grenade,0;1,Fire,0"))),
            "[Sprint 1] | [Move 2/3] + [Fire 0.5 > Fire 1]", ""
        },
        {
            "move attacks of grenades only leave an empty fire chain",
            k => k.Planner(SoldierKit.Data(1, 0, k.Point(1, new Vector3(0, 0, 2), moveAttacks: "0,Grenade,0"))),
            "[Move 1/2] + []", ""
        },
        {
            "a covered stay snaps once, then aims in, shoots and aims out per item; uncovered stays fire at once",
            k => k.Planner(SoldierKit.Data(1, 0,
                k.Point(1, new Vector3(0, 0, 2), stayAttacks: "1.5,Fire,1;0,Grenade,1;0,None,1", cover: true),
                k.Point(2, new Vector3(0, 0, 4), stayAttacks: "2,Fire,0;3,Grenade,0"))),
            "[Move 1/2] | [SnapToCover] | [AimIn 1.5] | [Fire 0] | [AimOutCover] | [AimIn 0] | [Grenade] | [AimOutCover] | [Move 2/2] | [Fire 0] | [Grenade]", ""
        },
        {
            "a fire-only soldier fires where it would throw, keeping the delay of the plan position",
            k => k.Planner(Fire(SoldierKit.Data(1, 0,
                k.Point(1, new Vector3(0, 0, 2), stayAttacks: "2,Grenade,0;1,Grenade,1", cover: true),
                k.Point(2, new Vector3(0, 0, 4), stayAttacks: "1.5,Grenade,0", stay: TypePointStayAction.MoveAroundPoint, ring: 3)))),
            "[Move 1/2] | [SnapToCover] | [Fire 0] | [AimIn 1] | [Fire 0] | [AimOutCover] | [Move 2/2] | [Around 2/2] + [Fire 1.5]", ""
        },
        {
            "a helicopter rider drops first; the jump off a point comes before its stay, the vault and climb after",
            k => k.Planner(SoldierKit.Data(1, 0,
                k.Point(1, new Vector3(0, 0, 2), stay: TypePointStayAction.CrouchMoveArroundPoint, after: TypePointAfterStayAction.JumpFallOff, ring: 2),
                k.Point(2, new Vector3(0, 0, 4), after: TypePointAfterStayAction.Vault),
                k.Point(3, new Vector3(0, 0, 6), after: TypePointAfterStayAction.ClimbToStand)), helicopter: true),
            "[Jump -] | [Move 1/2] | [Jump 1] | [Around 1/1] | [Move 2/2] | [Vault] | [Move 3/2] | [ClimbToStand]", ""
        },
        {
            "a truck rider leaves its seat first; a stay on a point without ring spots keeps its attacks but does not pace",
            k => k.Planner(SoldierKit.Data(1, 0,
                k.Point(1, new Vector3(0, 0, 2), stayAttacks: "0,Fire,0", stay: TypePointStayAction.MoveAroundPoint)), truck: true),
            "[LeaveCar] | [Move 1/2] | [] + [Fire 0]", ""
        },
        {
            "the loop repeats the last point's stay without its snap and without the way it leaves",
            k => k.Planner(SoldierKit.Data(1, FreeFightType.attack_loop,
                k.Point(1, new Vector3(0, 0, 2), stayAttacks: "1,Fire,1", after: TypePointAfterStayAction.Vault, cover: true))),
            "[Move 1/2] | [SnapToCover] | [AimIn 1] | [Fire 0] | [AimOutCover] | [Vault]", "[AimIn 1] | [Fire 0] | [AimOutCover]"
        },
    };

    /// <summary>
    /// Changes the given data and returns the same object, so it can wrap Data inside an
    /// expression; it must run before Planner parses the data.
    /// </summary>
    static DataCreateSoldier Fire(DataCreateSoldier d)
    {
        d.isFireOnly = true;
        return d;
    }

    [Theory]
    [MemberData(nameof(MainPlans))]
    public void Paths_become_main_and_loop_plans(string because, Func<SoldierKit, SoldierRifleControl> build, string main, string loop)
    {
        var kit = new SoldierKit();
        SoldierRifleControl c = build(kit);
        // Uses True with a message instead of Equal so that a failure names the rule being tested
        // and prints the actual plan.
        Assert.True(main == SoldierKit.Describe(c.lsStep), because + ": " + SoldierKit.Describe(c.lsStep));
        Assert.Equal(loop, SoldierKit.Describe(c.lsStepLoop));
        // Recomputes from the plan which big steps hold a Move or Sprint in one of their chains
        // and expects the same indices in order. In the covered-stay case the walks are at 0 and
        // 8; pacing around a point does not count.
        Assert.Equal(c.lsStep.Select((b, i) => (b, i)).Where(e => e.b.bigSteps.Any(ch => ch.steps.Any(s => s.keyAction is SoldierActionKey.Move or SoldierActionKey.Sprint))).Select(e => e.i), c.listIndexStepMove);
    }

    /// <summary>
    /// Tactic and attack_loop both build a free-fight plan, melee builds only its own, and 0 stands
    /// for no end mode, which leaves all three extra plans empty.
    /// </summary>
    [Theory]
    [InlineData(FreeFightType.tactic, true, false)]
    [InlineData(FreeFightType.attack_loop, true, false)]
    [InlineData(FreeFightType.attack_melee, false, true)]
    [InlineData((FreeFightType)0, false, false)]
    public void End_modes_build_their_own_plans(FreeFightType mode, bool freeFight, bool melee)
    {
        var kit = new SoldierKit();
        // The two points differ on purpose: 20 has cover and no ring spots, 21 has ring spots and
        // no cover, so the plan can be checked against what each one permits. They are added
        // before the planner parses.
        kit.FreeFight.Add(kit.Point(20, new Vector3(5, 0, 5), cover: true));
        kit.FreeFight.Add(kit.Point(21, new Vector3(-5, 0, 5), ring: 3));
        SoldierRifleControl c = kit.Planner(SoldierKit.Data(1, mode, kit.Point(1, new Vector3(0, 0, 2), stayAttacks: "0,Fire,0")));

        Assert.Equal(freeFight, c.lsStepFreeFight.Count > 0);
        // The loop is the stay of the path's last point, here a single shot.
        Assert.Equal(freeFight ? "[Fire 0]" : "", SoldierKit.Describe(c.lsStepLoop));
        Assert.Equal(melee ? "[MoveAttackMelee]" : "", SoldierKit.Describe(c.lsStepMelee));
        // Without a free-fight plan there is nothing left to inspect.
        if (!freeFight) return;
        // Both points are visited once each, every walking big step is indexed, and what is drawn fits the point.
        string plan = SoldierKit.Describe(c.lsStepFreeFight);
        Assert.Contains(" 20", plan);
        Assert.Contains(" 21", plan);
        // Point 20 has no ring spots, so pacing around it must not be drawn.
        Assert.DoesNotContain("Around 20", plan);
        // One walk per point, so two indices; a point visited twice or left out would change the
        // count.
        Assert.Equal(2, c.listIndexStepMoveFreeFight.Count);
        // Each indexed big step is wrapped in a list of its own so that Describe can print it, and
        // its first chain must open with a Move or Sprint.
        Assert.All(c.listIndexStepMoveFreeFight, i => Assert.Matches("^\\[(Move|Sprint) ", SoldierKit.Describe([c.lsStepFreeFight[i]])));
    }

    /// <summary>
    /// Without points, tactic mode must yield empty lists rather than throw or leave a walk index
    /// that points at nothing.
    /// </summary>
    [Fact]
    public void A_scene_without_free_fight_points_gives_an_empty_free_fight_plan()
    {
        var kit = new SoldierKit();
        SoldierRifleControl c = kit.Planner(SoldierKit.Data(1, FreeFightType.tactic, kit.Point(1, new Vector3(0, 0, 2))));
        Assert.Empty(c.lsStepFreeFight);
        Assert.Empty(c.listIndexStepMoveFreeFight);
    }
}
