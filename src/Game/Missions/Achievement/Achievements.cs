using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>Head-shot kills.</summary>
public sealed class Achievement_HEADSHOT : SumAchievement
{
    public Achievement_HEADSHOT() => achievementType = AchievementType.HEADSHOT;
}

/// <summary>Kills with a hand gun.</summary>
public sealed class Achievement_HANDGUN : SumAchievement
{
    public Achievement_HANDGUN() => achievementType = AchievementType.HANDGUN;
}

/// <summary>Helicopters destroyed.</summary>
public sealed class Achievement_HELICOPTER : SumAchievement
{
    public Achievement_HELICOPTER() => achievementType = AchievementType.HELICOPTER;
}

/// <summary>Missions won with at least half the health left.</summary>
public sealed class Achievement_HP : SumAchievement
{
    public Achievement_HP() => achievementType = AchievementType.HP;
}

/// <summary>Kills with a sniper rifle.</summary>
public sealed class Achievement_SNIPER : SumAchievement
{
    public Achievement_SNIPER() => achievementType = AchievementType.SNIPER;
}

/// <summary>Enemies caught by the player's grenades.</summary>
public sealed class Achievement_GRENADE : SumAchievement
{
    public Achievement_GRENADE() => achievementType = AchievementType.GRENADE;
}

/// <summary>Head-shot kills with a machine gun.</summary>
public sealed class Achievement_MACHINE_HEADSHOT : SumAchievement
{
    public Achievement_MACHINE_HEADSHOT() => achievementType = AchievementType.MACHINE_HEADSHOT;
}

/// <summary>Nothing sends its events; its counter stays as saved.</summary>
public sealed class Achievement_FRIENDS : SumAchievement
{
    public Achievement_FRIENDS() => achievementType = AchievementType.FRIENDS;
}

/// <summary>Kills with a shotgun.</summary>
public sealed class Achievement_SHOTGUN : SumAchievement
{
    public Achievement_SHOTGUN() => achievementType = AchievementType.SHOTGUN;
}

/// <summary>Grenade blasts that caught at least the row's value_request enemies: one per such blast.</summary>
public sealed class Achievement_GRENADE_MASTER : AchievementItemControl
{
    public Achievement_GRENADE_MASTER() => achievementType = AchievementType.GRENADE_MASTER;

    public override void LogAchievement(AchievementLogData data)
    {
        if (IsMine(data) && Amount(data) >= (config?.value_request ?? 0)) Add(1);
    }
}

/// <summary>
/// Kills in an unbroken run with the same weapon and magazine: every kill from the row's value_request-th
/// of a run on adds one. The run lives in the object for the whole game, across missions.
/// </summary>
public sealed class Achievement_WEAPON_MASTER : AchievementItemControl
{
    public Achievement_WEAPON_MASTER() => achievementType = AchievementType.WEAPON_MASTER;

    public int id_wp;
    public int index_magazine;
    public int count;

    public override void Setup(ConfigAchievementRecord? cf)
    {
        count = 0;
        base.Setup(cf);
    }

    public override void LogAchievement(AchievementLogData data)
    {
        if (!IsMine(data) || data is not Achievement_WEAPON_MASTER_LogData kill) return;
        if (kill.id_weapon == id_wp && kill.index_magazine == index_magazine)
        {
            count++;
            if (count >= (config?.value_request ?? 0)) Add(1);
            return;
        }
        id_wp = kill.id_weapon;
        index_magazine = kill.index_magazine;
        count = 1;
    }
}

/// <summary>Waves ended by a grenade kill: one per event, whatever it carries.</summary>
public sealed class Achievement_NO_GUN : AchievementItemControl
{
    public Achievement_NO_GUN() => achievementType = AchievementType.NO_GUN;

    public override void LogAchievement(AchievementLogData data)
    {
        if (IsMine(data)) Add(1);
    }
}
