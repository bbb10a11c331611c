/*
 * Tests the lookups that tables and records offer: filtering by id, ordering, summing levels,
 * damage factors and random picks. Most tests build a small table in memory with TestWorld.Table,
 * with row ids chosen so that the returned ids show which rows came back and in what order. Rows
 * of another weapon, mission or battle are mixed in to catch a missing filter. Reward draws also
 * depend on an unlock source, which is either passed in as a FakeUnlocks or found as a service of
 * the host's world.
 */
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core.DataTable;

public class LookupTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a service set on this world does
    /// not reach another test.
    /// </summary>
    readonly HeadlessHost _host = TestWorld.Host();

    [Fact]
    public void GetRecordByMissionID_orders_by_stars_keeping_table_order_for_ties()
    {
        var quests = TestWorld.Table<ConfigMissionQuest, ConfigMissionQuestRecord>(
            new() { id = 1, mission_id = 3, stars = 3 },
            new() { id = 2, mission_id = 4, stars = 1 },
            new() { id = 3, mission_id = 3, stars = 1 },
            new() { id = 4, mission_id = 3, stars = 2 },
            new() { id = 5, mission_id = 3, stars = 1 });

        // Rows 3 and 5 both have 1 star and keep their table order, then come row 4 with 2 stars
        // and row 1 with 3. Row 2 belongs to mission 4.
        Assert.Equal([3, 5, 4, 1], quests.GetRecordByMissionID(3).Select(q => q.id));
        Assert.Empty(quests.GetRecordByMissionID(9));
    }

    [Fact]
    public void GetMissionPlay_keeps_ids_1_to_12_in_table_order()
    {
        // The ids 0 and 13 sit just outside the range and 1 and 12 on its edges. They are out of
        // order, so a sorted result would fail.
        var missions = TestWorld.Table<ConfigMission, ConfigMissionRecord>(
            new[] { 0, 12, 1, 13, 5, -1, 20 }.Select(id => new ConfigMissionRecord { id = id }).ToArray());

        Assert.Equal([12, 1, 5], missions.GetMissionPlay().Select(m => m.id));
    }

    /// <summary>
    /// Shared by the cases below, which only read it. The table order matters: rows 2 and 3 both
    /// list soldier 7 with different factors. Row 2 also has empty parts in its list, which must
    /// not disturb the match.
    /// </summary>
    static readonly ConfigWeaponOpposition Opposition = TestWorld.Table<ConfigWeaponOpposition, ConfigWeaponOppositionRecord>(
        new() { id = 1, weaponType = WeaponType.SNIPER, damageBonusFactor = 1f, soldierIdList = "3" },
        new() { id = 2, weaponType = WeaponType.SNIPER, damageBonusFactor = 1.5f, soldierIdList = "3,,7," },
        new() { id = 3, weaponType = WeaponType.SNIPER, damageBonusFactor = 2f, soldierIdList = "7", transportIdList = "2", bossIdList = "4" },
        new() { id = 4, weaponType = WeaponType.MACHINE, damageBonusFactor = 1.25f, transportIdList = "2" });

    /// <summary>
    /// Id lists are separate by kind: 3 is a listed soldier but not a listed boss, so Boss 3 gets
    /// 1. A factor of 1 is also the answer for zombies and for a weapon without rows.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Soldier, 3, 1.5f)]   // a listed row of factor 1 does not stop the walk
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Soldier, 7, 1.5f)]   // the first row that gives another factor wins
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Transport, 2, 2f)]
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Boss, 4, 2f)]
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Boss, 3, 1f)]
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Zombie, 3, 1f)]
    [InlineData(WeaponType.SNIPER, EnemyTypeEnum.Zombie, 7, 1f)]
    [InlineData(WeaponType.MACHINE, EnemyTypeEnum.Transport, 2, 1.25f)]
    [InlineData(WeaponType.MACHINE, EnemyTypeEnum.Soldier, 3, 1f)]
    [InlineData(WeaponType.SHOTGUN, EnemyTypeEnum.Soldier, 3, 1f)]
    public void The_opposition_factor(WeaponType weapon, EnemyTypeEnum kind, int enemyId, float expected) =>
        Assert.Equal(expected, Opposition.GetDamageFactor(weapon, kind, enemyId));

    /// <summary>
    /// Copies the ids into sets that stay open to change, so a test can unlock something between
    /// two draws.
    /// </summary>
    sealed class FakeUnlocks(IEnumerable<int> weapons, IEnumerable<int> items) : IUnlockSource
    {
        public HashSet<int> Weapons { get; } = weapons.ToHashSet();
        public HashSet<int> Items { get; } = items.ToHashSet();
        /// <summary>
        /// Runs after the answer has been worked out but before it is returned, so a change made
        /// here affects the next read and not the current one.
        /// </summary>
        public Action? OnRead;
        public bool IsWeaponUnlocked(int weaponId) { bool unlocked = Weapons.Contains(weaponId); OnRead?.Invoke(); return unlocked; }
        public bool IsItemUnlocked(int itemId) { bool unlocked = Items.Contains(itemId); OnRead?.Invoke(); return unlocked; }
        public int GetMaxRankId() => 1;
    }

    static readonly ConfigItemRandom Rewards = TestWorld.Table<ConfigItemRandom, ConfigItemRandomRecord>(
        new() { id = 1, item_random_id = "G", weapon_id = 5 },                 // locked weapon
        new() { id = 2, item_random_id = "G", weapon_id = 6, item_id = 3 },    // unlocked weapon; its item does not count
        new() { id = 3, item_random_id = "G", item_id = 2 },                   // unlocked item
        new() { id = 4, item_random_id = "G" },                                // neither
        new() { id = 5, item_random_id = "G", item_id = 4 },                   // locked item
        new() { id = 6, item_random_id = "G", weapon_id = 7, item_id = 2 },    // locked weapon, unlocked item: still a weapon reward
        new() { id = 7, item_random_id = "H", item_id = 2 },
        new() { id = 8, item_random_id = "LOCKED", weapon_id = 5 });

    [Fact]
    public void GetRecordRandomBuyID_draws_only_unlocked_rewards_of_the_group()
    {
        var unlocks = new FakeUnlocks(weapons: [6], items: [2, 3]);

        List<ConfigItemRandomRecord> draws = Rewards.GetRecordRandomBuyID("G", 400, unlocks);

        Assert.Equal(400, draws.Count);
        // Of group G, row 2 qualifies through weapon 6 and row 3 through item 2. Row 6 has the
        // same unlocked item, but its locked weapon 7 decides and keeps it out.
        Assert.Equal([2, 3], draws.Select(d => d.id).Distinct().Order());
        // Two equally likely rows give about 200 draws each with a standard deviation of 10, so
        // the bounds lie five deviations away and a chance failure is very rare.
        Assert.InRange(draws.Count(d => d.id == 2), 150, 250);
        // With nothing unlocked in the group the result is an empty list, not a list holding null.
        Assert.Empty(Rewards.GetRecordRandomBuyID("LOCKED", 1, unlocks));
        // Group names are case-sensitive: 'g' does not find 'G'.
        Assert.Empty(Rewards.GetRecordRandomBuyID("g", 1, unlocks));
    }

    [Fact]
    public void GetRecordRandomBuyID_reads_the_profile_at_every_draw_and_leaves_no_empty_entry()
    {
        var unlocks = new FakeUnlocks(weapons: [], items: []);
        int reads = 0;
        // The weapon unlocks right after the first draw has read the profile.
        unlocks.OnRead = () => { if (++reads == 1) unlocks.Weapons.Add(5); };

        List<ConfigItemRandomRecord> draws = Rewards.GetRecordRandomBuyID("LOCKED", 3, unlocks);

        // The first draw finds weapon 5 locked and adds nothing; the second and third find it
        // unlocked and add row 8. Three draws thus give two entries, so callers cannot count on
        // getting as many as they asked for.
        Assert.Equal([8, 8], draws.Select(d => d.id));
    }

    [Fact]
    public void GetRecordRandomBuyID_reads_the_unlocks_the_world_provides()
    {
        // Without an unlock argument the lookup turns to the world's service. When there is none
        // it logs an error and returns an empty list instead of throwing.
        Assert.Empty(Rewards.GetRecordRandomBuyID("H", 1));
        Assert.Contains(_host.Log.Errors, e => e.Contains("no unlock source"));

        _host.World.SetService<IUnlockSource>(new FakeUnlocks(weapons: [], items: [2]));
        Assert.Equal(7, Rewards.GetRecordRandomBuyID("H", 1).Single().id);
    }

    [Fact]
    public void Weapon_levels_add_up_from_level_1_to_the_held_level()
    {
        var levels = TestWorld.Table<ConfigWeaponLevel, ConfigWeaponLevelRecord>(
            new() { id = 1, weapon_id = 4, level = 1, damage = 0, clip_size = 0, full_ammo = 0 },
            new() { id = 2, weapon_id = 9, level = 2, damage = 100, clip_size = 100, full_ammo = 100 },
            new() { id = 3, weapon_id = 4, level = 2, damage = 3, clip_size = 2, full_ammo = 10, upgrade_price = 250 },
            new() { id = 4, weapon_id = 4, level = 3, damage = 4, clip_size = 0, full_ammo = 12 },
            new() { id = 5, weapon_id = 4, level = 4, damage = 5, clip_size = 3, full_ammo = 14 });

        // Levels 1 to 3 of weapon 4 add up to damage 0+3+4=7, clip 0+2+0=2 and ammo 0+10+12=22.
        // Level 4 lies above the held level, and the values of 100 on weapon 9 would stand out if
        // its row slipped in.
        WeaponLevelSum sum = levels.GetSumLevel(4, 3);

        Assert.Equal((7, 2, 22), (sum.damage, sum.clip_size, sum.full_ammo));
        Assert.Equal([1, 3, 4], levels.GetAllConfiglevelByID(4, 3).Select(r => r.id));
        Assert.Equal(250, levels.GetConfiglevelByID(4, 2)!.upgrade_price);
        Assert.Null(levels.GetConfiglevelByID(4, 5));
        // A weapon without level rows sums to zero, and the returned sum is not null.
        Assert.Equal(0, levels.GetSumLevel(8, 10).damage);
    }

    [Fact]
    public void Scene_path_lookups_give_one_fresh_list_per_id()
    {
        var bossPaths = TestWorld.Table<ConfigBossAroundPath, ConfigBossAroundPathRecord>(
            new() { id = 1, battle_id = 1, scene_path_id = 5 },
            new() { id = 2, battle_id = 2, scene_path_id = 5 },
            new() { id = 3, battle_id = 1, scene_path_id = 9 },
            new() { id = 4, battle_id = 1, scene_path_id = 5 });

        // The result runs parallel to the ids asked for, so the repeated 5 gets a list at both
        // positions. Row 2 has path 5 but belongs to battle 2 and is left out.
        List<List<ConfigBossAroundPathRecord>> first = bossPaths.GetListScenePathID([5, 9, 5], 1, BossType.Drone);
        List<List<ConfigBossAroundPathRecord>> second = bossPaths.GetListScenePathID([9], 1, BossType.BossMachine);

        Assert.Equal(3, first.Count);
        Assert.Equal([1, 4], first[0].Select(r => r.id));
        Assert.Equal([3], first[1].Select(r => r.id));
        Assert.Equal(first[0], first[2]);
        Assert.Single(second);
        Assert.NotSame(first, second);
        // The table keeps the latest result in listRecord, so a second call replaces what the
        // field holds. The list returned by the first call is a different object.
        Assert.Same(second, bossPaths.listRecord);

        var vehiclePaths = TestWorld.Table<ConfigTransportPath, ConfigTransportPathRecord>(
            new() { id = 1, battle_id = 1, scene_path_id = 5 }, new() { id = 2, battle_id = 1, scene_path_id = 9 });
        List<List<ConfigTransportPathRecord>> v = vehiclePaths.GetListScenePathID([5, 9, 5, 6], 1);
        // Path 6 has no rows but still gets an empty list, which keeps the positions in step with
        // the ids.
        Assert.Equal([1, 1, 1, 0], v.Select(inner => inner.Count));
    }

    [Fact]
    public void Wave_lookups_never_return_rows_of_another_battle()
    {
        var soldiers = TestWorld.Table<ConfigEnemyNormal, ConfigEnemyNormalRecord>(
            new() { id = 1, battle_id = 1, enemy_normal_id = 3 }, new() { id = 2, battle_id = 2, enemy_normal_id = 3 }, new() { id = 3, battle_id = 1, enemy_normal_id = 3 });
        var zombies = TestWorld.Table<ConfigEnemyZombie, ConfigEnemyZombieRecord>(
            new() { id = 1, battle_id = 7, enemy_zombie_id = 211 }, new() { id = 2, battle_id = 8, enemy_zombie_id = 211 });

        // The argument order differs between the two tables: soldiers take the wave id and then
        // the battle, zombies the battle and then the wave id. Both are ints, so the compiler will
        // not catch a swap.
        Assert.Equal([1, 3], soldiers.GetListWaveConfig(3, 1).Select(r => r.id));
        Assert.Empty(soldiers.GetListWaveConfig(3, 5));
        Assert.Equal([2], zombies.GetListWaveConfig(8, 211).Select(r => r.id));
    }

    [Fact]
    public void Random_picks_are_uniform_and_take_parts_as_written()
    {
        var kind = new ConfigEnemyRecord { prefab_name_list = "Rifle_A,Rifle_B" };
        int a = Enumerable.Range(0, 2000).Count(_ => kind.GetPrefabNameEnemyNormal() == "Rifle_A");
        // With 2000 even picks the mean is 1000 and the standard deviation about 22, so the bounds
        // are more than four deviations away.
        Assert.InRange(a, 900, 1100);
        Assert.Equal("Solo", new ConfigZombieRecord { prefab_name = "Solo" }.GetPrefabNameZombie());
        // Names are split at the comma without trimming, so the second one keeps its leading
        // space. Fifty picks make it all but certain to turn up.
        Assert.Contains(" B", Enumerable.Range(0, 50).Select(_ => new ConfigZombieRecord { prefab_name = "A, B" }.GetPrefabNameZombie()));

        // With no attack times set the result is 0, not an exception.
        Assert.Equal(0f, new ConfigDefault().GetTimeAttackRandom());
        Assert.Equal(2.5f, new ConfigDefault { listTimeAttacks = [2.5f] }.GetTimeAttackRandom());

        var drops = TestWorld.Table<ConfigDropRandom, ConfigDropRandomRecord>(new ConfigDropRandomRecord { id = 1, mission_id = 21, weapon_id = 9 });
        Assert.Equal(9, drops.GetConfigByIdMission(21)!.weapon_id);
        Assert.Null(drops.GetConfigByIdMission(22));
    }

    /// <summary>
    /// Ranks start at 0, 100 and 300 points and a threshold counts as reached when met exactly: 99
    /// gives rank 1 and 100 gives rank 2. Below the first threshold there is no rank, so the result
    /// is null.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(5000, 3)]
    public void GetConfigRankingByPoint_takes_the_last_rank_reached(int point, int? expected)
    {
        var ranks = TestWorld.Table<ConfigRanking, ConfigRankingRecord>(
            new() { id = 1, ranking_point = 0 }, new() { id = 2, ranking_point = 100 }, new() { id = 3, ranking_point = 300 });
        Assert.Equal(expected, ranks.GetConfigRankingByPoint(point)?.id);
    }

    [Fact]
    public void Ordered_lists_sort_stably_and_filter()
    {
        var weapons = TestWorld.Table<ConfigWeapon, ConfigWeaponRecord>(
            new() { id = 1, order = 2 }, new() { id = 2, order = 1, pvp = 1, ranking_id = 3 }, new() { id = 3, order = 1 }, new() { id = 4, order = 2 },
            new() { id = 5, pvp = 1, ranking_id = 1 });
        // Rows 2 and 5 have pvp set and drop out. Row 3 has order 1 and comes first; rows 1 and 4
        // tie at 2 and keep their table order.
        Assert.Equal([3, 1, 4], weapons.GetListWeaponOrder_Campaing().Select(w => w.id));
        Assert.Equal([5, 2], weapons.GetListWeaponOrder_PVP().Select(w => w.id));

        var items = TestWorld.Table<ConfigItem, ConfigItemRecord>(
            new() { id = 1, mission_unlock = 3 }, new() { id = 2, mission_unlock = 1 }, new() { id = 3, mission_unlock = 3 });
        // Sorted by mission_unlock, where items 1 and 3 tie at 3 and stay in table order.
        Assert.Equal([2, 1, 3], items.GetListItemOrder().Select(i => i.id));

        var achievements = TestWorld.Table<ConfigAchievement, ConfigAchievementRecord>(
            new() { id = 11, type = AchievementType.SNIPER, stars = 1 }, new() { id = 12, type = AchievementType.HEADSHOT, stars = 1 },
            new() { id = 13, type = AchievementType.SNIPER, stars = 2 });
        // A type that occurs in several rows is listed once, at the place where it first appears.
        Assert.Equal([AchievementType.SNIPER, AchievementType.HEADSHOT], achievements.GetAllAchievementType());
        // Stars and type must both match: row 11 has the type but 1 star, so row 13 is found.
        Assert.Equal(13, achievements.GetAchievementLevelType(2, AchievementType.SNIPER)!.id);
        Assert.Null(achievements.GetAchievementLevelType(3, AchievementType.SNIPER));
    }
}
