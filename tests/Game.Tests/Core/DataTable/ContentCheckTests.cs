/*
 * Runs ContentCheck over a folder of configuration tables and compares the problems it reports
 * with the expected ones. Check loads the folder and runs the rules, gathering the problems of
 * both steps in one list. The authored tables must give an empty list, while the other tests plant
 * faults in a ContentCopy or pass options that switch on further rules. Expected texts name the
 * table and, where one row is to blame, its row and field.
 */
using Sandbag.Game.Core.DataTable;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Core.DataTable;

public class ContentCheckTests(ITestOutputHelper output)
{
    // Templates, sprites and battle scenes are authored with the scenes; their resolvers join these options then.
    static readonly ContentCheckOptions Options = new() { RequireCampaignWaves = false };

    /// <summary>
    /// Load problems and rule problems share one list, load problems first. A table that fails to
    /// load does not end the check: Run still gets the TableSet and examines the rest. Without
    /// options of its own, a call waives the campaign waves.
    /// </summary>
    static List<ContentProblem> Check(string dataTableFolder, ContentCheckOptions? options = null)
    {
        var problems = new List<ContentProblem>();
        TableSet tables = ContentCheck.LoadFolder(dataTableFolder, problems);
        problems.AddRange(ContentCheck.Run(tables, options ?? Options));
        return problems;
    }

    [Fact]
    public void The_authored_tables_pass()
    {
        List<ContentProblem> problems = Check(Path.Combine(TestWorld.ContentRoot, "DataTable"));

        output.WriteLine(ContentCheck.Describe(problems));
        // The description doubles as the assertion message, so a failing run lists the problems
        // themselves and not just their number.
        Assert.True(problems.Count == 0, ContentCheck.Describe(problems));
    }

