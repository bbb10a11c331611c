/*
 * Checks what shots, blasts and traps cost an enemy and what is reported when one dies. The damage
 * sums run on a bare Soldier in a headless world whose config tables come from Tables. The kill
 * tests go through ZombieKit instead: a path is added first, a zombie is spawned on it, the host
 * is stepped, and then a hit is dealt. Outcomes are read from the director's list of deaths, the
 * zombie's own state and its health bar, so the seconds stepped between hit and check are part of
 * what is tested.
 */
using Sandbag.Engine.Rigs;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Tests.Core;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

public class EnemyDamageTests
{
    /// <summary>
    /// An enemy with nothing of its own but a type and an ID. The ID 5 is what the soldier lists in
    /// the opposition rows are matched against.
    /// </summary>
    public sealed class Soldier : EnemyControl
    {
        protected override void Awake()
        {
            // The base runs first, so the type and ID assigned after it are the ones that stay.
            base.Awake();
            EnemyType = EnemyTypeEnum.Soldier;
            ID = 5;
        }
    }

    /// <summary>
    /// Installs the tables ShotDamage reads; only the opposition rows differ between tests. A row
    /// applies through the weapon's type: weapon 4 is the sniper those rows name, weapon 1 has no
    /// row, and 0 and 99 are left out of the weapon table on purpose.
    /// </summary>
    static void Tables(World world, params ConfigWeaponOppositionRecord[] opposition) =>
        TableBuilder.Empty()
            .With(new ConfigDefault { headShotFactor = 1.5f })
            .Rows<ConfigWeapon, ConfigWeaponRecord>(
                new ConfigWeaponRecord { id = 1, weaponType = WeaponType.ASSAULT },
                new ConfigWeaponRecord { id = 4, weaponType = WeaponType.SNIPER })
            .Rows<ConfigWeaponOpposition, ConfigWeaponOppositionRecord>(opposition)
            .Install(world);

    static ConfigWeaponOppositionRecord Opposition(WeaponType type, float factor, string soldiers) =>
        new() { weaponType = type, damageBonusFactor = factor, soldierIdList = soldiers };

    [Theory]
    // damage, part, weapon, factor of the sniper against soldier 5, health lost
    [InlineData(7, TypeBodyHit.HEAD, 1, 1f, 11)]        // 7 × 1.5 = 10.5, rounded up
    [InlineData(7, TypeBodyHit.MIDDLE, 1, 1f, 7)]
    [InlineData(10, TypeBodyHit.UP, 4, 1.3f, 13)]       // 1.3 × 10 is 13, not 14 from float noise
    [InlineData(10, TypeBodyHit.HEAD, 4, 1.3f, 20)]     // 15, then 1.3 × 15 = 19.5, rounded up
    [InlineData(7, TypeBodyHit.HEAD, 0, 1.3f, 11)]      // weapon 0 has no factor
    [InlineData(7, TypeBodyHit.LEFT_DOWN, 99, 1.3f, 7)] // a weapon the table does not know counts as 1
    [InlineData(9, TypeBodyHit.HEAD, 4, 0.5f, 7)]       // 14, then 7
    public void A_shot_costs_the_head_shot_factor_and_the_weapon_factor_each_rounded_up(int damage, TypeBodyHit part, int weapon, float factor, int lost)
    {
        var host = new HeadlessHost(1);
        // Two rows match the same weapon and soldier, with the neutral factor 1 passed first. The
        // expected 13 for factor 1.3 and 7 for factor 0.5 would both fail if the lookup stopped at
        // the first match, and the 7 would also fail if it took the largest.
        Tables(host.World, Opposition(WeaponType.SNIPER, 1f, "5"), Opposition(WeaponType.SNIPER, factor, "5"));
        // No frame is stepped before the shot, so the test needs AddComponent to run Awake at
        // once; otherwise the ID would not be 5 yet.
        Soldier soldier = host.World.CreateObject("Soldier").AddComponent<Soldier>();
        Assert.Equal(lost, soldier.ShotDamage(damage, part, weapon));
    }

    [Fact]
    public void The_opposition_bonus_reaches_listed_enemies_only_and_never_zombies()
    {
        var host = new HeadlessHost(1);
        Tables(host.World, Opposition(WeaponType.SNIPER, 2f, "5,6"));
        Soldier listed = host.World.CreateObject("Listed").AddComponent<Soldier>();
        Soldier other = host.World.CreateObject("Other").AddComponent<Soldier>();
        other.ID = 7;
        Soldier zombieKind = host.World.CreateObject("Zombie").AddComponent<Soldier>();
        // The ID stays 5, which is on the list, so only the type can keep the factor of 2 away: 10
        // stays 10.
        zombieKind.EnemyType = EnemyTypeEnum.Zombie;
        Assert.Equal(20, listed.ShotDamage(10, TypeBodyHit.UP, 4));
        Assert.Equal(10, other.ShotDamage(10, TypeBodyHit.UP, 4));
        Assert.Equal(10, zombieKind.ShotDamage(10, TypeBodyHit.UP, 4));
    }

