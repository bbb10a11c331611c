/*
 * Plays giant and little spiders through a ZombieKit, which supplies the player, the paths and
 * nodes, and a director that records deaths. The giant's tests follow its states through
 * appearing, walking, burrowing, attacking and dying, with waits chosen to fall just before or
 * after each change. The little spiders' tests count deaths, quest events and lost player health
 * as blasts go off singly or in a chain. Rows and paths have to be set up before a spider is
 * spawned, since its record refers to them by id. The last test compares both kinds' health bars.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>The giant spider's burrow and return, and the little spiders' swarm: who comes up where, who dies, and what is counted.</summary>
public class SpiderTests
{
    const string Giant = "Templates/InGame/Zombie/Spider_Giant_A";
    const string Little = ZombieSpitAndBlastTests.Little;

    /// <summary>
    /// Put into the world as the quest service, it keeps each event, so that a death counted twice
    /// would show in the list.
    /// </summary>
    sealed class QuestLog : IEnemyQuestLog
    {
        public readonly List<(MissionQuestType, int)> Events = new();
        public void LogQuest(MissionQuestType type, int value) => Events.Add((type, value));
    }

    static int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    /// <summary>
    /// The damage is for a strike, the player and enemies values for the explosion: what it costs
    /// the player and what it costs other enemies. With the default of 100 for enemies, one blast
    /// kills any spider of 30 hp within the radius.
    /// </summary>
    static DataCreateZombie SpiderRecord(int id, int hp, int damage = 10, int player = 20, int enemies = 100, float radius = 2.5f, params int[] paths) => new()
    {
        idZombie = id,
        listPathId = paths.ToList(),
        healthFactor = 1f,
        hp = hp,
        damage = damage,
        damageExplosion = player,
        damageExplosionEnemy = enemies,
        radius_explosion = radius,
        battleId = BattleId,
    };

    static void Shoot(EnemyControl spider, int damage) => ZombieKit.Shoot(spider, TypeBodyHit.NORMAL, damage);

    public static TheoryData<string, int[], int, bool> Burrows => new()
    {
        // hpDisAppearBossSpider is 10: shots add up since it last came up; blasts never count.
        { "three shots of 3 leave it up", [3, 3, 3], 0, false },
        { "a fourth shot of 3 makes 12 and sends it down", [3, 3, 3, 3], 0, true },
        { "one shot of 12 sends it down", [12], 0, true },
        { "a blast of 40 lowers its health but never sends it down", [], 40, false },
    };

    [Theory]
    [MemberData(nameof(Burrows))]
    public void Only_enough_shot_damage_since_it_came_up_sends_the_giant_spider_underground(string _, int[] shots, int blast, bool burrows)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 20), new(0, 0, 12)]);
        GiantSpiderControl s = kit.Spawn<GiantSpiderControl>(Giant, SpiderRecord(7, 300, paths: 1));
        // Lets the first second pass, in which the spider is still coming up and its hit collider
        // is off.
        kit.Host.StepSeconds(1.2f);
        foreach (int shot in shots) Shoot(s, shot);
        if (blast > 0) s.OnApplyForceExploseRagdoll(s.Transform.Position, 5f, 1500f, 10f, blast);
        kit.Host.StepFrame();
        // Shots and blasts both cost health; the checks that follow separate them, since only
        // shots may fill the count towards the burrow.
        Assert.Equal(300 - shots.Sum() - blast, s.currentHP);
        Assert.Equal(burrows, s.CurrentState == s.giantSpiderStateDisAppear);
        Assert.Equal(!burrows, s.goColliderHitDamage!.ActiveSelf);
        // Burrowing sets the count back to 0, so the next burrow needs a full threshold again.
        // With 3 + 3 + 3 the count stands at 9, one short of it.
        Assert.Equal(burrows ? 0 : shots.Sum(), s.hpTemp);
        // Its own bar shows the loss; the shared floating bar went back at set-up.
        Assert.Null(s.enemyHub);
        Assert.Equal(!burrows, s.hpBar!.bar!.ActiveSelf);
    }

    [Fact]
    public void A_burrowed_giant_spider_comes_up_4_s_later_at_the_start_of_a_path_chosen_again_unshootable_for_its_first_second()
    {
        using var kit = new ZombieKit(3, Row(1, 0, ZombieMoveType.walk), Row(2, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 20), new(0, 0, 12)]);
        kit.AddPath(2, [new(9, 0, 20), new(9, 0, 12)]);
        GiantSpiderControl s = kit.Spawn<GiantSpiderControl>(Giant, SpiderRecord(7, 300, paths: [1, 2]));
        var starts = new HashSet<int>();
        Assert.Same(s.giantSpiderStateAppear, s.CurrentState);
        Assert.False(s.goColliderHitDamage!.ActiveSelf);
        kit.Host.StepSeconds(1.1f);
        Assert.True(s.goColliderHitDamage.ActiveSelf);
        Assert.Same(s.giantSpiderStateWalk, s.CurrentState);

        for (int burrow = 0; burrow < 6; burrow++)
        {
            kit.Host.StepSeconds(0.5f);
            // 12 is over the threshold of 10, so a single shot burrows it within the call, with no
            // frame needed before the state is read.
            Shoot(s, 12);
            double down = kit.World.Time.Time;
            Vector3 wentDown = s.Transform.Position;
            Assert.Same(s.giantSpiderStateDisAppear, s.CurrentState);
            // Underground it stays put and cannot be shot.
            kit.Host.StepSeconds(3.8f);
            Assert.Equal(wentDown, s.Transform.Position);
            Assert.False(s.goColliderHitDamage.ActiveSelf);
            // 3.8 s have gone by, so this window of 0.5 s takes in the 4 s mark; the exact time is
            // checked next.
            Assert.True(kit.Host.StepUntil(() => s.CurrentState == s.giantSpiderStateAppear, 0.5f));
            Assert.InRange(kit.World.Time.Time - down, 3.98, 4.05);
            Assert.Equal(20f, s.Transform.Position.Z, 1);
            starts.Add(s.idPath);
            // Both paths start at z = 20, so x tells them apart: 0 for path 1 and 9 for path 2.
            // The position must agree with the path id the spider reports.
            Assert.Equal(s.idPath == 1 ? 0f : 9f, s.Transform.Position.X, 1);
            Assert.False(s.goColliderHitDamage.ActiveSelf);
            kit.Host.StepSeconds(1.1f);
            Assert.True(s.goColliderHitDamage.ActiveSelf);
            Assert.Same(s.giantSpiderStateWalk, s.CurrentState);
        }
        // Over six burrows both paths must have come up at least once, which shows that the path
        // is not simply kept from the spawn.
        Assert.Equal([1, 2], starts.Order());
        Assert.Equal(300 - 6 * 12, s.currentHP);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void A_giant_spider_killed_underground_stays_dead_and_burrowing_clears_the_dust_it_came_up_in()
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 20), new(0, 0, 12)]);
        GiantSpiderControl early = kit.Spawn<GiantSpiderControl>(Giant, SpiderRecord(7, 300, paths: 1));
        GiantSpiderControl dying = kit.Spawn<GiantSpiderControl>(Giant, SpiderRecord(8, 300, paths: 1));
        // Sent down while the dust of its coming up still hangs: that dust goes, the burrow's own comes.
        kit.Host.StepSeconds(1.5f);
        Shoot(early, 12);
        kit.Host.StepFrame();
        Assert.Same(early.giantSpiderStateDisAppear, early.CurrentState);
        Assert.False(early.goColliderHitDamage!.ActiveSelf);
        Assert.False(early.goEffectUp!.ActiveSelf);
        kit.Host.StepSeconds(0.6f);
        Assert.True(early.goEffectDown!.ActiveSelf);
        Assert.False(early.goEffectUp.ActiveSelf);

        kit.Host.StepSeconds(0.4f);
        Shoot(dying, 12);
        kit.Host.StepSeconds(1.5f);
        // The hit collider is off underground, but a blast still reaches the spider: 400 against
        // the 288 hp it has left kills it there.
        dying.OnApplyForceExploseRagdoll(dying.Transform.Position, 5f, 1500f, 10f, 400);
        Assert.False(dying.isAlive);
        Assert.Single(kit.Director.Deaths, d => d.enemyID == 8);
        // This ends 4.4 s after it burrowed, past the 4 s at which a living one would come up, so
        // the dead state must have cancelled the return.
        kit.Host.StepSeconds(2.9f);
        Assert.Same(dying.giantSpiderStateDead, dying.CurrentState);
        Assert.False(dying.goColliderHitDamage!.ActiveSelf);
        kit.Host.StepSeconds(0.3f);
        // The body is removed about 3 s after death: still there at 2.9 s, gone by 3.2 s.
        Assert.True(dying.SceneObject.IsDestroyed);
        // Still one report in all: the other spider only burrowed, and the removal adds no second
        // report for this one.
        Assert.Single(kit.Director.Deaths);
    }

    [Fact]
    public void A_giant_spider_strikes_once_per_attack_at_its_strike_time_and_not_after_the_mission_ends()
    {
        // The first row walks the path; the second, at node 1, is the looping attack.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "0,attack", loop: true, node: 1));
        kit.AddPath(1, [new(0, 0, 9), new(0, 0, 6)]);
        kit.AddNode(1, new Vector3(0f, 0f, 3f));
        GiantSpiderControl s = kit.Spawn<GiantSpiderControl>(Giant, SpiderRecord(7, 300, damage: 9, paths: 1));
        Assert.True(kit.Host.StepUntil(() => s.CurrentState == s.giantSpiderStateAttack, 15f));
        double struck = kit.World.Time.Time;
        Assert.True(kit.Host.StepUntil(() => Lost(kit) > 0, 2f));
        // The damage lands timeDelayHitDamage after the attack state is entered; the small margins
        // allow for whole frames.
        Assert.InRange(kit.World.Time.Time - struck, s.timeDelayHitDamage - 0.02, s.timeDelayHitDamage + 0.05);
        // A looping strike every 1.5 s.
        kit.Host.StepSeconds(3.2f);
        // The first strike, then one 1.5 s and one 3.0 s later, all inside the 3.2 s: 3 x 9 = 27.
        Assert.Equal(27, Lost(kit));
        kit.Director.EndMission();
        kit.Host.StepSeconds(3f);
        // These 3 s would have held two more strikes, had the end of the mission not stopped the
        // damage.
        Assert.Equal(27, Lost(kit));
    }

    [Fact]
    public void A_swarm_of_little_spiders_blows_up_at_the_node_one_by_one_each_counted_once()
    {
        // Five spiders a second apart on one path; each runs to the node by the cover and explodes on arrival.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.run), Row(1, 1, ZombieMoveType.run, "0,attack", node: 1));
        kit.AddPath(1, [new(0, 0, 14), new(0, 0, 6)]);
        kit.AddNode(1, new Vector3(0f, 0f, 2f));
        var quests = new QuestLog();
        kit.World.SetService<IEnemyQuestLog>(quests);
        var spiders = new List<LittleSpiderControl>();
        for (int i = 0; i < 5; i++)
        {
            // Blasts do 0 damage to other enemies here, so no spider can set off the next and each
            // must reach the node itself.
            spiders.Add(kit.Spawn<LittleSpiderControl>(Little, SpiderRecord(80 + i, 30, enemies: 0, paths: 1)));
            // Still coming up: not shootable, and not yet running.
            Assert.False(spiders[^1].goColliderHitDamage!.ActiveSelf);
            kit.Host.StepSeconds(1f);
        }
        Assert.True(kit.Host.StepUntil(() => spiders.All(s => !s.isAlive), 20f));
        Assert.Equal(5 * 20, Lost(kit));
        // They set out a second apart on the same path, so the deaths must come in the order of
        // spawning.
        Assert.Equal([80, 81, 82, 83, 84], kit.Director.Deaths.Select(d => d.enemyID));
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        Assert.Equal(5, quests.Events.Count(q => q == (MissionQuestType.Quest_17, 1)));
        kit.Host.StepFrames(10);
        Assert.All(spiders, s => Assert.True(s.SceneObject.IsDestroyed));
        Assert.Empty(kit.Host.Log.Errors);
    }

    /// <summary>
    /// The ways in which the first of the swarm is killed; each takes a different call in the
    /// switch below and leaves its own weapon id and grenade flag in the death report.
    /// </summary>
    public enum Killer { Shot, Grenade, MapBlast, Trap }

    [Theory]
    // The player's own hand spares the player; a grenade's kill counts as the grenade's.
    [InlineData(Killer.Shot, 3, false, 0)]
    [InlineData(Killer.Grenade, EnemyControl.GrenadeWeaponId, true, 0)]
    [InlineData(Killer.MapBlast, 0, false, 0)]
    [InlineData(Killer.Trap, 0, false, 20)]
    public void A_swarm_set_off_by_one_kill_dies_together_each_reported_and_counted_once(Killer killer, int weapon, bool grenade, int lost)
    {
        // Five spiders close together 2.5 m from the player, within reach of each one's blast.
        var rows = Enumerable.Range(1, 5).Select(p => Row(p, 0, ZombieMoveType.none)).ToArray();
        using var kit = new ZombieKit(7, rows);
        // The spiders stand at x = -0.8 to 0.8 in steps of 0.4. The outermost are 1.6 m apart and
        // about 2.6 m from the player, all less than the blast radius of 3.
        for (int p = 1; p <= 5; p++) kit.AddPath(p, [new(0.4f * p - 1.2f, 0, 2.5f), new(0.4f * p - 1.2f, 0, 2.6f)]);
        var quests = new QuestLog();
        kit.World.SetService<IEnemyQuestLog>(quests);
        List<LittleSpiderControl> swarm = Enumerable.Range(1, 5).Select(p => kit.Spawn<LittleSpiderControl>(Little, SpiderRecord(90 + p, 30, radius: 3f, paths: p))).ToList();
        kit.Host.StepSeconds(1.2f);
        // The middle one, at x = 0.
        LittleSpiderControl first = swarm[2];
        switch (killer)
        {
            case Killer.Shot: Shoot(first, 50, 3); break;
            case Killer.Grenade: first.OnBlast(first.Transform.Position, 0.5f, 1500f, 10f, 50); break;
            // A radius of 0.3 falls short of the neighbours 0.4 m away, so the map blast is aimed
            // at the first alone and the rest must die by its explosion.
            case Killer.MapBlast: kit.Hub.OnExplodeObjectMap(first.Transform.Position, 0.3f, 50); break;
            case Killer.Trap: first.OnDamageTrap(new DataDamageTrap { damage = 50 }); break;
        }
        // No frame has been stepped since the kill: the whole chain runs inside that one call.
        Assert.All(swarm, s => Assert.False(s.isAlive));
        EnemyDieParam firstDeath = kit.Director.Deaths.Single(d => d.enemyID == first.ID);
        Assert.Equal(weapon, firstDeath.idWeapon);
        Assert.Equal(grenade, firstDeath.isKillByGrenade);
        // The one killed first reports last: the ones its blast set off report inside its death.
        Assert.Equal(first.ID, kit.Director.Deaths[^1].enemyID);
        Assert.Equal(5, kit.Director.Deaths.Select(d => d.enemyID).Distinct().Count());
        Assert.Equal(5, kit.Director.Deaths.Count);
        Assert.Equal(5, quests.Events.Count);
        // Where the player does lose health, it is 20, the damage of one explosion and not of
        // five.
        Assert.Equal(lost, Lost(kit));
        kit.Host.StepSeconds(1f);
        // A second later the count is unchanged, so nothing reports its death again afterwards.
        Assert.Equal(5, kit.Director.Deaths.Count);
    }

    static void Shoot(EnemyControl spider, int damage, int idWeapon) =>
        ZombieKit.Shoot(spider, TypeBodyHit.NORMAL, damage, idWeapon);

    public static TheoryData<string, float, bool> Bars => new()
    {
        // template, seconds the bar stays up after a hit, whether its fill eases
        { Giant, 0.5f, true },
        { Little, 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_spider_s_own_bar_shows_for_its_time_after_a_hit_turned_to_the_camera_about_the_vertical_only(string template, float shown, bool eases)
    {
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 40), new(0, 0, 30)]);
        Transform eye = Sandbag.Engine.Rendering.Camera.Main(kit.World)!.Transform;
        // Beside and above the path, so that a bar facing the camera fully would have to tilt; the
        // checks below allow a turn about Y only.
        eye.Position = new Vector3(6f, 4f, 0f);
        PathZombieControl s = template == Giant
            ? kit.Spawn<GiantSpiderControl>(template, SpiderRecord(7, 100, paths: 1))
            : kit.Spawn<LittleSpiderControl>(template, SpiderRecord(80, 100, paths: 1));
        // The bar is hidden until the first hit, so inactive children must be searched too.
        SpiderHealthBar bar = s.GetComponentInChildren<SpiderHealthBar>(includeInactive: true)!;
        (Func<float> timer, Transform? root) = s switch
        {
            GiantSpiderControl g => ((Func<float>)(() => g.time_hp_Effect), g.hpBar_object),
            LittleSpiderControl l => (() => l.timerHpActive, l.transCanvas),
            _ => throw new InvalidOperationException(),
        };
        Assert.Same(bar.bar!.Transform, root);
        kit.Host.StepSeconds(1.2f);
        Assert.False(bar.bar.ActiveSelf);

        // Short of the giant's burrow threshold.
        Shoot(s, 5);
        kit.Host.StepFrame();
        Assert.True(bar.bar.ActiveSelf);
        // 5 of 100 hp lost leaves 0.95. The giant's displayed fill is still on its way down from 1
        // after one frame, while the little spider's is there at once.
        Assert.Equal(0.95f, bar.hp_fill, 4);
        if (eases) Assert.InRange(bar.cur_hp_fill, 0.951f, 0.999f);
        else Assert.Equal(0.95f, bar.cur_hp_fill, 4);
        Assert.Equal((0f, 0f), (MathF.Round(bar.facing.X, 4), MathF.Round(bar.facing.Z, 4)));
        Vector3 toCamera = eye.Position - bar.bar.Transform.Position;
        // The height difference is dropped, because the bar's forward is compared with the
        // horizontal direction only.
        toCamera.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), bar.bar.Transform.Forward) > 0.999f);
        if (s is LittleSpiderControl little) Assert.Equal(bar.facing, little.rotationCanvasHP);

        // One frame has already been spent since the hit, so this stops just short of the end, and
        // the 0.1 s after it goes just past.
        kit.Host.StepSeconds(shown - 0.06f);
        Assert.True(bar.bar.ActiveSelf);
        Assert.True(timer() > 0f);
        kit.Host.StepSeconds(0.1f);
        Assert.False(bar.bar.ActiveSelf);
        Assert.True(timer() <= 0f);
        // By the time it hides, the fill must have covered at least half the way from 1 to 0.95.
        if (eases) Assert.InRange(bar.cur_hp_fill, 0.95f, 0.975f);
    }
}
