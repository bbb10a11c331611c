namespace Sandbag.Game.Core;

/// <summary>One zombie mission; missions are numbered in play order from 21.</summary>
public sealed class ConfigZombieMissionRecord
{
    public int id;
    public string mission_name = "";
    public string description = "";
    /// <summary>The caution and a tip, separated by " - Tip:".</summary>
    public string caution = "";
    public string image_name = "";
    /// <summary>Sprite of the mission's map icon.</summary>
    public string image_node = "";
    public int battle_id;
    public int mission_detail_id;
    public float mission_dif;
    public string reward_list = "";
    public string reward_list_replay = "";
    public string recommend_gun_type = "";
    public bool isMainMission;
    /// <summary>Number shown on the locked mission as its unlock condition.</summary>
    public int mission_unlock;
}
