/*
 * Sends a rifle soldier along a one-point path whose leaving action is a jump, a vault or a climb,
 * and measures how long that action takes and where the soldier ends. Each test builds a kit, sets
 * the soldier up and steps the host until indexSteplv_1 is 1, when the walk is over and the
 * leaving action begins. Index 2 then marks that action as complete, and the times are differences
 * of the world clock between those moments.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>Jumping down, vaulting and climbing: where the soldier ends and when the step completes.</summary>
public class SoldierDropTests
{
    /// <summary>
    /// Fall acceleration in m/s² for the expected fall time; it has to agree with the one the jump
    /// uses, or the landing window misses.
    /// </summary>
    const float Gravity = 35f;

    [Theory]
    // A drop of at most 1.5 m starts falling at once; a higher one hops up first at 2 m/s.
    [InlineData(1.2f, 0f)]
    [InlineData(3f, 2f)]
    public void A_jump_off_a_ledge_lands_on_the_ground_below_after_its_fall(float height, float hop)
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.Box("Ledge", new Vector3(0, height / 2f, 0), new Vector3(4, height, 4), GroundRay.GroundLayer);
        kit.BuildNavigation();
        PointPickup top = kit.Point(1, new Vector3(0, height, 1.5f), after: TypePointAfterStayAction.JumpFallOff);
        // The ledge ends at z 2 and the point stands on it at z 1.5, so the landing spot is moved
        // to z 3, clear of the ledge and at ground height.
        top.transAction!.Position = new Vector3(0, 0, 3f);
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, 0, top));
        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 == 1, 5f));
        double start = kit.World.Time.Time;
        float startY = s.Transform.Position.Y;

        Assert.True(kit.Host.StepUntil(() => s.isFinishedJump, 5f));
        float landed = (float)(kit.World.Time.Time - start);
        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 == 2, 2f));
        float done = (float)(kit.World.Time.Time - start);

        // Positive root of hop·t − Gravity·t²/2 = −startY. A 1.2 m drop without a hop takes about
        // 0.26 s, and 3 m with the 2 m/s hop about 0.48 s.
        float fall = (hop + MathF.Sqrt(hop * hop + 2f * Gravity * startY)) / Gravity;
        float frame = 1f / 60f;
        // The fall begins 0.2 s into the step, and another 0.2 s passes between touching down and
        // the step completing. The margins allow for whole 60 Hz frames.
        Assert.InRange(landed, 0.2f + fall - frame, 0.2f + fall + 2 * frame);
        Assert.InRange(done - landed, 0.2f - frame, 0.2f + 2 * frame);
        Assert.InRange(s.Transform.Position.Y, -0.01f, 0.01f);
        Assert.True(s.m_Agent!.Enabled);
    }

    [Theory]
    [InlineData(TypePointAfterStayAction.Vault, 2.9f)]
    [InlineData(TypePointAfterStayAction.ClimbToStand, 1.733f)]
    public void Vault_and_climb_finish_after_their_clip_and_carry_the_soldier(TypePointAfterStayAction after, float seconds)
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.BuildNavigation();
        PointPickup p = kit.Point(1, new Vector3(0, 0, 0), after: after);
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, 0, p));
        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 == 1, 5f));
        double start = kit.World.Time.Time;
        Vector3 from = s.Transform.Position;

        Assert.True(kit.Host.StepUntil(() => s.indexSteplv_1 == 2, 5f));
        float took = (float)(kit.World.Time.Time - start);
        Assert.InRange(took, seconds, seconds + 2f / 60f);
        Vector3 moved = s.Transform.Position - from;
        // Height is dropped so that a climb's rise can't satisfy the horizontal distance check;
        // the rise has its own check below.
        moved.Y = 0f;
        Assert.True(moved.Length() > 0.4f, $"moved only {moved.Length()} m");
        if (after == TypePointAfterStayAction.ClimbToStand) Assert.True(s.Transform.Position.Y - from.Y > 1f, $"climbed only {s.Transform.Position.Y - from.Y} m");
    }
}
