/*
 * Puts a soldier into situations where its plan can't run as written and checks that it carries on
 * without corrupting shared state. The tests bend the set-up by removing an action node, by giving
 * a point to another claimant, or by fencing a point off. They then step the host and read the
 * plan index, the point claims and the host's log.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>What a soldier does where a plain reading of its rules would break: missing nodes, lost claims, walks with no way.</summary>
public class SoldierFaultTests
{
    [Fact]
    public void A_step_whose_node_the_soldier_lacks_is_logged_and_skipped_so_the_plan_goes_on()
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.BuildNavigation();
        SoldierRifleControl s = kit.Soldier();
        // The node goes before Setup, so the plan still holds the Fire step but the soldier has
        // nothing to run it with.
        s.dicAction.Remove(SoldierActionKey.Fire);
        s.Setup(SoldierKit.Data(1, 0, kit.Point(1, new Vector3(0, 0, 0), stayAttacks: "0,Fire,0"), kit.Point(2, new Vector3(0, 0, 4))));

        // The plan is Move 1, Fire, Move 2, at indices 0 to 2, so reaching 3 shows that the walk
        // after the skipped step also ran to its end.
        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 >= 3, 10f));
        Assert.Contains(kit.Host.Log.Errors, e => e.Contains("no node") && e.Contains("Fire"));
    }

    [Fact]
    public void A_walker_leaving_a_point_another_soldier_has_taken_leaves_that_claim_alone()
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.BuildNavigation();
        PointPickup shared = kit.Point(1, new Vector3(0, 0, 0));
        // A bare planner is enough here: it is only an identity to hold the claim and never walks.
        SoldierRifleControl other = kit.Planner(SoldierKit.Data(1, 0));
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, 0, kit.Point(2, new Vector3(3, 0, 0)), kit.Point(3, new Vector3(3, 0, 6))));
        // Sets up the mismatch after Setup: the soldier counts shared as its current point while
        // the claim on it belongs to the other one. Leaving may clear a claim only if it is the
        // walker's own.
        s.currentPointPickup = shared;
        shared.currentEnemy = other;
        kit.Host.StepSeconds(0.5f);

        Assert.Same(other, shared.currentEnemy);
    }

    [Fact]
    public void A_walk_with_no_way_to_its_cover_ends_on_a_later_frame_and_the_snap_does_not_count_the_soldier_in_cover()
    {
        var kit = new SoldierKit();
        kit.Ground();
        // A fenced-in yard: its point can be seen but not reached.
        kit.Box("Fence N", new Vector3(10, 1, 14), new Vector3(6, 2, 0.4f), 0);
        kit.Box("Fence S", new Vector3(10, 1, 6), new Vector3(6, 2, 0.4f), 0);
        kit.Box("Fence E", new Vector3(13, 1, 10), new Vector3(0.4f, 2, 8.4f), 0);
        kit.Box("Fence W", new Vector3(7, 1, 10), new Vector3(0.4f, 2, 8.4f), 0);
        kit.BuildNavigation();
        PointPickup start = kit.Point(1, new Vector3(0, 0, 0));
        PointPickup yard = kit.Point(2, new Vector3(10, 0, 10), cover: true);
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, 0, start, yard));
        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 == 1, 5f));
        // The failed walk must still be the current step on the frame it starts; finishing it
        // inside its own start would already show index 2 here.
        Assert.Equal(1, s.indexSteplv_1);
        kit.Host.StepFrames(2);

        Assert.Equal(2, s.indexSteplv_1);
        Assert.Equal(SoldierActionKey.SnapToCover, s.currentLocomotionAction!.keyAction);
        Assert.False(s.isInCover);
        // The yard was never reached, so the soldier's current point stays the one it last stood
        // on, and the snap at index 2 must not set isInCover.
        Assert.Same(start, s.currentPointPickup);
        Assert.Contains(kit.Host.Log.Warnings, w => w.Contains("no path to point 2"));
    }
}
