using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Shots go where the crosshair's ray goes, and that ray starts at the camera, which swings round the player
/// as the view turns and tilts. On every zombie battlefield, a zombie clawing at any melee spot of the cover
/// must be somewhere the aiming view can bring the crosshair onto within the cover's turn and tilt limits.
/// </summary>
public class ZombieCoverSightTests
{
    /// <summary>Where a zombie clawing at the cover is hit in the chest, above its spot.</summary>
    const float ChestHeight = 1.3f;

    /// <summary>The crosshair this near the chest is on it (a chest zone is wider).</summary>
    const float OnChest = 0.12f;

    const float StepDegrees = 1f;

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public void The_aiming_view_reaches_every_melee_spot_of_the_cover(int mission)
    {
        using var kit = new MissionKit();
        VeteranProfile.Reach(kit.Profile(), mission);
        kit.Launch(mission);
        kit.Host.StepSeconds(1f);
        TPS_ThirdPersonCamera rig = kit.World.FindFirstOfType<TPS_ThirdPersonCamera>()!;
        CoverType cover = kit.World.FindFirstOfType<TPS_PlayerDataBinding>()!.cur_coverType;
        Vector3 offset = rig.GetStateDataBykey(cover + "_AIM")!.Offset;
        List<NodeAttackMeleeZombie> spots = kit.World.FindAllOfType<NodeAttackMeleeZombie>();
        Assert.NotEmpty(spots);

        var unreached = spots.Where(s => !Reachable(rig, offset, s.Transform.Position + new Vector3(0f, ChestHeight, 0f)))
            .Select(s => $"spot {s.idNodeAttack} at {s.Transform.Position}").ToList();
        Assert.True(unreached.Count == 0, $"mission {mission}: the crosshair cannot come onto a zombie at " + string.Join(", ", unreached));
    }

    /// <summary>Some turn and tilt within the limits puts the crosshair's ray through <paramref name="at"/>.</summary>
    static bool Reachable(TPS_ThirdPersonCamera rig, Vector3 offset, Vector3 at)
    {
        Transform root = rig.trans_root!, cam = rig.trans_cam!, aim = rig.aim!;
        cam.LocalPosition = offset;
        for (float h = rig.new_Min_Y; h <= rig.new_Max_Y; h += StepDegrees)
            for (float v = rig.new_Min_X; v <= rig.new_Max_X; v += StepDegrees)
            {
                root.LocalRotation = Rotations.Euler(v, h, 0f);
                cam.LookAt(aim.Position, Vector3.UnitY);
                Vector3 from = cam.Position, dir = VectorMath.SafeNormalize(aim.Position - from);
                float along = Vector3.Dot(at - from, dir);
                if (along > 0f && Vector3.Distance(from + dir * along, at) < OnChest) return true;
            }
        return false;
    }
}
