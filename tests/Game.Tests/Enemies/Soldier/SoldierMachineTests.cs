/*
 * Checks how a machine soldier plans and fights over the scene's machine points. The plan tests
 * fill the kit's point list, install the tables and parse a bare controller, then read
 * lsStepFreeFight as ids or as text. The last test runs two real soldiers against a single point
 * and follows who holds its claim, including after the holder dies. The tables and points must be
 * in place before a plan is parsed, because parsing reads both.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>The machine soldier's free fight: the pruned machine points, how it goes to each, and sharing the one point allowed.</summary>
public class SoldierMachineTests
{
    /// <summary>
    /// Makes a controller that only plans. Its path is empty, so what the tests read comes from the
    /// free fight, and its position is set before parsing because distance decides between walking
    /// and sprinting.
    /// </summary>
    static SoldierMachineControl Planner(SoldierKit kit, Vector3 at)
    {
        SceneObject o = kit.World.CreateObject("Machine planner");
        o.Transform.Position = at;
        var c = o.AddComponent<SoldierMachineControl>();
        c.dataCreateSoldier = SoldierKit.Data(4, FreeFightType.tactic);
        c.ParseDataStep();
        return c;
    }

    /// <summary>
    /// Flattens the plan to the ids it travels to, in order. Steps that aren't a walk or a sprint
    /// become −1 and are filtered out, so test points need ids of 0 or more.
    /// </summary>
    static List<int> Toured(SoldierMachineControl c) => c.lsStepFreeFight
        .SelectMany(b => b.bigSteps).SelectMany(ch => ch.steps)
        .Select(s => s.data switch { SoldierMachineActionMoveData m => m.pointPickup.id, SoldierMachineActionSprintData sp => sp.pointPickup.id, _ => -1 })
        .Where(id => id >= 0).ToList();

    [Theory]
    // scene points, points allowed, ids kept: the first and the last always stay, and an allowance below 1 counts as 1
    [InlineData(5, 2, "1,5")]
    [InlineData(5, 5, "1,2,3,4,5")]
    [InlineData(3, 1, "1")]
    [InlineData(2, 0, "1")]
    [InlineData(4, -3, "1")]
    [InlineData(1, 1, "1")]
    public void Free_fight_tours_the_machine_points_pruned_to_the_allowance(int scene, int allowed, string kept)
    {
        var kit = new SoldierKit();
        // The allowance is installed before the planner is made, since pruning happens while the
        // plan is parsed.
        kit.Tables(machinePoints: allowed);
        for (int i = 1; i <= scene; i++) kit.MachinePoints.Add(kit.Point(i, new Vector3(i, 0, 3)));
        SoldierMachineControl c = Planner(kit, Vector3.Zero);

        Assert.Equal(kept, string.Join(",", Toured(c)));
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void It_sprints_to_far_points_walks_to_near_ones_fires_on_the_way_but_not_to_the_first_and_a_melee_point_has_no_standing_bursts()
    {
        var kit = new SoldierKit();
        kit.Tables(machinePoints: 3);
        // From the start at the origin, point 1 is 3 m away and point 2 another 3 m on, both near
        // enough to walk. Point 3 is about 9.5 m from point 2 and 12 m from the start, which makes
        // it a sprint.
        PointPickup near = kit.Point(1, new Vector3(0, 0, 3));
        PointPickup second = kit.Point(2, new Vector3(3, 0, 3));
        second.isAttackMelee = true;
        PointPickup far = kit.Point(3, new Vector3(0, 0, 12));
        kit.MachinePoints.AddRange([near, second, far]);
        SoldierMachineControl c = Planner(kit, Vector3.Zero);

        // The walk to point 1 has no fire chain, the walk to point 2 has short bursts beside it,
        // and the sprint has none. The melee point puts MachineMoveAttackMelee where the others
        // have their standing long burst.
        Assert.Equal(
            "[MachineMove 1] | [Fire long] | [MachineMove 2] + [Fire short] | [MachineMoveAttackMelee] | [MachineSprint 3] | [Fire long]",
            string.Join(" | ", c.lsStepFreeFight.Select(b => string.Join(" + ", b.bigSteps.Select(ch => "[" + string.Join(" > ", ch.steps.Select(Describe)) + "]")))));
    }

    /// <summary>
    /// Names the machine soldier's own data types, which the kit's Describe would print by key
    /// alone, without ids or burst length.
    /// </summary>
    static string Describe(SoldierDataStep s) => s.data switch
    {
        SoldierMachineActionMoveData m => "MachineMove " + m.pointPickup.id,
        SoldierMachineActionSprintData sp => "MachineSprint " + sp.pointPickup.id,
        SoldierMachineActionFireData f => f.isFireLong ? "Fire long" : "Fire short",
        _ => s.keyAction.ToString(),
    };

    [Fact]
    public void Two_machine_soldiers_share_the_one_point_allowed_without_a_crash_one_holding_it_and_the_other_waiting()
    {
        var kit = new SoldierKit();
        kit.Tables(machinePoints: 1);
        kit.Ground();
        kit.BuildNavigation();
        // Also creates the InGameManager that the explosion at the end looks up.
        kit.Director();
        kit.Player(new Vector3(0, 0, 14));
        PointPickup only = kit.Point(1, new Vector3(0, 0, 2));
        kit.MachinePoints.Add(only);
        var soldiers = new List<SoldierMachineControl>();
        // Both start 2.5 m from the point, so neither has a shorter way to it.
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            SoldierMachineControl s = kit.Spawn<SoldierMachineControl>(SoldierKit.Machine);
            s.Transform.Position = new Vector3(x, 0, 0);
            s.Setup(SoldierKit.Data(4, FreeFightType.tactic));
            soldiers.Add(s);
        }
        kit.Host.StepSeconds(20f);

        Assert.All(soldiers, s => Assert.True(s.isAlive && s.isModeFreeFight));
        // Single fails on zero holders as well as on two, so exactly one soldier must own the
        // claim.
        SoldierMachineControl holder = Assert.Single(soldiers, s => only.currentEnemy == s);
        SoldierMachineControl other = soldiers.Single(s => s != holder);
        // Heights are multiplied away and the last argument is a tolerance: the holder must stand
        // within half a metre of the point on the ground plane.
        Assert.Equal(0.0, Vector3.Distance(holder.Transform.Position * new Vector3(1, 0, 1), only.GetPosition() * new Vector3(1, 0, 1)), 0.5);
        Assert.True(Vector3.Distance(other.Transform.Position, only.GetPosition()) > 1f);
        Assert.Empty(kit.Host.Log.Errors);

        // The holder dies: its claim goes, and the one waiting takes the point.
        kit.World.FindFirstOfType<InGameManager>()!.OnExplodeObjectMap(holder.Transform.Position, 0.6f, 1000);
        // No frame is stepped in between, so the death must take effect within the explosion call,
        // and the waiting soldier must survive it.
        Assert.False(holder.isAlive);
        Assert.True(other.isAlive);
        kit.Host.StepSeconds(8f);
        Assert.Same(other, only.currentEnemy);
    }
}
