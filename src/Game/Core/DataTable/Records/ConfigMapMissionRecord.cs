namespace Sandbag.Game.Core;

/// <summary>A campaign of the map; nothing reads the table.</summary>
public sealed class ConfigMapMissionRecord
{
    public int id;
    public string campaign_name = "";
    public string description = "";
    /// <summary>Items separated by ";", each ","-separated ids, a mission id first.</summary>
    public string mission_list = "";
    public string prefab_campaign = "";
    public string reward_list = "";
    public string image_node = "";
    public int weapon_unlock;
    public int Item_unlock;

    /// <summary>The first number of every item of <see cref="mission_list"/>.</summary>
    public List<int> GetListMissionID() => ListText.IntLists(mission_list).Select(item => item[0]).ToList();

    /// <summary>The numbers after the first of every item whose first number is <paramref name="id"/>.</summary>
    public List<int> GetListMissionVicesByID(int id) =>
        ListText.IntLists(mission_list).Where(item => item[0] == id).SelectMany(item => item.Skip(1)).ToList();
}
