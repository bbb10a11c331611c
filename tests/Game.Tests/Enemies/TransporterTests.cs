/*
 * Checks the two vehicles at three depths. The plan tests feed rows built by Row straight into
 * TransporterPlan and compare the steps, drop nodes and lengths that come back. The driving tests
 * put a mover on a short straight path in a headless host and listen to its events as time is
 * stepped. The last group runs inside a launched campaign mission through the nested Battle
 * fixture and compares the director's enemy count before and after, so whatever else could change
 * that count has to be kept out between the two readings.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>
/// The vehicles: how their path rows become node steps, where their nodes run on a path, how far before the last
/// drop node the truck lets its riders out, how riders are seated in turn, and how the mission counts a vehicle
/// that leaves or dies with riders aboard, or one whose set-up cannot stand.
/// </summary>
public class TransporterTests
{
    /// <summary>
    /// The node number doubles as the row's id, so a row reported as a duplicate can be recognised
    /// by its node. With the defaults a row carries no attack and no drop and yields no steps at
    /// all.
    /// </summary>
    static ConfigTransportPathRecord Row(int node, string move = "", string stay = "", bool drop = false, bool loop = false) =>
        new() { id = node, battle_id = 4, scene_path_id = 1, point_attack = node, attack_in_move_list = move, attack_in_stay_list = stay, isDropEnemy = drop, is_attack_loop = loop };

    /// <summary>
    /// The stay list wins when both lists are filled: "1,Bullet" with "0.5,Bullet" gives one
    /// stopped attack and no moving one. A drop joins a stopped attack or stands alone, but a row
    /// with only a move list gets no drop step even when it asks for one. The loop flag is copied
    /// to each step of the row.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string> RowCases => new()
    {
        // stay list, move list, drops, loops → the steps as "key:stop:loop"
        { "1,Bullet", "", true, false, "Attack:True:False Drop:True:False" },
        { "1,Bullet", "", false, true, "Attack:True:True" },
        { "1,Bullet", "0.5,Bullet", true, false, "Attack:True:False Drop:True:False" },
        { "", "0.5,Bullet", true, false, "Attack:False:False" },
        { "", "0.5,RPG", false, true, "Attack:False:True" },
        { "", "", true, true, "Drop:True:True" },
        { "", "", false, false, "" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_path_row_becomes_its_steps_for_either_vehicle(string stay, string move, bool drop, bool loop, string expected)
    {
        // The expected text is written once with the truck's keys and rewritten for the
        // helicopter. The colon belongs to the replaced text, so only whole key names are matched.
        foreach ((TransporterPlan.Keys keys, string attack, string dropKey) in new[]
                 {
                     (TransporterPlan.Truck, "Attack", "Drop"),
                     (TransporterPlan.Helicopter, "HelicopterAttack", "HelicopterDrop"),
                 })
        {
            List<TransporterDataStep> steps = TransporterPlan.Steps(Row(3, move, stay, drop, loop), keys, null);
            string seen = string.Join(" ", steps.Select(s => $"{s.keyAction}:{s.data.isStop}:{s.data.isAttackLoop}"));
            Assert.Equal(expected.Replace("Attack:", attack + ":").Replace("Drop:", dropKey + ":"), seen);
            // A stopped attack carries the stay list, a moving one the move list.
            if (steps.FirstOrDefault()?.data is TransporterAttackData a)
                Assert.Equal((a.isStop ? stay : move).Split(';').Length, a.listSoldierAttack.Count);
        }
    }

    [Fact]
    public void The_plan_keeps_each_node_once_a_second_row_adds_its_steps_and_the_last_row_says_whether_the_vehicle_stays()
    {
        var duplicates = new List<int>();
        // Node 1 comes twice, so its moving attack and its later drop end up in one list in row
        // order, and the second row is passed to the callback. Node 5 has no steps and gets no
        // entry. Two drops are counted, one at node 1 and one at node 2. The last row in list
        // order is node 4, which loops, so the vehicle stays although node 5 has the higher
        // number.
        Dictionary<int, List<TransporterDataStep>> plan = TransporterPlan.Parse(
            [Row(1, move: "0,Bullet"), Row(2, stay: "1,Bullet", drop: true), Row(1, drop: true), Row(5), Row(4, stay: "0,RPG", loop: true)],
            TransporterPlan.Truck, null, out bool stays, r => duplicates.Add(r.id));
        Assert.Equal([1, 2, 4], plan.Keys.Order());
        Assert.Equal([TransporterActionKey.Attack, TransporterActionKey.Drop], plan[1].Select(s => s.keyAction));
        Assert.Equal([1], duplicates);
        Assert.Equal(2, TransporterPlan.DropSteps(plan, TransporterPlan.Truck));
        Assert.True(stays);
    }

    /// <summary>
    /// The length runs one waypoint past the drop node: node 4 lies at 40 m but measures 50 m. Node
    /// 6 is the end of the path, so it stays at the full 60 m. Without a drop node the index is -1
    /// and the length 0. The order of the rows does not matter, as the first two cases show.
    /// </summary>
    public static TheoryData<int[], int, float> DropCases => new()
    {
        // drop nodes on a straight path of 7 waypoints 10 m apart → the node measured to, and the length to it
        { [2, 4], 4, 50f },
        { [4, 2], 4, 50f },
        { [6], 6, 60f },
        { [], -1, 0f },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void The_drop_distance_is_measured_to_the_last_drop_node_of_the_path(int[] dropNodes, int node, float length)
    {
        List<Vector3> waypoints = Enumerable.Range(0, 7).Select(i => new Vector3(0f, 0f, 10f * i)).ToList();
        var rows = dropNodes.Select(n => Row(n, drop: true)).Append(Row(1, move: "0,Bullet"));
        // An attack-only row for node 1 is appended to each case, so the search has to tell drop
        // steps from attack steps, and the empty case still parses a plan that is not empty.
        Dictionary<int, List<TransporterDataStep>> plan = TransporterPlan.Parse(rows, TransporterPlan.Truck, null, out _);
        int last = TransporterPlan.GetIndexDrop(plan, Enumerable.Range(0, 7).ToList(), TransporterActionKey.Drop);
        Assert.Equal((node, length), (last, TransporterPlan.LengthToNode(waypoints, last)));
    }

    /// <summary>
    /// Waypoints stand 12 m apart along Z as children of the path object. They are created after
    /// the path component is added, so the path must pick up children that arrive later.
    /// </summary>
    static WaypointPath StraightPath(World world, int count, float y)
    {
        SceneObject root = world.CreateObject("Path");
        WaypointPath path = root.AddComponent<WaypointPath>();
        for (int i = 0; i < count; i++)
        {
            SceneObject w = world.CreateObject("WP" + i, root.Transform);
            w.Transform.Position = new Vector3(0f, y, 12f * i);
        }
        return path;
    }

    /// <summary>
    /// Node numbers in the path rows mean different places for the two vehicles. On four waypoints
    /// the truck announces nodes 1 to 4, the last one past the highest waypoint index, while the
    /// helicopter announces 0 to 2 and only ends its path at waypoint 3.
    /// </summary>
    [Fact]
    public void The_truck_raises_node_i_plus_1_at_waypoint_i_and_the_helicopter_node_i_at_waypoint_i_but_the_last()
    {
        foreach (bool truck in new[] { true, false })
        {
            var host = new HeadlessHost(3, 1f / 60f);
            World world = host.World;
            WaypointPath path = StraightPath(world, 4, truck ? 0f : 10f);
            var heard = new List<(int Node, int Nearest)>();
            int ends = 0;
            SceneObject o = world.CreateObject(truck ? "Truck" : "Helicopter");
            // Evaluated inside the event handler, this gives the waypoint the vehicle is closest
            // to at the moment a node is raised, which ties each node number to a place.
            int Nearest() => Enumerable.Range(0, path.Count).MinBy(i => Vector3.Distance(path.Waypoints[i].Position, o.Transform.Position));
            if (truck)
            {
                HumveeControl mover = o.AddComponent<HumveeControl>();
                // Handlers are attached before Setup so that a node raised as early as Setup
                // itself would still be heard.
                mover.checkHaveActionEvent += n => heard.Add((n, Nearest()));
                mover.finishPathEvent += () => ends++;
                mover.Setup(path, 0f);
            }
            else
            {
                // The helicopter flies on a separate PathFollower, which is added and given its
                // speed first. At 10 m/s the 36 m path takes about 3.6 s, well inside the 20 s
                // stepped below.
                o.AddComponent<PathFollower>().Speed = 10f;
                HelicopterControl mover = o.AddComponent<HelicopterControl>();
                mover.checkHaveActionEvent += n => heard.Add((n, Nearest()));
                mover.finishPathEvent += () => ends++;
                mover.Setup(path);
            }
            host.StepSeconds(20f);
            (int, int)[] expected = truck ? [(1, 0), (2, 1), (3, 2), (4, 3)] : [(0, 0), (1, 1), (2, 2)];
            // The whole list is compared, so a node raised twice, out of order or at the wrong
            // waypoint fails as surely as a missing one.
            Assert.Equal(expected, heard);
            Assert.Equal(1, ends);
        }
    }

    /// <summary>
    /// The truck starts with a pace of 6. A positive mark replaces it, a negative one leaves it
    /// alone, and zero stops the truck without touching the stored pace, so it still has 6 to drive
    /// on with.
    /// </summary>
    public static TheoryData<float, bool, float> SpeedMarks => new()
    {
        // the mark on waypoint 1 → whether the truck drives on, and the pace it then keeps
        { 3f, true, 3f },
        { 0f, false, 6f },
        { -1f, true, 6f },
    };

    [Theory]
    [MemberData(nameof(SpeedMarks))]
    public void A_speed_mark_sets_the_trucks_pace_and_zero_halts_it_until_a_node_lets_it_go(float mark, bool drives, float pace)
    {
        var host = new HeadlessHost(3, 1f / 60f);
        WaypointPath path = StraightPath(host.World, 4, 0f);
        path.Waypoints[1].SceneObject.AddComponent<Sandbag.Game.Bosses.WaypointSpeed>().speed = mark;
        SceneObject o = host.World.CreateObject("Truck");
        HumveeControl mover = o.AddComponent<HumveeControl>();
        mover.maxSpeed = 6f;
        mover.Setup(path, 0f);
        // Node 2 belongs to waypoint 1, where the mark sits. From there 24 m remain, and 3 s at a
        // pace of 6 cover at most 18 m, so a truck that drives on is still under way when it is
        // checked.
        Assert.True(host.StepUntil(() => mover.indexNode >= 2, 10f));
        host.StepSeconds(3f);
        Assert.Equal((drives, pace), (mover.isMove, mover.maxSpeed));
        if (drives) return;
        // A halted truck has a speed of 0 while maxSpeed keeps its 6. Only Resume gets it moving
        // again, and reaching node 3 proves that it really drove.
        Assert.Equal(0f, mover.speed);
        mover.Resume();
        Assert.True(host.StepUntil(() => mover.indexNode >= 3, 10f), "the truck stayed after it was let go");
    }

    /// <summary>
    /// The cases fit 15 divided by the distance, held between 0.05 and 1: at 30 m that is 0.5, at 5
    /// m it would be 3 and is cut to 1, at 1000 m it would be 0.015 and is raised to 0.05.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(1000f, 0.05f)]
    public void An_engine_is_heard_louder_as_the_vehicle_nears_but_never_silent_nor_above_full(float distance, float volume) =>
        Assert.Equal(volume, VehicleEngineSound.VolumeAt(distance), 3);

    // ---------------------------------------------------------------- in the refinery battle

    internal sealed class Battle : IDisposable
    {
        /// <summary>
        /// The battle owns this kit and disposes of it, so each test holds the battle in a using
        /// declaration.
        /// </summary>
        public readonly MissionKit Kit = new(9);
        public readonly MissionManager Director;

        /// <summary>
        /// The profile is set up before the mission is launched, and the player is touched only
        /// afterwards, since the instance has to exist by then. The control lock is static and
        /// outlives a single battle, so it is set here each time.
        /// </summary>
        public Battle()
        {
            Kit.Profile();
            Director = Kit.LaunchCampaignMission(7);
            TPS_InputManager.isLockControl = false;
            // The player keeps standing however long the vehicles fire.
            PlayerControl_KMW.instance!.maxHP = PlayerControl_KMW.instance.currentHP = 1_000_000;
        }

        public World World => Kit.World;

        /// <summary>No wave places anything more: the count changes only through the vehicle under test.</summary>
        public void Quiet() => Director.StopRoutine(MissionCampaignManager.WaveRoutine);

        /// <summary>
        /// Steps until the mission itself brings a living truck with at least one rider, so the
        /// waves must still be running: do not call Quiet first. The pattern also fails on null,
        /// which is why the result can be returned as present.
        /// </summary>
        public TransporterHumveeControl FirstTruck()
        {
            TransporterHumveeControl? truck = null;
            Assert.True(Kit.Host.StepUntil(() => (truck = World.FindFirstOfType<TransporterHumveeControl>()) is { isAlive: true, riders.Count: > 0 }, 20f), "no truck came");
            return truck!;
        }

        /// <summary>
        /// Makes a truck from its template without calling Setup, so it is not yet in the enemy
        /// count. The test decides which part of the set-up to run on it.
        /// </summary>
        public TransporterHumveeControl Fresh(string template = "Transporter_Truck") =>
            Resources.Of(World).Instantiate(MissionCampaignManager.TransporterFolder + template)!.GetComponent<TransporterHumveeControl>()!;

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void Riders_take_the_seats_in_turn_and_the_groups_in_turn_across_drops()
    {
        using var battle = new Battle();
        TransporterHumveeControl truck = battle.Fresh();
        var record = new DataCreateTransporter { battleId = 4, idTransport = 2, listSoldier = [[11], [12]], soldierLevelId = 1, soldierAIId = 1, currentConfigMissionDetails = battle.Director.currentConfigMissionDetails };
        List<ConfigTransportPathRecord> rows = [Row(4, stay: "1,Bullet", drop: true) with { point_drop_list = "24;21" }];
        var groupOf = new List<int>();
        for (int drop = 0; drop < 3; drop++)
        {
            // Called directly, without Setup or driving, so riders pile up on a standing truck.
            // Two soldier groups over three drops give the group indexes 0, 1 and back to 0.
            truck.CreateSoldierDrop(record, rows);
            groupOf.Add(truck.indexDropList);
        }
        Assert.Equal([0, 1, 0], groupOf);
        // Three riders a group: nine riders on six seats, wrapping round.
        int[] seats = truck.riders.Select(r => Array.IndexOf(truck.transSpawnSoldierDrop, r.Transform.Parent)).ToArray();
        // A seat is the index of the rider's parent among the truck's seat transforms. A rider
        // parented elsewhere would give -1 and fail here.
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2], seats);
        Assert.All(truck.riders, r => Assert.True(r.isInTruckCar && r.isAlive));
        Assert.Equal(seats, truck.riders.Select(r => ((SoldierRifleControl)r).index_transport));
        // The drop points head the riders' paths in turn for each dropping row.
        Assert.Equal([24, 21, 24], truck.riders.Take(3).Select(r => r.dataCreateSoldier.listPointStrategy[0].id));
    }

    public static TheoryData<string> Ends => new() { "leaves", "shot", "grenade" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_vehicle_that_leaves_or_dies_with_riders_aboard_takes_them_off_the_count(string end)
    {
        using var battle = new Battle();
        TransporterHumveeControl truck = battle.FirstTruck();
        // Copied, because the truck's own list may change while the riders die, and the copy is
        // needed afterwards to check them and to know how many should leave the count.
        List<SoldierControl> aboard = truck.riders.ToList();
        int before = battle.Director.currentEnemyNumber;
        int used = battle.Director.collectDataIngame.listIdWeaponUse.Count;
        // Only the vehicle is touched in each case; the riders have to be taken down by the
        // vehicle itself.
        switch (end)
        {
            case "leaves": truck.OnHideObjectWhenEndPath(); break;
            case "shot": truck.OnDamage(1_000_000, TypeBodyHit.NORMAL, 1); break;
            case "grenade": truck.OnApplyForceExploseRagdoll(truck.Transform.Position, 5f, 1500f, 10f, 1_000_000); break;
        }
        Assert.False(truck.isAlive);
        Assert.All(aboard, r => Assert.False(r.isAlive));
        // Compared before a frame is stepped. The waves are still running here, and a newly placed
        // enemy would otherwise shift the count.
        Assert.Equal(before - 1 - aboard.Count, battle.Director.currentEnemyNumber);
        // Leaving is no kill: no weapon is credited with it; a kill credits the weapon that made it.
        int credited = battle.Director.collectDataIngame.listIdWeaponUse.Count - used;
        // Math.Sign reduces the credits to none or some, so the check does not depend on how many
        // entries one kill adds.
        Assert.Equal(end == "leaves" ? 0 : 1, Math.Sign(credited));
        battle.Kit.Host.StepFrame();
        // Unlike the isAlive flag, which drops at once, IsAlive() asks whether the object still
        // exists, and that is checked after a frame has passed.
        Assert.False(truck.IsAlive());
        Assert.Empty(battle.Kit.Errors);
    }

    [Fact]
    public void A_helicopter_shot_down_kills_its_riders_at_once_climbs_flies_off_and_is_reported_once_after_its_fall()
    {
        using var battle = new Battle();
        // This test steps through several seconds between its counts, so the waves must be stopped
        // before the first one is read.
        battle.Quiet();
        var heli = Resources.Of(battle.World).Instantiate(MissionCampaignManager.TransporterFolder + "Transporter_Helicopter")!.GetComponent<TransporterHelicopterControl>()!;
        int before = battle.Director.currentEnemyNumber;
        heli.Setup(new DataCreateTransporter { battleId = 4, idTransport = 1, listPathId = [43], transportLevel = 1, listSoldier = [[13]], soldierLevelId = 1, soldierAIId = 1, currentConfigMissionDetails = battle.Director.currentConfigMissionDetails });
        List<SoldierControl> aboard = heli.riders.ToList();
        Assert.Equal(2, aboard.Count);
        // One group brings two riders, so the count rises by three. It then falls in two stages:
        // by the two riders at the hit, and by the helicopter only once it is gone.
        Assert.Equal(before + 1 + aboard.Count, battle.Director.currentEnemyNumber);
        battle.Kit.Host.StepSeconds(2f);
        float y = heli.Transform.Position.Y;
        int downed = battle.Kit.Api!.GetAchievementData(AchievementType.HELICOPTER).number;
        heli.OnDamage(1_000_000, TypeBodyHit.NORMAL, 1);
        // The second hit falls on a helicopter already shot down and must not raise the
        // achievement again.
        heli.OnDamage(1_000_000, TypeBodyHit.NORMAL, 1);
        Assert.Equal(downed + 1, battle.Kit.Api.GetAchievementData(AchievementType.HELICOPTER).number);
        Assert.All(aboard, r => Assert.False(r.isAlive));
        Assert.Equal(before + 1, battle.Director.currentEnemyNumber);
        battle.Kit.Host.StepSeconds(TransporterHelicopterControl.ClimbSeconds + 0.1f);
        Assert.True(heli.Transform.Position.Y > y + 9f, "it did not climb");
        Assert.Equal(before + 1, battle.Director.currentEnemyNumber);
        // The climb is already over, so only the fly-off time remains, with one second of slack.
        Assert.True(battle.Kit.Host.StepUntil(() => !heli.IsAlive(), TransporterHelicopterControl.FlyOffSeconds + 1f), "it never came down");
        Assert.Equal(before, battle.Director.currentEnemyNumber);
        Assert.Empty(battle.Kit.Errors);
    }

    public static TheoryData<string> BadSetups => new() { "record", "kind", "level", "path" };

    [Theory]
    [MemberData(nameof(BadSetups))]
    public void A_vehicle_whose_set_up_cannot_stand_is_logged_removed_and_never_counted(string fault)
    {
        using var battle = new Battle();
        battle.Quiet();
        TransporterHumveeControl truck = battle.Fresh();
        int before = battle.Director.currentEnemyNumber;
        // A valid record to start from; each fault spoils a single thing, so a refusal can be
        // traced to it.
        var record = new DataCreateTransporter { battleId = 4, idTransport = 2, listPathId = [41], transportLevel = 1 };
        EnemyCreateData data = fault switch
        {
            "record" => new DataCreateSoldier(),
            "kind" => new DataCreateTransporter { battleId = 4, idTransport = 9, listPathId = [41], transportLevel = 1 },
            _ => record,
        };
        // data refers to the same object as record in these two cases, so changing the record
        // after the switch still reaches Setup.
        if (fault == "level") record.transportLevel = 9;
        if (fault == "path") record.listPathId = [999];
        truck.Setup(data);
        battle.Kit.Host.StepFrame();
        Assert.False(truck.IsAlive());
        Assert.Equal(before, battle.Director.currentEnemyNumber);
        // The refusal must show up as a logged error, not as an exception out of Setup, so unlike
        // the other battle tests this one expects an entry in the error list.
        Assert.Contains(battle.Kit.Errors, e => e.Contains("cannot take the field"));
    }
}
