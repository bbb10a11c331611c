using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>What a zombie does from one node of a scene path on.</summary>
public sealed record ConfigZombiePathRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int scene_path_id { get; init; }
    /// <summary>Index of the path node at which the row takes effect.</summary>
    public int point_action { get; init; }
    public ZombieMoveType move_type { get; init; }
    /// <summary>Zombie action list: "delay,action" items separated by ";".</summary>
    public string action_list { get; init; } = "";
    public bool is_action_loop { get; init; }
    /// <summary>Melee attack node the zombie goes to for its actions; 0 for none.</summary>
    public int attack_node { get; init; }

    /// <summary>The node's actions, or null when <see cref="action_list"/> is empty.</summary>
    public AttackActionZombieData? GetAttackActionZombieData()
    {
        if (string.IsNullOrEmpty(action_list)) return null;
        string[] items = ListText.Items(action_list);
        var list = new List<ActionZombieData>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            string[] parts = ListText.Parts(items[i], i, 2);
            list.Add(new ActionZombieData
            {
                delayTime = ListText.At(i, () => ListText.ParseDecimal(parts[0])),
                attackAction = ListText.At(i, () => ListText.ParseEnum<ZombieActionType>(parts[1])),
            });
        }
        return new AttackActionZombieData { idPoint = point_action, listAttackActionData = list, isLoop = is_action_loop };
    }
}
