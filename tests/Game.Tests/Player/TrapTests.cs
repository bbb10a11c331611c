using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class TrapTests
{
    /// <summary>
    /// Each kind with zombies at the given places (and a wall 1 m in front of the trap): over four periods on a
    /// fixed clock, how many attacks each period makes (shots, zaps, or zombies reached) and which zombies are hurt.
    /// </summary>
    public static TheoryData<string, Vector3[], bool, int, int, bool[]> Periods => new()
    {
        // A single-target trap takes the zombie within range, not the one just past it (a zombie's outstretched
        // arms reach about 0.4 m ahead of its feet).
        { "TRAP_MACHINE", [new(0f, 0f, 2.5f), new(0f, 0f, -3.1f)], false, 3, 4, [true, false] },
        { "TRAP_MACHINE", [new(0f, 0f, 3.5f)], false, 0, 0, [false] },
        // Nobody is shot through a wall.
        { "TRAP_MACHINE", [new(0f, 0f, 2.5f)], true, 0, 0, [false] },
        { "TRAP_SHOTGUN", [new(0f, 0f, 2.5f)], false, 1, 1, [true] },
        { "TRAP_SHOTGUN", [new(0f, 0f, 2.5f)], true, 0, 0, [false] },
        { "TRAP_ELECTRIC", [new(0f, 0f, 2f), new(2.5f, 0f, 0f)], false, 1, 1, [true, false] },
        { "TRAP_ELECTRIC", [new(0f, 0f, 2f)], true, 0, 0, [false] },
        // The area traps reach everyone in range, each once, walls or not.
        { "TRAP_FIRE", [new(0f, 0f, 2f), new(1.5f, 0f, 0f), new(-1f, 0f, -1f), new(0f, 0f, 4f)], true, 3, 3, [true, true, true, false] },
        { "TRAP_POISON", [new(0f, 0f, 2f), new(1.5f, 0f, 0f), new(0f, 0f, 4f)], true, 2, 2, [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void Each_kind_attacks_its_targets_once_a_period(string item, Vector3[] zombies, bool wall, int least, int most, bool[] hurt)
    {
        using var rig = new TrapRig();
        if (wall) rig.Wall(1f);
        SlowZombieControl[] placed = zombies.Select(p => rig.Zombie(p)).ToArray();
        rig.Kit.Host.StepFrame();
        TrapItemControl trap = item switch
        {
            "TRAP_FIRE" or "TRAP_POISON" => rig.Deploy<AreaTrapControl>(item),
            "TRAP_ELECTRIC" => rig.Deploy<ELECTRIC_TRAP_Control>(item),
            _ => rig.Deploy<GunTrapControl>(item),
        };

        var perPeriod = new List<int>();
        int before = 0;
        for (int period = 0; period < 4; period++)
        {
            // Each period starts on the second; its burst is over well before the next.
            rig.Seconds(period == 0 ? 0.95f : 1f);
            int now = Attacks(trap);
            perPeriod.Add(now - before);
            before = now;
        }

        Assert.All(perPeriod, n => Assert.InRange(n, least, most));
        Assert.Equal(hurt, placed.Select(z => z.currentHP < z.maxHP));
        Assert.Empty(rig.Errors);
    }

    static int Attacks(TrapItemControl trap) => trap switch
    {
        GunTrapControl gun => gun.shotsFired,
        ELECTRIC_TRAP_Control electric => electric.zaps,
        AreaTrapControl area => area.hits,
        _ => 0,
    };

    [Fact]
    public void The_burst_of_the_gun_traps_is_drawn_in_its_range_and_the_shotgun_fires_at_one_height()
    {
        using var rig = new TrapRig(seed: 11);
        rig.Zombie(new Vector3(0f, 0f, 2.5f));
        rig.Zombie(new Vector3(20f, 0f, 2.5f));
        rig.Kit.Host.StepFrame();
        MACHINE_TRAP_Control machine = rig.Deploy<MACHINE_TRAP_Control>("TRAP_MACHINE", 0);
        SHOTGUN_TRAP_Control shotgun = rig.Deploy<SHOTGUN_TRAP_Control>("TRAP_SHOTGUN", 1);
        var bursts = new HashSet<int>();
        var heights = new HashSet<float>();
        int before = 0;
        for (int period = 0; period < 12; period++)
        {
            rig.Seconds(period == 0 ? 0.95f : 1f);
            bursts.Add(machine.shotsFired - before);
            before = machine.shotsFired;
            heights.Add(shotgun.y_cheat);
            // Tilting the head moves the muzzle, not the height the shots leave at.
            shotgun.trans_rotate!.LocalPosition += new Vector3(0f, 0.05f, 0f);
        }
        Assert.Equal([3, 4], bursts.Order());
        Assert.Single(heights);
        Assert.NotEqual(SHOTGUN_TRAP_Control.Unset, heights.Single());
    }

    [Fact]
    public void A_single_target_trap_keeps_its_zombie_while_it_lives_and_stays_in_range()
    {
        using var rig = new TrapRig();
        SlowZombieControl first = rig.Zombie(new Vector3(0f, 0f, 2.6f), hp: 1000);
        rig.Kit.Host.StepFrame();
        ELECTRIC_TRAP_Control trap = rig.Deploy<ELECTRIC_TRAP_Control>("TRAP_ELECTRIC");
        rig.Seconds(1.5f);
        SlowZombieControl nearer = rig.Zombie(new Vector3(0f, 0f, 1f), hp: 1000);
        rig.Seconds(2f);
        Assert.Equal(1000, nearer.currentHP);
        Assert.Equal(1000 - 4 * trap.dataDamageTrap.damage, first.currentHP);

        // Out of range it is dropped, and the next period turns to the other zombie.
        first.Transform.Position = new Vector3(0f, 0f, 6f);
        rig.Seconds(2f);
        Assert.True(nearer.currentHP < 1000);
        Assert.Same(nearer, trap.cur_zombie);
    }

    /// <summary>Candidates at distances (metres) and bearings (degrees off the anchor's forward): which comes first.</summary>
    public static TheoryData<float, float, float, float, int> Orders => new()
    {
        { 2f, 0f, 2.5f, 0f, -1 },
        { 2.5f, 0f, 2f, 90f, 1 },
        { 2f, 80f, 2f, 10f, 1 },
        { 2f, 10f, 2f, 80f, -1 },
        { 2f, 30f, 2f, -30f, 0 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Candidates_come_nearest_first_then_most_in_front(float dx, float bx, float dy, float by, int expected)
    {
        var world = new World(1);
        Transform anchor = world.CreateObject("Anchor").Transform;
        ZombieDetectData At(float distance, float bearing)
        {
            Transform t = world.CreateObject("Zone").Transform;
            float r = bearing * MathF.PI / 180f;
            // Scaling a normalised bearing, so two bearings at one distance come out equally far to the last bit.
            t.Position = Vector3.Normalize(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r))) * distance;
            return new ZombieDetectData { trans_p = anchor, trans_e = t };
        }
        ZombieDetectData x = At(dx, bx), y = At(dy, by);
        // Equal distances must be equal to the last bit for the facing to decide.
        float ex = Vector3.Distance(anchor.Position, x.trans_e.Position), ey = Vector3.Distance(anchor.Position, y.trans_e.Position);
        if (dx == dy) Assert.Equal(ex, ey);
        Assert.Equal(expected, Math.Sign(EnemyDetectCompare.Instance.Compare(x, y)));
    }
}

public class TrapEffectAndBulletTests
{
    /// <summary>
    /// Effects shown as (type, at second, for seconds), then which are visible at the given second. Each keeps its
    /// own time: one shown again runs from the second showing, and one shown earlier hides on its own time.
    /// </summary>
    public static TheoryData<(TrapEffectType Type, float At, float For)[], float, TrapEffectType[]> Timers => new()
    {
        { [(TrapEffectType.ELECTRIC, 0f, 0.5f)], 0.4f, [TrapEffectType.ELECTRIC] },
        { [(TrapEffectType.ELECTRIC, 0f, 0.5f)], 0.6f, [] },
        { [(TrapEffectType.ELECTRIC, 0f, 0.5f), (TrapEffectType.ELECTRIC, 0.3f, 0.5f)], 0.7f, [TrapEffectType.ELECTRIC] },
        { [(TrapEffectType.ELECTRIC, 0f, 0.5f), (TrapEffectType.ELECTRIC, 0.3f, 0.5f)], 0.9f, [] },
        { [(TrapEffectType.ELECTRIC, 0f, 0.5f), (TrapEffectType.FIRE, 0.2f, 3f)], 0.7f, [TrapEffectType.FIRE] },
        { [(TrapEffectType.FIRE, 0f, 3f), (TrapEffectType.POSION, 0.2f, 1f)], 1.5f, [TrapEffectType.FIRE] },
        { [(TrapEffectType.FIRE, 0f, 3f), (TrapEffectType.POSION, 0.2f, 1f)], 3.5f, [] },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void Each_status_effect_on_a_zombie_times_out_on_its_own(
        (TrapEffectType Type, float At, float For)[] shows, float lookAt, TrapEffectType[] visible)
    {
        using var rig = new TrapRig();
        SlowZombieControl zombie = rig.Zombie(new Vector3(0f, 0f, 5f));
        rig.Kit.Host.StepFrame();
        TrapEffect effect = TrapEffect.Of(zombie)!;
        Assert.Same(effect, TrapEffect.Of(zombie));
        float clock = 0f;
        foreach ((TrapEffectType type, float at, float seconds) in shows.OrderBy(s => s.At))
        {
            rig.Seconds(at - clock);
            clock = at;
            effect.PlayEffectTrap(type, seconds);
        }
        rig.Seconds(lookAt - clock);
        Assert.Equal(visible, Enum.GetValues<TrapEffectType>().Where(effect.IsShown));

        effect.StopAllEffect();
        Assert.DoesNotContain(Enum.GetValues<TrapEffectType>(), effect.IsShown);

        // The zombie's death takes its effects with it, not the zombie's own object.
        effect.PlayEffectTrap(TrapEffectType.FIRE, 3f);
        zombie.OnDamageTrap(new DataDamageTrap { damage = 1_000_000 });
        rig.Kit.Host.StepFrame();
        Assert.False(effect.IsAlive());
        Assert.True(zombie.IsAlive());
    }

    /// <summary>Impact by the hit's layer and tag, as the trap bullet chooses it.</summary>
    public static TheoryData<int, string, string?> Impacts => new()
    {
        { 15, "Flesh", "Blood" }, { 15, "Shield", "Shield" }, { 6, "Metal", "Metal" }, { 15, "Untagged", null },
        { 12, "Flesh", "Blood" }, { 30, "Shield", null }, { 31, "Concrete", "Concrete" },
        { 28, "Flesh", null }, { 28, "Concrete", null },
        { 0, "Flesh", "Dirt" }, { 13, "Untagged", "Dirt" }, { 0, "Metal", "Metal" }, { 0, "Shield", "Dirt" },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_trap_bullet_leaves_the_impact_of_what_it_hit(int layer, string tag, string? impact) =>
        Assert.Equal(impact, BulletTrap.ImpactFor(layer, tag));

    [Fact]
    public void A_trap_bullet_hurts_the_zombie_it_hits_once_and_one_that_hits_nothing_returns_after_its_life()
    {
        using var rig = new TrapRig();
        SlowZombieControl zombie = rig.Zombie(new Vector3(0f, 0f, 8f), hp: 500);
        rig.Kit.Host.StepFrame();
        TrapManager.EnsureBulletPool(rig.World);
        Transform Fire(Vector3 from, Vector3 towards)
        {
            Transform b = KX_PoolManager.instance.Spawn(KX_PoolManager.BulletTrap_Machine);
            b.SetPositionAndRotation(from, Sandbag.Engine.Mathematics.Rotations.LookRotation(Vector3.Normalize(towards - from)));
            b.SceneObject.GetComponent<BulletTrap>()!.Setup(new DataDamageTrap { damage = 25 });
            return b;
        }

        Transform hit = Fire(new Vector3(0f, 1f, 0f), zombie.Transform.Position + new Vector3(0f, 1f, 0f));
        rig.Seconds(0.5f);
        Assert.Equal(475, zombie.currentHP);
        Assert.False(hit.SceneObject.ActiveSelf);
        Assert.Contains(KX_PoolManager.instance.dicPool[KX_PoolManager.Blood].ls_Trans, t => t.SceneObject.ActiveSelf);

        // Up into the empty sky: the bullet flies its life out, then goes back to the pool.
        Transform miss = Fire(new Vector3(0f, 1f, 0f), new Vector3(0f, 100f, 1f));
        rig.Seconds(5f);
        Assert.True(miss.SceneObject.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.False(miss.SceneObject.ActiveSelf);
        Assert.Equal(475, zombie.currentHP);
    }

    [Fact]
    public void A_slow_frame_does_not_carry_a_trap_bullet_through_a_thin_wall()
    {
        using var rig = new TrapRig();
        rig.Wall(3f);
        SlowZombieControl zombie = rig.Zombie(new Vector3(0f, 0f, 5f), hp: 500);
        rig.Kit.Host.StepFrame();
        TrapManager.EnsureBulletPool(rig.World);
        Transform b = KX_PoolManager.instance.Spawn(KX_PoolManager.BulletTrap_Machine);
        // 2.2 m short of the wall: a 1.5 m look-ahead misses it, and one 1/30 s frame flies 2 m past its far face.
        b.SetPositionAndRotation(new Vector3(0f, 1f, 0.8f), Quaternion.Identity);
        b.SceneObject.GetComponent<BulletTrap>()!.Setup(new DataDamageTrap { damage = 25 });
        rig.World.Step(1f / 30f);
        rig.World.Step(1f / 30f);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(500, zombie.currentHP);
    }
}

public class TrapSlotTests
{
    [Fact]
    public void Deploying_into_an_occupied_slot_leaves_only_the_new_trap()
    {
        using var rig = new TrapRig();
        rig.Deploy<MACHINE_TRAP_Control>("TRAP_MACHINE", 1);
        rig.Kit.Host.StepFrame();
        FIRE_TRAP_Control fire = rig.Deploy<FIRE_TRAP_Control>("TRAP_FIRE", 1);
        rig.Kit.Host.StepFrame();

        Assert.Same(fire, Assert.Single(rig.World.FindAllOfType<TrapItemControl>()));
        Assert.Equal(TrapRig.SlotPositions[1], fire.Transform.Position);
        Assert.Equal([false, true, false], rig.Manager.GetDataSlots().Select(s => s.isDeploy));
        // The body shows a moment after the trap lands.
        Assert.True(fire.model!.ActiveSelf);
    }

    [Fact]
    public void A_drone_patrols_its_slots_path_stops_at_waypoints_and_hovers_over_a_target_until_it_dies()
    {
        using var rig = new TrapRig(seed: 3);
        Vector3 slot = TrapRig.SlotPositions[1];
        rig.Path("DRONE_TRAP_1", new Vector3(-40f, 2.2f, 0f), new Vector3(-40f, 2.2f, 4f));
        rig.Path("DRONE_TRAP_2", slot + new Vector3(0f, 2.2f, 0f), slot + new Vector3(0f, 2.2f, 8f));
        DRONE_TRAP_Control drone = rig.Deploy<DRONE_TRAP_Control>("TRAP_DRONE", 1);
        PathFollower follower = drone.pathFollower!;
        Assert.Equal("DRONE_TRAP_2", follower.Path!.SceneObject.Name);

        // Flying: it reaches the far waypoint and stops there 1 to 4 s.
        Assert.True(rig.Kit.Host.StepUntil(() => follower.CurrentIndex == 1, 10f), $"moving {follower.IsMoving} paused {follower.IsPaused} at {drone.anchorDetect!.Position} idx {follower.CurrentIndex} errors {string.Join("|", rig.Errors)}");
        Assert.InRange(drone.time_idle, 1f, 4f);
        Assert.True(follower.IsPaused);
        Assert.True(rig.Kit.Host.StepUntil(() => !follower.IsPaused, 5f));

        // A zombie below its way stops it; it fires bursts of 5 to 8.
        SlowZombieControl zombie = rig.Zombie(slot + new Vector3(0f, 0f, 4f), hp: 100000);
        Assert.True(rig.Kit.Host.StepUntil(() => drone.enemy_trans is not null, 3f));
        Vector3 hover = drone.anchorDetect!.Position;
        int before = drone.shotsFired;
        rig.Seconds(1f);
        Assert.InRange(drone.shotsFired - before, 5, 8);
        Assert.True(follower.IsPaused);
        Assert.True(Vector3.Distance(hover, drone.anchorDetect.Position) < 0.01f);

        // Its target dead and its waypoint stop long over, it flies on at the next period.
        zombie.OnDamageTrap(new DataDamageTrap { damage = 1_000_000 });
        rig.Seconds(1.1f);
        Assert.False(follower.IsPaused);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_drone_without_its_path_hovers_over_its_slot_and_says_so()
    {
        using var rig = new TrapRig();
        DRONE_TRAP_Control drone = rig.Deploy<DRONE_TRAP_Control>("TRAP_DRONE", 2);
        Vector3 start = drone.anchorDetect!.Position;
        rig.Seconds(3f);
        Assert.Equal(start, drone.anchorDetect.Position);
        Assert.Contains(rig.Errors, e => e.Contains("DRONE_TRAP_3"));
    }
}
