using Sandbag.Engine.Diagnostics;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Core.Database;

// Campaign and zombie missions, achievements.
public sealed partial class DataAPIController
{
    /// <summary>1 while a trial game runs, otherwise the next campaign mission to win.</summary>
    public int GetCurrentMission() => GameManager.IsTrialGame() ? 1 : Data.current_mission;

    public void SetCurMission(int id) => dataModel.UpdateData(DataPath.CUR_MISSION, id);

    public bool CheckSetDataMission() => Data.dic_mission.ContainsKey(DataTrigger.ToKey(GetCurrentMission()));

    /// <summary>Stores a fresh record for the mission, replacing any, then refreshes the unlocks.</summary>
    public void SetDataMission(int id)
    {
        using (dataModel.BeginBatch())
        {
            dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(id), new MissionData { id = id });
            AddGunAndItem();
        }
    }

    /// <summary>The stored campaign record, or null. A pure read.</summary>
    public MissionData? GetMissionData(int missionID) =>
        dataModel.ReadDataDictionary<MissionData>(DataPath.DIC_MISSION, DataTrigger.ToKey(missionID));

    /// <summary>Star quests done over all campaign records.</summary>
    public int GetStar() => Data.dic_mission.Values.Sum(m => (m.star_1 ? 1 : 0) + (m.star_2 ? 1 : 0) + (m.star_3 ? 1 : 0));

    public int GetCurZombieMission() => Data.current_mission_zb;

    /// <summary>The stored zombie record, or a fresh unsaved one {id, stage 0, star 0}. A pure read.</summary>
    public MissionData GetZombieMissionData(int id) =>
        dataModel.ReadDataDictionary<MissionData>(DataPath.DIC_MISSION_ZOMBIE, DataTrigger.ToKey(id)) ?? new MissionData { id = id };

    /// <summary>
    /// Merges a finished campaign mission. A replay win pays the quest stars it adds; a win of the current
    /// mission pays every quest star done, stores the report and opens the next mission; a loss of the
    /// current mission keeps the furthest wave. The out flags tell which quest stars were paid. A record the
    /// merge needs and cannot find is made on the spot. All of it is saved at once.
    /// </summary>
    public void UpdateMission(MissionData missionData, out bool new_1, out bool new_2, out bool new_3)
    {
        var paid = new bool[4];
        MissionData r = missionData;
        int current = GetCurrentMission();
        List<ConfigMissionQuestRecord> quests = QuestsOf(r.id);
        using (dataModel.BeginBatch())
        {
            if (r.id < current)
            {
                if (r.star > 0)
                {
                    // A won mission without its record (a test launch, a restored profile) gets one now.
                    MissionData s = GetMissionData(r.id) ?? new MissionData { id = r.id, stage = r.stage, star = r.star };
                    PayNewQuests(r, s, quests, paid);
                    dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(r.id), s);
                }
            }
            else if (r.id == current)
            {
                if (r.star > 0)
                {
                    for (int i = 1; i <= 3; i++)
                    {
                        if (!r.Quest(i)) continue;
                        AddCoin(QuestReward(quests, i, r.id));
                        paid[i] = true;
                    }
                    dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(r.id), r.Clone());
                    dataModel.UpdateData(DataPath.CUR_MISSION, r.id + 1);
                }
                else
                {
                    MissionData? stored = GetMissionData(current);
                    MissionData s = stored ?? new MissionData { id = current };
                    if (s.stage < r.stage || stored is null)
                    {
                        s.stage = Math.Max(s.stage, r.stage);
                        dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(current), s);
                    }
                }
            }
        }
        new_1 = paid[1];
        new_2 = paid[2];
        new_3 = paid[3];
    }

    /// <summary>
    /// Merges a finished zombie mission: a loss keeps the furthest wave; a win of the current zombie mission
    /// opens the next, and any win pays the quest stars it adds and stores the waves reached. Zombie records
    /// keep star 0. All of it is saved at once.
    /// </summary>
    public void UpdateMissionZombie(MissionData missionData, out bool new_1, out bool new_2, out bool new_3)
    {
        var paid = new bool[4];
        MissionData r = missionData;
        string key = DataTrigger.ToKey(r.id);
        MissionData s = GetZombieMissionData(r.id);
        List<ConfigMissionQuestRecord> quests = QuestsOf(r.id);
        using (dataModel.BeginBatch())
        {
            if (r.star <= 0)
            {
                if (s.stage < r.stage)
                {
                    s.stage = r.stage;
                    dataModel.UpdateDataDictionary(DataPath.DIC_MISSION_ZOMBIE, key, s);
                }
            }
            else
            {
                if (Data.current_mission_zb == r.id) dataModel.UpdateData(DataPath.CUR_MISSION_ZB, r.id + 1);
                PayNewQuests(r, s, quests, paid);
                s.stage = r.stage;
                dataModel.UpdateDataDictionary(DataPath.DIC_MISSION_ZOMBIE, key, s);
            }
        }
        new_1 = paid[1];
        new_2 = paid[2];
        new_3 = paid[3];
    }

    void PayNewQuests(MissionData report, MissionData stored, List<ConfigMissionQuestRecord> quests, bool[] paid)
    {
        for (int i = 1; i <= 3; i++)
        {
            if (!report.Quest(i) || stored.Quest(i)) continue;
            stored.SetQuest(i);
            AddCoin(QuestReward(quests, i, report.id));
            paid[i] = true;
        }
    }

    static List<ConfigMissionQuestRecord> QuestsOf(int missionId) =>
        ConfigManager.configMissionQuest?.GetRecordByMissionID(missionId) ?? new();

    static int QuestReward(List<ConfigMissionQuestRecord> quests, int index, int missionId)
    {
        if (index <= quests.Count) return quests[index - 1].reward;
        Log.ErrorOnce($"quest-row-{missionId}-{index}", $"Mission {missionId} has no star quest {index} in the quest table; it pays nothing.");
        return 0;
    }

    /// <summary>Debug: every campaign mission won with 2 stars and all its waves, and the mission after the last row current.</summary>
    public void CheatDataMission()
    {
        using (dataModel.BeginBatch())
        {
            foreach (ConfigMissionRecord row in ConfigManager.configMission?.records ?? new())
            {
                int waves = ConfigManager.configMissionDetail?.records.Count(d => d.mission_detail_id == row.id) ?? 0;
                dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(row.id), new MissionData { id = row.id, stage = waves, star = 2 });
                dataModel.UpdateData(DataPath.CUR_MISSION, row.id + 1);
            }
        }
        AddGunAndItem();
    }

    // ---------------------------------------------------------------- achievements

    /// <summary>A level-1 record of the type, not yet stored.</summary>
    public static AchievementData NewAchievementData(AchievementType achievementType) => new()
    {
        type_id = achievementType,
        star = 1,
        isclaimed = false,
        id = ConfigManager.configAchievement?.GetAchievementLevelType(1, achievementType)?.id ?? 0,
        number = 0,
    };

    /// <summary>The stored record, or a level-1 record that is not stored until progress is made. A pure read.</summary>
    public AchievementData GetAchievementData(AchievementType achievementType) =>
        dataModel.ReadDataDictionary<AchievementData>(DataPath.DIC_ACHIEVEMENT, achievementType.ToString()) ?? NewAchievementData(achievementType);

    /// <summary>The table row of the record's current level, or null when the table has none.</summary>
    public ConfigAchievementRecord? GetConfigAchievement(AchievementType achievementType) =>
        ConfigManager.configAchievement?.GetAchievementLevelType(GetAchievementData(achievementType).star, achievementType);

    /// <summary>Adds <paramref name="number"/> to the record's counter and stores it.</summary>
    public AchievementData UpdateAchievementData(AchievementType achievementType, int number)
    {
        AchievementData a = GetAchievementData(achievementType);
        a.number += number;
        dataModel.UpdateDataDictionary(DataPath.DIC_ACHIEVEMENT, achievementType.ToString(), a);
        return a;
    }

    /// <summary>
    /// Pays the current level and steps to the next, or marks the last level claimed. Only an earned,
    /// unclaimed level pays: otherwise the record comes back unchanged. A level of 5 stars or more is
    /// reported to the platform. Saved at once.
    /// </summary>
    public AchievementData ClaimAchievementData(AchievementType achievementType)
    {
        AchievementData a = GetAchievementData(achievementType);
        if (a.isclaimed) return a;
        ConfigAchievementRecord? row = ConfigManager.configAchievement?.GetAchievementLevelType(a.star, achievementType);
        if (row is null)
        {
            Log.Error($"Achievement {achievementType} has no level {a.star} in the table; nothing is claimed.");
            return a;
        }
        if (a.number < row.num_request) return a;

        if (row.stars >= 5)
        {
            try { DirectAchievementSubmitter.Current.SubmitPlatform(row); }
            catch (Exception e) { Log.Error($"Reporting achievement {row.achievement_name} failed: {e.Message}"); }
        }
        using (dataModel.BeginBatch())
        {
            AddCoin(row.reward);
            a.number = 0;
            if (ConfigManager.configAchievement!.GetAchievementLevelType(a.star + 1, achievementType) is not null)
            {
                a.star += 1;
                a.isclaimed = false;
            }
            else
            {
                a.isclaimed = true;
            }
            dataModel.UpdateDataDictionary(DataPath.DIC_ACHIEVEMENT, achievementType.ToString(), a);
        }
        return a;
    }

    /// <summary>Achievement stars over the stored records: 5 for a fully claimed one, otherwise its level minus 1.</summary>
    public int GetStarAchievement() => Data.dic_achievement.Values.Sum(a => a.isclaimed ? 5 : a.star - 1);

    /// <summary>True when some stored record has an earned, unclaimed level.</summary>
    public bool CheckHasAchievement()
    {
        foreach (AchievementData a in Data.dic_achievement.Values)
        {
            ConfigAchievementRecord? row = ConfigManager.configAchievement?.GetAchievementLevelType(a.star, a.type_id);
            if (row is not null && a.number >= row.num_request && !a.isclaimed) return true;
        }
        return false;
    }
}
