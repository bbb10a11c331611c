using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One campaign mission; missions are numbered in play order.</summary>
public sealed record ConfigMissionRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string mission_name { get; init; } = "";
    /// <summary>Story text of the briefing and story dialogs.</summary>
    public string description { get; init; } = "";
    /// <summary>The caution and a tip, separated by " - Tip:".</summary>
    public string caution { get; init; } = "";
    /// <summary>Sprite of the mission's picture.</summary>
    public string image_name { get; init; } = "";
    /// <summary>Base name of the map sprites; the card shows image_node + "_B".</summary>
    public string image_node { get; init; } = "";
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int mission_detail_id { get; init; }
    public float mission_dif { get; init; }
    public string rewardList { get; init; } = "";
    public string reward_list_replay { get; init; } = "";
    public string recommend_gun_type { get; init; } = "";
    public bool is_main_mission { get; init; }
    /// <summary>Quest stars needed over all campaign missions before the card opens.</summary>
    public int star_unlock { get; init; }

    /// <summary><see cref="description"/> split at every ";".</summary>
    public List<string> GetListDescription() => description.Split(ListText.ItemSeparator).ToList();
}
