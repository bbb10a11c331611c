/*
 * Sends one soldier per way of moving from a start point to an end point with a wall between them,
 * and samples its position while the host steps. The ground and the wall must be in place before
 * BuildNavigation, and the points before Setup.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>Soldiers from the shipped template walking the battlefield on root motion and navigation.</summary>
public class SoldierWalkTests
{
    [Theory]
    [InlineData(TypeSoldierMove.WALK)]
    [InlineData(TypeSoldierMove.CROUCH)]
    [InlineData(TypeSoldierMove.RUN)]
    [InlineData(TypeSoldierMove.SPRINT)]
    public void A_soldier_walks_around_a_wall_to_its_point_and_never_through_it(TypeSoldierMove move)
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.Box("Wall", new Vector3(0, 1, 0), new Vector3(6, 2, 0.4f), 0);
        kit.BuildNavigation();
        // The straight line from here to the end point crosses z = 0 at x = 0, the middle of the
        // wall, so the soldier has to go around.
        PointPickup start = kit.Point(1, new Vector3(0.5f, 0, -5));
        PointPickup end = kit.Point(2, new Vector3(-0.5f, 0, 5), move);
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, 0, start, end));

        bool crossedWall = false;
        bool arrived = kit.Host.StepUntil(() =>
        {
            Vector3 p = s.Transform.Position;
            // The limits are half the wall's 6 m width and half its 0.4 m thickness.
            if (MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 0.2f) crossedWall = true;
            return s.indexSteplv_1 >= 2;
        }, 30f);

        Assert.True(arrived, $"still on step {s.indexSteplv_1} at {s.Transform.Position}");
        Assert.False(crossedWall);
        float reach = move == TypeSoldierMove.SPRINT ? SoldierActionSprint.RunReach : SoldierActionMove.Reach;
        Assert.InRange(Vector3.Distance(s.Transform.Position, end.GetPosition()), 0f, reach + 0.05f);
        Assert.Same(s, end.currentEnemy);
        // Arriving takes hold of the end point, and the start point must have been released by
        // then.
        Assert.Null(start.currentEnemy);
    }
}
