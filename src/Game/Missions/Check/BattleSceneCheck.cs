/*
 * Compares table rows with the markers standing in battle scenes and collects mismatches as
 * ContentProblem entries, so one run reports many of them. CheckAuthoredScenes walks the battle
 * table, loads each scene it can find, gathers the registries and trap slots into a SceneMarkers
 * and passes it to CheckBattle. CheckBattle loads nothing itself: it runs the zombie, soldier and
 * trap slot checks in turn, and they append to one shared list. Markers are looked up in the live
 * world, so a scene has to be loaded before its markers are gathered.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>
/// Checks the tables against the battle scenes they name: every zombie path, melee node, soldier waypoint,
/// vehicle path and boss path a row of a battle names must stand in that battle's scene, and a battle whose
/// missions offer trap cards needs its trap slots, so a missing marker shows here with its table, row and
/// field instead of as a zombie or soldier that cannot move or a trap card with nowhere to go.
/// </summary>
public static class BattleSceneCheck
{
    /// <summary>The markers of one battle scene: its zombie registry and its soldier registry, either may be absent, and its trap slots.</summary>
    public sealed record SceneMarkers(string Scene, MissionConfigZombie? Zombies, MissionConfig? Soldiers, IReadOnlyList<TrapSlotMarker>? TrapSlots = null);

    /// <summary>
    /// Loads every battle scene the battle table names that the scene table holds and checks it; the names of
    /// the scenes checked are added to <paramref name="checkedScenes"/>. The world's active scene is replaced.
    /// </summary>
    public static List<ContentProblem> CheckAuthoredScenes(World world, TableSet tables, List<string> checkedScenes)
    {
        var problems = new List<ContentProblem>();
        SceneLoader loader = SceneLoader.Of(world);
        foreach (ConfigBattleRecord battle in tables.Get<ConfigBattle>().records)
        {
            // Either the build list or the address table is enough for a scene to count as
            // present. A battle whose scene is in neither is passed over without a problem; its
            // name is just absent from checkedScenes.
            bool authored = loader.BuildScenes.Any(s => s.Name == battle.scene_name) || loader.Addresses.ContainsKey(battle.scene_name);
            if (!authored) continue;
            if (!loader.LoadSceneNow(battle.scene_name))
            {
                problems.Add(new ContentProblem(nameof(ConfigBattle), battle.id, nameof(battle.scene_name), $"scene '{battle.scene_name}' does not load"));
                continue;
            }
            // Reached only after a successful load. Two battles that share a scene load it twice
            // and list it twice, because each battle has its own rows to compare.
            checkedScenes.Add(battle.scene_name);
            // Inactive objects are included, so a registry or slot that is switched off in the
            // freshly loaded scene still counts as present.
            var markers = new SceneMarkers(battle.scene_name,
                world.FindFirstOfType<MissionConfigZombie>(includeInactive: true),
                world.FindFirstOfType<MissionConfig>(includeInactive: true),
                world.FindAllOfType<TrapSlotMarker>(includeInactive: true).ToList());
            problems.AddRange(CheckBattle(tables, battle.id, markers));
        }
        return problems;
    }

    /// <summary>The problems of one battle's rows against its scene's markers.</summary>
    public static List<ContentProblem> CheckBattle(TableSet tables, int battleId, SceneMarkers markers)
    {
        var problems = new List<ContentProblem>();
        CheckZombies(tables, battleId, markers, problems);
        CheckSoldiers(tables, battleId, markers, problems);
        CheckTrapSlots(tables, battleId, markers, problems);
        return problems;
    }

    /// <summary>
    /// A battle with a mission whose waves offer a trap card needs trap slots, numbered 1, 2, 3... without a gap
    /// or a double, because the slot panel shows them by number.
    /// </summary>
    static void CheckTrapSlots(TableSet tables, int battleId, SceneMarkers markers, List<ContentProblem> problems)
    {
        string at = $"battle {battleId} (scene '{markers.Scene}')";
        // The ascending order is what lets the numbering loop below compare position with number.
        // A null slot list is read as no slots.
        List<int> slots = (markers.TrapSlots ?? []).Where(m => m.IsAlive()).Select(m => m.index).Order().ToList();
        foreach (int twice in slots.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add(new ContentProblem(nameof(TrapSlotMarker), twice, nameof(TrapSlotMarker.index), $"{at} has trap slot {twice} twice"));
        // Doubles are already reported, so they are dropped here to keep them from shifting the
        // later positions. Slots 1, 1, 3 give one problem for the double, then 1, 3 remain:
        // position 1 expects 2 but finds 3, which is reported as having to run 1 to 2.
        List<int> distinct = slots.Distinct().ToList();
        for (int i = 0; i < distinct.Count; i++)
            if (distinct[i] != i + 1)
            {
                problems.Add(new ContentProblem(nameof(TrapSlotMarker), distinct[i], nameof(TrapSlotMarker.index),
                    $"{at} numbers its trap slots {string.Join(", ", distinct)}; they must run 1 to {distinct.Count}"));
                // One gap puts the numbers after it out of step too, so the first mismatch stands
                // for the whole sequence.
                break;
            }
        // The tables matter only when the scene has no live slot at all; with even one slot, the
        // numbering checks above are the whole test.
        if (distinct.Count > 0) return;
        foreach (ConfigZombieMissionRecord mission in tables.Get<ConfigZombieMission>().records.Where(m => m.battle_id == battleId))
            foreach (ConfigZombieMissionDetailRecord wave in tables.Get<ConfigZombieMissionDetail>().GetListConfig(mission.mission_detail_id))
            {
                // Names the first of the three card columns whose group can yield a trap, so the
                // problem points at a cell that can be edited.
                string? field = OffersTrap(tables, wave.item_random_id_1) ? nameof(wave.item_random_id_1)
                    : OffersTrap(tables, wave.item_random_id_2) ? nameof(wave.item_random_id_2)
                    : OffersTrap(tables, wave.item_random_id_3) ? nameof(wave.item_random_id_3)
                    : null;
                if (field is null) continue;
                problems.Add(new ContentProblem(nameof(ConfigZombieMissionDetail), wave.id, field, $"{at}: mission {mission.id} offers trap cards, but the scene has no TrapSlotMarker"));
                // One offending wave is enough: this leaves the wave loop only, so each mission of
                // the battle gets at most one such problem.
                break;
            }
    }

    /// <summary>
    /// An empty group offers nothing. Otherwise one row of the group is enough, provided its
    /// weapon_id is 0 and its item exists with type TRAP; an item_id without a record counts as no
    /// trap.
    /// </summary>
    static bool OffersTrap(TableSet tables, string group) => group.Length > 0 && tables.Get<ConfigItemRandom>().records.Any(r =>
        r.item_random_id == group && r.weapon_id == 0 && tables.Get<ConfigItem>().GetRecord(r.item_id)?.item_type == Item_Type.TRAP);

    static void CheckZombies(TableSet tables, int battleId, SceneMarkers markers, List<ContentProblem> problems)
    {
        List<ConfigEnemyZombieRecord> zombies = tables.Get<ConfigEnemyZombie>().records.Where(r => r.battle_id == battleId).ToList();
        List<ConfigZombiePathRecord> pathRows = tables.Get<ConfigZombiePath>().records.Where(r => r.battle_id == battleId).ToList();
        // A battle without zombie rows or zombie path rows needs no registry, and one that its
        // scene does carry is then not examined.
        if (zombies.Count == 0 && pathRows.Count == 0) return;
        string at = $"battle {battleId} (scene '{markers.Scene}')";
        if (markers.Zombies is not { } registry)
        {
            problems.Add(new ContentProblem(nameof(ConfigEnemyZombie), null, nameof(ConfigEnemyZombieRecord.battle_id), $"{at} places zombies but its scene has no MissionConfigZombie"));
            return;
        }
        // The first live path with an id is kept and each further one is reported, so the waypoint
        // checks below judge the first.
        var paths = new Dictionary<int, PathMovementZombie>();
        foreach (PathMovementZombie path in registry.listPathZombie)
        {
            if (!path.IsAlive()) continue;
            if (!paths.TryAdd(path.id, path))
                problems.Add(new ContentProblem(nameof(MissionConfigZombie), path.id, nameof(MissionConfigZombie.listPathZombie), $"{at} lists zombie path {path.id} twice"));
        }
        var nodes = new HashSet<int>();
        foreach (NodeAttackMeleeZombie node in registry.listNodeAttackMeleeZombie)
        {
            if (!node.IsAlive()) continue;
            if (!nodes.Add(node.idNodeAttack))
                problems.Add(new ContentProblem(nameof(MissionConfigZombie), node.idNodeAttack, nameof(MissionConfigZombie.listNodeAttackMeleeZombie), $"{at} lists melee node {node.idNodeAttack} twice"));
        }

        foreach (ConfigEnemyZombieRecord row in zombies)
            foreach (int id in row.GetListPathId())
                if (!paths.ContainsKey(id))
                    problems.Add(new ContentProblem(nameof(ConfigEnemyZombie), row.id, nameof(row.scene_path_id_list), $"{at} has no zombie path {id}"));
        // Covers each registered path, named by a row or not; a missing waypoint list and an empty
        // one are treated alike.
        foreach (PathMovementZombie path in paths.Values)
            if (path.pathContainer is not { Count: > 0 })
                problems.Add(new ContentProblem(nameof(MissionConfigZombie), path.id, nameof(PathMovementZombie.pathContainer), $"{at}: zombie path {path.id} has no waypoints"));
        foreach (ConfigZombiePathRecord row in pathRows)
        {
            // point_action counts from 0, so a path with 4 waypoints accepts up to 3, and 4 is
            // reported. A path whose waypoint list is null skips this comparison, as the loop
            // above has already reported it.
            if (!paths.TryGetValue(row.scene_path_id, out PathMovementZombie? path))
            {
                problems.Add(new ContentProblem(nameof(ConfigZombiePath), row.id, nameof(row.scene_path_id), $"{at} has no zombie path {row.scene_path_id}"));
            }
            else if (path.pathContainer is { } container && row.point_action >= container.Count)
            {
                problems.Add(new ContentProblem(nameof(ConfigZombiePath), row.id, nameof(row.point_action),
                    $"{at}: zombie path {row.scene_path_id} has {container.Count} waypoint(s), so waypoint {row.point_action} is never reached"));
            }
            // An attack_node of 0 is never looked up. Other values are checked even when the row's
            // path is missing, so one row can yield two problems.
            if (row.attack_node != 0 && !nodes.Contains(row.attack_node))
                problems.Add(new ContentProblem(nameof(ConfigZombiePath), row.id, nameof(row.attack_node), $"{at} has no melee node {row.attack_node}"));
        }
    }

    static void CheckSoldiers(TableSet tables, int battleId, SceneMarkers markers, List<ContentProblem> problems)
    {
        List<ConfigPathRecord> points = tables.Get<ConfigPath>().records.Where(r => r.battle_id == battleId).ToList();
        List<ConfigTransportPathRecord> vehiclePaths = tables.Get<ConfigTransportPath>().records.Where(r => r.battle_id == battleId).ToList();
        List<ConfigEnemyTransportRecord> vehicles = tables.Get<ConfigEnemyTransport>().records.Where(r => r.battle_id == battleId).ToList();
        // Holds the laser bosses too; the narrower pathBosses is used only for the path lookup at
        // the end.
        List<ConfigEnemyBossAroundRecord> bosses = tables.Get<ConfigEnemyBossAround>().records.Where(r => r.battle_id == battleId).ToList();
        // The laser boss stands in its battle scene and follows no path.
        List<ConfigEnemyBossAroundRecord> pathBosses = bosses.Where(r => tables.Get<ConfigBossAround>().records.Find(k => k.id == r.boss_around_id) is not { boss_type: BossType.BossLaser }).ToList();
        // Counts bosses rather than pathBosses, so a battle whose only row here is a laser boss
        // still needs a MissionConfig in its scene.
        if (points.Count + vehiclePaths.Count + vehicles.Count + bosses.Count == 0) return;
        string at = $"battle {battleId} (scene '{markers.Scene}')";
        if (markers.Soldiers is not { } registry)
        {
            problems.Add(new ContentProblem(nameof(ConfigBattle), battleId, nameof(ConfigBattleRecord.scene_name), $"{at} places soldiers, vehicles or bosses but its scene has no MissionConfig"));
            return;
        }
        // Sets serve for membership tests only: unlike zombie paths, ids that occur twice among
        // these markers merge without a problem.
        var pointIds = registry.listPointPickUpsPath.Where(p => p.IsAlive()).Select(p => p.id).ToHashSet();
        var vehicleIds = registry.listPathTransporter.Where(p => p.IsAlive()).Select(p => p.id).ToHashSet();
        var bossIds = registry.listPath.Where(p => p.IsAlive()).Select(p => p.id).ToHashSet();

        foreach (ConfigPathRecord row in points)
            if (!pointIds.Contains(row.point_id))
                problems.Add(new ContentProblem(nameof(ConfigPath), row.id, nameof(row.point_id), $"{at} has no waypoint {row.point_id}"));
        foreach (ConfigTransportPathRecord row in vehiclePaths)
        {
            if (!vehicleIds.Contains(row.scene_path_id))
                problems.Add(new ContentProblem(nameof(ConfigTransportPath), row.id, nameof(row.scene_path_id), $"{at} has no vehicle path {row.scene_path_id}"));
            // Drop points are looked up among the soldier waypoints, not the vehicle paths. A null
            // list means the row names no drop point.
            foreach (int point in row.GetListPointDrop() ?? new())
                if (!pointIds.Contains(point))
                    problems.Add(new ContentProblem(nameof(ConfigTransportPath), row.id, nameof(row.point_drop_list), $"{at} has no waypoint {point}"));
        }
        foreach (ConfigEnemyTransportRecord row in vehicles)
            foreach (int id in row.GetListPathId())
                if (!vehicleIds.Contains(id))
                    problems.Add(new ContentProblem(nameof(ConfigEnemyTransport), row.id, nameof(row.scene_path_id_list), $"{at} has no vehicle path {id}"));
        // The start path is put in front of the move list so both go through the same lookup. A
        // boss whose boss_around_id has no record is not known to be a laser boss, so its paths
        // are checked as well.
        foreach (ConfigEnemyBossAroundRecord row in pathBosses)
            foreach (int id in row.GetListPathID().Prepend(row.scene_path_id_start))
                if (!bossIds.Contains(id))
                    problems.Add(new ContentProblem(nameof(ConfigEnemyBossAround), row.id, nameof(row.scene_path_id_move_list), $"{at} has no boss path {id}"));
    }
}
