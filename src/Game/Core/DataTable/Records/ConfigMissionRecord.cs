namespace Sandbag.Game.Core;

/// <summary>One campaign mission; missions are numbered in play order.</summary>
public sealed class ConfigMissionRecord
{
    public int id;
    public string mission_name = "";
    /// <summary>Story text of the briefing and story dialogs.</summary>
    public string description = "";
    /// <summary>The caution and a tip, separated by " - Tip:".</summary>
    public string caution = "";
    /// <summary>Sprite of the mission's picture.</summary>
    public string image_name = "";
    /// <summary>Base name of the map sprites; the card shows image_node + "_B".</summary>
    public string image_node = "";
    public int battle_id;
    public int mission_detail_id;
    public float mission_dif;
    public string rewardList = "";
    public string reward_list_replay = "";
    public string recommend_gun_type = "";
    public bool is_main_mission;
    /// <summary>Quest stars needed over all campaign missions before the card opens.</summary>
    public int star_unlock;

    /// <summary><see cref="description"/> split at every ";".</summary>
    public List<string> GetListDescription() => description.Split(ListText.ItemSeparator).ToList();
}
