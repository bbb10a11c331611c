/*
 * Exercises the spider boss from its start path to its removal: when it can be hurt, how it
 * threatens and attacks, how its death is reported, and how its separate plates rise and fall.
 * Spider lays a start path and a move path and spawns the boss on them, then the tests step
 * simulated time and read its state. Hits cost nothing until the start path is done, so a test
 * that needs a hit to count runs WalkStartPath first. Timed changes are checked shortly before and
 * shortly after they are due, which leaves room for frame steps.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.BossFights;

public class BossSpiderMachineTests
{
    /// <summary>A short start path, then a move path whose waypoint 1 holds <paramref name="program"/>.</summary>
    static BossSpiderMachineControl Spider(BossKit kit, string program = "0,RPG", int hp = 1000)
    {
        // The start path ends where the move path begins, at z = 20, so the boss passes from one
        // to the other without a jump.
        kit.AddPath(11, new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, 20f));
        kit.AddPath(12, new Vector3(0f, 0f, 20f), new Vector3(3f, 0f, 20f), new Vector3(6f, 0f, 20f), new Vector3(9f, 0f, 20f));
        return kit.Spawn<BossSpiderMachineControl>(BossKit.Spider, BossKit.Record(3, hp, [BossKit.Row(11, 0)], [BossKit.Row(12, 1, program)]));
    }

    /// <summary>
    /// Steps until isStart is set and fails the test if that takes over 5 simulated seconds, so a
    /// boss stuck on its way in is caught here and not in a later assert.
    /// </summary>
    static void WalkStartPath(BossKit kit, BossSpiderMachineControl boss) => Assert.True(kit.Kit.Host.StepUntil(() => boss.isStart, 5f));

    [Theory]
    [InlineData(BossMachineTests.Cause.Shot)]
    [InlineData(BossMachineTests.Cause.GrenadeEvent)]
    [InlineData(BossMachineTests.Cause.MapExplosion)]
    public void Nothing_hurts_it_on_its_start_path_and_everything_after(BossMachineTests.Cause cause)
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        // This first hit lands while the boss is still on its start path and must cost nothing.
        // The same hit is repeated afterwards to show that the cause itself does work.
        Hurt(kit, boss, cause, 50);
        Assert.Equal(1000, boss.currentHP);
        WalkStartPath(kit, boss);
        Hurt(kit, boss, cause, 50);
        // The same 50 points cost 63 as a shot with ShotgunId but exactly 50 as a blast, so 1000
        // becomes 937 or 950.
        Assert.Equal(cause == BossMachineTests.Cause.Shot ? 1000 - 63 : 950, boss.currentHP);
    }

    static void Hurt(BossKit kit, BossSpiderMachineControl boss, BossMachineTests.Cause cause, int damage)
    {
        // The position is read at the moment of the hit, so both blasts are centred on the boss
        // even after it has walked on, and their 5 m radius cannot miss it.
        Vector3 at = boss.Transform.Position;
        switch (cause)
        {
            case BossMachineTests.Cause.Shot: boss.OnDamage(damage, TypeBodyHit.NORMAL, BossKit.ShotgunId); break;
            case BossMachineTests.Cause.GrenadeEvent: kit.Kit.Hub.OnPlayerGrenadeExplode(at, 5f, damage); break;
            case BossMachineTests.Cause.MapExplosion: kit.Kit.Hub.OnExplodeObjectMap(at, 5f, damage); break;
        }
    }

    [Fact]
    public void At_a_stay_node_it_turns_drops_its_shields_shows_its_weak_point_and_then_fires()
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit, "0,RPG");
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossSpiderMachineThreatenState, 10f));
        // The rocket warning is already up when the threat begins, well before a rocket is in the
        // air.
        Assert.Single(kit.Warnings.Rockets);
        Vector3 toPlayer = kit.Kit.AimPoint - boss.Transform.Position;
        // Height is dropped because the boss turns on the ground plane. A dot product above 0.999
        // allows an error of about 2.6 degrees.
        toPlayer.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), boss.Transform.Forward) > 0.999f);

        // seconds into the threat, whether the weak point shows and the body shields are down
        (float at, bool weak)[] window = [(0.7f, false), (0.9f, true), (5.4f, true), (5.6f, false)];
        // The window holds times since the threat began, while Step takes a duration, so each pass
        // steps only the difference: 0.7, 0.2, 4.5 and 0.2 seconds. The weak point must therefore
        // open between 0.7 and 0.9 s and close between 5.4 and 5.6 s.
        float elapsed = 0f;
        foreach ((float at, bool weak) in window)
        {
            kit.Step(at - elapsed);
            elapsed = at;
            Assert.Equal(weak, boss.goWeakPoint!.ActiveSelf);
            Assert.Equal(!weak, boss.bodyShields.All(s => s.IsActive));
        }
        // The attack may start up to 1.5 s after the last check, so the closed shields come before
        // the rocket and not with it.
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossSpiderMachineAttackRPGState, 1.5f));
        kit.Step(0.4f);
        Assert.Contains(EnemyBulletPool.Of(kit.World).Spawned, o => o.GetComponent<BulletEnemyRocket>() is not null);
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossSpiderMachineMoveState, 2f));
    }

    [Fact]
    public void Its_weak_point_takes_the_players_shots()
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        WalkStartPath(kit, boss);
        // The weak point is hidden outside the threat, so its damage zone is found only by
        // including inactive objects. The hit goes through the zone's own ApplyDamage and must
        // reach the boss unscaled: 1000 - 40 = 960.
        EnemyOnDamage zone = boss.goWeakPoint!.GetComponentInChildren<EnemyOnDamage>(includeInactive: true)!;
        zone.ApplyDamage(Vector3.Zero, zone.Transform.Position, 40, 1, 0, null);
        Assert.Equal(960, boss.currentHP);
    }

    [Theory]
    // distance of the player's aim point from the flame's point, hurt
    [InlineData(1.9f, true)]
    [InlineData(2.0f, true)]
    [InlineData(2.1f, false)]
    public void The_flame_burns_only_within_two_metres_of_its_point(float distance, bool hurts)
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        BossSpiderMachineFlameThrowerWeapon flame = boss.weaponShootFire!;
        // The flame is aimed beside the player and not at them, so its point lies exactly the
        // given distance from the aim point. The 2.0 case shows that the limit itself still burns.
        flame.Shooting(kit.Kit.AimPoint + new Vector3(distance, 0f, 0f));
        kit.Step(0.5f);
        flame.StopShooting();
        // The loss is noted after the flame stops and compared again half a second later, so a
        // burn that went on after StopShooting would fail the test.
        int lost = kit.Lost;
        Assert.Equal(hurts, lost > 0);
        kit.Step(0.5f);
        Assert.Equal(lost, kit.Lost);
    }

    [Theory]
    [InlineData(BossMachineTests.Cause.Shot, BossKit.ShotgunId, false)]
    [InlineData(BossMachineTests.Cause.GrenadeEvent, 100, true)]
    [InlineData(BossMachineTests.Cause.MapExplosion, 0, false)]
    public void A_kill_is_reported_once_a_moment_after_it_falls(BossMachineTests.Cause cause, int weapon, bool grenade)
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit, hp: 100);
        WalkStartPath(kit, boss);
        Hurt(kit, boss, cause, 150);
        // The first hit already takes more than the 100 hp. The second strikes a boss that is down
        // and must neither add a report nor change the weapon recorded.
        Hurt(kit, boss, cause, 150);
        // The report is due between 1.4 and 1.6 s after the kill. The later 3.2 s step carries the
        // check to 4.8 s, to catch a second report that comes late.
        kit.Step(1.4f);
        Assert.Empty(kit.Director.Deaths);
        kit.Step(0.2f);
        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        Assert.Equal((weapon, grenade), (death.idWeapon, death.isKillByGrenade));
        kit.Step(3.2f);
        Assert.Single(kit.Director.Deaths);
        Assert.False(boss.IsAlive());
    }

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(0f, 9f)]
    [InlineData(-1f, 9f)]
    public void A_speed_mark_at_a_waypoint_sets_its_pace_from_there_on(float mark, float pace)
    {
        using var kit = new BossKit();
        kit.AddPath(11, new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, 20f));
        // Paths[0] is path 11, the one just added, and waypoint 1 is its last point, so the mark
        // takes effect as the start path ends. Adding another path before it would put the mark in
        // the wrong place.
        kit.Paths[0].pathContainer!.Waypoints[1].SceneObject.AddComponent<WaypointSpeed>().speed = mark;
        kit.AddPath(12, new Vector3(0f, 0f, 20f), new Vector3(6f, 0f, 20f));
        BossSpiderMachineControl boss = kit.Spawn<BossSpiderMachineControl>(BossKit.Spider, BossKit.Record(3, 1000, [BossKit.Row(11, 0)], [BossKit.Row(12, 1)]));
        // The pace is set to 9 before the boss reaches the mark, so a final 9 proves that a mark
        // of 0 or below is ignored, while a mark of 4 replaces it.
        boss.pathFollower!.Speed = 9f;
        WalkStartPath(kit, boss);
        Assert.Equal(pace, boss.pathFollower.Speed);
    }

    [Fact]
    public void A_called_plate_rises_between_it_and_the_player_stands_its_time_and_sinks_back_hidden()
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        BossSpiderMachineShieldControl plates = boss.GetComponentInChildren<BossSpiderMachineShieldControl>()!;
        BossSpiderMachineShield first = plates.listShield[0], second = plates.listShield[1];
        Assert.All(plates.listShield, p => Assert.False(p.SceneObject.ActiveSelf));
        // The plate's glow must stay out of bodyShields, because the boss switches those as a
        // group during its threat and would otherwise put the plate's glow out too.
        Assert.DoesNotContain(first.shieldEffect, boss.bodyShields);

        // The boss walks on; the plate stands where it rose, measured from where the boss was then.
        Vector3 player = kit.Kit.AimPoint, from = boss.Transform.Position;
        plates.ActiveShield(true, player, boss.Transform);
        kit.Step(0.3f);
        Vector3 toPlayer = Vector3.Normalize((player - from) with { Y = 0f });
        Vector3 offset = (first.trans.Position - from) with { Y = 0f };
        Assert.True(first.isShieldUsed && first.SceneObject.ActiveInHierarchy);
        // After 0.3 s the plate is fully up at ground height, 5 m from where the boss stood and in
        // line with the player.
        Assert.Equal(0f, first.trans.Position.Y, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), toPlayer) > 0.999f);
        Assert.Equal(5f, offset.Length(), 2);
        Assert.True(first.shieldEffect!.IsActive);
        // A standing plate has no parent, so it keeps its place in the world while the boss moves.
        Assert.Null(first.trans.Parent);

        // The boss's own threat leaves the plate's glow alone; a second call takes the next free plate.
        boss.CloseShield();
        Assert.True(first.shieldEffect.IsActive);
        plates.ActiveShield(true, player, boss.Transform);
        Assert.True(second.isShieldUsed);

        // With the earlier 0.3 s this makes 3.8 s since the call, by which time the plate must
        // have stood, sunk, gone back under its parent at RestLocal and become free for another
        // call.
        kit.Step(3.5f);
        Assert.False(first.isShieldUsed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(first.shieldEffect.IsActive);
        Assert.Same(first.parentTrans, first.trans.Parent);
        Assert.Equal(BossSpiderMachineShield.RestLocal, first.trans.LocalPosition);
    }

    [Fact]
    public void Standing_plates_go_with_the_boss_when_it_is_removed()
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        BossSpiderMachineShieldControl plates = boss.GetComponentInChildren<BossSpiderMachineShieldControl>()!;
        plates.ActiveShield(true, kit.Kit.AimPoint, boss.Transform);
        kit.Step(0.5f);
        // A standing plate is detached from the boss, so hiding the boss does not hide it by
        // itself. The checks follow with no step in between, so the plate must be taken back at
        // once.
        boss.SceneObject.SetActive(false);
        BossSpiderMachineShield plate = plates.listShield[0];
        Assert.False(plate.isShieldUsed);
        Assert.Same(plate.parentTrans, plate.trans.Parent);
        Assert.False(plate.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Standing_plates_drop_when_released_or_when_the_body_walks_into_them(bool release)
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        BossSpiderMachineShieldControl plates = boss.GetComponentInChildren<BossSpiderMachineShieldControl>()!;
        BossSpiderMachineShield plate = plates.listShield[0];
        plates.ActiveShield(true, kit.Kit.AimPoint, boss.Transform);
        kit.Step(0.5f);
        // The trigger is called directly with the collider of a body part, so the test does not
        // depend on the boss really reaching the plate. A release needs no target, hence the zero
        // vector.
        if (release) plates.ActiveShield(false, Vector3.Zero, boss.Transform);
        else plate.OnTriggerEnter(boss.GetComponentInChildren<BossSpiderMachineBodyPart>()!.GetComponent<Engine.Physics.Collider>()!);
        // The glow must be out within 0.1 s, but the plate has 0.6 s more to sink before it is
        // hidden and free. That is 1.2 s after the call, far sooner than the 3.8 s given to a
        // plate that stands its full time.
        kit.Step(0.1f);
        Assert.False(plate.shieldEffect!.IsActive);
        kit.Step(0.6f);
        Assert.False(plate.isShieldUsed);
        Assert.False(plate.SceneObject.ActiveSelf);
    }
}
