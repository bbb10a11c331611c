using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>Where an enemy's own quest events go; the mission registers it with <see cref="World.SetService"/>.</summary>
public interface IEnemyQuestLog
{
    void LogQuest(MissionQuestType type, int value);
}
