using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>
/// The star quests of the running mission: one quest object per quest row, made when the mission starts
/// from the template "Quest/" + the row's quest kind, each fed every quest event. It belongs to the battle
/// scene, so every mission starts with fresh progress.
/// </summary>
public sealed class QuestManager : KXSingletonMono<QuestManager>
{
    public event Action<QuestLogData>? OnLogQuestEvent;

    /// <summary>The mission's quest objects in creation order; never cleared.</summary>
    public List<QuestItemControl> quest_items = new();

    /// <summary>Makes the quest objects of a mission, in the order of their stars; only in a campaign or zombie game.</summary>
    public void InitQuest(int missionID)
    {
        World.Logger.Debug(" init quest : " + missionID);
        GameType type = MissionManager.CurrentGameType(World);
        if (type is not (GameType.IngameOffline or GameType.IngameOffline_Zombie)) return;
        MissionTemplates.Register(World);
        Resources resources = Resources.Of(World);
        foreach (ConfigMissionQuestRecord row in ConfigManager.configMissionQuest?.GetRecordByMissionID(missionID) ?? new())
        {
            SceneObject? made = resources.Instantiate(MissionTemplates.QuestPath(row.type), parent: Transform);
            QuestItemControl? quest = made?.GetComponent<QuestItemControl>();
            if (quest is null)
            {
                // The quest then never counts as done.
                World.Logger.Error($"QuestManager: quest {row.id} of kind {row.type} has no quest object.");
                continue;
            }
            quest.Setup(row);
            quest_items.Add(quest);
            OnLogQuestEvent += quest.LogQuest;
        }
    }

    /// <summary>Passes the event to every quest object; each takes only its own kind.</summary>
    public void LogQuest(QuestLogData questLogData)
    {
        if (OnLogQuestEvent is not { } listeners) return;
        foreach (Delegate handler in listeners.GetInvocationList())
        {
            try { ((Action<QuestLogData>)handler)(questLogData); }
            catch (Exception e) { World.Logger.Error($"QuestManager: a quest failed on {questLogData.questType}: {e}"); }
        }
    }

    /// <summary>Whether the quest of that row is done: the answer of the first quest object made for it, else false.</summary>
    public bool CheckQuest(ConfigMissionQuestRecord? cf)
    {
        if (cf is null) return false;
        foreach (QuestItemControl quest in quest_items)
            if (quest.IsAlive() && quest.configQuest?.id == cf.id) return quest.CheckQuest();
        return false;
    }
}
