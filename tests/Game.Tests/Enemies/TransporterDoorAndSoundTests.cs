using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>What a player sees of the truck's doors and hears of the engines and the rotor, phase by phase.</summary>
public class TransporterDoorAndSoundTests
{
    static float Yaw(Transform door)
    {
        float y = Rotations.ToEuler(door.LocalRotation).Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void The_trucks_doors_swing_open_as_its_riders_climb_out_and_shut_behind_the_last()
    {
        using var battle = new TransporterTests.Battle();
        battle.Quiet();
        TransporterHumveeControl truck = battle.Fresh();
        var record = new DataCreateTransporter { battleId = 4, idTransport = 2, listSoldier = [[11]], soldierLevelId = 1, soldierAIId = 1, currentConfigMissionDetails = battle.Director.currentConfigMissionDetails };
        truck.CreateSoldierDrop(record, [new ConfigTransportPathRecord { battle_id = 4, scene_path_id = 1, point_attack = 2, isDropEnemy = true }]);
        HumveeControl mover = truck.humveeControl!;
        var host = battle.Kit.Host;
        host.StepFrame();
        Assert.True(truck.riders.Count > 0);

        // phase → (doors open, riders still seated)
        var seen = new List<(string Phase, bool Open, bool Seated)>();
        void Look(string phase)
        {
            Assert.Equal((2, 2), (mover.arrayTransDoorsLeft.Length, mover.arrayTransDoorsRight.Length));
            float left = mover.arrayTransDoorsLeft.Average(Yaw), right = mover.arrayTransDoorsRight.Average(Yaw);
            // Both sides swing out, each its own way, and by the same angle.
            Assert.Equal(left, -right, 1);
            seen.Add((phase, left > HumveeControl.DoorAngle - 1f, truck.riders.Count > 0));
        }
        mover.OpenDoor(false);
        host.StepFrame();
        Look("driving in");
        truck.DoAction(TransporterActionKey.Drop, new TransporterActionDropData { parent = truck, isStop = true }, null);
        host.StepSeconds(0.95f);
        Look("about to drop");
        host.StepSeconds(0.1f);
        Look("climbing out");
        Assert.True(host.StepUntil(() => truck.riders.Count == 0, 4f), "the riders stayed aboard");
        host.StepSeconds(HumveeControl.DoorCloseDelay + HumveeControl.DoorSeconds + 0.1f);
        Look("all out");
        Assert.Equal(
            [("driving in", false, true), ("about to drop", true, true), ("climbing out", true, true), ("all out", false, false)],
            seen);
        Assert.Empty(battle.Kit.Errors);
    }
}
