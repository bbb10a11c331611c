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
    public const string BossFolder = BossWave.BossFolder;
    public const float WinTimeScale = 0.5f;

    /// <summary>Bosses made ahead of time, inactive until placed; see <see cref="BossKey"/>.</summary>
    public Dictionary<string, SceneObject> dicBossCreate = new();

    /// <summary>The key of a boss made ahead: wave index, boss kind, its number among the group's bosses (from 1).</summary>
    public static string BossKey(int waveIndex, int bossAroundId, int n) => BossWave.Key(waveIndex, bossAroundId, n);

    /// <summary>
    /// Whether the waves of campaign mission detail <paramref name="missionDetailId"/> are bosses alone: some wave
    /// names a boss group and none brings soldiers or a vehicle, which the campaign director places with its bosses.
    /// </summary>
    public static bool IsBossMission(int missionDetailId) =>
        ConfigManager.configMissionDetail?.GetListConfig(missionDetailId) is { } waves
        && waves.Any(w => w.enemy_boss_around_id != 0) && waves.All(w => w.enemy_normal_id == 0 && w.enemy_transport_id == 0);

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
            BossWave.MakeAhead(this, dicBossCreate, w, row);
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
        StopRoutine(BossRoutine);
        // It places every boss of its rows, even after the mission has ended.
        StartRoutine(BossRoutine, BossWave.Place(this, dicBossCreate, BossWave.Rows(this, idEnemyBossAround), levelID, () => false, () => isEndCreateBoss = true));
    }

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
