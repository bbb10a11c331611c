/*
 * Checks the rules that turn play into progress: mission results, weapon upgrades, achievement
 * claims and unlocks. The constructor loads the content tables, replaces the quest rewards with
 * predictable ones and starts a new profile, which the tests then shape through the api and its
 * data model. Besides the resulting values, several tests compare the number of saves before and
 * after an action and the order in which DataTrigger raises its events. Tests that need other
 * prices, weapons or achievements put their own table in place before the action under test.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Database;

public sealed class ProgressRuleTests : IDisposable
{
    readonly ProfileKit _kit = new();
    readonly DataAPIController _api;

    /// <summary>
    /// The reward formula is mission * 100 + star * 10, so a paid sum tells which quests were paid:
    /// 310 + 330 can only be quests 1 and 3 of mission 3. The rows are put in the order 3, 1, 2, so
    /// a lookup by position instead of by stars would pay the wrong amount.
    /// </summary>
    public ProgressRuleTests()
    {
        _kit.LoadContentTables();
        // Quest rewards that name their mission and star: mission 3's second quest pays 320.
        TableBuilder.Put(ProfileKit.Table<ConfigMissionQuest, ConfigMissionQuestRecord>(
            new[] { 2, 3, 21, 22, 24 }.SelectMany(m => new[] { 3, 1, 2 }.Select(star =>
                new ConfigMissionQuestRecord { id = m * 10 + star, mission_id = m, stars = star, reward = m * 100 + star * 10 })).ToArray()));
        _api = _kit.Api();
        _api.InitData(null);
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Looks the profile up again on each use, so a test sees the object the model holds at that
    /// moment.
    /// </summary>
    PlayerData Data => _api.dataModel.playerData;

    static MissionData M(int id, int stage, int star, bool q1 = false, bool q2 = false, bool q3 = false) =>
        new() { id = id, stage = stage, star = star, star_1 = q1, star_2 = q2, star_3 = q3 };

    /// <summary>
    /// One case: the state before the mission, the reported result and what must follow. Kept is
    /// null when no record may be stored, New lists which of the three quests count as newly done,
    /// and ToString gives the test runner a readable case name.
    /// </summary>
    public sealed record MissionEnd(
        string Name, bool Zombie, int Current, MissionData[] Stored, MissionData Report,
        int Paid, MissionData? Kept, int CurrentAfter, bool[] New)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A report with star 0 is a loss: its quests are ignored and it can only raise the best stage.
    /// A win adds and pays the quests not yet stored. In the case with quest 2 new, stage stays at
    /// 3 against a reported 2, the stored star 2 is kept and 220 is paid. A normal mission ahead of
    /// the current one changes nothing, while a zombie mission ahead is stored and paid without
    /// moving the current one. Zombie records keep star at 0.
    /// </summary>
    public static TheoryData<MissionEnd> MissionEnds => new()
    {
        new("first win with quests 1 and 3", false, 3, [M(3, 0, 0)], M(3, 3, 2, q1: true, q3: true),
            310 + 330, M(3, 3, 2, q1: true, q3: true), 4, [true, false, true]),
        new("replay win with quest 2 new", false, 4, [M(2, 3, 2, q1: true)], M(2, 2, 3, q1: true, q2: true),
            220, M(2, 3, 2, q1: true, q2: true), 4, [false, true, false]),
        new("replay loss with quests done", false, 4, [M(2, 3, 2, q1: true)], M(2, 1, 0, q2: true, q3: true),
            0, M(2, 3, 2, q1: true), 4, [false, false, false]),
        new("loss at wave 3 after a loss at wave 5", false, 3, [M(3, 5, 0)], M(3, 3, 0),
            0, M(3, 5, 0), 3, [false, false, false]),
        new("loss further than before", false, 3, [M(3, 2, 0)], M(3, 4, 0),
            0, M(3, 4, 0), 3, [false, false, false]),
        new("win of a mission ahead of the current one", false, 3, [M(3, 0, 0)], M(5, 3, 3, q1: true),
            0, null, 3, [false, false, false]),
        new("replay win without a stored record", false, 5, [], M(2, 3, 2, q1: true),
            210, M(2, 3, 2, q1: true), 5, [true, false, false]),
        new("loss of the current mission without a stored record", false, 3, [], M(3, 2, 0),
            0, M(3, 2, 0), 3, [false, false, false]),
        new("zombie loss without a record", true, 21, [], M(22, 3, 0),
            0, M(22, 3, 0), 21, [false, false, false]),
        new("zombie loss short of the best wave", true, 21, [M(22, 4, 0)], M(22, 3, 0),
            0, M(22, 4, 0), 21, [false, false, false]),
        new("zombie mission ahead of current won", true, 21, [], M(24, 5, 1, q1: true, q2: true),
            2410 + 2420, M(24, 5, 0, q1: true, q2: true), 21, [true, true, false]),
        new("zombie current won with one quest new", true, 21, [M(21, 6, 0, q1: true)], M(21, 4, 2, q1: true, q3: true),
            2130, M(21, 4, 0, q1: true, q3: true), 22, [false, false, true]),
    };

    [Theory]
    [MemberData(nameof(MissionEnds))]
    public void A_finished_mission_merges_into_the_profile(MissionEnd c)
    {
        string dictionary = c.Zombie ? DataPath.DIC_MISSION_ZOMBIE : DataPath.DIC_MISSION;
        // The batch groups the setup writes and ends before the save count is taken, so they do
        // not mix with the saves of the mission end.
        using (_api.dataModel.BeginBatch())
        {
            // Removes the mission 1 record that a new profile starts with, leaving just the
            // records of the case.
            Data.dic_mission.Clear();
            _api.dataModel.UpdateData(c.Zombie ? DataPath.CUR_MISSION_ZB : DataPath.CUR_MISSION, c.Current);
            _api.dataModel.UpdateData(DataPath.COIN, 1000);
            foreach (MissionData s in c.Stored) _api.dataModel.UpdateDataDictionary(dictionary, DataTrigger.ToKey(s.id), s);
        }
        int saves = _kit.Storage.ProfileSaveCount;
        string before = ProfileJson.Serialize(Data);

        bool n1, n2, n3;
        if (c.Zombie) _api.UpdateMissionZombie(c.Report, out n1, out n2, out n3);
        else _api.UpdateMission(c.Report, out n1, out n2, out n3);

        Assert.Equal(c.New, new[] { n1, n2, n3 });
        Assert.Equal(1000 + c.Paid, _api.GetCoin());
        Assert.Equal(c.CurrentAfter, c.Zombie ? _api.GetCurZombieMission() : _api.GetCurrentMission());
        // When no record is expected, the reported id is looked up instead, so a wrongly stored
        // record would be found.
        MissionData? kept = _api.dataModel.ReadDataDictionary<MissionData>(dictionary, DataTrigger.ToKey(c.Kept?.id ?? c.Report.id));
        Assert.Equal(c.Kept is null ? null : ProfileJson.Serialize(c.Kept), kept is null ? null : ProfileJson.Serialize(kept));
        // A mission end is one save, and what is on disk is what the game holds.
        string after = ProfileJson.Serialize(Data);
        // A result that changes nothing, such as a loss at wave 3 after one at wave 5, must not
        // cause a save.
        Assert.Equal(after == before ? 0 : 1, _kit.Storage.ProfileSaveCount - saves);
        Assert.Equal(after, _kit.ProfileOnDisk());
    }

    [Fact]
    public void A_mission_end_raises_each_write_after_its_one_save_in_write_order()
    {
        _api.dataModel.UpdateData(DataPath.CUR_MISSION, 3);
        var heard = new List<string>();
        foreach (string path in new[] { DataPath.COIN, DataPath.DIC_MISSION, DataPath.CUR_MISSION })
            DataTrigger.RegisterValueChange(path, v => heard.Add(path + "=" + (v is int i ? i.ToString() : "dictionary") + (_kit.ProfileOnDisk()!.Contains("\"current_mission\":4") ? " saved" : "")));

        // The new profile's 100 coins become 410 with quest 1 (310) and 730 with quest 2 (320), so
        // the two rewards are separate writes. The first coin event already finds current_mission
        // 4 on disk, so the events wait until the whole mission end is saved.
        _api.UpdateMission(M(3, 3, 3, q1: true, q2: true), out _, out _, out _);

        Assert.Equal(["coin=410 saved", "coin=730 saved", "dic_mission=dictionary saved", "current_mission=4 saved"], heard);
    }

    [Fact]
    public void An_upgrade_to_the_last_level_with_exactly_its_price_then_does_nothing_more()
    {
        // The price of an upgrade stands in the row of the level being reached, so going from 9 to
        // 10 costs what the level 10 row says.
        ConfigWeaponLevelRecord top = ConfigManager.configWeaponLevel.GetConfiglevelByID(8, 10)!;
        _api.UpdateWeaponData(new WeaponData { id = 8, level = 9 });
        _api.dataModel.UpdateData(DataPath.COIN, top.upgrade_price);
        var heard = new List<string>();
        DataTrigger.RegisterValueChange(DataPath.COIN, _ => heard.Add("coin"));
        DataTrigger.RegisterValueChange(DataPath.DIC_GUN, _ => heard.Add("dic_guns"));
        int saves = _kit.Storage.ProfileSaveCount;

        Assert.True(_api.UpdateWeaponLevel(8));

        Assert.Equal(0, _api.GetCoin());
        Assert.Equal(10, _api.GetWeaponData(8)!.level);
        Assert.Equal(1, _kit.Storage.ProfileSaveCount - saves);
        Assert.Equal(["coin", "dic_guns"], heard);

        // With plenty of coins, a refusal can only come from the weapon already being at its last
        // level.
        _api.AddCoin(100_000);
        saves = _kit.Storage.ProfileSaveCount;
        heard.Clear();
        Assert.False(_api.UpdateWeaponLevel(8));
        Assert.Equal(100_000, _api.GetCoin());
        Assert.Equal(10, _api.GetWeaponData(8)!.level);
        Assert.Equal(saves, _kit.Storage.ProfileSaveCount);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData("weapon without a record", 2, true, false, 0)]
    [InlineData("weapon not unlocked", 2, false, true, 0)]
    [InlineData("one coin short", 8, true, true, -1)]
    [InlineData("no row for the next level", 8, true, true, 0)]
    public void An_upgrade_that_cannot_be_paid_for_or_has_nothing_to_buy_changes_nothing(string name, int weapon, bool unlocked, bool hasRecord, int coinsOverPrice)
    {
        Assert.NotNull(name);
        // The weapon record is set to level 3 below, so the price to meet is that of level 4. It
        // must be read before that row is taken out, or there would be no row to read it from.
        int price = ConfigManager.configWeaponLevel.GetConfiglevelByID(weapon, 4)!.upgrade_price;
        if (name == "no row for the next level")
            TableBuilder.Put(ProfileKit.Table<ConfigWeaponLevel, ConfigWeaponLevelRecord>(
                ConfigManager.configWeaponLevel.records.Where(r => !(r.weapon_id == weapon && r.level == 4)).ToArray()));
        using (_api.dataModel.BeginBatch())
        {
            // In the two cases for weapon 2 the coins match the price exactly, which leaves the
            // missing record or the missing unlock as the sole reason to refuse.
            _api.dataModel.UpdateData(DataPath.GUNS_UNLOCK, unlocked ? new List<int> { weapon } : new List<int>());
            Data.dic_guns.Clear();
            if (hasRecord) _api.UpdateWeaponData(new WeaponData { id = weapon, level = 3 });
            _api.dataModel.UpdateData(DataPath.COIN, price + coinsOverPrice);
        }
        string before = ProfileJson.Serialize(Data);
        int saves = _kit.Storage.ProfileSaveCount;

        Assert.False(_api.UpdateWeaponLevel(weapon));

        Assert.Equal(before, ProfileJson.Serialize(Data));
        Assert.Equal(saves, _kit.Storage.ProfileSaveCount);
    }

    /// <summary>
    /// Takes the place of the platform's achievement service and keeps the submitted names, so the
    /// test can count submissions as well as check which level was sent.
    /// </summary>
    sealed class RecordingSubmitter : IAchievementSubmitter
    {
        public List<string> Submitted { get; } = new();
        public void SubmitPlatform(ConfigAchievementRecord cf) => Submitted.Add(cf.achievement_name);
    }

    [Fact]
    public void Claims_pay_each_earned_level_once_up_to_the_last_which_counts_five_stars()
    {
        // Level n needs n * 10 headshots and pays n * 100, with ids from 101 to 105, so the five
        // claims together pay 1500.
        TableBuilder.Put(ProfileKit.Table<ConfigAchievement, ConfigAchievementRecord>(
            Enumerable.Range(1, 5).Select(level => new ConfigAchievementRecord
            {
                id = 100 + level, type = AchievementType.HEADSHOT, stars = level, num_request = level * 10,
                reward = level * 100, achievement_name = "Sharp Eye " + level,
            }).ToArray()));
        var submitter = new RecordingSubmitter();
        _kit.Host.World.SetService<IAchievementSubmitter>(submitter);
        _api.dataModel.UpdateData(DataPath.COIN, 0);
        const AchievementType type = AchievementType.HEADSHOT;

        _api.ClaimAchievementData(type);
        Assert.Equal(0, _api.GetCoin());
        Assert.False(_api.CheckHasAchievement());

        int paid = 0;
        for (int level = 1; level <= 5; level++)
        {
            // Stops one short of the request to show that a claim then pays nothing and keeps the
            // count; the single headshot added next completes it. At level 2 that is 19 + 1 = 20,
            // which works because the previous claim set number back to 0.
            _api.UpdateAchievementData(type, level * 10 - 1);
            Assert.False(_api.CheckHasAchievement());
            _api.ClaimAchievementData(type);
            Assert.Equal(paid, _api.GetCoin());

            _api.UpdateAchievementData(type, 1);
            Assert.True(_api.CheckHasAchievement());
            AchievementData a = _api.ClaimAchievementData(type);
            paid += level * 100;
            Assert.Equal(paid, _api.GetCoin());
            // A claim moves star to the next level, but the last one leaves it at 5 and sets
            // isclaimed instead. The id stays at 101, that of the first level, throughout.
            Assert.Equal((Math.Min(level + 1, 5), 0, level == 5, 101), (a.star, a.number, a.isclaimed, a.id));
            // After the fourth claim star is already 5 but the total is 4, since level 5 is not
            // yet claimed; the fifth claim leaves star alone and the total becomes 5. Counting
            // therefore has to look at isclaimed too.
            Assert.Equal(level == 5 ? 5 : level, _api.GetStarAchievement());
            Assert.Same(a, _api.GetAchievementData(type));
        }

        // Further progress after the last claim must neither pay nor submit again.
        _api.UpdateAchievementData(type, 1000);
        AchievementData done = _api.ClaimAchievementData(type);
        Assert.Equal(paid, _api.GetCoin());
        Assert.True(done.isclaimed);
        Assert.False(_api.CheckHasAchievement());
        Assert.Equal(["Sharp Eye 5"], submitter.Submitted);
        Assert.Equal(ProfileJson.Serialize(Data), _kit.ProfileOnDisk());
    }

    [Fact]
    public void The_new_player_coins_are_given_once_however_often_the_unlocks_are_refreshed_with_no_weapon()
    {
        using var fresh = new ProfileKit();
        // The one weapon unlocks at mission 9, so dic_guns stays empty at mission 1. A coin gift
        // tied to that dictionary being empty would be paid again on each refresh.
        TableBuilder.Put(ProfileKit.Table<ConfigWeapon, ConfigWeaponRecord>(new ConfigWeaponRecord { id = 5, mission_unlock = 9 }));
        DataAPIController api = fresh.Api();

        api.InitData(null);
        for (int i = 0; i < 3; i++) api.SetDataMission(1);

        Assert.Equal(DataModel.NewProfileCoins, api.GetCoin());
        Assert.Empty(api.dataModel.playerData.dic_guns);
        Assert.Empty(api.Get_Weapons_Unlock());
    }

    [Fact]
    public void The_unlock_refresh_follows_the_current_mission_and_keeps_existing_weapon_levels()
    {
        // Raised above the starting level first, because a refresh that wrote a new record for an
        // unlocked weapon would put it back to level 1.
        _api.UpdateWeaponData(new WeaponData { id = 8, level = 6 });
        _api.SetCurMission(4);

        _api.AddGunAndItem();

        int[] expected = ConfigManager.configWeapon.records.Where(r => r.mission_unlock <= 4).Select(r => r.id).ToArray();
        Assert.Equal(expected, _api.Get_Weapons_Unlock());
        Assert.Equal(6, _api.GetWeaponData(8)!.level);
        // Weapons that the refresh unlocks must also get a record, since an upgrade is refused
        // without one.
        Assert.All(expected, id => Assert.NotNull(_api.GetWeaponData(id)));
        IUnlockSource unlocks = _kit.Host.World.GetService<IUnlockSource>()!;
        Assert.True(unlocks.IsWeaponUnlocked(expected[^1]));
        Assert.False(unlocks.IsWeaponUnlocked(10));
    }
}
