/*
 * Runs BattleSceneCheck in two ways: over all the authored scenes, where it must find nothing, and
 * over one battle whose markers have been damaged on purpose, where it must name the fault. The
 * second test loads the real scene, collects its registries and trap slots, spoils one of them,
 * and passes the result to CheckBattle as SceneMarkers. Each PlantedFaults row ties a scene and
 * battle to a fault, whose text selects the switch case, and to the exact message expected.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The tables against the battle scenes they name.</summary>
public class SceneCheckTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_authored_battle_scene_holds_the_markers_its_tables_name()
    {
        using var kit = new MissionKit();
        Resources.Of(kit.World).Strict = true;
        // CheckAuthoredScenes fills this list, which guards against a pass that comes from having
        // checked no scenes.
        var checkedScenes = new List<string>();

        List<ContentProblem> problems = BattleSceneCheck.CheckAuthoredScenes(kit.World, MissionKit.AuthoredTables, checkedScenes);

        output.WriteLine("checked: " + string.Join(", ", checkedScenes));
        // Assert.Subset takes the superset first, so these eight names must all have been checked,
        // while further scenes may be added freely.
        Assert.Subset(checkedScenes.ToHashSet(), new HashSet<string> { "BattleZombie01", "BattleZombie02", "BattleZombie03", "BattleZombie04", "BattleCampaign01", "BattleCampaign02", "BattleCampaign05", "BattleCampaign06" });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The fault text must match a case label in the test below; any other text lands in the
    /// default case, which destroys a waypoint. The expected messages quote row numbers of the
    /// authored tables, so renumbering those rows means updating them here.
    /// </summary>
    public static TheoryData<string, int, string, string> PlantedFaults => new()
    {
        { "BattleZombie01", 7, "node 3", "ConfigZombiePath row 8, attack_node: battle 7 (scene 'BattleZombie01') has no melee node 3" },
        { "BattleZombie01", 7, "path 5", "ConfigEnemyZombie row 16, scene_path_id_list: battle 7 (scene 'BattleZombie01') has no zombie path 5" },
        { "BattleZombie01", 7, "path 5", "ConfigZombiePath row 11, scene_path_id: battle 7 (scene 'BattleZombie01') has no zombie path 5" },
        { "BattleZombie01", 7, "last waypoint of path 2", "ConfigZombiePath row 5, point_action: battle 7 (scene 'BattleZombie01'): zombie path 2 has 4 waypoint(s), so waypoint 4 is never reached" },
        { "BattleZombie02", 8, "node 5", "ConfigZombiePath row 33, attack_node: battle 8 (scene 'BattleZombie02') has no melee node 5" },
        { "BattleZombie03", 9, "every trap slot", "ConfigZombieMissionDetail row 6, item_random_id_1: battle 9 (scene 'BattleZombie03'): mission 22 offers trap cards, but the scene has no TrapSlotMarker" },
        { "BattleZombie04", 10, "trap slot 2", "TrapSlotMarker row 3, index: battle 10 (scene 'BattleZombie04') numbers its trap slots 1, 3; they must run 1 to 2" },
        { "BattleCampaign02", 2, "boss path 3", "ConfigEnemyBossAround row 1, scene_path_id_move_list: battle 2 (scene 'BattleCampaign02') has no boss path 3" },
        { "BattleCampaign02", 2, "waypoint 13", "ConfigPath row 48, point_id: battle 2 (scene 'BattleCampaign02') has no waypoint 13" },
        { "BattleZombie04", 10, "trap slot 3 numbered 1", "TrapSlotMarker row 1, index: battle 10 (scene 'BattleZombie04') has trap slot 1 twice" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_marker_missing_from_the_scene_is_named_by_table_row_and_field(string scene, int battle, string fault, string expected)
    {
        using var kit = new MissionKit();
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow(scene));
        MissionConfigZombie? registry = kit.World.FindFirstOfType<MissionConfigZombie>();
        MissionConfig? soldiers = kit.World.FindFirstOfType<MissionConfig>();
        // ToList gives the test its own list, so removing a slot leaves the scene alone, whereas
        // changing an index alters the marker itself.
        List<TrapSlotMarker> slots = kit.World.FindAllOfType<TrapSlotMarker>(includeInactive: true).ToList();
        switch (fault)
        {
            case "boss path 3": soldiers!.listPath.RemoveAll(p => p.id == 3); break;
            case "waypoint 13": soldiers!.listPointPickUpsPath.RemoveAll(p => p.id == 13); break;
            case "node 3": registry!.listNodeAttackMeleeZombie.RemoveAll(n => n.idNodeAttack == 3); break;
            case "node 5": registry!.listNodeAttackMeleeZombie.RemoveAll(n => n.idNodeAttack == 5); break;
            case "path 5": registry!.listPathZombie.RemoveAll(p => p.id == 5); break;
            case "every trap slot": slots.Clear(); break;
            case "trap slot 2": slots.RemoveAll(m => m.index == 2); break;
            // Slots 1, 2, 3 become 1, 2, 1, which is reported as a duplicate and not as a gap.
            case "trap slot 3 numbered 1": slots.Single(m => m.index == 3).index = 1; break;
            // Path 2 loses its last waypoint and is left with 4, numbered 0 to 3, so the table's
            // action at waypoint 4 can't be reached. The destruction has to be immediate because
            // the check follows without a frame being stepped.
            default: kit.World.DestroyImmediate(registry!.listPathZombie.First(p => p.id == 2).pathContainer!.Waypoints[^1].SceneObject); break;
        }

        List<ContentProblem> problems = BattleSceneCheck.CheckBattle(MissionKit.AuthoredTables, battle, new BattleSceneCheck.SceneMarkers(scene, registry, soldiers, slots));

        // Contains and not Single, because one fault can break several rows: path 5 is named by
        // both row 16 and row 11.
        Assert.Contains(expected, problems.Select(p => p.ToString()));
    }
}
