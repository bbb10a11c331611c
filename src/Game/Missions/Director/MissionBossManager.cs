using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>
/// Runs a boss mission from the campaign's wave rows, without lead-in, item offers or warning sound.
/// Each wave places its bosses after their delays (made ahead of time and kept inactive until then); the
/// next wave starts when the wave is placed and its own count of live enemies is at most the row's
/// remain_enemy. The last death of the last wave wins the mission at once, in slow motion.
/// </summary>
public sealed class MissionBossManager : MissionManager
{
    public const string WaveRoutine = "CreateWaveEnemies";
    public const string BossRoutine = "DelayCreateBoss";
    public const string BossFolder = MissionTemplates.Folder + "InGame/Boss/";
    public const float WinTimeScale = 0.5f;

    /// <summary>Bosses made ahead of time, inactive until placed; see <see cref="BossKey"/>.</summary>
    public Dictionary<string, SceneObject> dicBossCreate = new();

    /// <summary>The key of a boss made ahead: wave index, boss kind, its number among the group's bosses (from 1).</summary>
    public static string BossKey(int waveIndex, int bossAroundId, int n) => waveIndex + "_" + bossAroundId + "_" + n;

    /// <summary>Whether the waves of campaign mission detail <paramref name="missionDetailId"/> name a boss group.</summary>
    public static bool IsBossMission(int missionDetailId) =>
        ConfigManager.configMissionDetail?.GetListConfig(missionDetailId).Any(w => w.enemy_boss_around_id != 0) == true;

    public override void StartMission()
    {
        base.StartMission();
        // The shielded machine's broken shield counts toward the mission's quests.
        World.SetService<IEnemyQuestLog>(new EnemyQuestLog());
        isEndMission = false;
        isEndCreateWave = true;
        isEndCreateBoss = true;
        // Nothing else in a launched battle arms the player, and the result screen shows the star quests.
        ActivatePlayer();
        CheckInfoMission();
        CreateNextWave();
        QuestManager.instance.InitQuest(mission_id);
    }

    /// <summary>Makes every wave's bosses ahead of time, inactive; the laser boss stands in its scene instead.</summary>
    public void CheckInfoMission()
    {
        for (int w = 0; w < listConfigMissionDetails.Count; w++)
        {
            ConfigMissionDetailRecord row = listConfigMissionDetails[w];
            if (row.enemy_transport_id != 0 || row.enemy_normal_id != 0)
                World.Logger.WarningOnce($"boss-mission-others:{mission_id}:{w}", $"MissionBossManager: wave {w + 1} of mission detail {mission_id} has soldiers or a vehicle, which this director does not place.");
            if (row.enemy_boss_around_id == 0) continue;
            World.Logger.Debug("Create enemyBossID: " + row.enemy_boss_around_id);
            int n = 0;
            foreach (ConfigEnemyBossAroundRecord boss in BossRows(row.enemy_boss_around_id))
            {
                World.Logger.Debug("Create Boss Around : " + boss.boss_around_id);
                ConfigBossAroundRecord? kind = Kind(boss.boss_around_id);
                if (kind is null || kind.boss_type == BossType.BossLaser) continue;
                n++;
                SceneObject? made = Resources.Of(World).Instantiate(BossFolder + kind.prefab_name);
                if (made is null) continue;
                made.SetActive(false);
                dicBossCreate[BossKey(w, boss.boss_around_id, n)] = made;
            }
        }
    }

    public override void CreateNextWave()
    {
        indexWaveConfig++;
        // Past the last row nothing happens, not even a wave change.
        if (indexWaveConfig >= listConfigMissionDetails.Count) return;
        currentConfigMissionDetails = listConfigMissionDetails[indexWaveConfig];
        StartRoutine(WaveRoutine, CreateWaveEnemies());
        base.CreateNextWave();
    }

    IEnumerator CreateWaveEnemies()
    {
        isEndCreateWave = false;
        ConfigMissionDetailRecord row = currentConfigMissionDetails!;
        if (row.enemy_boss_around_id != 0)
        {
            isEndCreateBoss = false;
            CreateBoss(row.enemy_boss_around_id, row.enemy_boss_around_level);
        }
        if (!isEndCreateBoss) yield return Wait.Until(() => isEndCreateBoss);
        isEndCreateWave = true;
        CheckNextWave();
    }

