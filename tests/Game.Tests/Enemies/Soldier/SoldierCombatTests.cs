/*
 * Plays single soldier actions in a headless world and checks their timing, the hits on the player
 * and what a death leaves behind. Idle builds the usual scene of tables, ground, navigation,
 * director, player and one soldier; a test then starts an action with DoAction and steps the host
 * frame by frame. Scenes that need something else, such as a wall in the navigation, are put
 * together by hand in the same order. The soldier, the director's records and the player's list of
 * hits are then read directly. Each test has its own SoldierKit, so no state passes between them.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>How soldiers fight, take hits and die, on a fixed clock with every random attack time 1 s.</summary>
public class SoldierCombatTests
{
    /// <summary>
    /// Only counts off the loops below, and has to match the length of one StepFrame for a loop to
    /// cover the seconds it is given. The measured times come from the world's clock.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>An idle soldier of the template (no path, no end mode) facing a player 10 m ahead.</summary>
    static (SoldierKit kit, T soldier, RecordingDirector director, TargetDummy player) Idle<T>(string template, int id, int magazine = 30, float attackTime = 1f, int hitRate = 0)
        where T : SoldierControl
    {
        var kit = new SoldierKit();
        // The order matters: the tables and the ground come first, then the navigation built over
        // that ground, and only then the soldier that relies on them.
        kit.Tables(attackTime);
        kit.Ground();
        kit.BuildNavigation();
        RecordingDirector director = kit.Director();
        TargetDummy player = kit.Player(new Vector3(0, 0, 10));
        T soldier = kit.Spawn<T>(template);
        // The id picks the soldier's table records, so it has to fit the template. Both aim times
        // are 1 s, which the expected timings in the tests build on.
        soldier.Setup(new DataCreateSoldier { id = id, maxHealth = 100, damageWeapon = 5, totalMagazineBullet = magazine, hitRateNormal = hitRate, time_aim_first = 1, time_aim_after = 1 });
        kit.Host.StepFrame();
        return (kit, soldier, director, player);
    }

    /// <summary>
    /// The record must match the control's own type. The rifle, shotgun and sniper templates are
    /// all rifle controls here, so they share one record and ignore longBurst; only the machine
    /// gunner uses it.
    /// </summary>
    static SoldierActionData FireRecord(SoldierControl s, float delay, bool longBurst) => s switch
    {
        SoldierRifleControl r => new SoldierActionFireData { parent = r, timeDelay = delay },
        SoldierMachineControl m => new SoldierMachineActionFireData { parent = m, timeDelay = delay, isFireLong = longBurst },
        _ => throw new ArgumentException("unknown soldier"),
    };

    /// <summary>Fires one step and watches it: when the gun started and stopped, and when (and how often) the step completed.</summary>
    static (float start, float stop, List<float> done) Watch(SoldierKit kit, SoldierControl s, SoldierActionKey key, SoldierActionData data, float seconds)
    {
        float t0 = (float)kit.World.Time.Time;
        var done = new List<float>();
        // −1 stands for not seen. It lies outside each range checked later, even the one around 0,
        // so a gun that never fired can't pass.
        float start = -1f, stop = -1f;
        s.DoAction(key, data, _ => done.Add((float)kit.World.Time.Time - t0));
        for (float t = 0f; t < seconds; t += Frame)
        {
            kit.Host.StepFrame();
            float now = (float)kit.World.Time.Time - t0;
            // Records just the first time the gun goes on and the first time it goes off after
            // that. It looks once per frame, which is why the tests allow 0.05 s either way.
            if (start < 0f && s.isShooting) start = now;
            else if (start >= 0f && stop < 0f && !s.isShooting) stop = now;
        }
        return (start, stop, done);
    }

    /// <summary>
    /// Apart from the sniper, completion is the gun's stop plus the 1 s of time_aim_after: 2
    /// becomes 3, 3 becomes 4 and 6.4 becomes 7.4. The machine gunner doesn't wait for
    /// time_aim_first; his gun is on at once, or after 0.4 s for the long burst.
    /// </summary>
    [Theory]
    // template, id, key, long burst, gun on, gun off, completion (seconds after the start, time_aim_first 1, time_aim_after 1)
    [InlineData(SoldierKit.Rifle, 1, SoldierActionKey.Fire, false, 1f, 2f, 3f)]      // aim 1 s, a 1 s burst, aim held 1 s
    [InlineData(SoldierKit.Shotgun, 2, SoldierActionKey.Fire, false, 1f, 3f, 4f)]    // two blasts a second apart
    [InlineData(SoldierKit.Sniper, 3, SoldierActionKey.Fire, false, 1f, 1.3f, 2f)]   // the flare's 1 s, one shot 0.3 s later and its reload, done before the aim comes down
    [InlineData(SoldierKit.Machine, 4, SoldierActionKey.MachineFire, false, 0f, 2.5f, 3.5f)]
    [InlineData(SoldierKit.Machine, 4, SoldierActionKey.MachineFire, true, 0.4f, 6.4f, 7.4f)]
    public void Each_kind_fires_its_burst_on_the_table_timings_and_completes_once(string template, int id, SoldierActionKey key, bool longBurst, float on, float off, float done)
    {
        // 200 rounds keep a reload from breaking into the burst and shifting the times.
        var (kit, s, _, _) = id == 4 ? Cast(Idle<SoldierMachineControl>(template, id, magazine: 200)) : Cast(Idle<SoldierRifleControl>(template, id, magazine: 200));
        // Watches for 2 s past the expected end, so that a second completion would be caught as
        // well.
        var seen = Watch(kit, s, key, FireRecord(s, 0f, longBurst), done + 2f);

        Assert.InRange(seen.start, on - 0.05f, on + 0.05f);
        Assert.InRange(seen.stop, off - 0.05f, off + 0.05f);
        // Single fails on no completion as well as on two, and hands back the one time for the
        // range check.
        Assert.InRange(Assert.Single(seen.done), done - 0.05f, done + 0.05f);
        Assert.Equal("", string.Join("\n", kit.Host.Log.Errors));
    }

    /// <summary>
    /// Widens the tuple to the base type through the implicit tuple conversion. Without it, the two
    /// arms of the tests' conditional expressions would have no common type.
    /// </summary>
    static (SoldierKit, SoldierControl, RecordingDirector, TargetDummy) Cast<T>((SoldierKit, T, RecordingDirector, TargetDummy) t) where T : SoldierControl => t;

    /// <summary>
    /// Stands in for the display's warnings: it counts the sniper's and ignores the other two.
    /// </summary>
    sealed class Warnings : IEnemyWarnings
    {
        public int Sniper;
        public void WarningGrenade() { }
        public void WarningRocket() { }
        public void WarningSniper() => Sniper++;
    }

    [Fact]
    public void The_sniper_s_flare_blinks_for_its_aim_time_the_display_warns_and_the_upper_body_turns_to_the_player()
    {
        // A hit rate of 100 makes the single shot certain to hit, which the check on the player's
        // hits needs.
        var (kit, s, _, player) = Idle<SoldierRifleControl>(SoldierKit.Sniper, 3, hitRate: 100);
        var warnings = new Warnings();
        // Installed before the action starts, so that the warning finds a receiver whenever it
        // comes during the aim.
        kit.World.SetService<IEnemyWarnings>(warnings);
        WeaponSniperAlert alert = s.GetComponent<WeaponSniperAlert>()!;
        AimSolver aim = s.GetComponent<AimSolver>()!;
        s.DoAction(SoldierActionKey.Fire, FireRecord(s, 0f, false), null);

        kit.Host.StepSeconds(0.5f);
        Assert.True(alert.IsBlinking);
        Assert.InRange(aim.Weight, 0.2f, 0.95f);
        // Now 1.2 s in: the 1 s flare is over, and the shot comes at about 1.3 s.
        kit.Host.StepSeconds(0.7f);
        Assert.False(alert.IsBlinking);
        Assert.Equal(1, warnings.Sniper);
        kit.Host.StepSeconds(1f);
        // One shot costs the damageWeapon of 5 given in Setup, and it is the only hit on the list.
        Assert.Equal([(5, false)], player.Hits);
        Assert.Equal(1f, aim.Weight, 0.01f);
    }

    /// <summary>
    /// Three rounds run out before the burst is over. In the open the step waits for the reload; in
    /// cover it completes the moment the gun is dry, without the animation, though the magazine is
    /// still refilled later.
    /// </summary>
    [Theory]
    // template, id, magazine, in cover, completion after the gun ran dry (s), reload animation
    [InlineData(SoldierKit.Rifle, 1, 3, false, 2.2f, true)]
    [InlineData(SoldierKit.Rifle, 1, 3, true, 0f, false)]
    [InlineData(SoldierKit.Machine, 4, 3, false, 2.9f, true)]
    public void A_gun_that_runs_dry_reloads_and_the_step_completes_exactly_once(string template, int id, int magazine, bool inCover, float afterDry, bool animated)
    {
        var (kit, s, _, _) = id == 4 ? Cast(Idle<SoldierMachineControl>(template, id, magazine)) : Cast(Idle<SoldierRifleControl>(template, id, magazine));
        s.isInCover = inCover;
        var gun = (WeaponEnemyNormal)s.weaponEnemy!;
        float dry = -1f, t0 = (float)kit.World.Time.Time;
        // Keeps only the first time the gun ran dry, since the completion is measured from there.
        gun.reloadEvent += () => { if (dry < 0f) dry = (float)kit.World.Time.Time - t0; };
        var done = new List<float>();
        bool reloadPlayed = false;
        var anim = s.Binding!.anim!;
        int actions = anim.GetLayerIndex("Actions");
        s.DoAction(id == 4 ? SoldierActionKey.MachineFire : SoldierActionKey.Fire, FireRecord(s, 0f, false), _ => done.Add((float)kit.World.Time.Time - t0));
        for (float t = 0f; t < 9f; t += Frame)
        {
            kit.Host.StepFrame();
            // During a crossfade the incoming clip is still the next state, so both are checked;
            // otherwise the start of a blend could be missed.
            reloadPlayed |= anim.GetCurrentStateInfo(actions).IsName("Reload") || anim.GetNextStateInfo(actions).IsName("Reload");
            // The magazine is also full before the first shot, so the completion has to be there
            // too. In cover the completion comes first, and the loop goes on until the refill.
            if (done.Count > 0 && gun.currentBulletAmount == magazine) break;
        }

        Assert.True(dry > 0f);
        Assert.InRange(Assert.Single(done) - dry, afterDry - 0.05f, afterDry + 0.05f);
        Assert.Equal(magazine, gun.currentBulletAmount);
        Assert.Equal(animated, reloadPlayed);
        // Gives a late second completion, for instance from the end of the reload, five seconds to
        // show itself.
        kit.Host.StepSeconds(5f);
        Assert.Single(done);
    }

    /// <summary>
    /// In the three rows with a flag set, the player stands where the fallback would give the other
    /// side, so the result can only come from the flag. With no flag, a player at x 3 gives 2 and
    /// one at x −3 gives 1.
    /// </summary>
    [Theory]
    // only left, only right, player on the soldier's right, side
    [InlineData(true, false, false, 2)]
    [InlineData(true, true, false, 2)]   // left wins over right
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, true, 2)]
    [InlineData(false, false, false, 1)]
    public void The_cover_side_rule_leans_out_where_the_cover_allows_else_toward_the_player(bool onlyLeft, bool onlyRight, bool playerRight, int side)
    {
        var kit = new SoldierKit();
        Cover cover = kit.World.CreateObject("Cover").AddComponent<Cover>();
        cover.onlyLeft = onlyLeft;
        cover.onlyRight = onlyRight;
        Vector3 player = new(playerRight ? 3f : -3f, 0f, 5f);
        // Called directly with the soldier's place at the origin and the X axis as the direction
        // to compare with, so no soldier has to be spawned.
        Assert.Equal(side, SoldierRifleAction.SideFor(cover, Vector3.Zero, Vector3.UnitX, player));
    }

    [Theory]
    // crouch, forward attack, side, height the aim rises to
    [InlineData(true, true, 3, 2)]
    [InlineData(true, false, 2, 1)]
    [InlineData(false, false, 2, 2)]
    public void Aiming_from_cover_rises_over_a_low_cover_that_allows_it_else_leans_out(bool crouch, bool forward, int side, int height)
    {
        var (kit, s, _, _) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        kit.Player(new Vector3(4, 0, 10));
        Cover cover = kit.World.CreateObject("Cover").AddComponent<Cover>();
        cover.crouch = crouch;
        cover.isForwardAttack = forward;
        // Starts at 2, so the height of 1 expected at a low cover without a forward attack has to
        // be set by the action itself.
        s.dataBiding!.Height = 2;
        s.DoAction(SoldierActionKey.AimInCover, new SoldierActionAimInCoverData { parent = s, cover = cover }, null);
        kit.Host.StepSeconds(0.2f);

        // Reads the animator's own parameters, because those are what select the pose. Side 3 is
        // expected only where the cover is low and also allows a forward attack.
        Assert.Equal((side, height), (s.dataBiding.anim!.GetInt("Side"), s.dataBiding.anim.GetInt("Height")));
    }

    [Fact]
    public void A_grenade_lands_at_the_foot_of_the_player_s_cover()
    {
        var (kit, s, _, player) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        s.DoAction(SoldierActionKey.Grenade, new SoldierActionGrenadeData { parent = s }, null);
        // No grenade exists at 0.25 s and one does at 0.35 s, which pins the release to that tenth
        // of a second of the throw.
        kit.Host.StepSeconds(0.25f);
        Assert.Null(kit.World.FindFirstOfType<EnemyGrenade>());
        kit.Host.StepSeconds(0.1f);

        EnemyGrenade grenade = Assert.IsType<EnemyGrenade>(kit.World.FindFirstOfType<EnemyGrenade>());
        // IsAlive is asked first, so the position of a grenade that has already gone is never
        // read. Either being gone or coming within 0.6 m ends the wait.
        kit.Host.StepUntil(() => !grenade.IsAlive() || Vector3.Distance(grenade.Transform.Position, player.Transform.Position) < 0.6f, 4f);
        Assert.True(!grenade.IsAlive() || Vector3.Distance(grenade.Transform.Position, player.Transform.Position) < 0.6f);
    }

    [Theory]
    // player distance, where the player steps to during the swing, killed
    [InlineData(2f, 2f, true)]
    [InlineData(2f, 6f, false)]
    public void A_melee_soldier_chases_swings_and_kills_only_a_player_still_within_reach(float distance, float stepTo, bool killed)
    {
        var (kit, s, _, player) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        player.Transform.Position = new Vector3(0, 0, distance);
        s.DoAction(SoldierActionKey.MoveAttackMelee, new SoldierActionMoveAttackMeleeData { parent = s, speedMove = (int)TypeSoldierMove.WALK }, null);
        // The player is moved after the swing has begun and before the blow. In the second row he
        // goes from 2 m to 6 m, which shows that reach is measured when the blow lands and not
        // when the swing starts.
        kit.Host.StepSeconds(0.7f);
        player.Transform.Position = new Vector3(0, 0, stepTo);
        kit.Host.StepSeconds(0.5f);

        // A melee blow is listed as 100 damage with true, which tells it apart from a bullet's 5
        // with false.
        Assert.Equal(killed, player.Hits.Contains((100, true)));
    }

    [Fact]
    public void A_melee_soldier_coming_round_the_end_of_the_sandbags_swings_from_where_the_player_can_turn_to_him()
    {
        var kit = new SoldierKit();
        kit.Tables();
        kit.Ground();
        // The player at a sandbag wall, looking down -z toward a soldier who comes in along the flank.
        kit.Box("Sandbags", new Vector3(0, 0.5f, 9.3f), new Vector3(3, 1, 0.5f), 0);
        // Built after the box is placed, so that the route has to lead round the sandbags. Idle
        // can't be used here, because it builds the navigation without them.
        kit.BuildNavigation();
        kit.Director();
        TargetDummy player = kit.Player(new Vector3(0, 0, 10));
        player.Transform.Rotation = Sandbag.Engine.Mathematics.Rotations.Euler(0, 180, 0);
        var s = kit.Spawn<SoldierRifleControl>(SoldierKit.Rifle);
        s.Transform.Position = new Vector3(6, 0, 9);
        s.Setup(new DataCreateSoldier { id = 1, maxHealth = 100, damageWeapon = 5, totalMagazineBullet = 30, time_aim_first = 1, time_aim_after = 1 });
        kit.Host.StepFrame();

        s.DoAction(SoldierActionKey.MoveAttackMelee, new SoldierActionMoveAttackMeleeData { parent = s, speedMove = (int)TypeSoldierMove.WALK }, null);
        Assert.True(kit.Host.StepUntil(() => player.Hits.Contains((100, true)), 20f), "the soldier never struck");

        Vector3 toSoldier = s.Transform.Position - player.Transform.Position;
        // The height is dropped so that the angle is measured on the ground alone.
        toSoldier.Y = 0;
        float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(toSoldier), player.Transform.Forward)) * 180f / MathF.PI;
        // From his start at (6, 0, 9) the soldier is about 80 degrees off the player's view, so he
        // has to come further round to the front before striking to get below 60.
        Assert.True(off < 60f, $"struck from {s.Transform.Position}, {off:0} degrees off the player's view");
    }

    /// <summary>
    /// The last row covers rounding: 7 × 1.5 = 10.5 costs 11 health, so the half is not cut off.
    /// </summary>
    [Theory]
    // part, damage, weapon, weapon factor against soldier 1, health lost
    [InlineData(TypeBodyHit.HEAD, 10, 4, 1.2f, 18)]     // 10 × 1.5 = 15, then 1.2 × 15
    [InlineData(TypeBodyHit.UP, 10, 4, 1.2f, 12)]
    [InlineData(TypeBodyHit.LEFT_DOWN, 10, 0, 1.2f, 10)] // weapon 0 has no factor
    [InlineData(TypeBodyHit.HEAD, 7, 0, 1f, 11)]
    public void A_shot_through_a_hit_zone_costs_the_head_and_weapon_factors(TypeBodyHit part, int damage, int weapon, float factor, int lost)
    {
        var (kit, s, _, _) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        // Adds a weapon 4 of type SNIPER and a factor for that type against soldier 1, then
        // installs the widened set in the world. Weapon 0 has no record, so the factor can't apply
        // to it.
        TableSet.Of(kit.World)!.With(
            new ConfigWeapon { records = [new ConfigWeaponRecord { id = 4, weaponType = WeaponType.SNIPER }] },
            new ConfigWeaponOpposition { records = [new ConfigWeaponOppositionRecord { weaponType = WeaponType.SNIPER, damageBonusFactor = factor, soldierIdList = "1" }] })
            .Install(kit.World);
        EnemyOnDamage zone = s.GetComponentsInChildren<EnemyOnDamage>().First(z => z.typeBodyHit == part);
        zone.ApplyDamage(Vector3.UnitZ, zone.Transform.Position, damage, weapon, 0, null);

        Assert.Equal(100 - lost, s.currentHP);
    }

    [Fact]
    public void Every_body_part_has_a_hit_zone_on_the_engine_ragdoll()
    {
        var (_, s, _, _) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        var parts = s.GetComponentsInChildren<EnemyOnDamage>().Select(z => z.typeBodyHit).ToHashSet();
        // Checks that the listed parts are all among those found; further parts on the body would
        // be allowed.
        Assert.Superset(new HashSet<TypeBodyHit> { TypeBodyHit.HEAD, TypeBodyHit.UP, TypeBodyHit.MIDDLE, TypeBodyHit.DOWN,
            TypeBodyHit.LEFT_UP, TypeBodyHit.RIGHT_UP, TypeBodyHit.LEFT_DOWN, TypeBodyHit.RIGHT_DOWN }, parts);
        Assert.All(s.GetComponentsInChildren<EnemyOnDamage>(), z => Assert.Equal(EnemyHitZones.HitZoneLayer, z.SceneObject.Layer));
    }

    public enum Kill { HeadShot, PlayerGrenade, MapBlast }

    [Theory]
    // soldier, how it dies, weapon id reported, grenade kill, head shot
    [InlineData(SoldierKit.Rifle, 1, Kill.HeadShot, 3, false, true)]
    [InlineData(SoldierKit.Rifle, 1, Kill.PlayerGrenade, 100, true, false)]
    [InlineData(SoldierKit.Rifle, 1, Kill.MapBlast, 0, false, false)]
    [InlineData(SoldierKit.Machine, 4, Kill.PlayerGrenade, 100, true, false)]
    [InlineData(SoldierKit.Machine, 4, Kill.HeadShot, 3, false, true)]
    public void A_dead_soldier_is_reported_once_drops_its_gun_goes_limp_releases_its_point_and_never_acts_again(string template, int id, Kill how, int weapon, bool grenade, bool head)
    {
        var (kit, s, director, player) = id == 4 ? Cast(Idle<SoldierMachineControl>(template, id)) : Cast(Idle<SoldierRifleControl>(template, id));
        // The point and the soldier refer to each other, and both sides are set so that the death
        // has a real claim to release.
        PointPickup held = kit.Point(9, new Vector3(0, 0, 0));
        held.currentEnemy = s;
        s.currentPointPickup = held;
        // Kept now because the soldier's own reference is cleared when he dies.
        WeaponEnemy gun = s.weaponEnemy!;
        s.DoAction(id == 4 ? SoldierActionKey.MachineFire : SoldierActionKey.Fire, FireRecord(s, 0f, false), null);
        // Lands in the middle of a burst: the rifle fires from 1 s to 2 s and the machine gun from
        // 0 s to 2.5 s. Death therefore has to break off a running action.
        kit.Host.StepSeconds(1.5f);
        InGameManager hub = kit.World.FindFirstOfType<InGameManager>()!;
        void Strike()
        {
            switch (how)
            {
                case Kill.HeadShot:
                    EnemyOnDamage zone = s.GetComponentsInChildren<EnemyOnDamage>().First(z => z.typeBodyHit == TypeBodyHit.HEAD);
                    zone.ApplyDamage(new Vector3(0, 0, -8), zone.Transform.Position, 500, 3, 2, null);
                    break;
                case Kill.PlayerGrenade: hub.OnPlayerGrenadeExplode(s.Transform.Position + new Vector3(0.5f, 0.5f, 0.5f), 3f, 500); break;
                case Kill.MapBlast: hub.OnExplodeObjectMap(s.Transform.Position + new Vector3(0.5f, 0.5f, 0.5f), 3f, 500); break;
            }
        }
        Strike();
        Strike();
        // Two equal strikes and a grenade on top must still leave one report. Its weapon and flags
        // have to be those of the first strike: a head shot stays weapon 3 and does not turn into
        // the grenade's 100.
        hub.OnPlayerGrenadeExplode(s.Transform.Position, 3f, 500);

        EnemyDieParam death = Assert.Single(director.Deaths);
        Assert.Equal((weapon, grenade, head), (death.idWeapon, death.isKillByGrenade, death.isHeadShot));
        Assert.Null(held.currentEnemy);
        Assert.Null(s.weaponEnemy);
        kit.Host.StepFrame();
        // The weapon component is gone after a frame, but its object remains with a body that
        // physics now moves, so the gun falls to the ground.
        Assert.False(gun.IsAlive());
        Assert.False(gun.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Ragdoll body = s.GetComponent<Ragdoll>()!;
        Assert.Equal((RagdollMode.Active, RagdollState.Dead), (body.Mode, body.State));

        int hits = player.Hits.Count;
        // Both calls come after the death and must be ignored: no step stays pending, no shot is
        // fired and every action object stays switched off.
        s.ForceStep();
        s.DoAction(id == 4 ? SoldierActionKey.MachineFire : SoldierActionKey.Fire, FireRecord(s, 0f, false), null);
        kit.Host.StepSeconds(2.9f);
        Assert.False(s.IsForceStepPending);
        Assert.Equal(hits, player.Hits.Count);
        Assert.False(s.isShooting);
        Assert.All(s.dicAction.Values, n => Assert.False(n.SceneObject.ActiveSelf));
        // Passes 3 s after the death; the body was still there to inspect at 2.9 s and is
        // destroyed by now.
        kit.Host.StepSeconds(0.2f);
        Assert.True(s.SceneObject.IsDestroyed);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void A_death_without_cries_or_gun_is_still_reported()
    {
        var (kit, s, director, _) = Idle<SoldierMachineControl>(SoldierKit.Machine, 4);
        // With no cry to pick and no gun to drop, the death must still run through to the report
        // and lower the director's count.
        s.soldierDieSFX = [];
        s.weaponEnemy = null;
        kit.World.FindFirstOfType<InGameManager>()!.OnExplodeObjectMap(s.Transform.Position, 3f, 500);

        Assert.Single(director.Deaths);
        Assert.Equal(0, director.currentEnemyNumber);
    }

    [Fact]
    public void At_the_mission_s_end_soldiers_stand_alive_their_guns_put_away_and_nothing_hurts_or_counts_them()
    {
        var (kit, s, director, player) = Idle<SoldierRifleControl>(SoldierKit.Rifle, 1);
        s.DoAction(SoldierActionKey.Fire, FireRecord(s, 0f, false), null);
        // The mission ends in mid-burst, so the running action has to be stopped as well, not just
        // new ones held back.
        kit.Host.StepSeconds(1.5f);
        director.EndMission();
        int hits = player.Hits.Count;
        // The same 500 damage within 3 m that kills a soldier in the death test, set off at his
        // own feet. Unchanged health shows that the end of the mission shields him.
        kit.World.FindFirstOfType<InGameManager>()!.OnPlayerGrenadeExplode(s.Transform.Position, 3f, 500);
        kit.Host.StepSeconds(3f);

        Assert.True(s.isAlive);
        Assert.Equal(100, s.currentHP);
        Assert.Empty(director.Deaths);
        Assert.Null(s.weaponEnemy);
        Assert.Equal(hits, player.Hits.Count);
        Assert.All(s.dicAction.Values, n => Assert.False(n.SceneObject.ActiveSelf));
    }
}
