/*
 * Walks slow zombies along short paths in a headless world and checks which state, position,
 * health and log output they end up with. The rows given to ZombieKit attach a gait, and
 * optionally a list of delayed actions, to a waypoint of a path; AddPath supplies the points, and
 * Spawn puts a zombie on them. Time moves only when a test steps the host, so delays can be
 * checked to within a few frames. Each test builds its own kit or host and shares only the
 * read-only Lane, so tests don't affect one another. Register paths and attack nodes before
 * spawning the zombie that uses them.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core.DataTable;
using static Sandbag.Game.Tests.Enemies.ZombieKit;

namespace Sandbag.Game.Tests.Enemies;

public class SlowZombieTests
{
    // Five waypoints 2 m apart, walking toward the player at the origin.
    static readonly Vector3[] Lane = [new(0, 0, 12), new(0, 0, 10), new(0, 0, 8), new(0, 0, 6), new(0, 0, 4)];

    /// <summary>
    /// Copies Lane with another X, so several zombies can walk side by side with the same timing.
    /// Vector3 is a struct and the with expression works on a copy, so Lane itself stays unchanged.
    /// </summary>
    static Vector3[] LaneAt(float x) => Lane.Select(p => p with { X = x }).ToArray();

    /// <summary>
    /// Uses the type name so that the theory data can name a state as plain text. Without a current
    /// state it gives an empty string, which matches none of the expected names.
    /// </summary>
    static string StateOf(SlowZombieControl z) => z.CurrentState?.GetType().Name ?? "";

    int Lost(ZombieKit kit) => kit.Player.maxHP - kit.Player.currentHP;

    /// <summary>
    /// Each case holds a label, the path rows and a list of checkpoints. After is stepped on top of
    /// the earlier checkpoints and is not counted afresh from the waypoint: 0.1, 2.2 and 2.5 look
    /// at the zombie 0.1 s, 2.3 s and 4.8 s after waypoint 1 was reached. In the two-row case the
    /// climb hands over to Walk, although the last row's gait was walk_fast.
    /// </summary>
    public static TheoryData<string, ConfigZombiePathRecord[], (int Waypoint, float After, string State)[]> Dispatch => new()
    {
        {
            "a gait per waypoint",
            [Row(1, 0, ZombieMoveType.walk), Row(1, 2, ZombieMoveType.walk_fast), Row(1, 4, ZombieMoveType.crawl)],
            [(0, 0f, "SlowZombieStateWalk"), (1, 0f, "SlowZombieStateWalk"), (2, 0f, "SlowZombieStateWalkFast"), (4, 0f, "SlowZombieStateCrawl")]
        },
        {
            "an idle at a waypoint gives its gait back after 2.3 s",
            [Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk_fast, "0,idle")],
            [(1, 0.1f, "SlowZombieStateIdle"), (1, 2.2f, "SlowZombieStateIdle"), (1, 2.5f, "SlowZombieStateWalkFast")]
        },
        {
            "two rows at one waypoint run in table order and the second list replaces the first",
            [Row(1, 0, ZombieMoveType.walk), Row(1, 2, ZombieMoveType.walk, "0,idle"), Row(1, 2, ZombieMoveType.walk_fast, "0,climb_cover")],
            [(2, 0f, "SlowZombieStateWalkFast"), (2, 0.1f, "SlowZombieStateClimb"), (2, 6.4f, "SlowZombieStateWalk")]
        },
        {
            "a row of a waypoint the path never has does nothing",
            [Row(1, 0, ZombieMoveType.walk), Row(1, 9, ZombieMoveType.crawl, "0,fall")],
            [(4, 1f, "SlowZombieStateWalk")]
        },
        {
            "a waypoint without a gait row keeps the idle the zombie was made in",
            [Row(1, 1, ZombieMoveType.walk)],
            [(0, 0.5f, "SlowZombieStateIdle")]
        },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void Path_rows_run_at_the_waypoint_they_name(string _, ConfigZombiePathRecord[] rows, (int Waypoint, float After, string State)[] expected)
    {
        using var kit = new ZombieKit(7, rows);
        kit.AddPath(1, Lane);
        SlowZombieControl z = kit.Spawn(Record(paths: 1));
        // The checkpoints share one zombie and one running clock, so they have to be listed in the
        // order the zombie meets them.
        foreach ((int waypoint, float after, string state) in expected)
        {
            // The wait is skipped when the zombie is already there, which lets several checkpoints
            // name the same waypoint. The 12 s limit applies to each wait, not to the whole walk.
            if (z.indexNode < waypoint) Assert.True(kit.Host.StepUntil(() => z.indexNode >= waypoint, 12f), $"waypoint {waypoint} never reached");
            kit.Host.StepSeconds(after);
            Assert.Equal(state, StateOf(z));
        }
        // Also proves that a row for a waypoint the path lacks, such as 9 on a path of five
        // points, is passed over without an error.
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void A_record_without_paths_walks_the_templates_path()
    {
        // Both paths have a row and points of their own, so getting path 1 below is a real choice
        // and not just the only path on offer.
        using var kit = new ZombieKit(7, Row(1, 0, ZombieMoveType.walk), Row(2, 0, ZombieMoveType.walk_fast));
        kit.AddPath(1, Lane);
        kit.AddPath(2, LaneAt(3f));
        SlowZombieControl z = kit.Spawn(Record());
        Assert.Equal(1, z.idPath);
        Assert.Same(z.slowZombieStateWalk, z.CurrentState);
        SlowZombieControl other = kit.Spawn(Record(paths: 2));
        Assert.Equal(2, other.idPath);
        // Nothing is stepped after Spawn here, so the zombie must already stand on its own path's
        // lane, at X 3, when Spawn returns. The last argument is the number of decimals compared.
        Assert.Equal(3f, other.Transform.Position.X, 3);
    }

    /// <summary>
    /// The least a ZombieControl needs in order to exist. It lets the reservation rule be tested
    /// without path rows, states or a player.
    /// </summary>
    sealed class Bystander : ZombieControl
    {
        public override ZombieType Family => ZombieType.slow_zombie;
    }

    [Fact]
    public void A_melee_node_is_held_by_its_zombie_until_that_zombie_is_destroyed()
    {
        var host = new HeadlessHost(2);
        World world = host.World;
        NodeAttackMeleeZombie Node(int id, float x)
        {
            SceneObject o = world.CreateObject("Node" + id);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            NodeAttackMeleeZombie n = o.AddComponent<NodeAttackMeleeZombie>();
            n.idNodeAttack = id;
            return n;
        }
        Bystander Zombie(float x)
        {
            SceneObject o = world.CreateObject("Z");
            o.Transform.Position = new Vector3(x, 0f, 2f);
            return o.AddComponent<Bystander>();
        }
        // The array order differs on purpose from the order by distance: node 3 at x 3 comes after
        // node 2 at x 8. Whether measured from x 0 or from x 4, node 3 is the nearer, and node 4
        // lies 150 m or about 146 m away, beyond the 100 m limit.
        NodeAttackMeleeZombie[] nodes = [Node(1, 0f), Node(2, 8f), Node(3, 3f), Node(4, 150f)];
        // Every request names node 1, so any other result comes from the search for a replacement.
        // The null-forgiving mark holds because node 1 exists; an unknown id gives null, as the
        // last assertion shows.
        NodeAttackMeleeZombie Ask(Bystander z) => NodeAttackMeleeZombie.Reserve(nodes, 1, z, world.Logger)!;

        Bystander first = Zombie(0f), second = Zombie(4f), third = Zombie(4f), fourth = Zombie(4f), late = Zombie(0f);
        Assert.Same(nodes[0], Ask(first));
        // Taken: the nearest free node within 100 m instead.
        Assert.Same(nodes[2], Ask(second));
        Assert.Same(nodes[1], Ask(third));
        Assert.Same(second, nodes[2].currentZombie);
        // Only a node farther than 100 m is left: the taken node comes back unchanged, with a log line.
        Assert.Same(nodes[0], Ask(fourth));
        Assert.Same(first, nodes[0].currentZombie);
        Assert.Contains(host.Log.Lines, l => l.Text == NodeAttackMeleeZombie.NoFreeNodeMessage);

        // Dead is not enough; destroyed frees it.
        first.isAlive = false;
        // The dead zombie still holds node 1 and the others in range are taken too, so the late
        // one gets node 1 back with its old holder still on it.
        Assert.Same(first, Ask(late).currentZombie);
        world.Destroy(first.SceneObject);
        host.StepFrame();
        Assert.Same(nodes[0], Ask(late));
        Assert.Same(late, nodes[0].currentZombie);
        // The replacement search covers only a node that exists but is taken. An id that no node
        // carries gives null, even though other nodes are in the list.
        Assert.Null(NodeAttackMeleeZombie.Reserve(nodes, 9, late, world.Logger));
    }

    [Fact]
    public void At_its_node_a_zombie_claws_the_player_every_five_and_a_half_seconds()
    {
        // The last row reads as: at waypoint 4, attack after 2 s, repeat, and use melee node 1.
        // That node stands beyond the last waypoint, so the zombie leaves the path to reach it.
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.walk), Row(1, 4, ZombieMoveType.walk, "2,attack", loop: true, node: 1));
        kit.AddPath(1, Lane);
        NodeAttackMeleeZombie node = kit.AddNode(1, new Vector3(0.5f, 0f, 1.2f));
        SlowZombieControl z = kit.Spawn(Record(damage: 10, paths: 1));

        Assert.True(kit.Host.StepUntil(() => z.indexNode == 4, 15f));
        // This wait counts on isMoveAttackMelee being set by the time indexNode turns 4. If it
        // were not, the wait would end too early and the position check below would fail.
        Assert.True(kit.Host.StepUntil(() => !z.isMoveAttackMelee, 5f));
        Assert.Same(z, node.currentZombie);
        Assert.Equal(node.Transform.Position.Z, z.Transform.Position.Z, 2);
        double arrived = kit.World.Time.Time;

        var attacks = new List<double>();
        int blows = 0, last = 0;
        // Starts at the largest float so that the very first clock value counts as a restart and
        // the first attack is recorded.
        float lastClock = float.MaxValue;
        bool clawShown = false;
        // The condition doubles as the sampler: it records attacks, blows and the claw display
        // while the host steps, and ends the run when the fourth attack begins.
        kit.Host.StepUntil(() =>
        {
            // A new attack restarts the state's clock.
            float clock = z.slowZombieStateAttack.timeCountAnimAttack;
            // While an attack runs its clock only rises, so a value below the last one seen marks
            // a new attack. lastClock is updated only in the attack state, so time spent in other
            // states can't disturb the comparison.
            if (z.CurrentState == z.slowZombieStateAttack && clock < lastClock) attacks.Add(kit.World.Time.Time);
            if (z.CurrentState == z.slowZombieStateAttack) lastClock = clock;
            if (Lost(kit) != last) { last = Lost(kit); blows++; }
            clawShown |= kit.Claw.goClawZombie!.ActiveSelf;
            return attacks.Count == 4;
        }, 25f);

        Assert.Equal(4, attacks.Count);
        // The first attack waits its 2 s delay after the zombie reaches its node.
        Assert.InRange(attacks[0] - arrived, 2.0, 2.1);
        // The run stops as the fourth attack starts, before its blow, so three blows of 10 make
        // the 30 lost. Four starts need about 2 + 3 × 5.5 = 18.5 s, well inside the 25 s limit.
        Assert.Equal(3, blows);
        Assert.Equal(30, Lost(kit));
        Assert.True(clawShown);
        // Each attack starts 5.5 s after the last began: 3.5 s until done, then the 2 s delay.
        for (int i = 1; i < attacks.Count; i++) Assert.InRange(attacks[i] - attacks[i - 1], 5.45, 5.6);
        // The zombie has turned to face the player.
        Vector3 toPlayer = Vector3.Normalize(new Vector3(-z.Transform.Position.X, 0f, -z.Transform.Position.Z));
        // A dot product of 0.99 between unit vectors allows about 8 degrees off the exact
        // direction.
        Assert.True(Vector3.Dot(toPlayer, z.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_crawling_zombie_stands_up_for_three_seconds_before_it_attacks()
    {
        // The none gait leaves the crawl in place, so the attack itself has to get the zombie on
        // its feet.
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.crawl), Row(1, 2, ZombieMoveType.none, "0,attack"));
        kit.AddPath(1, Lane);
        SlowZombieControl z = kit.Spawn(Record(paths: 1));
        Assert.True(z.isCrawl);
        Assert.True(kit.Host.StepUntil(() => z.indexNode == 2, 20f));
        kit.Host.StepFrames(3);
        // The animator flag drops first, while the state is still the crawl: standing up is part
        // of the crawl state, and isCrawl is cleared only by the time the attack begins.
        Assert.False(z.animator!.GetBool("Crawl"));
        Assert.Same(z.slowZombieStateCrawl, z.CurrentState);
        // Three frames plus 2.8 s is still short of the three seconds; the further 0.3 s goes past
        // them.
        kit.Host.StepSeconds(2.8f);
        Assert.Same(z.slowZombieStateCrawl, z.CurrentState);
        kit.Host.StepSeconds(0.3f);
        Assert.Same(z.slowZombieStateAttack, z.CurrentState);
        Assert.False(z.isCrawl);
    }

    [Fact]
    public void A_surviving_shot_stops_a_walker_for_a_second_but_not_a_climber()
    {
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.walk), Row(2, 0, ZombieMoveType.walk, "0,climb_cover"));
        kit.AddPath(1, Lane);
        kit.AddPath(2, LaneAt(3f));
        SlowZombieControl walker = kit.Spawn(Record(hp: 100, paths: 1));
        SlowZombieControl climber = kit.Spawn(Record(hp: 100, paths: 2));
        kit.Host.StepSeconds(0.5f);
        Assert.Same(climber.slowZombieStateClimb, climber.CurrentState);

        // A part without a reaction of its own plays the plain one.
        Shoot(walker, TypeBodyHit.LEFT_UP, 10);
        Shoot(climber, TypeBodyHit.LEFT_UP, 10);
        // No step lies between the shot and this check, so the reaction has to start inside the
        // shot itself and not on the next frame.
        Assert.Same(walker.slowZombieStateHit, walker.CurrentState);
        Assert.Equal("NORMAL", walker.animator!.GetCurrentStateInfo().Name);
        Assert.Same(climber.slowZombieStateClimb, climber.CurrentState);
        Vector3 held = walker.Transform.Position;
        kit.Host.StepSeconds(0.9f);
        Assert.Equal(held, walker.Transform.Position);
        // Brings the time since the shot to 1.1 s, just past the one-second stop; the check before
        // it was at 0.9 s.
        kit.Host.StepSeconds(0.2f);
        Assert.Same(walker.slowZombieStateWalk, walker.CurrentState);
        kit.Host.StepSeconds(0.5f);
        Assert.NotEqual(held, walker.Transform.Position);
        Assert.Equal(90, walker.currentHP);
    }

    [Fact]
    public void A_burn_ticks_every_interval_for_its_length_and_a_new_burn_replaces_the_old()
    {
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, Lane);
        SlowZombieControl z = kit.Spawn(Record(hp: 100, paths: 1));
        // damage_Per_Second is taken off at every tick, whatever the tick length: with a tick each
        // 0.5 s, 1.1 s holds two ticks, and 100 − 2 × 5 leaves 90.
        var burn = new DataDamageTrap { damage_Per_Second = 5, time_rate = 0.5f, time_effect_after_trap = 3f };
        z.OnFireTrap(burn);
        kit.Host.StepSeconds(1.1f);
        Assert.Equal(90, z.currentHP);
        z.OnFireTrap(burn);
        // Four seconds outlast the 3 s burn, so its end is covered too. Had the first burn kept
        // running beside the second, its remaining ticks would have pushed health below 60.
        kit.Host.StepSeconds(4f);
        // Two ticks of the first, six of the second.
        Assert.Equal(60, z.currentHP);
        // An interval of 0 is refused: it costs no health and leaves exactly one error in the log,
        // where a burn with no pause between ticks could never be spaced out.
        z.OnFireTrap(new DataDamageTrap { damage_Per_Second = 5, time_rate = 0f, time_effect_after_trap = 3f });
        kit.Host.StepSeconds(1f);
        Assert.Equal(60, z.currentHP);
        Assert.Single(kit.Host.Log.Errors);
    }

    [Fact]
    public void The_end_of_the_mission_freezes_every_zombie_and_their_deaths_are_not_reported()
    {
        using var kit = new ZombieKit(11,
            Row(1, 0, ZombieMoveType.walk),
            Row(2, 0, ZombieMoveType.walk_fast),
            Row(3, 0, ZombieMoveType.walk), Row(3, 4, ZombieMoveType.walk, "0,attack", loop: true, node: 3));
        kit.AddPath(1, LaneAt(-3f));
        kit.AddPath(2, LaneAt(3f));
        // A short path of its own brings the third zombie to its node quickly, so the mission can
        // be ended after a blow has landed.
        kit.AddPath(3, [new(0, 0, 5), new(0, 0, 4.5f), new(0, 0, 4f), new(0, 0, 3.5f), new(0, 0, 3f)]);
        kit.AddNode(3, new Vector3(0f, 0f, 1.2f));
        SlowZombieControl[] zombies = [kit.Spawn(Record(paths: 1)), kit.Spawn(Record(paths: 2)), kit.Spawn(Record(damage: 10, paths: 3))];
        Assert.True(kit.Host.StepUntil(() => Lost(kit) > 0, 15f));

        kit.Director.EndMission();
        int lost = Lost(kit);
        Vector3[] held = zombies.Select(z => z.Transform.Position).ToArray();
        // Longer than the 5.5 s between looped attacks in the claw test, whose delay is 2 s longer
        // than here, so an attacker that was still active would strike again.
        kit.Host.StepSeconds(8f);
        Assert.Equal(held, zombies.Select(z => z.Transform.Position));
        Assert.Equal(lost, Lost(kit));
        Assert.All(zombies, z => Assert.False(z.isZombieWin));

        Shoot(zombies[0], TypeBodyHit.HEAD, 500);
        kit.Host.StepSeconds(3.2f);
        Assert.True(zombies[0].SceneObject.IsDestroyed);
        // The body is removed as usual, but the director hears nothing: no death is listed and its
        // count stays at the three that were spawned.
        Assert.Empty(kit.Director.Deaths);
        Assert.Equal(3, kit.Director.currentEnemyNumber);
    }

    [Fact]
    public void A_zombie_killed_before_its_blow_lands_never_hurts_and_never_moves_on()
    {
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.walk), Row(1, 1, ZombieMoveType.walk, "0,attack"));
        kit.AddPath(1, Lane);
        SlowZombieControl z = kit.Spawn(Record(hp: 10, damage: 10, paths: 1));
        Assert.True(kit.Host.StepUntil(() => z.CurrentState == z.slowZombieStateAttack, 10f));
        Shoot(z, TypeBodyHit.MIDDLE, 10);
        Assert.False(z.pathFollower!.IsMoving);
        // Stops just short of the body's removal, which the mission test sees done by 3.2 s, so
        // the dead zombie can still be inspected. Its state stays the attack it died in.
        kit.Host.StepSeconds(2.9f);
        Assert.Equal(0, Lost(kit));
        Assert.Same(z.slowZombieStateAttack, z.CurrentState);
    }

    [Fact]
    public void A_zombie_that_cannot_walk_leaves_its_wave_and_a_zero_speed_still_arrives()
    {
        using var kit = new ZombieKit(9, Row(1, 0, ZombieMoveType.walk));
        kit.AddPath(1, [new(0, 0, 5), new(0, 0, 3)]);
        // No path 42 was added. The zombie is destroyed within a frame and taken off the
        // director's count, so a bad record can't keep a wave from ending.
        SlowZombieControl lost = kit.Spawn(Record(paths: 42));
        kit.Host.StepFrame();
        Assert.True(lost.SceneObject.IsDestroyed);
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        Assert.Contains(kit.Host.Log.Errors, e => e.Contains("no zombie path 42"));

        SlowZombieControl still = kit.Spawn(Record(paths: 1), z => z.speedWalk = 0f);
        Assert.Equal(1, kit.Director.currentEnemyNumber);
        Assert.True(kit.Host.StepUntil(() => !still.pathFollower!.IsMoving, 10f));
        // Having stopped moving is not enough, since a zombie stuck at its start at Z 5 would pass
        // that too; Z 3 shows that it reached the last point.
        Assert.Equal(3f, still.Transform.Position.Z, 3);
    }
}
