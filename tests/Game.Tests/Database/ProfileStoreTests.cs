/*
 * Checks how a player profile is created, saved, read back and announced through DataAPIController
 * and DataModel. A test that needs a profile calls InitData on an api from its ProfileKit, changes
 * or reads data, and compares the profile in memory with the JSON text on disk. Listeners
 * registered on DataTrigger read the disk inside their callback, which shows whether a save came
 * before its event. xUnit builds a new instance of the class per test, so the kit is not shared
 * between them, and Dispose releases it.
 */
using System.Text.Json;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Tests.Database;

public sealed class ProfileStoreTests : IDisposable
{
    readonly ProfileKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Compared as a sequence with the saved properties, so moving, adding or renaming a profile
    /// field fails the first-start test even when the values are right.
    /// </summary>
    static readonly string[] KeyOrder =
    [
        "skin_id", "pvp_point", "pvp_max_point", "pvp_id_maxrank", "pvp_id_skin", "pvp_id_gun", "uuid", "nick", "matchid",
        "tutorial", "current_mission", "current_mission_zb", "current_WP", "coin", "dic_mission", "dic_mission_Zombie",
        "guns_unlock", "dic_guns", "items_unlock", "dic_achievement",
    ];

    [Fact]
    public void A_first_start_saves_the_new_profile_before_the_callback_and_a_restart_reads_it_back_identically()
    {
        _kit.LoadContentTables();
        DataAPIController api = _kit.Api();
        var atCallback = new List<string?>();

        // The callback captures the file's text at the moment InitData calls it; a null entry
        // would mean the callback ran before the save.
        api.InitData(() => atCallback.Add(_kit.ProfileOnDisk()));

        string json = _kit.ProfileOnDisk()!;
        Assert.Single(atCallback);
        Assert.NotNull(atCallback[0]);
        Assert.Equal(json, _kit.Storage.LoadPreferenceCopy());

        using var doc = JsonDocument.Parse(json);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        string uuid = doc.RootElement.GetProperty("uuid").GetString()!;
        string nick = doc.RootElement.GetProperty("nick").GetString()!;
        // The leading letters and digits leave out 0, while the ten digits after KX may hold it.
        Assert.Matches("^[A-Z1-9]{6}KX[0-9]{10}$", uuid);
        Assert.Matches("^[A-Z1-9]{4}-[A-Z1-9]{4}$", nick);

        // The expected unlocks apply the rule mission_unlock <= 1 to the loaded tables, because a
        // new profile starts at mission 1.
        int[] guns = ConfigManager.configWeapon.records.Where(r => r.mission_unlock <= 1).Select(r => r.id).ToArray();
        int[] items = ConfigManager.configItem.records.Where(r => r.mission_unlock <= 1).Select(r => r.id).ToArray();
        Assert.Equal([1, 8], guns);
        string gunRecords = string.Join(",", guns.Select(id => $"\"K_{id}\":{{\"id\":{id},\"level\":1}}"));
        // The two generated values are taken from the saved document, as they cannot be predicted;
        // the rest is spelled out, so a changed default or changed spacing shows up here.
        string expected =
            "{\"skin_id\":1,\"pvp_point\":0,\"pvp_max_point\":0,\"pvp_id_maxrank\":1,\"pvp_id_skin\":1,\"pvp_id_gun\":9," +
            $"\"uuid\":\"{uuid}\",\"nick\":\"{nick}\",\"matchid\":\"\",\"tutorial\":false," +
            "\"current_mission\":1,\"current_mission_zb\":21,\"current_WP\":8,\"coin\":100," +
            "\"dic_mission\":{\"K_1\":{\"id\":1,\"stage\":0,\"star\":0,\"star_1\":false,\"star_2\":false,\"star_3\":false}}," +
            "\"dic_mission_Zombie\":{}," +
            $"\"guns_unlock\":[{string.Join(",", guns)}],\"dic_guns\":{{{gunRecords}}}," +
            $"\"items_unlock\":[{string.Join(",", items)}],\"dic_achievement\":{{}}}}";
        Assert.Equal(expected, json);

        // Loading must give back the same text from memory and leave the file as it was, so a
        // second start neither generates a new uuid nor grants the starting coins again.
        _kit.Restart();
        DataAPIController again = _kit.Api();
        again.InitData(null);

        Assert.Equal(json, ProfileJson.Serialize(again.dataModel.playerData));
        Assert.Equal(json, _kit.ProfileOnDisk());
        Assert.Equal(100, again.GetCoin());
    }

    [Fact]
    public void A_stored_profile_is_kept_whatever_its_tutorial_flag_and_missing_keys_read_as_defaults()
    {
        // The stored text leaves out current_mission_zb, which must then read as 21, and carries a
        // key no field matches, which must not stop the load. The false tutorial flag must not
        // make the profile count as new.
        _kit.Storage.SaveFile.Save(GameStorage.ProfileKey, "{\"uuid\":\"AAAAAAKX0000000001\",\"tutorial\":false,\"coin\":640,\"current_mission\":4,\"unknown\":3}");
        DataAPIController api = _kit.Api();

        api.InitData(null);

        Assert.Equal(640, api.GetCoin());
        Assert.Equal(4, api.GetCurrentMission());
        Assert.Equal(21, api.GetCurZombieMission());
        Assert.Equal("AAAAAAKX0000000001", api.dataModel.playerData.uuid);
        Assert.False(api.CheckDoneTutorial());
    }

