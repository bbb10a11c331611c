using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>Hands the enemies' own quest events (a barrel shot apart) to the running mission's quests.</summary>
public sealed class EnemyQuestLog : IEnemyQuestLog
{
    public void LogQuest(MissionQuestType type, int value) => QuestManager.instance.LogQuest(new QuestLogData(type, value));
}
