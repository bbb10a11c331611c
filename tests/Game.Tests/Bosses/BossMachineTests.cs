/*
 * Tests the walking machine boss: its attack programs, minigun, rockets, damage, death and path
 * following. Walker spawns one on the standard paths, and most tests then put it into a state or
 * hurt it directly instead of waiting for it to get there on its paths. Time passes only as the
 * tests step the kit, and effects are read from the bullet pool, the player's lost health and the
 * reports to the director. RunProgram turns a whole attack into a line of timed events that can be
 * compared as text. Some death tests run on the shielded boss as well, which is a kind of walker.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.BossFights;

public class BossMachineTests
{
    /// <summary>
    /// The template is a parameter so that the shielded boss can go through the same tests. The
    /// boss id in the record is what a death reports as its enemy id.
    /// </summary>
    static BossMachineNormalControl Walker(BossKit kit, int hp = 1000, int bossId = 1, string template = BossKit.Walker)
    {
        kit.StandardPaths();
        return kit.Spawn<BossMachineNormalControl>(template, BossKit.Record(bossId, hp, [BossKit.Row(1, 0)], [BossKit.Row(2, 1, "0.5,Bullet")]));
    }

    /// <summary>
    /// Counts the rockets now out of the pool, so the number falls again once a rocket has gone
    /// back.
    /// </summary>
    static int RocketsFlying(BossKit kit) => EnemyBulletPool.Of(kit.World).Spawned.Count(o => o.GetComponent<BulletEnemyRocket>() is not null);

    /// <summary>
    /// Runs a program on the spot and writes down, frame by frame, when a new state is current, a burst starts and a
    /// rocket leaves; the idle between the program and walking on lasts less than a frame.
    /// </summary>
    static List<string> RunProgram(BossKit kit, BossMachineNormalControl boss, string program, float seconds)
    {
        var events = new List<string>();
        // Started under the boss's own routine name, with a row made from the program, so no
        // walking to a waypoint is needed first.
        boss.StartRoutine("DoActionAttack", boss.DoActionAttack(BossKit.Row(2, 1, program)));
        float start = kit.Now;
        object? state = null;
        bool bursting = false;
        int rockets = 0;
        // One decimal absorbs the small differences of whole frames. The invariant culture keeps
        // the decimal point the same on machines with other settings.
        string At() => (kit.Now - start).ToString("0.0", global::System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < seconds * 60; i++)
        {
            // Compares the state objects themselves. A state entered again is the same object and
            // gives no new event, so a second burst shows only through its burst entry.
            if (!ReferenceEquals(boss.CurrentState, state))
            {
                state = boss.CurrentState;
                events.Add(state!.GetType().Name.Replace("BossMachineNormal", "").Replace("State", "") + "@" + At());
            }
            // Records the start of a burst only, by comparing with the frame before.
            if (boss.weaponEnemyNormal!.isAttacking && !bursting) events.Add("burst@" + At());
            bursting = boss.weaponEnemyNormal.isAttacking;
            int now = RocketsFlying(kit);
            // Only a rise counts as a launch; a rocket that lands lowers the number without an
            // event.
            if (now > rockets) events.Add("rocket@" + At());
            rockets = now;
            // The step comes last, so the first pass records the state at time zero, before any
            // time has passed.
            kit.Kit.Host.StepFrame();
        }
        return events;
    }

    [Theory]
    [InlineData("0.5,Bullet", "StartMove@0.0 Fire@0.5 burst@1.2 Move@3.3")]
    // A second burst re-enters the fire state, which aims and spins up afresh.
    [InlineData("0,Bullet;0,Bullet", "StartMove@0.0 Fire@0.0 burst@0.7 burst@3.5 Move@5.6")]
    // The rocket leaves 4.1 s after its state began, while the gun of the next entry already fires.
    [InlineData("0,RPG;0,Bullet", "StartMove@0.0 FireRPG@0.0 Fire@1.6 burst@2.3 rocket@4.1 Move@4.4")]
    // Special enters no state and keeps the attack time so far: 0 for a first entry.
    [InlineData("1,Special;0,Bullet", "StartMove@0.0 Fire@1.0 burst@1.7 Move@3.8")]
    public void An_attack_program_runs_its_entries_on_a_fixed_clock(string program, string expected)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        Assert.Equal(expected, string.Join(" ", RunProgram(kit, boss, program, 6.5f)));
    }

    [Fact]
    public void The_rocket_follows_the_warning_by_four_seconds_and_a_tenth_and_a_death_in_the_warning_stops_it()
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        boss.GoToState(boss.fireRPGState);
        float warned = kit.Now;
        Assert.Equal([warned], kit.Warnings.Rockets);
        // Stops just short of 4.1 s, when no rocket may be out; the next step passes that mark.
        kit.Step(4.05f);
        Assert.Equal(0, RocketsFlying(kit));
        kit.Step(0.1f);
        Assert.Equal(1, RocketsFlying(kit));

        boss.GoToState(boss.fireRPGState);
        kit.Step(2f);
        // Two seconds into the second warning, well before its rocket is due. The three seconds
        // after that go past the 4.1 s mark.
        boss.OnDamage(5000, TypeBodyHit.NORMAL, 1);
        kit.Step(3f);
        // At most the first rocket can still be in the air. The two warnings show that the second
        // attack had really begun.
        Assert.True(RocketsFlying(kit) <= 1);
        Assert.Equal(2, kit.Warnings.Rockets.Count);
    }

    [Fact]
    public void The_rocket_clears_the_boss_and_hurts_the_player_where_it_lands()
    {
        using var kit = new BossKit();
        kit.AddPath(1, new Vector3(0f, 0f, 18f), new Vector3(0f, 0f, 16f));
        // The move path runs at 16 m, close to the player, so the rocket has to get past the
        // boss's own body on a short flight.
        kit.AddPath(2, new Vector3(-6f, 0f, 16f), new Vector3(6f, 0f, 16f));
        var boss = kit.Spawn<BossMachineNormalControl>(BossKit.Walker, BossKit.Record(1, 1000, [BossKit.Row(1, 0)], [BossKit.Row(2, 1)]));
        kit.Step(0.2f);
        boss.GoToState(boss.fireRPGState);
        // Covers the 4.1 s before the launch and leaves nearly three seconds for the flight.
        kit.Step(7f);
        Assert.Equal(40, kit.Lost);
        Assert.Equal(1000, boss.currentHP);
    }

    [Theory]
    // target offset along the boss's right, pod the rocket leaves from (+1 the boss's right side)
    [InlineData(4f, 1)]
    [InlineData(-4f, -1)]
    [InlineData(0f, -1)]
    public void A_rocket_leaves_from_the_pod_on_the_targets_side(float offset, int side)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        Transform launcher = boss.weaponEnemyRPG!.Transform;
        // The target is set 15 m ahead and moved sideways along the launcher's own axis, so the
        // result does not depend on which way the boss faces. A target straight ahead goes to the
        // left pod.
        boss.weaponEnemyRPG.Shooting(launcher.Position + launcher.Right * offset + launcher.Forward * 15f);
        SceneObject rocket = EnemyBulletPool.Of(kit.World).Spawned.First(o => o.GetComponent<BulletEnemyRocket>() is not null);
        // In the launcher's own space a positive x is its right side, so the sign names the pod.
        Assert.Equal(side, MathF.Sign(launcher.InverseTransformPoint(rocket.Transform.Position).X));
    }

    [Theory]
    // player state, a shot blocker between boss and player, health lost to one burst
    [InlineData(CharacterMovementState.Aim, false, true)]
    [InlineData(CharacterMovementState.Aim, true, false)]
    [InlineData(CharacterMovementState.Hiding, false, false)]
    public void The_minigun_hurts_a_player_in_the_open_and_never_through_cover(CharacterMovementState state, bool cover, bool hurts)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        kit.Kit.Motor.movementState = state;
        if (cover)
        {
            // The wall stands 2 m in front of the player and is far wider and higher than the line
            // of fire, so no bullet can pass beside it by chance.
            SceneObject wall = kit.World.CreateObject("Sandbags");
            wall.Layer = WeaponEnemyNormal.ShotBlockerLayer;
            wall.Transform.Position = new Vector3(0f, 1f, 2f);
            wall.Transform.LocalScale = new Vector3(40f, 6f, 0.5f);
            wall.AddComponent<Engine.Physics.BoxCollider>();
        }
        boss.GoToState(boss.fireState);
        // The burst starts 0.7 s into the state, so this covers most of it. The check asks only
        // whether health was lost, not how much.
        kit.Step(2.5f);
        Assert.Equal(hurts, kit.Lost > 0);
    }

    [Fact]
    public void An_empty_minigun_is_refilled_after_its_reload_time()
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        BossMachineNormalWeapon gun = boss.weaponEnemyNormal!;
        gun.currentBulletAmount = 0;
        // Shooting with an empty magazine must not start a burst; it begins the reload instead.
        gun.Shooting(kit.Kit.AimPoint);
        Assert.False(gun.isAttacking);
        kit.Step(boss.reloadSeconds + 0.1f);
        Assert.Equal(gun.mangazineCapacity, gun.currentBulletAmount);
    }

    [Fact]
    public void A_template_magazine_of_nothing_still_fires()
    {
        using var kit = new BossKit();
        // Built by hand and not through Spawn, because the capacity has to be changed between
        // creating the boss and its Setup, which prepares the gun.
        SceneObject o = Engine.Content.Resources.Of(kit.World).Instantiate(BossKit.Walker)!;
        BossMachineNormalControl boss = o.GetComponent<BossMachineNormalControl>()!;
        boss.weaponEnemyNormal!.mangazineCapacity = 0;
        kit.StandardPaths();
        boss.Setup(BossKit.Record(1, 1000, [BossKit.Row(1, 0)], [BossKit.Row(2, 1)]));
        boss.weaponEnemyNormal.Shooting(kit.Kit.AimPoint);
        kit.Step(0.3f);
        Assert.Contains(EnemyBulletPool.Of(kit.World).Spawned, b => b.GetComponent<BulletEnemyNormal>() is not null);
    }

    [Theory]
    // weapon, damage, health lost: the shotgun's factor against bosses is 1.25, rounded up; no head factor
    [InlineData(1, 7, TypeBodyHit.NORMAL, 7)]
    [InlineData(BossKit.ShotgunId, 7, TypeBodyHit.NORMAL, 9)]
    [InlineData(1, 10, TypeBodyHit.HEAD, 10)]
    public void A_shot_takes_health_by_the_weapons_factor(int weapon, int damage, TypeBodyHit part, int lost)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        // The hit goes through a body zone and not straight to the boss, so the part set on the
        // zone and the weapon's id both take the real way in.
        EnemyOnDamage zone = boss.GetComponentsInChildren<EnemyBigBodyOnDamaged>().First();
        zone.typeBodyHit = part;
        zone.ApplyDamage(Vector3.Zero, zone.Transform.Position, damage, weapon, 0, null);
        Assert.Equal(1000 - lost, boss.currentHP);
    }

    public enum Cause { Shot, GrenadeEvent, MapExplosion, PlayerBlast }

    static void Hurt(BossKit kit, EnemyControl boss, Cause cause, int damage)
    {
        Vector3 at = boss.Transform.Position;
        switch (cause)
        {
            case Cause.Shot: boss.OnDamage(damage, TypeBodyHit.NORMAL, BossKit.ShotgunId); break;
            case Cause.GrenadeEvent: kit.Kit.Hub.OnPlayerGrenadeExplode(at, 5f, damage); break;
            case Cause.MapExplosion: kit.Kit.Hub.OnExplodeObjectMap(at, 5f, damage); break;
            // Reached through the interface, as a blast would do it. The two bosses report such a
            // kill differently: the walker with weapon 0 and no grenade flag, the shielded one
            // like a grenade, with weapon 100.
            case Cause.PlayerBlast: ((IBlastTarget)boss).OnBlast(at, 5f, 1000f, 2f, damage); break;
        }
    }

    [Theory]
    // template, cause, weapon reported, grenade flag
    [InlineData(BossKit.Walker, Cause.Shot, BossKit.ShotgunId, false)]
    [InlineData(BossKit.Walker, Cause.GrenadeEvent, 100, true)]
    [InlineData(BossKit.Walker, Cause.MapExplosion, 0, false)]
    [InlineData(BossKit.Walker, Cause.PlayerBlast, 0, false)]
    [InlineData(BossKit.Shielded, Cause.Shot, BossKit.ShotgunId, false)]
    [InlineData(BossKit.Shielded, Cause.GrenadeEvent, 100, true)]
    [InlineData(BossKit.Shielded, Cause.MapExplosion, 0, false)]
    [InlineData(BossKit.Shielded, Cause.PlayerBlast, 100, true)]
    public void A_kill_is_reported_once_with_its_cause_and_the_boss_dissolves(string template, Cause cause, int weapon, bool grenade)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit, hp: 100, template: template);
        Assert.Equal(1, kit.Director.currentEnemyNumber);
        Hurt(kit, boss, cause, 150);
        // Once it is dead, all four causes strike again and OnDead is called directly. None of
        // that may add a second report or lower the enemy count below zero.
        foreach (Cause again in Enum.GetValues<Cause>()) Hurt(kit, boss, again, 150);
        boss.OnDead(1f);

        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        Assert.Equal((EnemyTypeEnum.Boss, 1, weapon, grenade, false), (death.enemyType, death.enemyID, death.idWeapon, death.isKillByGrenade, death.isHeadShot));
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        kit.Step(4.3f);
        // Reads the dissolve about halfway, 4.3 s after the kill. A further 4.5 s later the boss
        // must be gone.
        Assert.InRange(boss.materials[0].Threshold, 0.4f, 0.6f);
        kit.Step(4.5f);
        Assert.False(boss.IsAlive());
    }

    [Theory]
    // explosion height, boss height, hurt: heights are compared as magnitudes within 3 m
    [InlineData(-2f, 2f, true)]
    [InlineData(5f, 1f, false)]
    [InlineData(3f, 0f, true)]
    public void The_grenade_event_reaches_the_walker_within_three_metres_of_height(float blastY, float bossY, bool hurt)
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        // Without this the path would move the boss away from the place set in the next line.
        boss.pathFollower!.Stop();
        boss.Transform.Position = new Vector3(0f, bossY, 20f);
        kit.Kit.Hub.OnPlayerGrenadeExplode(new Vector3(0f, blastY, 20f), 10f, 50);
        Assert.Equal(hurt, boss.currentHP < 1000);
    }

    [Fact]
    public void The_walker_walks_its_start_path_threatens_and_then_fights_on_the_move_paths()
    {
        using var kit = new BossKit();
        kit.AddPath(1, new Vector3(0f, 0f, 26f), new Vector3(0f, 0f, 20f));
        kit.AddPath(2, new Vector3(-6f, 0f, 20f), new Vector3(0f, 0f, 20f), new Vector3(6f, 0f, 20f));
        // An empty node row at waypoint 0 would hold it for good: it walks on.
        var boss = kit.Spawn<BossMachineNormalControl>(BossKit.Walker, BossKit.Record(1, 1000, [BossKit.Row(1, 0)], [BossKit.Row(2, 0), BossKit.Row(2, 1, "0,Bullet")]));
        Assert.IsType<BossMachineNormalStartMoveState>(boss.CurrentState);
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineNormalThreatenState, 5f));
        Assert.True(boss.isStart);
        // The threatening pose must not cost the player any health, and isStart stays true until
        // the boss goes on to fight.
        kit.Step(2.7f);
        Assert.Equal(0, kit.Lost);
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineNormalFireState, 15f));
        Assert.False(boss.isStart);
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineNormalMoveState, 5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boss_without_move_paths_holds_the_front_instead_of_failing(bool noPathAtAll)
    {
        using var kit = new BossKit();
        kit.AddPath(1, new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, 20f));
        // No scene path has the numbers 9 or 7. In one case only the move path is missing, in the
        // other the start path as well.
        List<ConfigBossAroundPathRecord> start = noPathAtAll ? [BossKit.Row(9, 0)] : [BossKit.Row(1, 0)];
        var boss = kit.Spawn<BossMachineNormalControl>(BossKit.Walker, BossKit.Record(1, 1000, start, [BossKit.Row(7, 0)]));
        kit.Step(10f);
        Assert.True(boss.isAlive);
        // The missing path must be reported in the log, and either message will do.
        Assert.Contains(kit.Kit.Host.Log.Errors, l => l.Contains("left out") || l.Contains("no move path"));
        // Holding its place, the boss must still be open to damage and die with a single report,
        // or the mission could not be finished.
        boss.OnDamage(2000, TypeBodyHit.NORMAL, 1);
        Assert.Single(kit.Director.Deaths);
    }

    [Fact]
    public void At_the_end_of_the_mission_the_walker_stops_and_takes_no_more_damage()
    {
        using var kit = new BossKit();
        BossMachineNormalControl boss = Walker(kit);
        kit.Director.EndMission();
        // Gives the boss a few frames to react to the end before the hit, which would otherwise
        // kill it five times over.
        kit.Step(0.2f);
        boss.OnDamage(5000, TypeBodyHit.NORMAL, 1);
        Assert.Equal(1000, boss.currentHP);
        Assert.Empty(kit.Director.Deaths);
        Assert.False(boss.pathFollower!.IsMoving);
    }
}
