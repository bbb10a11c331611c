using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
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
            // Whole multiples keep the two distances equal to the last bit.
            t.Position = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
            t.Position = Vector3.Normalize(t.Position) * distance;
            return new ZombieDetectData { trans_p = anchor, trans_e = t };
        }
        ZombieDetectData x = At(dx, bx), y = At(dy, by);
        float ex = Vector3.Distance(anchor.Position, x.trans_e.Position), ey = Vector3.Distance(anchor.Position, y.trans_e.Position);
        if (dx == dy) Assert.Equal(ex, ey);
        Assert.Equal(expected, Math.Sign(EnemyDetectCompare.Instance.Compare(x, y)));
    }
}
