using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Core;

/// <summary>One star quest line, on the briefings and on the win screen: a star, the quest, its coin reward.</summary>
public sealed class QuestItemUI : Component
{
    /// <summary>Shown when the quest is done.</summary>
    public SceneObject? star_object;
    public Text? des_lb;

    /// <summary>The reward badge.</summary>
    public SceneObject? reward_object;
    public Text? reward_lb;

    /// <summary>Briefing form: the star when done, the reward while not done.</summary>
    public void Setup(ConfigMissionQuestRecord record, bool isDone) => Fill(record, isDone, showReward: !isDone);

    /// <summary>Result form: the reward shows only for a quest done for the first time in this mission.</summary>
    public void Setup(ConfigMissionQuestRecord record, bool isDone, bool new_res) => Fill(record, isDone, showReward: isDone && new_res);

    void Fill(ConfigMissionQuestRecord record, bool isDone, bool showReward)
    {
        star_object?.SetActive(isDone);
        if (des_lb is not null) des_lb.Value = record.description;
        reward_object?.SetActive(showReward);
        if (reward_lb is not null) reward_lb.Value = record.reward.ToString(CultureInfo.InvariantCulture);
    }
}
