using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>A campaign of the map; nothing reads the table.</summary>
public sealed record ConfigMapMissionRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string campaign_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Items separated by ";", each ","-separated ids, a mission id first.</summary>
    public string mission_list { get; init; } = "";
    public string prefab_campaign { get; init; } = "";
    public string reward_list { get; init; } = "";
    public string image_node { get; init; } = "";
    public int weapon_unlock { get; init; }
    public int Item_unlock { get; init; }

    /// <summary>The first number of every item of <see cref="mission_list"/>.</summary>
    public List<int> GetListMissionID() => ListText.IntLists(mission_list).Select(item => item[0]).ToList();

    /// <summary>The numbers after the first of every item whose first number is <paramref name="id"/>.</summary>
    public List<int> GetListMissionVicesByID(int id) =>
        ListText.IntLists(mission_list).Where(item => item[0] == id).SelectMany(item => item.Skip(1)).ToList();
}
