using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>One quest event: which quest kind it feeds and its value (a boxed integer, or none).</summary>
public class QuestLogData
{
    public MissionQuestType questType;
    public object? data;

    public QuestLogData() { }

    public QuestLogData(MissionQuestType questType, object? data)
    {
        this.questType = questType;
        this.data = data;
    }
}

/// <summary>The kill event of the streak quest: the killing weapon and the magazine of the shot.</summary>
public sealed class Quest_8_Data : QuestLogData
{
    public int id_wp;
    public int index_magazine;
}

/// <summary>A quest event about one soldier kind; nothing sends one yet.</summary>
public sealed class EnemyQuestLogData : QuestLogData
{
    public ConfigEnemyRecord? cf_enemy;
}
