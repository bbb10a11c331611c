/*
 * Fires the enemy rifle, rocket launcher and grenade at the player of a ZombieKit and measures the
 * health lost. Stand places a weapon template and aims it, Data supplies its figures, and Setup
 * must hand these over before the first shot. Calling ShootBullet directly tests a single shot
 * without time passing, while Shooting and ShootThreaten start bursts that need the host stepped.
 * Reloads are the carrier's job: the weapon raises an event and waits for EndReload.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Enemies;

public class EnemyWeaponTests
{
    const string Rifle = "Templates/InGame/EnemyWeapon/WeaponEnemyRifle";
    const string Launcher = "Templates/InGame/EnemyWeapon/WeaponEnemyRPG";

    /// <summary>The weapon template on a stand 12 m in front of the player, aimed at the player's aim point.</summary>
    static T Stand<T>(ZombieKit kit, string template, Vector3? at = null) where T : WeaponEnemy
    {
        Vector3 position = at ?? new Vector3(0f, 1.4f, 12f);
        SceneObject o = Resources.Of(kit.World).Instantiate(template, position)!;
        o.Transform.LookAt(kit.AimPoint);
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// Rates left out are 0, so a shot can hit only in the movement state whose rate the test
    /// names.
    /// </summary>
    static DataCreateEnemyWeapon Data(int aim = 0, int cover = 0, int moving = 0, int magazine = 30) =>
        new() { damage = 5, hitRate = aim, hitRateCover = cover, hitRateMoving = moving, totalMagazineBullet = magazine, damageRPG = 40, radiusRPG = 3f };

    /// <summary>
    /// Measured against maxHP, so a test that changes the player's health must set both values
    /// together.
    /// </summary>
    int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    [Theory]
    // movement state, rates (aim, cover, moving), bullets that hurt out of 20
    [InlineData(CharacterMovementState.Aim, 100, 0, 0, 20)]
    [InlineData(CharacterMovementState.Aim, 0, 100, 100, 0)]
    [InlineData(CharacterMovementState.Hiding, 100, 0, 100, 0)]
    [InlineData(CharacterMovementState.Hiding, 0, 100, 0, 20)]
    [InlineData(CharacterMovementState.Moving, 0, 0, 100, 20)]
    [InlineData((CharacterMovementState)0, 100, 100, 100, 0)]
    public void The_hit_chance_follows_the_players_movement_state(CharacterMovementState state, int aim, int cover, int moving, int hurting)
    {
        using var kit = new ZombieKit();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(aim, cover, moving));
        kit.Motor.movementState = state;
        // No frame is stepped, so the damage is dealt inside ShootBullet and does not wait for the
        // bullet to arrive. Rates of 0 and 100 take chance out of it: 20 shots at 5 damage cost
        // either 100 or nothing. State 0 matches none of the three rates and is never hit.
        for (int i = 0; i < 20; i++) gun.ShootBullet(gun.ShootAccuracyDirection(), threaten: false);
        Assert.Equal(hurting * 5, Lost(kit));
    }

    [Fact]
    public void A_partial_hit_rate_hits_about_that_share()
    {
        using var kit = new ZombieKit(seed: 21);
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        DataCreateEnemyWeapon data = Data(aim: 30);
        // With 1 damage per hit, the health lost is the number of hits.
        data.damage = 1;
        gun.Setup(data);
        // Enough health that 400 hits cannot use it up and cut the count short.
        kit.Player.currentHP = kit.Player.maxHP = 100000;
        for (int i = 0; i < 400; i++) gun.ShootBullet(gun.ShootAccuracyDirection(), threaten: false);
        // 30 % of 400 is 120. The margin of 30 either way is about three standard deviations, and
        // the fixed seed makes the result repeatable.
        Assert.InRange(Lost(kit), 90, 150);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(4f, false)]
    public void A_burst_at_a_point_hurts_only_near_the_player(float offset, bool hurts)
    {
        using var kit = new ZombieKit();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(aim: 100));
        // The burst goes to a point beside the player. With a hit rate of 100, only that point's
        // distance decides whether it hurts.
        gun.Shooting(kit.AimPoint + new Vector3(offset, 0f, 0f));
        kit.Host.StepSeconds(1f);
        Assert.Equal(hurts, Lost(kit) > 0);
    }

    [Fact]
    public void A_shot_blocker_between_gun_and_player_stops_the_hit_but_the_bullet_still_flies_as_one()
    {
        using var kit = new ZombieKit();
        SceneObject wall = kit.World.CreateObject("Wall");
        wall.Layer = WeaponEnemyNormal.ShotBlockerLayer;
        // At the gun's height and between it (z = 12) and the player, so it crosses the line of
        // fire.
        wall.Transform.Position = new Vector3(0f, 1.4f, 3f);
        wall.Transform.LocalScale = new Vector3(4f, 3f, 0.3f);
        wall.AddComponent<BoxCollider>();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(aim: 100));
        gun.ShootBullet(gun.ShootAccuracyDirection(), threaten: false);
        Assert.Equal(0, Lost(kit));
        BulletEnemyNormal bullet = Assert.Single(EnemyBulletPool.Of(kit.World).Spawned.Select(o => o.GetComponent<BulletEnemyNormal>()).OfType<BulletEnemyNormal>());
        // The flag records that the shot was rolled as a hit, not that it did damage, so it must
        // not be read as health lost.
        Assert.True(bullet.isHitPlayer);
    }

    [Fact]
    public void Warning_fire_never_hurts_even_after_a_burst_at_the_player()
    {
        using var kit = new ZombieKit();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(aim: 100, magazine: 3));
        gun.isReload = false;
        gun.ShootThreaten(kit.AimPoint);
        kit.Host.StepSeconds(1f);
        Assert.Equal(0, Lost(kit));
        gun.Shooting();
        kit.Host.StepSeconds(1f);
        int afterAimedBurst = Lost(kit);
        Assert.True(afterAimedBurst > 0);
        // The aimed burst must leave nothing behind that lets warning fire hurt: same target, same
        // hit rate of 100, and the loss has to stay where it was.
        gun.ShootThreaten(kit.AimPoint);
        kit.Host.StepSeconds(1f);
        Assert.Equal(afterAimedBurst, Lost(kit));
    }

    [Fact]
    public void A_rifle_fires_its_magazine_in_volleys_and_then_asks_for_a_reload()
    {
        using var kit = new ZombieKit();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(magazine: 30));
        gun.numberBulletsPerRound = 3;
        gun.rateOfFire = 0.25f;
        int reloads = 0;
        gun.reloadEvent += () => reloads++;

        // A volley of 3 comes every 0.25 s, the first after one interval: none at 0.2 s, one at
        // 0.3 s (30 - 3 = 27). Ten volleys empty the magazine at 2.5 s, before the check at 2.6 s.
        gun.Shooting();
        Assert.True(gun.isAttacking);
        kit.Host.StepSeconds(0.2f);
        Assert.Equal(30, gun.currentBulletAmount);
        kit.Host.StepSeconds(0.1f);
        Assert.Equal(27, gun.currentBulletAmount);
        kit.Host.StepSeconds(2.3f);
        Assert.Equal(0, gun.currentBulletAmount);
        Assert.Equal(1, reloads);
        // Emptied by its last volley, the burst ended: the carrier is not left waiting on it.
        Assert.False(gun.isAttacking);

        // With an empty magazine this only asks for a reload again. The count goes back to 30 when
        // EndReload is called.
        gun.Shooting();
        Assert.Equal(2, reloads);
        gun.EndReload();
        Assert.Equal(30, gun.currentBulletAmount);
    }

    [Fact]
    public void A_sniper_rifle_fires_one_bullet_per_call()
    {
        using var kit = new ZombieKit();
        WeaponEnemyNormal gun = Stand<WeaponEnemyNormal>(kit, Rifle);
        gun.Setup(Data(aim: 100));
        gun.isRifle = false;
        gun.isWeaponSniper = true;
        // Set to 3 to show that a sniper ignores it: one bullet leaves the magazine and one hit
        // costs 5.
        gun.numberBulletsPerRound = 3;
        gun.Shooting();
        kit.Host.StepSeconds(1f);
        Assert.Equal(29, gun.currentBulletAmount);
        Assert.Equal(5, Lost(kit));
    }

    [Theory]
    [InlineData(2.9f, 40)]
    [InlineData(3.1f, 0)]
    public void A_rocket_hurts_the_player_within_its_radius(float playerDistance, int lost)
    {
        using var kit = new ZombieKit();
        WeaponEnemyRPG launcher = Stand<WeaponEnemyRPG>(kit, Launcher);
        launcher.Setup(Data());
        // The radius is 3, so 2.9 lies just inside and 3.1 just outside. Just inside still costs
        // the full 40: damage does not fall off with distance.
        Vector3 target = kit.AimPoint + new Vector3(playerDistance, 0f, 0f);
        launcher.Shooting(target);
        Assert.True(kit.Host.StepUntil(() => !EnemyBulletPool.Of(kit.World).Spawned.Any(o => o.GetComponent<BulletEnemyRocket>() is not null), 3f));
        Assert.Equal(lost, Lost(kit));
        // Counted only from here, so the one request seen comes from StopShooting.
        int reloads = 0;
        launcher.reloadEvent += () => reloads++;
        launcher.StopShooting();
        Assert.Equal(1, reloads);
    }

    [Fact]
    public void A_rocket_aimed_at_its_own_launch_point_explodes_on_its_first_step()
    {
        using var kit = new ZombieKit();
        WeaponEnemyRPG launcher = Stand<WeaponEnemyRPG>(kit, Launcher);
        launcher.Setup(Data());
        // A target at the launch point gives a flight of zero length and so no direction to travel
        // in. Both launch points are tried, left and then right.
        launcher.Shooting(launcher.arrayTransSpawnRocketLeft[0].Position);
        launcher.Shooting(launcher.arrayTransSpawnRocketRight[0].Position);
        kit.Host.StepFrames(3);
        Assert.DoesNotContain(EnemyBulletPool.Of(kit.World).Spawned, o => o.GetComponent<BulletEnemyRocket>() is not null);
        // The rocket has to go by exploding, not merely disappear from the pool's spawned list.
        Assert.Contains(EnemyBulletPool.Of(kit.World).Spawned, o => o.Name == "RocketExplosion");
    }

    sealed class Warnings : IEnemyWarnings
    {
        public int Grenades;
        public void WarningGrenade() => Grenades++;
        public void WarningRocket() { }
        public void WarningSniper() { }
    }

    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 0)]
    public void A_thrown_grenade_warns_and_explodes_five_seconds_later_unless_the_mission_has_ended(bool ended, int lost)
    {
        using var kit = new ZombieKit();
        var warnings = new Warnings();
        // Registered before the throw, because the warning is expected as soon as OnSpawnGrenade
        // returns.
        kit.World.SetService<IEnemyWarnings>(warnings);
        SceneObject soldier = kit.World.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(0f, 1.5f, 6f);
        EnemyThrowGrenade thrower = soldier.AddComponent<EnemyThrowGrenade>();
        thrower.Setup(new DataEnemyGrenade { damage = 25, radius = 4f });
        thrower.OnSpawnGrenade(new Vector3(0f, 0f, 1f));
        Assert.Equal(1, warnings.Grenades);
        // The mission ends after the throw, so the warning is given in both cases. The grenade
        // still vanishes on time but does no harm.
        if (ended) kit.Director.EndMission();

        kit.Host.StepSeconds(4.9f);
        Assert.NotNull(kit.World.FindFirstOfType<EnemyGrenade>());
        kit.Host.StepSeconds(0.2f);
        Assert.Equal(lost, Lost(kit));
        Assert.Null(kit.World.FindFirstOfType<EnemyGrenade>());
    }

    [Fact]
    public void The_grenade_arc_rises_two_metres_over_a_short_throw_and_two_to_five_over_a_long_one()
    {
        var random = new Sandbag.Engine.Mathematics.RandomSource(3);
        Vector3 hand = new(0f, 1.5f, 0f);
        float near = EnemyGrenade.JumpHeight(hand, new Vector3(0f, 0f, 6f), random);
        Assert.Equal(2f, near);
        // The time to rise to height h is sqrt(2h / g), written here as take-off speed over
        // gravity. For h = 2 it comes to 0.64 s.
        Assert.Equal(0.64f, MathF.Sqrt(2f * near * EnemyGrenade.Gravity) / EnemyGrenade.Gravity, 2);
        for (int i = 0; i < 20; i++) Assert.InRange(EnemyGrenade.JumpHeight(hand, new Vector3(0f, 0f, 12f), random), 2f, 5f);
    }
}
