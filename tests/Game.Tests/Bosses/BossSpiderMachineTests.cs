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
        kit.AddPath(11, new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, 20f));
        kit.AddPath(12, new Vector3(0f, 0f, 20f), new Vector3(3f, 0f, 20f), new Vector3(6f, 0f, 20f), new Vector3(9f, 0f, 20f));
        return kit.Spawn<BossSpiderMachineControl>(BossKit.Spider, BossKit.Record(3, hp, [BossKit.Row(11, 0)], [BossKit.Row(12, 1, program)]));
    }

    static void WalkStartPath(BossKit kit, BossSpiderMachineControl boss) => Assert.True(kit.Kit.Host.StepUntil(() => boss.isStart, 5f));

    [Theory]
    [InlineData(BossMachineTests.Cause.Shot)]
    [InlineData(BossMachineTests.Cause.GrenadeEvent)]
    [InlineData(BossMachineTests.Cause.MapExplosion)]
    public void Nothing_hurts_it_on_its_start_path_and_everything_after(BossMachineTests.Cause cause)
    {
        using var kit = new BossKit();
        BossSpiderMachineControl boss = Spider(kit);
        Hurt(kit, boss, cause, 50);
        Assert.Equal(1000, boss.currentHP);
        WalkStartPath(kit, boss);
        Hurt(kit, boss, cause, 50);
        Assert.Equal(cause == BossMachineTests.Cause.Shot ? 1000 - 63 : 950, boss.currentHP);
    }

    static void Hurt(BossKit kit, BossSpiderMachineControl boss, BossMachineTests.Cause cause, int damage)
    {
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
        Assert.Single(kit.Warnings.Rockets);
        Vector3 toPlayer = kit.Kit.AimPoint - boss.Transform.Position;
        toPlayer.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), boss.Transform.Forward) > 0.999f);

        // seconds into the threat, whether the weak point shows and the body shields are down
        (float at, bool weak)[] window = [(0.7f, false), (0.9f, true), (5.4f, true), (5.6f, false)];
        float elapsed = 0f;
        foreach ((float at, bool weak) in window)
        {
            kit.Step(at - elapsed);
            elapsed = at;
            Assert.Equal(weak, boss.goWeakPoint!.ActiveSelf);
            Assert.Equal(!weak, boss.bodyShields.All(s => s.IsActive));
        }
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
        flame.Shooting(kit.Kit.AimPoint + new Vector3(distance, 0f, 0f));
        kit.Step(0.5f);
        flame.StopShooting();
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
        Hurt(kit, boss, cause, 150);
        kit.Step(1.4f);
        Assert.Empty(kit.Director.Deaths);
        kit.Step(0.2f);
        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        Assert.Equal((weapon, grenade), (death.idWeapon, death.isKillByGrenade));
        kit.Step(3.2f);
        Assert.Single(kit.Director.Deaths);
        Assert.False(boss.IsAlive());
    }
}
