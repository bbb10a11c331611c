using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>
/// Base of the quest objects: one per star quest of the running mission, holding its own progress and
/// answering, at the end, whether its quest is done. Events of other quest kinds are ignored.
/// </summary>
public class QuestItemControl : Component
{
    public ConfigMissionQuestRecord? configQuest;

    public virtual void Setup(ConfigMissionQuestRecord cf) => configQuest = cf;

    public virtual void LogQuest(QuestLogData data) { }

    public virtual bool CheckQuest() => false;

    /// <summary>The event feeds this quest's kind.</summary>
    protected bool IsMine(QuestLogData data) => configQuest is not null && data.questType == configQuest.type;

    protected int Required => configQuest?.num_request ?? 0;
}

/// <summary>Done by any event of its kind.</summary>
public abstract class FlagQuest : QuestItemControl
{
    public bool isDone;

    public override void Setup(ConfigMissionQuestRecord cf)
    {
        isDone = false;
        base.Setup(cf);
    }

    public override void LogQuest(QuestLogData data)
    {
        if (IsMine(data)) isDone = true;
    }

    public override bool CheckQuest() => isDone;
}

/// <summary>Done when it has counted as many events as its row asks, whatever each carries.</summary>
public abstract class CounterQuest : QuestItemControl
{
    public int count;

    public override void Setup(ConfigMissionQuestRecord cf)
    {
        count = 0;
        base.Setup(cf);
    }

    public override void LogQuest(QuestLogData data)
    {
        if (IsMine(data)) count++;
    }

    public override bool CheckQuest() => count >= Required;
}

/// <summary>Done by one grenade blast that caught as many enemies as its row asks; it stays done.</summary>
public abstract class BlastQuest : QuestItemControl
{
    public bool isDone;

    public override void Setup(ConfigMissionQuestRecord cf)
    {
        isDone = false;
        base.Setup(cf);
    }

    public override void LogQuest(QuestLogData data)
    {
        if (IsMine(data) && data.data is int caught && caught >= Required) isDone = true;
    }

    public override bool CheckQuest() => isDone;
}
