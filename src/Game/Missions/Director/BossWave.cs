using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>
/// The bosses of a wave row, shared by the boss and campaign directors: made ahead of time and kept inactive,
/// then placed one after another after their delays. The laser boss is never made: it stands in its battle
/// scene and is only set up.
/// </summary>
internal static class BossWave
{
    public const string BossFolder = MissionTemplates.Folder + "InGame/Boss/";

    /// <summary>The key of a boss made ahead: wave index, boss kind, its number among the group's bosses (from 1).</summary>
    public static string Key(int waveIndex, int bossAroundId, int n) => waveIndex + "_" + bossAroundId + "_" + n;

    public static List<ConfigEnemyBossAroundRecord> Rows(MissionManager director, int idEnemyBossAround) =>
        ConfigManager.configEnemyBossAround?.GetListConfig(director.battleID, idEnemyBossAround) ?? new();

    static ConfigBossAroundRecord? Kind(int id) => ConfigManager.configBossAround?.records.Find(r => r.id == id);

    /// <summary>Makes the bosses of wave <paramref name="w"/> ahead of time, inactive, into <paramref name="store"/>.</summary>
    public static void MakeAhead(MissionManager director, Dictionary<string, SceneObject> store, int w, ConfigMissionDetailRecord row)
    {
        if (row.enemy_boss_around_id == 0) return;
        World world = director.World;
        world.Logger.Debug("Create enemyBossID: " + row.enemy_boss_around_id);
        int n = 0;
        foreach (ConfigEnemyBossAroundRecord boss in Rows(director, row.enemy_boss_around_id))
        {
            world.Logger.Debug("Create Boss Around : " + boss.boss_around_id);
            ConfigBossAroundRecord? kind = Kind(boss.boss_around_id);
            if (kind is null || kind.boss_type == BossType.BossLaser) continue;
            n++;
            SceneObject? made = Resources.Of(world).Instantiate(BossFolder + kind.prefab_name);
            if (made is null) continue;
            made.SetActive(false);
            store[Key(w, boss.boss_around_id, n)] = made;
        }
    }

    /// <summary>
    /// Places the group's bosses after their delays; stops early once <paramref name="stop"/> holds, and calls
    /// <paramref name="done"/> at the end either way.
    /// </summary>
    public static IEnumerator Place(MissionManager director, Dictionary<string, SceneObject> store, List<ConfigEnemyBossAroundRecord> rows, int levelID, Func<bool> stop, Action done)
    {
        World world = director.World;
        string who = director.GetType().Name;
        int n = 0;
        foreach (ConfigEnemyBossAroundRecord row in rows)
        {
            yield return Wait.Seconds(row.delay_time);
            if (stop()) break;
            ConfigBossAroundRecord? kind = Kind(row.boss_around_id);
            ConfigBossAroundLevelRecord? level = kind is null ? null : ConfigManager.configBossAroundLevel?.GetConfigLevel(kind.id, levelID);
            if (kind is null || level is null)
            {
                world.Logger.Error($"{who}: boss row {row.id} names kind {row.boss_around_id} at level {levelID}, which the tables lack; it is not placed.");
                continue;
            }
            ConfigMissionDetailRecord? wave = director.currentConfigMissionDetails;
            float hpFactor = wave?.enemy_boss_around_hp_factor ?? 1f;
            if (kind.boss_type == BossType.BossLaser)
            {
                if (director.missionConfig?.bossLaserControl is { } laser)
                    laser.Setup(new EnemyBossLazerCreateData { configBoss = kind, configBossLevel = level, configMissionDetail = wave, enemyHPFactor = hpFactor });
                else world.Logger.Error($"{who}: boss row {row.id} is the laser boss, but the scene has none.");
                continue;
            }
            n++;
            var pathIds = new List<int> { row.scene_path_id_start };
            pathIds.AddRange(row.GetListPathID());
            string key = Key(director.indexWaveConfig, row.boss_around_id, n);
            SceneObject? made = store.TryGetValue(key, out SceneObject? ahead) && ahead.IsAlive() ? ahead : Resources.Of(world).Instantiate(BossFolder + kind.prefab_name);
            if (made is null) continue;
            made.SetActive(true);
            made.GetComponent<EnemyControl>()?.Setup(new EnemyBossCreateData
            {
                listConfigBossAroundPathRecord = ConfigManager.configBossAroundPath?.GetListScenePathID(pathIds, director.battleID, kind.boss_type) ?? new(),
                configBoss = kind,
                configBossLevel = level,
                configMissionDetail = wave,
                enemyHPFactor = hpFactor,
            });
        }
        done();
    }
}
