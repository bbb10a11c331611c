using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>
/// What the briefings of missions 5 and 6 on Market Street promise, read from their waves and the battle
/// scene as the campaign director places them: the marksmen on the balconies, the heavy gunners, and soldiers
/// stronger than the missions before.
/// </summary>
public class MarketStreetWaveTests
{
    const int Marksman = 3;
    const int HeavyGunner = 4;

    /// <summary>Above the street: a first-floor balcony.</summary>
    const float BalconyHeight = 3f;

    static List<List<ConfigEnemyNormalRecord>> Waves(TableSet tables, int missionId)
    {
        ConfigMissionRecord mission = tables.Get<ConfigMission>().GetRecord(missionId)!;
        return tables.Get<ConfigMissionDetail>().GetListConfig(mission.mission_detail_id)
            .Select(w => tables.Get<ConfigEnemyNormal>().GetListWaveConfig(w.enemy_normal_id, mission.battle_id)).ToList();
    }

    public static TheoryData<int, int, bool> Promises => new()
    {
        // Market Street: marksmen watch from the balconies, more of them as the waves go on.
        { 5, Marksman, true },
        // Old Cannery: heavy gunners in every wave, up to three at once.
        { 6, HeavyGunner, false },
    };

    [Theory]
    [MemberData(nameof(Promises))]
    public void Every_wave_brings_the_soldiers_the_briefing_warns_of_and_the_last_brings_the_most(int mission, int kind, bool onBalconies)
    {
        using var kit = new MissionKit();
        TableSet tables = MissionKit.AuthoredTables;
        int battle = tables.Get<ConfigMission>().GetRecord(mission)!.battle_id;
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow(tables.Get<ConfigBattle>().GetRecord(battle)!.scene_name));
        MissionConfig markers = kit.World.FindFirstOfType<MissionConfig>()!;

        List<List<ConfigEnemyNormalRecord>> waves = Waves(tables, mission);
        List<int> counts = waves.Select(w => w.Count(r => r.enemy_id == kind)).ToList();
        Assert.All(counts, c => Assert.True(c >= 1, $"a wave of mission {mission} brings no soldier of kind {kind}: {string.Join(", ", counts)}"));
        Assert.True(counts[^1] > counts[0] && counts[^1] == counts.Max(), $"the last wave is not the heaviest in kind {kind}: {string.Join(", ", counts)}");

        foreach (ConfigEnemyNormalRecord row in waves.SelectMany(w => w).Where(r => r.enemy_id == kind))
        {
            List<float> heights = tables.Get<ConfigPath>().GetListConfigPath(row.path_id, battle)
                .Select(p => markers.GetPointPickUpPath(p.point_id)!.GetPosition().Y).ToList();
            Assert.Equal(onBalconies, heights.All(h => h > BalconyHeight));
        }
    }

    /// <summary>
    /// The soldiers' health over all the waves of a mission as its rows scale it, the hardest shot of each
    /// soldier kind it fields, and its highest soldier level.
    /// </summary>
    static (int Health, Dictionary<int, int> Shot, int Level) Strength(TableSet tables, int missionId)
    {
        ConfigMissionRecord mission = tables.Get<ConfigMission>().GetRecord(missionId)!;
        int health = 0, level = 0;
        var shot = new Dictionary<int, int>();
        foreach (ConfigMissionDetailRecord wave in tables.Get<ConfigMissionDetail>().GetListConfig(mission.mission_detail_id))
        {
            level = Math.Max(level, wave.enemy_level_id);
            foreach (ConfigEnemyNormalRecord row in tables.Get<ConfigEnemyNormal>().GetListWaveConfig(wave.enemy_normal_id, mission.battle_id))
            {
                ConfigEnemyLevelRecord stats = tables.Get<ConfigEnemyLevel>().GetConfig(row.enemy_id, wave.enemy_level_id)!;
                health += (int)MathF.Floor(stats.hp * wave.enemy_hp_factor);
                int damage = (int)MathF.Ceiling(stats.damage * wave.enemy_damage_factor);
                shot[row.enemy_id] = Math.Max(damage, shot.GetValueOrDefault(row.enemy_id));
            }
        }
        return (health, shot, level);
    }

    [Fact]
    public void Missions_5_and_6_field_soldiers_stronger_than_the_rail_yard_and_the_cannery_the_strongest()
    {
        TableSet tables = MissionKit.AuthoredTables;
        var strength = new[] { 3, 5, 6 }.ToDictionary(m => m, m => Strength(tables, m));
        int machineLevel = tables.Get<ConfigMissionDetail>().GetListConfig(tables.Get<ConfigMission>().GetRecord(4)!.mission_detail_id).Max(w => w.enemy_boss_around_level);

        Assert.True(strength[3].Health < strength[5].Health && strength[5].Health < strength[6].Health,
            $"soldier health over the waves: mission 3 {strength[3].Health}, 5 {strength[5].Health}, 6 {strength[6].Health}");
        // Each kind hits harder than on the rail yard, and on the cannery at least as hard as in the market.
        foreach ((int before, int after, bool harder) in new[] { (3, 5, true), (5, 6, false) })
            foreach ((int kind, int damage) in strength[after].Shot.Where(k => strength[before].Shot.ContainsKey(k.Key)))
            {
                int was = strength[before].Shot[kind];
                Assert.True(harder ? damage > was : damage >= was, $"soldier kind {kind} hits for {damage} in mission {after}, {was} in mission {before}");
            }
        Assert.True(strength[3].Level <= strength[5].Level && strength[5].Level <= strength[6].Level && strength[6].Level >= machineLevel,
            $"soldier levels 3: {strength[3].Level}, 5: {strength[5].Level}, 6: {strength[6].Level}; the walking machine of mission 4: {machineLevel}");
    }
}
