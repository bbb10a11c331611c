using Sandbag.Engine;
using Sandbag.Engine.Content;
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
        var checkedScenes = new List<string>();

        List<ContentProblem> problems = BattleSceneCheck.CheckAuthoredScenes(kit.World, MissionKit.AuthoredTables, checkedScenes);

        output.WriteLine("checked: " + string.Join(", ", checkedScenes));
        Assert.Contains("BattleZombie01", checkedScenes);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<string, string> PlantedFaults => new()
    {
        { "node 3", "ConfigZombiePath row 8, attack_node: battle 7 (scene 'BattleZombie01') has no melee node 3" },
        { "path 5", "ConfigEnemyZombie row 16, scene_path_id_list: battle 7 (scene 'BattleZombie01') has no zombie path 5" },
        { "path 5", "ConfigZombiePath row 11, scene_path_id: battle 7 (scene 'BattleZombie01') has no zombie path 5" },
        { "waypoint of path 2", "ConfigZombiePath row 5, point_action: battle 7 (scene 'BattleZombie01'): zombie path 2 has 4 waypoint(s), so waypoint 4 is never reached" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_marker_missing_from_the_scene_is_named_by_table_row_and_field(string removed, string expected)
    {
        using var kit = new MissionKit();
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow("BattleZombie01"));
        MissionConfigZombie registry = kit.World.FindFirstOfType<MissionConfigZombie>()!;
        switch (removed)
        {
            case "node 3": registry.listNodeAttackMeleeZombie.RemoveAll(n => n.idNodeAttack == 3); break;
            case "path 5": registry.listPathZombie.RemoveAll(p => p.id == 5); break;
            default: kit.World.DestroyImmediate(registry.listPathZombie.First(p => p.id == 2).pathContainer!.Waypoints[^1].SceneObject); break;
        }

        List<ContentProblem> problems = BattleSceneCheck.CheckBattle(MissionKit.AuthoredTables, 7, new BattleSceneCheck.SceneMarkers("BattleZombie01", registry, null));

        Assert.Contains(expected, problems.Select(p => p.ToString()));
    }
}