    [Fact]
    public void A_dictionary_write_saves_first_then_raises_the_dictionary_then_the_entry()
    {
        DataAPIController api = _kit.Api();
        api.InitData(null);
        var heard = new List<(string Path, object? Value, string? OnDisk)>();
        // Both listeners note the disk text while they run, so the order of events and the state
        // of the save are checked from the same list.
        DataTrigger.RegisterValueChange(DataPath.DIC_GUN, v => heard.Add((DataPath.DIC_GUN, v, _kit.ProfileOnDisk())));
        DataTrigger.RegisterValueChange(DataPath.DIC_GUN + "/K_8", v => heard.Add(("dic_guns/K_8", v, _kit.ProfileOnDisk())));

        var record = new WeaponData { id = 8, level = 3 };
        api.dataModel.UpdateDataDictionary(DataPath.DIC_GUN, "K_8", record);

        Assert.Equal(["dic_guns", "dic_guns/K_8"], heard.Select(h => h.Path));
        Assert.Same(api.dataModel.playerData.dic_guns, heard[0].Value);
        Assert.Same(record, heard[1].Value);
        // Level 3 is already on disk in both snapshots, so the save came before the first event
        // and not between the two.
        Assert.All(heard, h => Assert.Equal(3, ProfileJson.TryParse(h.OnDisk, out _)!.dic_guns["K_8"].level));
    }

    [Fact]
    public void A_value_write_saves_before_its_listener_and_a_throwing_listener_does_not_stop_the_others()
    {
        DataAPIController api = _kit.Api();
        api.InitData(null);
        var seen = new List<(object? Value, int OnDisk)>();
        // The throwing listener is registered first, so the second is reached only if the
        // exception is caught per listener. The new profile's 100 coins plus 50 give the 150
        // expected in memory and on disk.
        DataTrigger.RegisterValueChange(DataPath.COIN, _ => throw new InvalidOperationException("broken view"));
        DataTrigger.RegisterValueChange(DataPath.COIN, v => seen.Add((v, ProfileJson.TryParse(_kit.ProfileOnDisk(), out _)!.coin)));

        api.AddCoin(50);

        Assert.Equal([((object?)150, 150)], seen);
        Assert.Contains(_kit.Host.Log.Errors, e => e.Contains("broken view"));
    }

    [Fact]
    public void Value_change_events_and_keys()
    {
        int calls = 0;
        void Listener(object? _) => calls++;

        // Raising a path without listeners and removing a listener that was not registered must
        // both pass without an exception.
        DataTrigger.TriggerValueChange("nobody/listens", 1);
        DataTrigger.UnRegisterValueChange("never/registered", Listener);
        DataTrigger.RegisterValueChange(DataPath.SKIN, Listener);
        DataTrigger.TriggerValueChange(DataPath.SKIN, 2);
        DataTrigger.UnRegisterValueChange(DataPath.SKIN, Listener);
        DataTrigger.TriggerValueChange(DataPath.SKIN, 3);

        // Of the two SKIN events, just the one between registering and unregistering is counted.
        Assert.Equal(1, calls);
        Assert.Equal("K_12", DataTrigger.ToKey(12));
        Assert.Equal(7, DataTrigger.FromKey("K_7"));
        Assert.Throws<FormatException>(() => DataTrigger.FromKey("K7"));
    }

    [Fact]
    public void Reads_never_write()
    {
        _kit.LoadContentTables();
        DataAPIController api = _kit.Api();
        api.InitData(null);
        api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, "K_1", new MissionData { id = 1, stage = 3, star = 2 });
        // Taken after the setup write, and the listeners are added after it too, so whatever is
        // counted from here on comes from the reads.
        int saves = _kit.Storage.ProfileSaveCount;
        int events = 0;
        foreach (string path in new[] { DataPath.DIC_MISSION, DataPath.DIC_MISSION_ZOMBIE, DataPath.DIC_ACHIEVEMENT, "dic_mission/K_1" })
            DataTrigger.RegisterValueChange(path, _ => events++);

        MissionData? stored = api.GetMissionData(1);
        MissionData zombie = api.GetZombieMissionData(21);
        AchievementData achievement = api.GetAchievementData(AchievementType.SNIPER);
        ConfigAchievementRecord? row = api.GetConfigAchievement(AchievementType.SNIPER);
        Assert.Null(api.GetMissionData(2));
        Assert.Null(api.GetWeaponData(3));

        Assert.Equal(saves, _kit.Storage.ProfileSaveCount);
        Assert.Equal(0, events);
        Assert.False(stored!.star_1);
        // The stored record has star = 2 but its three quest flags are false, so a total of 0
        // shows that GetStar does not add up the star field.
        Assert.Equal(0, api.GetStar());
        // A missing zombie mission is answered with a blank record carrying the requested id,
        // whereas GetMissionData returns null. The blank one must stay out of the profile, as the
        // empty dictionary below confirms.
        Assert.Equal((21, 0, 0), (zombie.id, zombie.stage, zombie.star));
        Assert.Empty(api.dataModel.playerData.dic_mission_Zombie);
        Assert.Equal((AchievementType.SNIPER, 1, 0, false), (achievement.type_id, achievement.star, achievement.number, achievement.isclaimed));
        Assert.Equal(row!.id, achievement.id);
        Assert.Empty(api.dataModel.playerData.dic_achievement);
    }

    [Theory]
    [InlineData("coin", "text")]
    [InlineData("no_such_field", 1)]
    [InlineData("coin/deeper", 1)]
    public void A_path_that_names_no_field_or_a_value_of_the_wrong_type_is_refused(string path, object value)
    {
        // The model works straight on the storage with no InitData, so no profile file exists
        // beforehand and a null afterwards shows that the refused write did not reach the disk.
        var model = new DataModel(_kit.Storage);
        Assert.Throws<ArgumentException>(() => model.UpdateData(path, value));
        Assert.Null(_kit.ProfileOnDisk());
    }
}