    /// <summary>
    /// Columns are the table, the text to replace, its replacement and a fragment of the expected
    /// problem. A fault seen by counting rows has no row number: moving quest 52 from mission 5 to
    /// 6 is reported as mission 5 having 2 quests.
    /// </summary>
    public static TheoryData<string, string, string, string> PlantedFaults => new()
    {
        { "ConfigZombiePath", "\"point_action\": 3, \"move_type\": \"walk\", \"action_list\": \"0,attack\"",
          "\"point_action\": 3, \"move_type\": \"walk\", \"action_list\": \"0,attack;\"", "ConfigZombiePath row 2, action_list: item 2 is empty" },
        { "ConfigWeaponOpposition", "\"soldierIdList\": \"3,4\"", "\"soldierIdList\": \"3,four\"", "ConfigWeaponOpposition row 1, soldierIdList: item 2: 'four' is not a whole number" },
        { "ConfigMission", "\"battle_id\": 2, \"mission_detail_id\": 3,", "\"battle_id\": 2, \"mission_detail_id\": 30,", "ConfigMission row 3, mission_detail_id: is 30" },
        { "ConfigMissionQuest", "{\"id\": 52, \"mission_id\": 5,", "{\"id\": 52, \"mission_id\": 6,", "ConfigMissionQuest, mission_id: mission 5 has 2 quest(s)" },
        { "ConfigEnemyZombie", "{\"id\": 1, \"battle_id\": 7, \"zombie_id\": 1,", "{\"id\": 1, \"battle_id\": 7, \"zombie_id\": 99,", "ConfigEnemyZombie row 1, zombie_id: zombie kind 99 is not in ConfigZombie" },
        { "ConfigWeaponOpposition", "\"soldierIdList\": \"3,4\"", "\"soldierIdList\": \"3,99\"", "ConfigWeaponOpposition row 1, soldierIdList: soldier kind 99 is not in ConfigEnemy" },
        { "ConfigMissionQuest", "{\"id\": 52, \"mission_id\": 5,", "{\"id\": 52, \"mission_id\": 99,", "ConfigMissionQuest row 52, mission_id: mission 99 is in none of ConfigMission, ConfigZombieMission" },
        { "ConfigWeapon", "\"clip_size\": 12,", "\"clipsize\": 12,", "ConfigWeapon row 1, clipsize: unknown field" },
        { "ConfigDefault", "\"listNewUserWeapons\": [1, 8]", "\"listNewUserWeapons\": [1, 80]", "ConfigDefault, listNewUserWeapons: weapon 80 is not in ConfigWeapon" },
        { "ConfigSkin", "{\"id\": 1,", "{\"id\": 7,", "ConfigSkin row 1, id: skin 1 must exist" },
        { "ConfigWeapon", "\"weaponType\": \"SMG\"", "\"weaponType\": 9", "ConfigWeapon row 2, weaponType: 9 is not a WeaponType" },
        { "ConfigZombieMissionDetail", "\"item_random_id_1\": \"ZB_SUPPORT\"", "\"item_random_id_1\": \"ZB_TRAP\"", "reward group 'ZB_TRAP' offers a trap, but mission 25 has no trap slots" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_planted_fault_is_named_by_table_row_and_field(string table, string oldText, string newText, string expected)
    {
        using var content = new TestWorld.ContentCopy();
        content.Replace(table, oldText, newText);

        List<ContentProblem> problems = Check(content.DataTable);

        // One edit may raise several problems, so the test asks for the expected one among them.
        // Pointing quest 52 at mission 99, for example, also leaves mission 5 with 2 quests.
        Assert.Contains(problems, p => p.ToString().Contains(expected));
    }

    [Fact]
    public void Every_problem_is_reported_at_once()
    {
        using var content = new TestWorld.ContentCopy();
        // The semicolon splits the text into the items '0' and 'attack', with one part each where
        // a zombie item needs two.
        content.Replace("ConfigZombiePath", "\"action_list\": \"0,attack\"", "\"action_list\": \"0;attack\"");
        content.Replace("ConfigZombieMission", "\"mission_detail_id\": 22,", "\"mission_detail_id\": 122,");
        // The three faults are of different kinds, a bad list text, a dangling reference and a
        // missing file, and one run must report them together.
        File.Delete(content.TableFile("ConfigRanking"));

        string report = ContentCheck.Describe(Check(content.DataTable));

        Assert.Contains("ConfigZombiePath row 2, action_list:", report);
        Assert.Contains("ConfigZombieMission row 22, mission_detail_id: is 122", report);
        Assert.Contains("ConfigRanking, (file): 'DataTable/ConfigRanking.json' does not exist", report);
    }

    [Fact]
    public void Resolvers_check_templates_sprites_and_scenes_once_they_exist()
    {
        // One set serves as all three resolvers, so it mixes a template path, a sprite name and a
        // scene name. A lookup has to match the whole string.
        var known = new HashSet<string> { "Weapon/Gun/Gun_P9", "Gun_P9", "BattleZombie01" };
        List<ContentProblem> problems = Check(Path.Combine(TestWorld.ContentRoot, "DataTable"), new ContentCheckOptions
        {
            RequireCampaignWaves = false,
            TemplateExists = known.Contains,
            SpriteExists = known.Contains,
            SceneExists = known.Contains,
        });
        string report = ContentCheck.Describe(problems);

        Assert.DoesNotContain("'Weapon/Gun/Gun_P9'", report);
        // Knowing 'Gun_P9' and 'Weapon/Gun/Gun_P9' does not help here, because the same gun is
        // also looked up under the WeaponUI path.
        Assert.Contains("ConfigWeapon row 1, prefabName: template 'WeaponUI/Gun_P9' does not exist", report);
        Assert.Contains("ConfigZombie row 1, prefab_name: template 'InGame/Zombie/Zombie_Slow_B' does not exist", report);
        Assert.Contains("ConfigMissionQuest row 11, type: template 'Quest/Quest_1' does not exist", report);
        // The sprite name is built from the row's id, so skin 1 needs 'UI_skin_1'.
        Assert.Contains("ConfigSkin row 1, id: sprite 'UI_skin_1' is not in the sprite library", report);
        Assert.Contains("ConfigBattle row 8, scene_name: scene 'BattleZombie02' does not exist", report);
        Assert.DoesNotContain("BattleZombie01'", report);
    }

    [Fact]
    public void Campaign_waves_are_required_unless_waived()
    {
        using var content = new TestWorld.ContentCopy();
        // Moving the detail rows' number from 5 to 95 leaves mission 5 without a wave.
        content.Replace("ConfigMissionDetail", "\"mission_detail_id\": 5,", "\"mission_detail_id\": 95,");

        // Fresh options are passed because the shared ones waive this rule; by default it is on.
        List<ContentProblem> problems = Check(content.DataTable, new ContentCheckOptions());
        Assert.Contains(problems, p => p.ToString() == "ConfigMissionDetail, mission_detail_id: mission 5 has no wave");
    }
}
