/*
 * Tests the machine boss that can raise a shield and heal behind it. Shielded spawns one on the
 * standard paths; the tests then set its health directly or damage it, step the kit and read its
 * health, state and shield. The healing amounts follow from percentages in the game's constants,
 * which one test replaces with its own. Further tests cover the plates' timing, the glow and the
 * walk from the start path into fighting.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.BossFights;

public class BossMachineShieldTests
{
    /// <summary>
    /// The paths have to be in the scene before the boss is spawned, because its record refers to
    /// them by number: path 1 for the start, path 2 for the moves.
    /// </summary>
    static BossMachineShieldControl Shielded(BossKit kit, int hp = 1000)
    {
        kit.StandardPaths();
        return kit.Spawn<BossMachineShieldControl>(BossKit.Shielded, BossKit.Record(2, hp, [BossKit.Row(1, 0)], [BossKit.Row(2, 1, "0.5,Bullet")]));
    }

    [Fact]
    public void It_walks_fights_and_binds_with_its_own_twins_of_the_walking_machines_parts()
    {
        using var kit = new BossKit();
        kit.AddPath(1, new Vector3(0f, 0f, 26f), new Vector3(0f, 0f, 20f));
        kit.AddPath(2, new Vector3(-6f, 0f, 20f), new Vector3(0f, 0f, 20f), new Vector3(6f, 0f, 20f));
        // The row for waypoint 0 carries no program, so the boss has to walk on past it and reach
        // the firing at waypoint 1.
        var boss = kit.Spawn<BossMachineShieldControl>(BossKit.Shielded, BossKit.Record(2, 1000, [BossKit.Row(1, 0)], [BossKit.Row(2, 0), BossKit.Row(2, 1, "0,Bullet")]));
        Assert.IsType<BossMachineShieldStartMoveState>(boss.CurrentState);
        Assert.NotNull(boss.weaponMiniGun);
        Assert.NotNull(boss.weaponRPG);
        Assert.NotNull(boss.bossMachineShield_Databinding);
        // The start path is walked once: its rows are dropped, its scene path stays first.
        Assert.Equal([2], boss.listAllPathBossMove.Select(rows => rows[0].scene_path_id));
        Assert.Equal([1, 2], boss.listSimplePathBossMove.Select(p => p.id));
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineShieldThreatenState, 5f));
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineShieldFireState, 15f));
        Assert.True(kit.Kit.Host.StepUntil(() => boss.CurrentState is BossMachineShieldMoveState, 5f));
    }

    /// <summary>
    /// Healing restores 30 percent of full health in all, spread over the given number of steps,
    /// and may start below 50 percent.
    /// </summary>
    static ConfigDefault Constants(int steps) => new() { percentRecoverHp = 30, timeHealing = steps, percentRemainHp = 50, timeCooldown = 20 };

    [Theory]
    // full health, heal steps (more than 16 are taken as 16), health at the start, health after each second of healing
    [InlineData(1000, 4, 400, new[] { 420, 460, 540, 700, 700 })]
    [InlineData(1000, 3, 400, new[] { 443, 529, 700, 700 })]
    [InlineData(1000, 3, 900, new[] { 943, 1000, 1000 })]
    [InlineData(999, 1, 400, new[] { 699, 699 })]
    [InlineData(1000, 40, 400, new[] { 401, 403, 407, 415 })]
    [InlineData(1000, 0, 400, new[] { 400, 400 })]
    public void Below_its_threshold_it_heals_in_doubling_steps_up_to_its_caps(int maxHP, int steps, int start, int[] expected)
    {
        using var kit = new BossKit(constants: Constants(steps));
        BossMachineShieldControl boss = Shielded(kit, maxHP);
        boss.currentHP = start;
        // Entered by hand, so that the row with 900 health heals as well, although it is above the
        // threshold.
        boss.GoToState(boss.bossMachineShield_HealState);
        // Half a second past the delay, so that the readings, one second apart, fall between the
        // healing steps and not on them.
        kit.Step(BossMachineShieldHealingState.ShieldRiseDelay + 0.5f);
        var seen = new List<int>();
        foreach (int _ in expected)
        {
            kit.Step(1f);
            seen.Add(boss.currentHP);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    // health a shot leaves, whether it starts a healing: below half of full health only
    [InlineData(500, false)]
    [InlineData(499, true)]
    public void A_shot_starts_a_healing_only_below_the_threshold(int left, bool heals)
    {
        using var kit = new BossKit();
        BossMachineShieldControl boss = Shielded(kit);
        // Weapon 1 has no factor of its own, so the health left is exactly the row's number.
        boss.OnDamage(1000 - left, TypeBodyHit.NORMAL, 1);
        Assert.Equal(heals, boss.CurrentState is BossMachineShieldHealingState);
    }

    [Theory]
    // the shield is up when the map explosion comes: it breaks (a quest event) and no further step heals
    [InlineData(true)]
    [InlineData(false)]
    public void An_explosion_breaks_a_raised_shield_and_ends_the_healing(bool shieldUp)
    {
        using var kit = new BossKit();
        var quests = new List<MissionQuestType>();
        QuestManager.instance.OnLogQuestEvent += q => quests.Add(q.questType);
        BossMachineShieldControl boss = Shielded(kit);
        if (shieldUp)
        {
            // Health is set without a hit, so the boss must notice the low value by itself and
            // have its shield up within 1.2 s.
            boss.currentHP = 400;
            kit.Step(1.2f);
            Assert.True(boss.Shield);
        }
        else boss.currentHP = 460;

        kit.Kit.Hub.OnExplodeObjectMap(boss.Transform.Position, 5f, 60);
        // Read after the explosion, so the check below concerns healing alone, whatever the
        // explosion itself took.
        int after = boss.currentHP;
        Assert.False(boss.Shield);
        Assert.Equal(shieldUp ? [MissionQuestType.Quest_14] : [], quests);
        kit.Step(3f);
        if (shieldUp)
        {
            Assert.Equal(after, boss.currentHP);
            Assert.IsNotType<BossMachineShieldHealingState>(boss.CurrentState);
        }
        else Assert.IsType<BossMachineShieldHealingState>(boss.CurrentState);
    }

    [Fact]
    public void The_shield_plates_rise_one_after_another_each_in_half_the_time_of_the_one_before()
    {
        using var kit = new BossKit();
        BossMachineShieldControl boss = Shielded(kit);
        AnimationShield shield = boss.animationShield!;
        Assert.All(shield.listShields, p => Assert.Equal(AnimationShield.HiddenHeight, p.LocalPosition.Y));
        float start = kit.Now;
        shield.StatusOfShield(StatusShield.On);
        // Holds the time each plate first comes within a millimetre of its raised height, and null
        // until then. Later frames do not overwrite it.
        var arrived = new float?[shield.listShields.Count];
        for (int f = 0; f < 4 * 60; f++)
        {
            kit.Kit.Host.StepFrame();
            for (int i = 0; i < arrived.Length; i++)
                if (arrived[i] is null && MathF.Abs(shield.listShields[i].LocalPosition.Y) < 1e-3f) arrived[i] = kit.Now - start;
        }
        // The plates rise in turn, so each arrival is the sum of the delay and the times of the
        // plates up to it. If the first takes T, they arrive T, 1.5 T and 1.75 T after the delay,
        // and so on.
        float expected = AnimationShield.RiseDelay;
        for (int i = 0; i < arrived.Length; i++)
        {
            expected += AnimationShield.PlateSeconds(shield.timeUp, i);
            Assert.InRange(arrived[i]!.Value, expected - 0.02f, expected + 0.04f);
        }
        Assert.All(shield.shieldEffects, e => Assert.True(e.IsActive));
    }

    [Fact]
    public void The_glow_brightens_with_the_health_lost()
    {
        using var kit = new BossKit();
        BossMachineShieldControl boss = Shielded(kit, hp: 20000);
        // Takes exactly half of the health, for which the glow must be 3. Half is not yet below
        // the healing threshold.
        boss.OnDamage(10000, TypeBodyHit.NORMAL, 1);
        Assert.Equal(3f, boss.materials[0].GetFloat(Engine.Rendering.MaterialProperty.EmissionAmount), 3);
    }
}
