/*
 * Runs the stick, fast and barrel zombies through the same tests, with tables that name the
 * template and what that family should do. Each test builds a ZombieKit with path rows, adds path
 * 1, spawns one zombie and steps the host by fixed times. It then reads the state's type name, the
 * hit points or the director's record of deaths. Rows must be given when the kit is built and the
 * path added before the spawn. The times stepped are measured against the states' own clocks, so a
 * changed duration in a state shows up here.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>The stick, fast and barrel zombies: their states on a fixed clock, their blows, reactions, damage and deaths.</summary>
public class ZombieFamilyTests
{
    public const string Stick = "Templates/InGame/Zombie/Zombie_Stick_A";
    public const string Fast = "Templates/InGame/Zombie/Zombie_Fast_A";
    /// <summary>
    /// The barrel tests use this same constant for their template.
    /// </summary>
    public const string Barrel = "Templates/InGame/Zombie/Zombie_Barrel_A";

    // Five waypoints 2 m apart, toward the player at the origin.
    static readonly Vector3[] Lane = [new(0, 0, 12), new(0, 0, 10), new(0, 0, 8), new(0, 0, 6), new(0, 0, 4)];

    /// <summary>
    /// Comparing type names lets one table of strings cover states of different families. A zombie
    /// without a state gives an empty string, which matches no expected name.
    /// </summary>
    static string StateOf(PathZombieControl z) => z.CurrentState?.GetType().Name ?? "";

    static int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    /// <summary>
    /// Typed as the common base class, so that one test body can serve all three families.
    /// </summary>
    static PathZombieControl Spawn(ZombieKit kit, string template, DataCreateZombie record) => kit.Spawn<PathZombieControl>(template, record);

    /// <summary>
    /// Each After counts from the previous check once the waypoint is reached, so times at one
    /// waypoint add up: the barrel zombie is checked 0.2 s and then 3.4 s after waypoint 2. The
    /// fast zombie's idle checks fall at 0.1 s and 2.1 s, both inside its 2.3 s pause.
    /// </summary>
    public static TheoryData<string, string, ConfigZombiePathRecord[], (int Waypoint, float After, string State)[]> Timelines => new()
    {
        {
            "a stick zombie takes its gaits and strikes at its last waypoint", Stick,
            [Row(1, 0, ZombieMoveType.walk), Row(1, 2, ZombieMoveType.walk_fast), Row(1, 4, ZombieMoveType.walk, "0,attack")],
            [(0, 0f, "StickZombieStateWalk"), (2, 0f, "StickZombieStateWalkFast"), (4, 0.1f, "StickZombieStateAttack")]
        },
        {
            "a stick zombie that only ever gets actions stays in the state it was made in and never strikes", Stick,
            [Row(1, 1, ZombieMoveType.none, "0,idle")],
            [(1, 3f, "StickZombieStateAttack")]
        },
        {
            "a fast zombie runs, hops while it runs and runs on", Fast,
            [Row(1, 0, ZombieMoveType.run), Row(1, 1, ZombieMoveType.none, "0,jump"), Row(1, 3, ZombieMoveType.run)],
            [(0, 0f, "FastZombieStateRun"), (1, 0.1f, "FastZombieStateJump"), (3, 0f, "FastZombieStateRun")]
        },
        {
            "a fast zombie crouches at one row and springs at the next", Fast,
            [Row(1, 0, ZombieMoveType.run), Row(1, 1, ZombieMoveType.startJumpHigh), Row(1, 2, ZombieMoveType.none, "0,jump_high"), Row(1, 3, ZombieMoveType.run)],
            [(1, 0f, "FastZombieStateStartJumpHigh"), (2, 0.1f, "FastZombieStateJumpHigh"), (3, 0f, "FastZombieStateRun")]
        },
        {
            "a fast zombie pauses 2.3 s at an idle action", Fast,
            [Row(1, 0, ZombieMoveType.run), Row(1, 2, ZombieMoveType.none, "0,idle")],
            [(2, 0.1f, "FastZombieStateIdle"), (2, 2f, "FastZombieStateIdle")]
        },
        {
            "a barrel zombie walks, stops to throw, and waits for a new barrel", Barrel,
            [Row(1, 0, ZombieMoveType.walk), Row(1, 2, ZombieMoveType.walk, "1,attack")],
            [(0, 0f, "BarrelZombieStateWalk"), (2, 0.2f, "BarrelZombieStateAttack"), (2, 3.2f, "BarrelZombieStateWait")]
        },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Path_rows_drive_each_familys_states(string _, string template, ConfigZombiePathRecord[] rows, (int Waypoint, float After, string State)[] expected)
    {
        using var kit = new ZombieKit(7, rows);
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(paths: 1));
        foreach ((int waypoint, float after, string state) in expected)
        {
            // The wait is skipped when the zombie is already at or past the waypoint, as with
            // waypoint 0 or a second check at the same one.
            if (z.indexNode < waypoint) Assert.True(kit.Host.StepUntil(() => z.indexNode >= waypoint, 15f), $"waypoint {waypoint} never reached");
            kit.Host.StepSeconds(after);
            Assert.Equal(state, StateOf(z));
        }
        // The stick zombie's case ends 0.1 s into its attack, before its blow lands at 0.6 s, so
        // none of the timelines may cost the player hit points.
        Assert.Equal(0, Lost(kit));
        Assert.Empty(kit.Host.Log.Errors);
    }

    /// <summary>
    /// The state alone would not show a zombie that crawls on the spot, so the test also waits for
    /// the last waypoint, index 4, and compares the follower's speed with the crawl gait. The limit
    /// is a generous 30 s because crawling is slow.
    /// </summary>
    [Fact]
    public void A_stick_zombie_that_drops_to_a_crawl_after_walking_crawls_on_to_the_end_of_its_path()
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.crawl));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, Stick, Record(paths: 1));
        Assert.True(kit.Host.StepUntil(() => z.indexNode == 1, 10f));
        Assert.Equal("StickZombieStateCrawl", StateOf(z));
        Assert.True(kit.Host.StepUntil(() => z.indexNode == 4, 30f), "the crawl stood still");
        Assert.Equal(z.GaitSpeed(z.speedCrawl), z.pathFollower!.Speed);
    }

    public static TheoryData<string, ZombieMoveType, float, bool> Blows => new()
    {
        // The stick lands at 0.6 s with no claw; the fast zombie's blows land at 0.5 or 1 s with the claw.
        { Stick, ZombieMoveType.walk, 0.6f, false },
        { Fast, ZombieMoveType.run, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_melee_familys_blow_lands_on_its_own_clock(string template, ZombieMoveType gait, float earliest, bool claw)
    {
        // The attack sits at the last waypoint of the lane, so the clock started on reaching index
        // 4 measures the attack itself and not the approach.
        using var kit = new ZombieKit(11, Row(1, 0, gait), Row(1, 4, gait, "0,attack"));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(damage: 12, paths: 1));
        Assert.True(kit.Host.StepUntil(() => z.indexNode == 4, 15f));
        double start = kit.World.Time.Time;
        bool clawShown = false;
        Assert.True(kit.Host.StepUntil(() =>
        {
            // The claw is sampled at each step and remembered, since it may be gone again by the
            // time the blow is checked.
            clawShown |= kit.Claw.goClawZombie!.ActiveSelf;
            return Lost(kit) > 0;
        }, 5f));
        double landed = kit.World.Time.Time - start;
        // The window of 0.5 to 1.1 s admits both of the fast zombie's blow times. The stick zombie
        // has only one, so the next check narrows its window to 0.6 to 0.7 s.
        Assert.InRange(landed, earliest, earliest + 0.6);
        if (!claw) Assert.InRange(landed, 0.6, 0.7);
        Assert.Equal(12, Lost(kit));
        Assert.Equal(claw, clawShown);
        // One blow per attack: nothing more lands before the attack is done.
        kit.Host.StepSeconds(2.5f);
        Assert.Equal(12, Lost(kit));
    }

    /// <summary>
    /// For the fast and barrel zombies the state during and after is the same, which is how the
    /// table says that the shot did not interrupt them.
    /// </summary>
    public static TheoryData<string, ZombieMoveType, string, string> Reactions => new()
    {
        // A surviving shot: the stick zombie flinches; the fast and barrel zombies never do.
        { Stick, ZombieMoveType.walk, "StickZombieStateHit", "StickZombieStateWalk" },
        { Fast, ZombieMoveType.run, "FastZombieStateRun", "FastZombieStateRun" },
        { Barrel, ZombieMoveType.walk, "BarrelZombieStateWalk", "BarrelZombieStateWalk" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_surviving_shot_makes_only_the_stick_zombie_flinch(string template, ZombieMoveType gait, string during, string after)
    {
        using var kit = new ZombieKit(7, Row(1, 0, gait));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(hp: 500, paths: 1));
        kit.Host.StepSeconds(0.3f);
        Shoot(z, TypeBodyHit.UP, 20);
        // The flinch must still hold 0.5 s after the shot and be over at 1.2 s, with the stick
        // zombie back in the gait it had before.
        kit.Host.StepSeconds(0.5f);
        Assert.Equal(during, StateOf(z));
        kit.Host.StepSeconds(0.7f);
        Assert.Equal(after, StateOf(z));
        Assert.Equal(480, z.currentHP);
    }

    public static TheoryData<string, ZombieMoveType, string, string> TrapStuns => new()
    {
        { Stick, ZombieMoveType.walk, "StickZombieStateHit", "StickZombieStateWalk" },
        { Fast, ZombieMoveType.run, "FastZombieStateHit", "FastZombieStateRun" },
        // Traps never stun the barrel zombie, but its bar shows what they took.
        { Barrel, ZombieMoveType.walk, "BarrelZombieStateWalk", "BarrelZombieStateWalk" },
    };

    [Theory]
    [MemberData(nameof(TrapStuns))]
    public void A_trap_with_a_stun_stops_the_melee_families_and_the_bar_follows_every_trap(string template, ZombieMoveType gait, string stunned, string after)
    {
        using var kit = new ZombieKit(7, Row(1, 0, gait));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(hp: 200, paths: 1));
        kit.Host.StepSeconds(0.3f);
        // The stun lasts 1.5 s and is checked at 0.2 s and again at 1.7 s, just after its end. The
        // damage applies whether or not the family can be stunned: 200 less 50 leaves 150, and the
        // bar reads 150 / 200 = 0.75.
        z.OnDamageTrap(new DataDamageTrap { damage = 50, timeS_tune = 1.5f });
        kit.Host.StepSeconds(0.2f);
        Assert.Equal(stunned, StateOf(z));
        Assert.Equal(150, z.currentHP);
        Assert.Equal(0.75f, z.enemyHub!.fillAmout_, 3);
        kit.Host.StepSeconds(1.5f);
        Assert.Equal(after, StateOf(z));
    }

    [Fact]
    public void A_fast_zombie_stands_after_a_stun_then_gathers_speed()
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.run));
        // A single 36 m stretch, so that no further row or waypoint changes the zombie's state or
        // speed while it is being measured.
        kit.AddPath(1, [new(0, 0, 40), new(0, 0, 4)]);
        FastZombieControl z = kit.Spawn<FastZombieControl>(Fast, Record(hp: 500, paths: 1));
        kit.Host.StepSeconds(0.5f);
        z.OnDamageTrap(new DataDamageTrap { damage = 1, timeS_tune = 1f });
        // The run state returns shortly after the 1 s stun, but entering it does not yet mean
        // moving: for the next 0.2 s the position must not change.
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.fastZombieStateRun, 1.2f));
        float stood = z.Transform.Position.Z;
        kit.Host.StepSeconds(0.2f);
        Assert.Equal(stood, z.Transform.Position.Z, 3);
        kit.Host.StepSeconds(0.5f);
        float early = z.pathFollower!.Speed;
        kit.Host.StepSeconds(1.5f);
        // At 0.7 s into the run the zombie has started but is below 80 percent of its running
        // speed; 1.5 s later it must be faster. Z shrinks as it moves toward the player.
        Assert.InRange(early, 0.01f, z.speedRun * 0.8f);
        Assert.True(z.pathFollower.Speed > early);
        Assert.True(z.Transform.Position.Z < stood);
    }

    /// <summary>
    /// The odd damage of 7 makes the rounding visible: 7 * 1.5 = 10.5 becomes 11, where rounding
    /// down would give 10.
    /// </summary>
    public static TheoryData<string, TypeBodyHit, int, int> ShotDamage => new()
    {
        // Head shots cost half as much again, rounded up; every other zone the shot's damage.
        { Stick, TypeBodyHit.HEAD, 7, 11 },
        { Stick, TypeBodyHit.UP, 7, 7 },
        { Fast, TypeBodyHit.HEAD, 7, 11 },
        { Fast, TypeBodyHit.LEFT_DOWN, 7, 7 },
        { Barrel, TypeBodyHit.HEAD, 7, 11 },
        { Barrel, TypeBodyHit.RIGHT_UP, 7, 7 },
    };

    [Theory]
    [MemberData(nameof(ShotDamage))]
    public void Every_family_takes_shots_by_hit_zone(string template, TypeBodyHit part, int shot, int cost)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(hp: 100, paths: 1));
        kit.Host.StepFrame();
        Shoot(z, part, shot);
        Assert.Equal(100 - cost, z.currentHP);
    }

    /// <summary>
    /// The factor depends on the family as well as the weapon: a hand gun gives 0.5 for the slow
    /// and stick zombies but 1.5 for the fast one.
    /// </summary>
    public static TheoryData<string, WeaponType, float> PushFactors => new()
    {
        { "Templates/InGame/Zombie/Zombie_Slow_A", WeaponType.hand_gun, 0.5f },
        { Stick, WeaponType.hand_gun, 0.5f },
        { Fast, WeaponType.hand_gun, 1.5f },
        { Fast, WeaponType.SMG, 0.5f },
        { Barrel, WeaponType.SHOTGUN, 1.5f },
    };

    [Theory]
    [MemberData(nameof(PushFactors))]
    public void A_kill_pushes_the_body_by_the_weapons_kind(string template, WeaponType weapon, float factor)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        // Weapon 9 is put into the world's tables before the spawn, so that the id passed below
        // leads to the weapon kind under test. The factor is read directly, without killing the
        // zombie.
        TableBuilder.From(kit.World).Rows<ConfigWeapon, ConfigWeaponRecord>(new ConfigWeaponRecord { id = 9, weaponType = weapon }).Install(kit.World);
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(paths: 1));
        Assert.Equal(factor, z.SetForceWithWeapon(9));
    }

    public static TheoryData<string> Families => new() { Stick, Fast, Barrel };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_death_is_reported_once_with_the_shot_that_made_it(string template)
    {
        // Node 0 has both a walk and a run row, so the same set-up serves the families that walk
        // and the one that runs.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 0, ZombieMoveType.run));
        kit.AddPath(1, Lane);
        PathZombieControl z = Spawn(kit, template, Record(hp: 30, paths: 1));
        kit.Host.StepSeconds(0.5f);
        // The head shot costs 40 * 1.5 = 60 against 30 hit points, so it kills outright. Its
        // weapon 2 and magazine 3 are the values the report must carry.
        Shoot(z, TypeBodyHit.HEAD, 40, idWeapon: 2, magazine: 3);
        // A body shot, a trap and a blast then strike the dead zombie. None of them may add a
        // second report or replace the head shot's details in the first.
        Shoot(z, TypeBodyHit.UP, 40);
        z.OnDamageTrap(new DataDamageTrap { damage = 50 });
        kit.Hub.OnExplodeObjectMap(z.Transform.Position, 5f, 100);
        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        Assert.Equal((true, 2, 3, false), (death.isHeadShot, death.idWeapon, death.index_magazine, death.isKillByGrenade));
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        kit.Host.StepSeconds(3.2f);
        // After 3.2 s the body has been removed from the world, and its removal must not be
        // reported as another death.
        Assert.False(z.SceneObject.IsAlive());
        Assert.Single(kit.Director.Deaths);
    }
}