    /// <summary>Starts placing a boss group, stopping a group still being placed.</summary>
    public void CreateBoss(int idEnemyBossAround, int levelID)
    {
        List<ConfigEnemyBossAroundRecord> rows = BossRows(idEnemyBossAround);
        StopRoutine(BossRoutine);
        StartRoutine(BossRoutine, DelayCreateBoss(rows, levelID));
    }

    // It places every boss of its rows, even after the mission has ended.
    IEnumerator DelayCreateBoss(List<ConfigEnemyBossAroundRecord> rows, int levelID)
    {
        int n = 0;
        foreach (ConfigEnemyBossAroundRecord row in rows)
        {
            yield return Wait.Seconds(row.delay_time);
            ConfigBossAroundRecord? kind = Kind(row.boss_around_id);
            ConfigBossAroundLevelRecord? level = kind is null ? null : ConfigManager.configBossAroundLevel?.GetConfigLevel(kind.id, levelID);
            if (kind is null || level is null)
            {
                World.Logger.Error($"MissionBossManager: boss row {row.id} names kind {row.boss_around_id} at level {levelID}, which the tables lack; it is not placed.");
                continue;
            }
            var pathIds = new List<int> { row.scene_path_id_start };
            pathIds.AddRange(row.GetListPathID());
            if (kind.boss_type == BossType.BossLaser)
            {
                if (missionConfig?.bossLaserControl is { } laser)
                    laser.Setup(new EnemyBossLazerCreateData { configBoss = kind, configBossLevel = level, configMissionDetail = currentConfigMissionDetails, enemyHPFactor = currentConfigMissionDetails?.enemy_boss_around_hp_factor ?? 1f });
                else World.Logger.Error($"MissionBossManager: boss row {row.id} is the laser boss, but the scene has none.");
                continue;
            }
            n++;
            string key = BossKey(indexWaveConfig, row.boss_around_id, n);
            SceneObject? made = dicBossCreate.TryGetValue(key, out SceneObject? ahead) && ahead.IsAlive() ? ahead : Resources.Of(World).Instantiate(BossFolder + kind.prefab_name);
            if (made is null) continue;
            made.SetActive(true);
            made.GetComponent<EnemyControl>()?.Setup(new EnemyBossCreateData
            {
                listConfigBossAroundPathRecord = ConfigManager.configBossAroundPath?.GetListScenePathID(pathIds, battleID, kind.boss_type) ?? new(),
                configBoss = kind,
                configBossLevel = level,
                configMissionDetail = currentConfigMissionDetails,
                enemyHPFactor = currentConfigMissionDetails?.enemy_boss_around_hp_factor ?? 1f,
            });
        }
        isEndCreateBoss = true;
    }

    List<ConfigEnemyBossAroundRecord> BossRows(int idEnemyBossAround) =>
        ConfigManager.configEnemyBossAround?.GetListConfig(battleID, idEnemyBossAround) ?? new();

    static ConfigBossAroundRecord? Kind(int id) => ConfigManager.configBossAround?.records.Find(r => r.id == id);

    public override void OnEnemyDie(object data)
    {
        base.OnEnemyDie(data);
        currentEnemyNumber--;
        if (!IsLastWave || !isEndCreateWave) CheckNextWave();
        else if (currentEnemyNumber <= 0) Win();
    }

    /// <summary>Moves on once the wave is placed and at most remain_enemy of the director's count live.</summary>
    public void CheckNextWave()
    {
        if (IsLastWave || !isEndCreateWave || currentConfigMissionDetails is null) return;
        if (currentConfigMissionDetails.remain_enemy < currentEnemyNumber) return;
        CreateNextWave();
    }

    void Win()
    {
        if (isEndMission) return;
        OnEndMission(true);
        StopRoutine(WaveRoutine);
        World.Time.TimeScale = WinTimeScale;
    }

    public override void OnPlayerDie()
    {
        if (isEndMission) return;
        OnEndMission(false);
        StopRoutine(WaveRoutine);
    }
}
