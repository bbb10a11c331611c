/*
 * Records a snapshot at each named phase of a vehicle's run and compares the whole list at the
 * end, so a failure shows the full sequence. The tests differ in what they sample: door angles and
 * seated riders, the engine clip being played, or the rotor clip with the animator state. A local
 * function takes the sample, and the host is stepped between samples by the movers' own duration
 * constants where there are any. Every test makes its own Battle, calls Quiet first, and ends by
 * requiring an empty error list.
 */
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Missions;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>What a player sees of the truck's doors and hears of the engines and the rotor, phase by phase.</summary>
public class TransporterDoorAndSoundTests
{
    /// <summary>
    /// Brings the angle into -180 to 180, so that 350° reads as -10°. Without this, the two sides
    /// could not be compared by sign, nor averaged near 0.
    /// </summary>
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
        // Open means within 1° of the full door angle, so a door still swinging counts as shut.
        // The check on left and right runs at each phase, also while the doors are closed.
        void Look(string phase)
        {
            Assert.Equal((2, 2), (mover.arrayTransDoorsLeft.Length, mover.arrayTransDoorsRight.Length));
            float left = mover.arrayTransDoorsLeft.Average(Yaw), right = mover.arrayTransDoorsRight.Average(Yaw);
            // Both sides swing out, each its own way, and by the same angle.
            Assert.Equal(left, -right, 1);
            seen.Add((phase, left > HumveeControl.DoorAngle - 1f, truck.riders.Count > 0));
        }
        // Starts from shut doors, so that the open ones seen later must come from the drop.
        mover.OpenDoor(false);
        host.StepFrame();
        Look("driving in");
        truck.DoAction(TransporterActionKey.Drop, new TransporterActionDropData { parent = truck, isStop = true }, null);
        // The riders leave about 1 s into the drop. The doors must be fully open just before that,
        // with the riders still seated.
        host.StepSeconds(0.95f);
        Look("about to drop");
        // Crosses the 1 s mark. Some riders are still aboard, as they do not all leave in the same
        // moment.
        host.StepSeconds(0.1f);
        Look("climbing out");
        Assert.True(host.StepUntil(() => truck.riders.Count == 0, 4f), "the riders stayed aboard");
        // Waits out the pause after the last rider and then the swing itself, with 0.1 s to spare.
        host.StepSeconds(HumveeControl.DoorCloseDelay + HumveeControl.DoorSeconds + 0.1f);
        Look("all out");
        Assert.Equal(
            [("driving in", false, true), ("about to drop", true, true), ("climbing out", true, true), ("all out", false, false)],
            seen);
        Assert.Empty(battle.Kit.Errors);
    }

    /// <summary>
    /// Kind 1 is the helicopter and kind 2 the truck; the soldier id carried depends on it, 13 for
    /// kind 1 and 11 otherwise.
    /// </summary>
    static DataCreateTransporter Record(TransporterTests.Battle battle, int kind, int path) => new()
    {
        battleId = 4, idTransport = kind, listPathId = [path], transportLevel = 1, listSoldier = [[kind == 1 ? 13 : 11]],
        soldierLevelId = 1, soldierAIId = 1, currentConfigMissionDetails = battle.Director.currentConfigMissionDetails,
    };

    [Fact]
    public void The_truck_is_heard_starting_driving_stopping_and_idling_paused_with_the_game_and_silent_once_gone()
    {
        using var battle = new TransporterTests.Battle();
        battle.Quiet();
        var host = battle.Kit.Host;
        TransporterHumveeControl truck = battle.Fresh();
        truck.Setup(Record(battle, 2, 41));
        HumveeControl mover = truck.humveeControl!;
        VehicleEngineSound engine = mover.engineSound!;
        var heard = new List<(string Phase, string Clip)>();
        void Hear(string phase) => heard.Add((phase, engine.Playing));

        Hear("set off");
        host.StepSeconds(VehicleEngineSound.FadeDelay + 0.1f);
        // Read 0.1 s after the fade is due to begin, as the lower value for the comparison made
        // once the start clip has run out.
        float fading = mover.audioS!.Volume;
        host.StepSeconds(HumveeControl.StartSfxSeconds);
        Hear("driving");
        Assert.True(mover.audioS.Volume > fading, "the engine did not fade in");
        mover.Stop();
        Hear("braking");
        // Once the stop clip has run its length, the loop comes back as the sound of idling.
        host.StepSeconds(HumveeControl.StopSfxSeconds + 0.1f);
        Hear("standing");
        mover.Resume();
        Hear("moving off");
        battle.World.Time.TimeScale = 0f;
        // The engine needs a frame to notice the changed time scale; an empty clip name means
        // silence.
        host.StepFrame();
        Hear("game paused");
        battle.World.Time.TimeScale = 1f;
        host.StepFrame();
        // The start clip is heard again, not the loop, because the pause came before it had played
        // out.
        Hear("game resumed");
        truck.OnHideObjectWhenEndPath();
        // No frame is stepped after hiding, so the sound has to stop within that call.
        Hear("gone");
        Assert.Equal(
            [
                ("set off", "truck_engine_start"), ("driving", "truck_engine_loop"), ("braking", "truck_engine_stop"),
                ("standing", "truck_engine_loop"), ("moving off", "truck_engine_start"), ("game paused", ""),
                ("game resumed", "truck_engine_start"), ("gone", ""),
            ],
            heard);
        Assert.Empty(battle.Kit.Errors);
    }

    [Fact]
    public void The_helicopter_winds_up_flies_beats_heavier_and_holds_its_drop_pose_over_a_drop_and_falls_animated()
    {
        using var battle = new TransporterTests.Battle();
        battle.Quiet();
        var host = battle.Kit.Host;
        var heli = Resources.Of(battle.World).Instantiate(MissionCampaignManager.TransporterFolder + "Transporter_Helicopter")!.GetComponent<TransporterHelicopterControl>()!;
        heli.Setup(Record(battle, 1, 43));
        HelicopterControl mover = heli.helicopterControl!;
        Animator anim = mover.helicopterDataBiding!.anim!;
        var seen = new List<(string Phase, string Clip, string State)>();
        void Look(string phase)
        {
            // Picks the first of the three names that matches the current state; any other state
            // becomes a question mark, so it shows up in the list instead of throwing.
            string state = new[] { "Fly", "Drop", "Dead" }.FirstOrDefault(n => anim.GetCurrentStateInfo().IsName(n)) ?? "?";
            seen.Add((phase, mover.rotorSound!.Playing, state));
        }

        Look("coming in");
        host.StepSeconds(HelicopterControl.StartSfxSeconds + 0.1f);
        Look("flying");
        heli.DoAction(TransporterActionKey.HelicopterDrop, new TransporterHelicopterActionDropData { parent = heli, isStop = true }, null);
        // 1.5 s is well inside the 4 s drop, late enough for both the drop clip and the drop pose
        // to be in place.
        host.StepSeconds(1.5f);
        Look("dropping");
        // The drop ends 4 s in; the model eases back into its flight.
        host.StepSeconds(3.5f);
        Look("flying on");
        // Far more damage than needed, so one hit brings it down whatever its health.
        heli.OnDamage(1_000_000, TypeBodyHit.NORMAL, 1);
        host.StepSeconds(1f);
        // The rotor loop goes on while the helicopter falls in its Dead state; it is silent only
        // once IsAlive turns false.
        Look("shot down");
        // The limit is the sum of the climb and fly-off times plus 1 s, so the wait cannot run on
        // without end.
        Assert.True(host.StepUntil(() => !heli.IsAlive(), TransporterHelicopterControl.ClimbSeconds + TransporterHelicopterControl.FlyOffSeconds + 1f));
        Assert.Equal("", mover.rotorSound!.Playing);
        Assert.Equal(
            [
                ("coming in", "helicopter_start", "Fly"), ("flying", "helicopter_loop", "Fly"), ("dropping", "helicopter_drop", "Drop"),
                ("flying on", "helicopter_loop", "Fly"), ("shot down", "helicopter_loop", "Dead"),
            ],
            seen);
        Assert.Empty(battle.Kit.Errors);
    }
}
