namespace Sandbag.Game.Core.Database;

/// <summary>
/// The saved player profile. Field names are the JSON keys and the data paths (<see cref="DataPath"/>);
/// their order is the order of the saved text.
/// </summary>
public sealed class PlayerData
{
    public int skin_id = 1;
    public int pvp_point;
    public int pvp_max_point;
    public int pvp_id_maxrank = 1;
    public int pvp_id_skin = 1;
    public int pvp_id_gun = 9;
    /// <summary>Identifier made with the profile; not the server identity (that is the install or player id).</summary>
    public string? uuid = "";
    public string? nick = "";
    public string? matchid = "";
    /// <summary>The tutorial has been finished.</summary>
    public bool tutorial;
    /// <summary>The next campaign mission to win.</summary>
    public int current_mission = 1;
    /// <summary>The next zombie mission to win.</summary>
    public int current_mission_zb = 21;
    /// <summary>Equipped weapon id.</summary>
    public int current_WP = 8;
    public int coin;
    /// <summary>Campaign progress by "K_" + mission id.</summary>
    public Dictionary<string, MissionData> dic_mission = new();
    /// <summary>Zombie-mission progress by "K_" + mission id.</summary>
    public Dictionary<string, MissionData> dic_mission_Zombie = new();
    public List<int> guns_unlock = new();
    /// <summary>Weapon progress by "K_" + weapon id.</summary>
    public Dictionary<string, WeaponData> dic_guns = new();
    public List<int> items_unlock = new();
    /// <summary>Achievement progress by the achievement type's name.</summary>
    public Dictionary<string, AchievementData> dic_achievement = new();
}

/// <summary>One mission's progress; also what a finished mission reports.</summary>
public sealed class MissionData
{
    public int id;
    /// <summary>Waves reached: the number of the wave the mission ended in.</summary>
    public int stage;
    /// <summary>0 for a lost mission, 1 to 3 for a won one.</summary>
    public int star;
    public bool star_1;
    public bool star_2;
    public bool star_3;

    public MissionData Clone() => (MissionData)MemberwiseClone();

    /// <summary>Star quest <paramref name="index"/> (1 to 3) done.</summary>
    internal bool Quest(int index) => index switch
    {
        1 => star_1,
        2 => star_2,
        3 => star_3,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void SetQuest(int index)
    {
        switch (index)
        {
            case 1: star_1 = true; break;
            case 2: star_2 = true; break;
            case 3: star_3 = true; break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }
}

/// <summary>One weapon's upgrade level.</summary>
public sealed class WeaponData
{
    public const int MaxLevel = 10;

    public int id;
    public int level = 1;
}

/// <summary>One achievement's progress.</summary>
public sealed class AchievementData
{
    public AchievementType type_id;
    /// <summary>Current level: the achievement table's stars column.</summary>
    public int star = 1;
    /// <summary>Id of the table row of level 1.</summary>
    public int id;
    /// <summary>Progress counter of the current level.</summary>
    public int number;
    /// <summary>The last level has been claimed.</summary>
    public bool isclaimed;
}

/// <summary>One entry of the ranking cache; not part of the profile.</summary>
public sealed class RankingData
{
    public string? uuid = "";
    public string? name = "";
    public int score;
    public int index;
}
