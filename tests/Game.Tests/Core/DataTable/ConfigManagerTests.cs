/*
 * Checks how ConfigManager reads the configuration tables at start-up, both when the load succeeds
 * and when a bad table stops it. Boot supplies a host and a manager; a test then starts the load
 * and steps frames by hand, because the load advances with the host's frames. The failure tests
 * first edit a ContentCopy and pass its root to Boot. Results are read from the callback count,
 * the failure message, the host's error log and the world's TableSet, which must stay null after a
 * refused load.
 */
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core.DataTable;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Core.DataTable;

public class ConfigManagerTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order matters here: one test compares it with LoadOrder, and another takes a name's
    /// index as the number of tables read before it. A table that is added or moved must change
    /// here too.
    /// </summary>
    static readonly string[] SpecOrder =
    [
        "ConfigDropRandom", "ConfigAchievement", "ConfigMissionQuest", "ConfigEnemyAddition", "ConfigDefault", "ConfigWeapon",
        "ConfigWeaponLevel", "ConfigWeaponOpposition", "ConfigEnemyLevel", "ConfigEnemyAI", "ConfigEnemyNormal", "ConfigBattle",
        "ConfigMapMission", "ConfigMission", "ConfigMissionDetail", "ConfigEnemy", "ConfigPath", "ConfigEnemyTransport",
        "ConfigTransport", "ConfigTransportLevel", "ConfigTransportPath", "ConfigEnemyBossAround", "ConfigBossAround",
        "ConfigBossAroundLevel", "ConfigBossAroundPath", "ConfigExplosive", "ConfigCampaign", "ConfigStage", "ConfigItem",
        "ConfigItemRandom", "ConfigItemResource", "ConfigWeaponResource", "ConfigSkin", "ConfigRanking", "ConfigZombieCampaign",
        "ConfigZombieMission", "ConfigZombieMissionDetail", "ConfigEnemyZombie", "ConfigZombiePath", "ConfigZombie", "ConfigZombieLevel",
    ];

    /// <summary>
    /// Sets ContentRoot before the manager is added, so the load sees the edited content from its
    /// first table. Null keeps the host's own root. The load is not started here, which leaves
    /// callers time to hook LoadFailed.
    /// </summary>
    static (HeadlessHost Host, ConfigManager Manager) Boot(string? contentRoot = null)
    {
        HeadlessHost host = TestWorld.Host();
        if (contentRoot is not null) Resources.Of(host.World).ContentRoot = contentRoot;
        var manager = host.World.CreateObject("ConfigManager").AddComponent<ConfigManager>();
        return (host, manager);
    }

    [Fact]
    public void All_41_tables_load_in_order_one_per_frame_then_the_callback_fires_once()
    {
        Assert.Equal(SpecOrder, ConfigManager.LoadOrder.Select(t => t.Name));
        (HeadlessHost host, ConfigManager manager) = Boot();
        Assert.Same(manager, ConfigManager.instance);
        int calls = 0;

        manager.Init(() => calls++);
        // Init reads the first table before it returns, so this sample is already 1 and the 41st
        // sample, taken after 40 frames, is 41.
        var counts = new List<int> { manager.TablesRead };
        for (int frame = 0; frame < 45; frame++)
        {
            // Checked before the step: while fewer than 41 tables are read the world must have no
            // TableSet, so nothing can look things up in a partly filled one.
            Assert.True(manager.TablesRead == 41 || TableSet.Of(host.World) is null, "the tables were installed before the last one was read");
            host.StepFrame();
            counts.Add(manager.TablesRead);
            // Exactly one 41 in the list means the last table was read in this very step; a
            // callback seen now came without the frame of waiting that must follow it.
            if (calls == 1 && counts.Count(c => c == 41) == 1) Assert.Fail("the callback came before the frame waited after the last table");
        }

        // Each frame fills exactly the next table; nothing is loaded ahead of its turn.
        Assert.Equal(Enumerable.Range(1, 41), counts.Take(41));
        Assert.All(ConfigManager.LoadOrder, t => Assert.True(TableSet.Of(host.World)!.Has(t)));
        Assert.Equal(1, calls);
        Assert.True(manager.IsFinished);
        Assert.Empty(host.Log.Errors);
        // Goes through the static field to show that the load filled it; the 12 are the missions
        // with ids 1 to 12.
        Assert.Equal(12, ConfigManager.configMission.GetMissionPlay().Count);
        output.WriteLine($"Reading and checking the 41 tables took {manager.LoadWork.TotalMilliseconds:0.0} ms of work.");
    }

    [Fact]
    public void Without_a_callback_the_load_ends_quietly()
    {
        (HeadlessHost host, ConfigManager manager) = Boot();

        manager.StartRoutine(manager.ProgressLoadConfig());
        host.StepFrames(45);

        Assert.True(manager.IsFinished);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("ConfigDropRandom")]
    [InlineData("ConfigDefault")]
    [InlineData("ConfigWeaponLevel")]
    [InlineData("ConfigZombieLevel")]
    public void A_missing_table_stops_start_up_with_an_error_naming_it(string table)
    {
        using var content = new TestWorld.ContentCopy();
        File.Delete(content.TableFile(table));
        (HeadlessHost host, ConfigManager manager) = Boot(content.Root);
        string? failure = null;
        // Hooked before Init, because Init reads the first table at once and a missing
        // ConfigDropRandom can fail inside that call.
        manager.LoadFailed += message => failure = message;
        int calls = 0;

        manager.Init(() => calls++);
        host.StepFrames(60);

        Assert.Equal(0, calls);
        Assert.False(manager.IsFinished);
        Assert.Contains("DataTable/" + table, failure);
        Assert.Contains(host.Log.Errors, e => e.Contains("DataTable/" + table));
        // Tables ahead of the missing one still count as read: ConfigDropRandom gives 0,
        // ConfigDefault 4, ConfigWeaponLevel 6 and ConfigZombieLevel 40.
        int position = Array.IndexOf(SpecOrder, table);
        Assert.Equal(position, manager.TablesRead);
        Assert.Null(TableSet.Of(host.World));
    }

    [Fact]
    public void A_table_that_cannot_be_read_stops_start_up_with_an_error_naming_it()
    {
        using var content = new TestWorld.ContentCopy();
        // The file stays valid JSON, but a number field now holds text.
        content.Replace("ConfigSkin", "\"stars_unlock\": 5,", "\"stars_unlock\": \"five\",");
        (HeadlessHost host, ConfigManager manager) = Boot(content.Root);

        manager.Init(() => { });
        host.StepFrames(60);

        Assert.False(manager.IsFinished);
        Assert.Contains("DataTable/ConfigSkin", manager.FailureMessage);
        Assert.Contains(host.Log.Errors, e => e.Contains("ConfigSkin.json"));
    }

    [Fact]
    public void A_list_text_that_does_not_parse_stops_start_up_naming_table_row_and_field()
    {
        using var content = new TestWorld.ContentCopy();
        // The trailing semicolon opens a second, empty item. The JSON itself is still fine, so the
        // failure shows that list texts are parsed during the load, not when a zombie first needs
        // them.
        content.Replace("ConfigZombiePath", "\"point_action\": 3, \"move_type\": \"walk\", \"action_list\": \"0,attack\"",
            "\"point_action\": 3, \"move_type\": \"walk\", \"action_list\": \"0,attack;\"");
        (HeadlessHost host, ConfigManager manager) = Boot(content.Root);
        int calls = 0;

        manager.Init(() => calls++);
        host.StepFrames(60);

        Assert.Equal(0, calls);
        Assert.Contains("ConfigZombiePath row 2, action_list: item 2 is empty", manager.FailureMessage);
        Assert.Contains(host.Log.Errors, e => e.StartsWith("ConfigZombiePath row 2, action_list"));
    }

    /// <summary>
    /// Columns are a label, the table, the text to replace, its replacement and the start of the
    /// expected error. Where a row has no id to be named by, as with the missing id and the null
    /// row, the message gives its place in the file instead.
    /// </summary>
    public static TheoryData<string, string, string, string, string> RefusedTables => new()
    {
        { "duplicate id", "ConfigSkin", "{\"id\": 2, \"skin_name\": \"Scout\"", "{\"id\": 1, \"skin_name\": \"Scout\"",
          "ConfigSkin row 1, id: is used by an earlier row too" },
        { "unknown field", "ConfigWeapon", "\"clip_size\": 12,", "\"clipsize\": 12,", "ConfigWeapon row 1, clipsize: unknown field" },
        { "missing field", "ConfigBattle", "{\"id\": 2, \"scene_name\"", "{\"scene_name\"", "ConfigBattle, id: missing; every row needs one (row 2 of the file)" },
        { "out of range", "ConfigSkin", "\"stars_unlock\": 5,", "\"stars_unlock\": -5,", "ConfigSkin row 2, stars_unlock: is -5; it cannot be below 0" },
        { "row that is null", "ConfigBattle", "{\"id\": 2, \"scene_name\": \"BattleCampaign02\"}", "null", "ConfigBattle, (row): not an object (row 2 of the file)" },
        { "dangling reference", "ConfigEnemyZombie", "{\"id\": 1, \"battle_id\": 7, \"zombie_id\": 1,", "{\"id\": 1, \"battle_id\": 7, \"zombie_id\": 99,",
          "ConfigEnemyZombie row 1, zombie_id: zombie kind 99 is not in ConfigZombie" },
    };

    [Theory]
    [MemberData(nameof(RefusedTables))]
    public void A_table_breaking_a_rule_of_its_fields_stops_start_up_naming_table_row_and_field(string fault, string table, string oldText, string newText, string expected)
    {
        using var content = new TestWorld.ContentCopy();
        content.Replace(table, oldText, newText);
        (HeadlessHost host, ConfigManager manager) = Boot(content.Root);
        string? failure = null;
        manager.LoadFailed += message => failure = message;
        int calls = 0;

        manager.Init(() => calls++);
        host.StepFrames(60);

        Assert.True(calls == 0, fault);
        Assert.Null(TableSet.Of(host.World));
        Assert.Equal(manager.FailureMessage, failure);
        Assert.Contains(expected, failure);
        Assert.Contains(host.Log.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }
}