    /// <summary>
    /// Each row holds a name, the kill, and the expected head shot flag, grenade flag and weapon
    /// ID. Every kill deals at least the 20 health the zombie has. A player grenade is reported as
    /// weapon 100, while map blasts, traps and burns give 0. The last row shows that the first
    /// cause stands: the grenade after the fatal head shot changes neither flag nor weapon.
    /// </summary>
    public static TheoryData<string, Action<ZombieKit, SlowZombieControl[]>, bool, bool, int> Kills => new()
    {
        { "head shot", (k, z) => Shoot(z[0], TypeBodyHit.HEAD, 20, idWeapon: 3, magazine: 2), true, false, 3 },
        { "body shot", (k, z) => Shoot(z[0], TypeBodyHit.MIDDLE, 30, idWeapon: 2, magazine: 4), false, false, 2 },
        { "player grenade", (k, z) => k.Hub.OnPlayerGrenadeExplode(z[0].Transform.Position, 4f, 30), false, true, 100 },
        { "map blast", (k, z) => k.Hub.OnExplodeObjectMap(z[0].Transform.Position, 4f, 30), false, false, 0 },
        { "two blasts in one frame", (k, z) => { k.Hub.OnExplodeObjectMap(z[0].Transform.Position, 4f, 30); k.Hub.OnExplodeObjectMap(z[0].Transform.Position, 4f, 30); }, false, false, 0 },
        { "trap", (k, z) => z[0].OnDamageTrap(new DataDamageTrap { damage = 30 }), false, false, 0 },
        { "burn", (k, z) => z[0].OnFireTrap(new DataDamageTrap { damage_Per_Second = 20, time_rate = 0.5f, time_effect_after_trap = 3f }), false, false, 0 },
        { "shot then blast", (k, z) => { Shoot(z[0], TypeBodyHit.HEAD, 50, idWeapon: 3); k.Hub.OnPlayerGrenadeExplode(z[0].Transform.Position, 4f, 30); }, true, false, 3 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_death_is_reported_once_with_what_killed_it(string _, Action<ZombieKit, SlowZombieControl[]> kill, bool headShot, bool grenade, int weapon)
    {
        using var kit = new ZombieKit(5, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, new Vector3(0, 0, 10), new Vector3(0, 0, 2));
        SlowZombieControl zombie = kit.Spawn(Record(hp: 20, paths: 1));
        // Taken before the kill, so that its destruction can be checked at the end without going
        // through the zombie.
        SceneObject body = zombie.SceneObject;
        kit.Host.StepFrames(3);

        kill(kit, [zombie]);
        // Stops short of the three seconds a body takes to vanish, so the hits below land on a
        // corpse that still exists. The burn needs this time too: if it had not killed by now, the
        // head shot below would be reported as the cause.
        kit.Host.StepSeconds(2.5f);
        // Whatever comes after death changes nothing.
        Shoot(zombie, TypeBodyHit.HEAD, 50);
        zombie.OnDamageTrap(new DataDamageTrap { damage = 50 });
        kit.Hub.OnExplodeObjectMap(zombie.Transform.Position, 4f, 50);
        kit.Host.StepSeconds(1.5f);

        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        Assert.Equal(EnemyTypeEnum.Zombie, death.enemyType);
        Assert.Equal(1, death.enemyID);
        Assert.Equal(headShot, death.isHeadShot);
        Assert.Equal(grenade, death.isKillByGrenade);
        Assert.Equal(weapon, death.idWeapon);
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        Assert.True(body.IsDestroyed);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void One_blast_reaches_every_zombie_in_range_though_each_leaves_the_event_as_it_dies()
    {
        using var kit = new ZombieKit(5, Row(1, 0, ZombieMoveType.walk), Row(2, 0, ZombieMoveType.walk), Row(3, 0, ZombieMoveType.walk));
        // The paths start at x = -1, 0 and 1, so a blast of radius 3 centred on x = 0 has all
        // three zombies well inside it.
        for (int p = 1; p <= 3; p++) kit.AddPath(p, new Vector3(p - 2f, 0, 10), new Vector3(p - 2f, 0, 2));
        SlowZombieControl[] zombies = [kit.Spawn(Record(hp: 20, paths: 1)), kit.Spawn(Record(hp: 20, paths: 2)), kit.Spawn(Record(hp: 20, paths: 3))];
        kit.Host.StepFrames(2);

        // A grenade more than 2 m above the zombies' height spares them, whatever its range.
        kit.Hub.OnPlayerGrenadeExplode(new Vector3(0f, 2.5f, 10f), 6f, 50);
        Assert.All(zombies, z => Assert.True(z.isAlive));

        // Zombies drop out of the event while it is still being raised. If that disturbed the
        // round of calls, a neighbour would be skipped and stay alive.
        kit.Hub.OnExplodeObjectMap(new Vector3(0f, 0f, 10f), 3f, 50);
        Assert.All(zombies, z => Assert.False(z.isAlive));
        Assert.Equal(3, kit.Director.Deaths.Count);
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void A_shot_kill_keeps_its_magazine_and_the_body_dissolves_over_three_seconds()
    {
        using var kit = new ZombieKit(5, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, new Vector3(0, 0, 10), new Vector3(0, 0, 2));
        SlowZombieControl zombie = kit.Spawn(Record(hp: 20, paths: 1));
        kit.Host.StepFrames(3);
        Assert.All(zombie.materials, m => Assert.Equal(0f, m.Threshold));

        Shoot(zombie, TypeBodyHit.LEFT_UP, 25, idWeapon: 1, magazine: 7);
        Assert.Equal(7, Assert.Single(kit.Director.Deaths).index_magazine);
        Assert.Same(zombie.Transform, kit.Director.Deaths[0].enemyTran);
        kit.Host.StepSeconds(1.5f);
        // Half of the three seconds has passed, so the threshold should be near 1.5 / 3 = 0.5.
        Assert.InRange(zombie.materials[0].Threshold, 0.4f, 0.6f);
        Ragdoll body = zombie.GetComponent<Ragdoll>()!;
        Assert.Equal((RagdollMode.Active, RagdollState.Dead, 0f), (body.Mode, body.State, body.PinWeight));
        // Brings the total to 3.1 s, just past the end of the dissolve.
        kit.Host.StepSeconds(1.6f);
        Assert.True(zombie.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_health_bar_shows_the_loss_and_goes_back_to_the_pool_at_death()
    {
        using var kit = new ZombieKit(5, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, new Vector3(0, 0, 10), new Vector3(0, 0, 2));
        SlowZombieControl body = kit.Spawn(Record(hp: 40, paths: 1));
        SlowZombieControl head = kit.Spawn(Record(hp: 40, paths: 1));
        // Both bars are held from here on, so they can still be examined once their zombies have
        // died and let go of them.
        EnemyHub bodyBar = body.enemyHub!;
        EnemyHub headBar = head.enemyHub!;
        Assert.NotSame(bodyBar, headBar);
        Assert.False(bodyBar.groupHub!.ActiveSelf);

        Shoot(body, TypeBodyHit.MIDDLE, 10);
        kit.Host.StepSeconds(0.5f);
        Assert.True(bodyBar.groupHub.ActiveSelf);
        // 10 of 40 health is gone, so the fill is heading for 30 / 40 = 0.75. The upper bound only
        // demands that it has visibly moved, not that it has arrived.
        Assert.InRange(bodyBar.imgHealth!.FillAmount, 0.75f, 0.95f);
        kit.Host.StepSeconds(0.6f);
        // Hidden 1 s after the last change.
        Assert.False(bodyBar.groupHub.ActiveSelf);

        // 40 is more than the 30 health left, so this kills, as does the head shot on the other
        // zombie. The two deaths differ in when the bar is released: at once after a body shot,
        // later after a head shot.
        Shoot(body, TypeBodyHit.MIDDLE, 40);
        Shoot(head, TypeBodyHit.HEAD, 40);
        kit.Host.StepFrame();
        Assert.False(bodyBar.SceneObject.ActiveSelf);
        // A head shot leaves its marker up for about 2 s: 1 s rise, then 1 s fade.
        Assert.True(headBar.SceneObject.ActiveSelf);
        Assert.Equal(1f, headBar.headShot_canvas!.Alpha);
        kit.Host.StepSeconds(1.5f);
        Assert.True(headBar.SceneObject.ActiveSelf);
        Assert.Equal(EnemyHub.HeadShotRiseY, headBar.headshot_rect!.AnchoredPosition.Y, 3);
        // About 2.2 s after the head shot, past both the rise and the fade.
        kit.Host.StepSeconds(0.7f);
        Assert.False(headBar.SceneObject.ActiveSelf);
    }
}
