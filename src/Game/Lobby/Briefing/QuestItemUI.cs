using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Lobby;

/// <summary>One star quest line, on the briefings and on the win screen.</summary>
public sealed class QuestItemUI : Component
{
    /// <summary>Briefing form: the star when done, the reward while not done.</summary>
    public void Setup(ConfigMissionQuestRecord record, bool isDone)
    {
    }

    /// <summary>Result form: the reward shows only for a quest done for the first time in this mission.</summary>
    public void Setup(ConfigMissionQuestRecord record, bool isDone, bool new_res)
    {
    }
}
