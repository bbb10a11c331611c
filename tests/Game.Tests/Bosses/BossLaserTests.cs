/*
 * Drives the laser boss through a simulated battlefield and checks its choice of attack, its
 * intro, the barrel it holds and throws, and its beam. Most tests call Laser for a configured boss
 * with its covers and throw points, then either let the intro run or call SkipIntro and start an
 * attack by hand. They move the clock forward through the kit and afterwards read the boss's state
 * and health, along with what the kit's director, warnings and player have recorded. The choice of
 * attack is also tested as a pure function, and the beam weapon alone on an object of its own.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.BossFights;

public class BossLaserTests
{
    public const string Template = "Templates/InGame/Boss/Boss_Laser";
    /// <summary>
    /// Goes into the boss's level record and onto the barrel that one test makes by hand. The rows
    /// of the held-barrel test are built from it, so a boss with 61 health is left with 1 and a
    /// boss with 60 dies.
    /// </summary>
    const int DamageRpg = 60;

    /// <summary>
    /// Hands out its own lists rather than copies, so whatever Laser adds to them is what the boss
    /// finds through the service.
    /// </summary>
    sealed class Targets : ILaserBossTargets
    {
        public readonly List<Cover> Covers = new();
        public readonly List<Transform> Points = new();
        public List<Cover> GetListEnemyCover() => Covers;
        public List<Transform> GetListPosBossLaserThrowBarrel() => Points;
    }

    /// <summary>A hit zone that only writes down what reaches it.</summary>
    sealed class CountingZone : EnemyOnDamage
    {
        public readonly List<(int Damage, int Weapon)> Hits = new();
        /// <summary>
        /// Does not call the base method, so a hit is recorded without health being taken or the
        /// callback being run.
        /// </summary>
        public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback) => Hits.Add((damage, idWeapon));
    }

    /// <summary>
    /// The laser boss 25 m ahead of the player, facing it, with two enemy covers and two throw points between them and
    /// the player's own cover at the player's feet.
    /// </summary>
    static (BossLaserControl Boss, Targets Targets, Transform PlayerCover) Laser(BossKit kit, int hp = 1000)
    {
        var targets = new Targets();
        foreach (float x in (ReadOnlySpan<float>)[-6f, 6f])
        {
            SceneObject cover = kit.World.CreateObject("Cover" + x);
            cover.Transform.Position = new Vector3(x, 0f, 14f);
            targets.Covers.Add(cover.AddComponent<Cover>());
        }
        foreach (Vector3 p in (ReadOnlySpan<Vector3>)[new(-4f, 0f, 10f), new(4f, 0f, 9f)])
        {
            SceneObject point = kit.World.CreateObject("Throw");
            point.Transform.Position = p;
            targets.Points.Add(point.Transform);
        }
        // The service has to be registered before the boss is set up, because the boss gets its
        // covers and throw points from it and not from the scene.
        kit.World.SetService<ILaserBossTargets>(targets);
        Transform playerCover = kit.World.CreateObject("PlayerCover").Transform;
        // An attack on the player is aimed at the cover the player stays at. Tests therefore
        // compare the boss's target with this transform and not with the player.
        kit.Kit.Motor.currentStayCover = playerCover;
        SceneObject o = Resources.Of(kit.World).Instantiate(Template, new Vector3(0f, 0f, 25f), Rotations.Euler(0f, 180f, 0f))!;
        BossLaserControl boss = o.GetComponent<BossLaserControl>()!;
        // With an enemyHPFactor of 1 the boss starts with exactly the hp passed in, which the
        // health checks rely on. The id and boss_around_id are the same number in both records.
        boss.Setup(new EnemyBossLazerCreateData
        {
            configBoss = new ConfigBossAroundRecord { id = 5 },
            configBossLevel = new ConfigBossAroundLevelRecord { boss_around_id = 5, hp = hp, damage = 4, damage_rpg = DamageRpg },
            configMissionDetail = new ConfigMissionDetailRecord { enemy_damage_factor = 1.5f },
            enemyHPFactor = 1f,
        });
        return (boss, targets, playerCover);
    }

    /// <summary>
    /// Stops the routine as well as clearing the flag: left running, it would still start an attack
    /// of its own later, in the middle of the one a test has begun. No attack is started here, so
    /// the caller has to do that.
    /// </summary>
    static void SkipIntro(BossLaserControl boss)
    {
        boss.StopRoutine("DelayStart");
        boss.isIntro = false;
    }

    // ---------------------------------------------------------------- target choice

    [Theory]
    // p, q, a beam chosen before, the last enemy → the attack
    [InlineData(0.6f, 0.9f, false, true, LaserAttack.BeamAtCover)]
    [InlineData(0.1f, 0.0f, false, true, LaserAttack.BeamAtCover)]
    [InlineData(0.3f, 0.5f, true, false, LaserAttack.BeamAtPlayer)]
    [InlineData(0.3f, 0.51f, true, false, LaserAttack.BeamAtCover)]
    [InlineData(0.3f, 0.99f, true, true, LaserAttack.BeamAtPlayer)]
    [InlineData(0.61f, 0.0f, false, true, LaserAttack.ThrowAtPoint)]
    [InlineData(0.9f, 0.0f, true, false, LaserAttack.ThrowAtPoint)]
    [InlineData(0.9f, 0.0f, true, true, LaserAttack.ThrowAtPlayer)]
    public void The_draws_choose_the_attack_and_only_a_boss_that_has_beamed_before_aims_at_the_player(float p, float q, bool beamedBefore, bool last, LaserAttack expected) =>
        Assert.Equal(expected, BossLaserControl.ChooseAttack(p, q, beamedBefore, last));

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(true, 1)]
    public void With_a_seeded_random_source_each_attack_goes_where_its_draws_say(bool beamedBefore, int enemies)
    {
        using var kit = new BossKit();
        (BossLaserControl boss, Targets targets, Transform playerCover) = Laser(kit);
        SkipIntro(boss);
        for (ulong seed = 1; seed <= 40; seed++)
        {
            kit.World.Random = new RandomSource(seed);
            // A second source with the same seed gives the same numbers, so the test can work out
            // the attack without looking inside the boss. Both sources are made anew for each
            // seed, so a draw that only one side takes cannot shift the next round.
            var draws = new RandomSource(seed);
            // Set again in each round, because a beam leaves the flag true and would turn the
            // rounds after it into those of a boss that has beamed before.
            boss.isFindPlayer = beamedBefore;
            kit.Director.currentEnemyNumber = enemies;
            // Counted before the attack, since the warnings add up over the forty rounds.
            int warnings = kit.Warnings.Snipers;

            boss.FindNewTarget();

            float p = draws.Value;
            bool beam = p <= 0.6f;
            // Takes the second draw only for a beam by a boss that has beamed before. With p 0.3
            // and a second draw of 0.7, two enemies lead to a cover and one enemy to the player.
            bool atPlayer = beamedBefore && (beam ? draws.Value <= 0.5f || enemies <= 1 : enemies <= 1);
            string context = $"seed {seed}: p {p:0.000}";
            if (beam)
            {
                Assert.IsType<BossLaserPrepareShootState>(boss.CurrentState);
                Transform aimed = boss.weaponLaser!.targetShootLaser!;
                if (atPlayer) Assert.Same(playerCover, aimed);
                else Assert.Contains(targets.Covers, c => c.Transform == aimed);
                // Only a beam at the player raises the sniper warning; a beam at a cover and both
                // kinds of throw leave the count alone.
                Assert.Equal(atPlayer ? warnings + 1 : warnings, kit.Warnings.Snipers);
                Assert.True(boss.isFindPlayer, context);
            }
            else
            {
                Assert.IsType<BossLaserPrepareThrowState>(boss.CurrentState);
                if (atPlayer) Assert.Equal(playerCover.Position, boss.currentTargetPos);
                else Assert.Contains(targets.Points, t => t.Position == boss.currentTargetPos);
                Assert.Equal(warnings, kit.Warnings.Snipers);
            }
        }
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    [Fact]
    public void A_battlefield_without_covers_or_throw_points_falls_back_to_the_other_attack()
    {
        using var kit = new BossKit();
        (BossLaserControl boss, Targets targets, Transform playerCover) = Laser(kit);
        SkipIntro(boss);
        // The boss's own list is emptied, after Setup has filled it. With no cover to beam at, all
        // twenty seeds must end in a throw, including those whose first draw asks for a beam.
        boss.listEnemyCover.Clear();
        for (ulong seed = 1; seed <= 20; seed++)
        {
            kit.World.Random = new RandomSource(seed);
            boss.FindNewTarget();
            Assert.IsType<BossLaserPrepareThrowState>(boss.CurrentState);
        }
        boss.listThrowBarrel.Clear();
        boss.FindNewTarget();
        // With both lists empty the draws may still lead to either attack, so both states are
        // accepted. What is fixed is the target: the player's cover is all that is left to aim at.
        Assert.True(boss.CurrentState is BossLaserPrepareShootState or BossLaserPrepareThrowState);
        Assert.True(boss.weaponLaser!.targetShootLaser == playerCover || boss.currentTargetPos == playerCover.Position);
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    // ---------------------------------------------------------------- the intro

    public enum Hurt { Shot, GrenadeEvent, HeldBarrel }

    [Theory]
    [InlineData(Hurt.Shot)]
    [InlineData(Hurt.GrenadeEvent)]
    [InlineData(Hurt.HeldBarrel)]
    public void Nothing_hurts_it_while_it_rises_and_it_attacks_once_the_intro_is_over(Hurt cause)
    {
        using var kit = new BossKit();
        (BossLaserControl boss, _, _) = Laser(kit, hp: 1000);
        // Five seconds lie within the intro, and the second step below brings the total to a tenth
        // of a second past its end.
        kit.Step(5f);
        // The damage is twice the boss's health, so a single hit that got through would kill it.
        Damage(kit, boss, cause, 2000);
        Assert.Equal((1000, true), (boss.currentHP, boss.isAlive));
        Assert.IsType<BossLaserIdleState>(boss.CurrentState);

        // No SkipIntro here: the first attack has to come from the boss's own routine.
        kit.Step(BossLaserControl.IntroSeconds - 5f + 0.1f);
        Assert.False(boss.isIntro);
        Assert.True(boss.CurrentState is BossLaserPrepareShootState or BossLaserPrepareThrowState);
        Damage(kit, boss, cause, 2000);
        if (cause == Hurt.HeldBarrel)
        {
            // The barrel is only there to be shot once it is held.
            Assert.Equal(1000, boss.currentHP);
            return;
        }
        Assert.False(boss.isAlive);
        // The death is reported some time after the killing hit, so the test steps until the
        // director has it.
        Assert.True(kit.Kit.Host.StepUntil(() => kit.Director.Deaths.Count > 0, 10f));
        EnemyDieParam death = Assert.Single(kit.Director.Deaths);
        // A grenade kill is reported with weapon 100 and the grenade flag, a shot with the weapon
        // that fired it.
        Assert.Equal((cause == Hurt.GrenadeEvent, cause == Hurt.GrenadeEvent ? 100 : BossKit.ShotgunId), (death.isKillByGrenade, death.idWeapon));
        Assert.Equal(0, kit.Director.currentEnemyNumber);
    }

    /// <summary>
    /// Each cause takes its own way in: a body zone of the boss, the grenade event on the hub, or
    /// the zone of the barrel. The grenade goes off right at the point the boss measures grenade
    /// damage from, so its radius of 6 plays no part.
    /// </summary>
    static void Damage(BossKit kit, BossLaserControl boss, Hurt cause, int damage)
    {
        switch (cause)
        {
            case Hurt.Shot:
                boss.GetComponentsInChildren<EnemyBigBodyOnDamaged>().First().ApplyDamage(Vector3.Zero, Vector3.Zero, damage, BossKit.ShotgunId, 0, null);
                break;
            case Hurt.GrenadeEvent:
                kit.Kit.Hub.OnPlayerGrenadeExplode(boss.transGrenadeDamage!.Position, 6f, damage);
                break;
            case Hurt.HeldBarrel:
                boss.barrelShield!.ApplyDamage(Vector3.Zero, Vector3.Zero, damage, BossKit.ShotgunId, 0, null);
                break;
        }
    }

    [Fact]
    public void The_end_of_the_mission_during_the_intro_leaves_it_standing_down_for_good()
    {
        using var kit = new BossKit();
        (BossLaserControl boss, _, _) = Laser(kit);
        kit.Step(3f);
        kit.Director.EndMission();
        // Runs eight seconds past the end of the intro, so an attack that was merely delayed would
        // show up too.
        kit.Step(BossLaserControl.IntroSeconds + 5f);
        Assert.IsType<BossLaserIdleState>(boss.CurrentState);
        Assert.False(boss.weaponLaser!.isAttacking);
        Assert.Empty(kit.Kit.Host.Log.Errors);
    }

    // ---------------------------------------------------------------- the held barrel

    [Theory]
    // the boss's health before, the shots' damage → alive afterwards, the state it goes to
    [InlineData(1000, 1000 - DamageRpg, typeof(BossLaserThrowBeHitState))]
    [InlineData(DamageRpg + 1, 1, typeof(BossLaserThrowBeHitState))]
    [InlineData(DamageRpg, 0, typeof(BossLaserDeadState))]
    public void A_held_barrel_shot_apart_hurts_the_boss_once_and_stuns_it(int hp, int left, Type state)
    {
        using var kit = new BossKit();
        (BossLaserControl boss, Targets targets, _) = Laser(kit, hp);
        SkipIntro(boss);
        boss.ThrowAt(targets.Points[0].Position);
        // The barrel can be shot only once it has been picked up, so the test waits for that
        // moment within the preparation of the throw.
        Assert.True(kit.Kit.Host.StepUntil(() => boss.prepareThrowState.pickedBarrel, 5f));
        Assert.True(boss.goBarrel!.ActiveSelf);

        // A shotgun's pellets arrive in one frame: the barrel breaks once.
        for (int i = 0; i < 8; i++) boss.barrelShield!.ApplyDamage(Vector3.Zero, Vector3.Zero, 40, BossKit.ShotgunId, 0, null);

        // Health may drop below zero on death, so it is cut off at zero before comparing.
        Assert.Equal(left, Math.Max(0, boss.currentHP));
        Assert.IsType(state, boss.CurrentState);
        Assert.False(boss.goBarrel.ActiveSelf);
        if (state == typeof(BossLaserDeadState))
        {
            Assert.True(kit.Kit.Host.StepUntil(() => kit.Director.Deaths.Count > 0, 10f));
            // The kill belongs to the gun that broke the barrel. It counts neither as a grenade
            // kill nor as a head shot.
            Assert.Equal((BossKit.ShotgunId, false, false), (kit.Director.Deaths[0].idWeapon, kit.Director.Deaths[0].isKillByGrenade, kit.Director.Deaths[0].isHeadShot));
            return;
        }
        // Just after the stun the boss must have chosen a new attack, with no further health lost.
        kit.Step(BossLaserThrowBeHitState.StunSeconds + 0.1f);
        Assert.True(boss.CurrentState is BossLaserPrepareShootState or BossLaserPrepareThrowState);
        Assert.Equal(left, boss.currentHP);
    }

    // ---------------------------------------------------------------- the thrown barrel

    [Theory]
    // metres ahead of the hands and below them → the jump's extra height is fixed
    [InlineData(5f, 0f, true)]
    [InlineData(8f, 0f, true)]
    [InlineData(8f, -1f, true)]
    [InlineData(12f, 0f, false)]
    [InlineData(20f, -3f, false)]
    public void A_throw_jumps_two_metres_above_a_near_target_and_two_to_five_above_a_far_one(float distance, float rise, bool fixedHeight)
    {
        using var kit = new BossKit();
        (BossLaserControl boss, _, _) = Laser(kit);
        SkipIntro(boss);
        // The barrel is put at its held height by hand, because ThrowBarrel is called here without
        // the preparation that lifts it.
        boss.goBarrel!.Transform.LocalPosition = new Vector3(0f, BossLaserPrepareThrowState.BarrelHeldY, 0f);
        Vector3 from = boss.goBarrel.Transform.Position;
        // The distance is the straight line from hands to target, so the horizontal part is what
        // the drop leaves over: for 8 m and a drop of 1 m it is the root of 63, about 7.94 m. The
        // boss faces the player, hence the negative z.
        Vector3 to = from + new Vector3(0f, rise, -MathF.Sqrt(distance * distance - rise * rise));
        boss.currentTargetPos = to;
        float thrownAt = kit.Now;

        boss.ThrowBarrel();

        (float height, float seconds) = boss.lastJump;
        // Only a target above the hands would raise the jump. One below counts as level, so 8 m
        // ahead and 1 m down still gives a height of 2.
        float up = MathF.Max(rise, 0f);
        if (fixedHeight) Assert.Equal(up + 2f, height, 4);
        else Assert.InRange(height, up + 2f, up + 5f);
        // The flight takes a third of the time a fall from the jump's height would need. A height
        // of 2 gives 0.639 s divided by 3, about 0.21 s; a height of 5 gives about 0.34 s.
        Assert.Equal(MathF.Sqrt(2f * 9.8f * height) / 9.8f / 3f, seconds, 4);
        BossLaserBarrelOnThrow barrel = boss.thrownBarrel!;
        Assert.True(kit.Kit.Host.StepUntil(() => !barrel.IsAlive(), 3f));
        // The landing is noticed only at whole frames, so the measured time may be off by a frame
        // or two.
        Assert.InRange(kit.Now - thrownAt, seconds - 0.02f, seconds + 0.04f);
    }

    [Theory]
    // the barrel's burst, metres from the player's aim point → the player is hurt
    [InlineData(4.9f, true)]
    [InlineData(5f, true)]
    [InlineData(5.2f, false)]
    public void A_barrel_bursts_where_it_lands_and_hurts_the_player_within_five_metres_and_each_enemy_once(float fromPlayer, bool hurt)
    {
        using var kit = new BossKit();
        (BossLaserControl boss, _, _) = Laser(kit);
        Vector3 aim = kit.Kit.AimPoint;
        // Distances are taken from the aim point and not from the player's feet, as in the blast
        // itself. The limit is inclusive: exactly 5 m still hurts.
        Vector3 at = aim + new Vector3(0f, 0f, fromPlayer);
        // An enemy with two zones inside the blast, and the boss's own zone, which its barrels spare.
        SceneObject soldier = kit.World.CreateObject("Soldier");
        soldier.Transform.Position = at + new Vector3(1f, 0f, 0f);
        var zones = new List<CountingZone>();
        using (kit.World.BeginConstruction())
        {
            soldier.AddComponent<EnemyControl>();
            for (int i = 0; i < 2; i++)
            {
                SceneObject z = kit.World.CreateObject("Zone" + i, soldier.Transform);
                // The same layer is given to the zone in the beam test; a zone has to be on it to
                // be found by the boss's weapons.
                z.Layer = 15;
                z.Transform.LocalPosition = new Vector3(0f, i * 0.5f, 0f);
                z.AddComponent<SphereCollider>().Radius = 0.3f;
                zones.Add(z.AddComponent<CountingZone>());
            }
        }
        SceneObject made = Resources.Of(kit.World).Instantiate(boss.prefabBarrel, at, Quaternion.Identity)!;
        kit.Kit.Host.StepFrame();
        BossLaserBarrelOnThrow barrel = made.GetComponent<BossLaserBarrelOnThrow>()!;
        // A thrown barrel gets its damage from the boss. This one was never thrown, so the test
        // sets it.
        barrel.damage = DamageRpg;
        int before = kit.Kit.Player.currentHP;

        barrel.Explode();

        Assert.Equal(hurt ? DamageRpg : 0, before - kit.Kit.Player.currentHP);
        // Both zones lie inside the blast but belong to one enemy, so together they may record a
        // single hit. Which of the two takes it is left open.
        Assert.Equal(1, zones.Sum(z => z.Hits.Count));
        Assert.All(zones.SelectMany(z => z.Hits), h => Assert.Equal((DamageRpg, BossDamageSource.NonPlayerWeaponId), h));
        kit.Kit.Host.StepFrame();
        Assert.False(made.IsAlive());
        Assert.Equal(1000, boss.currentHP);
    }

    // ---------------------------------------------------------------- the beam

    public enum BeamEnd { Sky, ZoneFarFromPlayer, GroundNearPlayer, ZoneNearPlayer }

    [Theory]
    // where the beam rests for a second of 0.125 s ticks at a rate of 0.25 s → zone ticks, player ticks
    [InlineData(BeamEnd.Sky, 0, 0)]
    [InlineData(BeamEnd.ZoneFarFromPlayer, 4, 0)]
    [InlineData(BeamEnd.GroundNearPlayer, 0, 4)]
    [InlineData(BeamEnd.ZoneNearPlayer, 0, 8)]
    public void The_beam_hurts_what_it_rests_on_and_the_player_near_its_end_on_one_shared_timer(BeamEnd end, int zoneTicks, int playerTicks)
    {
        using var kit = new BossKit();
        Vector3 aim = kit.Kit.AimPoint;
        (Vector3 target, bool zone) = end switch
        {
            BeamEnd.Sky => (new Vector3(0f, 60f, 20f), false),
            BeamEnd.ZoneFarFromPlayer => (new Vector3(12f, 1f, 10f), true),
            BeamEnd.GroundNearPlayer => (new Vector3(1f, 0f, 1.5f), false),
            _ => (new Vector3(1f, 1f, 1.5f), true),
        };
        // Stays null for the rows without a zone; the checks below read that as no hits.
        CountingZone? counting = null;
        if (zone)
        {
            SceneObject z = kit.World.CreateObject("Zone");
            z.Layer = 15;
            z.Transform.Position = target;
            z.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            counting = z.AddComponent<CountingZone>();
        }
        SceneObject gun = kit.World.CreateObject("Beam");
        gun.Transform.Position = new Vector3(0f, 6f, 25f);
        SceneObject origin = kit.World.CreateObject("Origin", gun.Transform);
        SceneObject forward = kit.World.CreateObject("Forward", gun.Transform);
        // The beam runs from the origin through this second point, so placing it one metre along
        // the way to the target aims the weapon without a boss or an animation.
        forward.Transform.Position = gun.Transform.Position + Vector3.Normalize(target - gun.Transform.Position);
        BossLaserWeaponLaser weapon = gun.AddComponent<BossLaserWeaponLaser>();
        weapon.transPosOrigin = origin.Transform;
        weapon.transPosFoward = forward.Transform;
        weapon.rateOfFire = 0.25f;
        weapon.Setup(new DataCreateEnemyWeapon { damage = 10 });
        kit.Kit.Host.StepFrame();
        int before = kit.Kit.Player.currentHP;

        // Ticked by hand, so the count of hits follows from these eight steps and not from the
        // frame rate.
        for (int i = 0; i < 8; i++) weapon.Tick(0.125f);

        Assert.Equal(zoneTicks, counting?.Hits.Count ?? 0);
        Assert.Equal(playerTicks * 10, before - kit.Kit.Player.currentHP);
        Assert.All(counting?.Hits ?? [], h => Assert.Equal((10, BossDamageSource.NonPlayerWeaponId), h));
        // The beam stops at the surface of what it hits. The zone's box is 0.8 m wide, so its
        // corners lie about 0.69 m from the centre, and a limit of 0.8 m covers any point on it.
        if (end == BeamEnd.Sky) Assert.Equal(weapon.weaponRange, Vector3.Distance(origin.Transform.Position, weapon.BeamEnd), 3);
        else Assert.True(Vector3.Distance(weapon.BeamEnd, target) < 0.8f);
        // Checks the set-up of the row itself: only the two rows named after the player may bring
        // the beam's end within reach of the aim point.
        Assert.Equal(end is BeamEnd.GroundNearPlayer or BeamEnd.ZoneNearPlayer, Vector3.Distance(weapon.BeamEnd, aim) <= BossLaserWeaponLaser.PlayerReach);
    }

    [Fact]
    public void A_beam_attack_sweeps_the_cover_for_3_95_seconds_with_the_arm_aiming_at_it()
    {
        using var kit = new BossKit();
        (BossLaserControl boss, Targets targets, _) = Laser(kit);
        SkipIntro(boss);
        Transform cover = targets.Covers[1].Transform;
        boss.StartBeam(cover);
        // Minus one means not seen yet. If the beam never starts or never stops, the value stays
        // and the range checks below fail.
        float on = -1f, off = -1f, started = kit.Now;
        float closest = float.MaxValue;
        kit.Kit.Host.StepUntil(() =>
        {
            if (boss.weaponLaser!.isAttacking)
            {
                if (on < 0f) on = kit.Now;
                // The height is dropped, because the cover's position is on the ground while the
                // beam may end anywhere on its way up. The smallest distance is kept since the aim
                // is still moving when the beam starts.
                closest = MathF.Min(closest, Vector3.Distance(boss.weaponLaser.BeamEnd with { Y = 0f }, cover.Position));
            }
            else if (on >= 0f && off < 0f) off = kit.Now;
            return off >= 0f;
        }, 10f);
        Assert.InRange(on - started, 2.2f - 0.02f, 2.2f + 0.04f);
        Assert.InRange(off - on, 3.95f - 0.04f, 3.95f + 0.04f);
        // The aim blends in as the beam burns, so the beam ends on the cover.
        Assert.True(closest < 1.5f, $"closest {closest:0.00} m");
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is not BossLaserShootState, 2f));
    }
}
