using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>The mission is won.</summary>
public sealed class Quest_1 : FlagQuest
{
}

/// <summary>One grenade blast catches enough enemies.</summary>
public sealed class Quest_2 : BlastQuest
{
}

/// <summary>The mission is won with at least 70 % of the health left.</summary>
public sealed class Quest_3 : FlagQuest
{
}

/// <summary>Head-shot kills.</summary>
public sealed class Quest_4 : CounterQuest
{
}

/// <summary>Kills with a hand gun.</summary>
public sealed class Quest_5 : CounterQuest
{
}

/// <summary>Kills with a sniper rifle.</summary>
public sealed class Quest_6 : CounterQuest
{
}

/// <summary>Kills with a shotgun.</summary>
public sealed class Quest_7 : CounterQuest
{
}

/// <summary>Kills in one unbroken run with the same weapon and magazine: done when the run at the check is long enough.</summary>
public sealed class Quest_8 : QuestItemControl
{
    public int id_wp;
    public int index_magazine;
    public int count;

    public override void Setup(ConfigMissionQuestRecord cf)
    {
        count = 0;
        base.Setup(cf);
    }

    public override void LogQuest(QuestLogData data)
    {
        if (!IsMine(data) || data is not Quest_8_Data kill) return;
        if (kill.id_wp == id_wp && kill.index_magazine == index_magazine)
        {
            count++;
            return;
        }
        id_wp = kill.id_wp;
        index_magazine = kill.index_magazine;
        count = 1;
    }

    public override bool CheckQuest() => count >= Required;
}

/// <summary>One grenade blast catches enough enemies (a second blast quest).</summary>
public sealed class Quest_9 : BlastQuest
{
}

/// <summary>The shield item is deployed.</summary>
public sealed class Quest_10 : FlagQuest
{
}

/// <summary>The crosshair item is deployed.</summary>
public sealed class Quest_11 : FlagQuest
{
}

/// <summary>Head-shot kills with a machine gun.</summary>
public sealed class Quest_12 : CounterQuest
{
}

/// <summary>Kills with a submachine gun.</summary>
public sealed class Quest_13 : CounterQuest
{
}

/// <summary>The shielded walking boss loses its shield.</summary>
public sealed class Quest_14 : FlagQuest
{
}

/// <summary>A trap is placed on a trap slot.</summary>
public sealed class Quest_15 : FlagQuest
{
}

/// <summary>A zombie's barrel is shot apart.</summary>
public sealed class Quest_16 : FlagQuest
{
}

/// <summary>A little spider dies.</summary>
public sealed class Quest_17 : FlagQuest
{
}
