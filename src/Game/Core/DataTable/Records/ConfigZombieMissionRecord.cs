using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One zombie mission; missions are numbered in play order from 21.</summary>
public sealed record ConfigZombieMissionRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string mission_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>The caution and a tip, separated by " - Tip:".</summary>
    public string caution { get; init; } = "";
    public string image_name { get; init; } = "";
    /// <summary>Sprite of the mission's map icon.</summary>
    public string image_node { get; init; } = "";
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int mission_detail_id { get; init; }
    public float mission_dif { get; init; }
    public string reward_list { get; init; } = "";
    public string reward_list_replay { get; init; } = "";
    public string recommend_gun_type { get; init; } = "";
    public bool isMainMission { get; init; }
    /// <summary>Number shown on the locked mission as its unlock condition.</summary>
    public int mission_unlock { get; init; }
}
