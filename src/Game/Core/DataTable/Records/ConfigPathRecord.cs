using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One point of a soldier path; the rows of one path, in table order, are the path.</summary>
public sealed record ConfigPathRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int path_id { get; init; }
    public int point_id { get; init; }
    public TypeSoldierMove move_type { get; init; }
    public TypePointAfterStayAction point_action_type { get; init; }
    public TypePointStayAction point_stay_action_type { get; init; }
    /// <summary>Soldier attack list: "delay,action,cover" items separated by ";".</summary>
    public string attack_in_move_list { get; init; } = "";
    /// <summary>Soldier attack list, same format.</summary>
    public string attack_in_stay_list { get; init; } = "";
    public int damage_multi { get; init; }

    /// <summary>The attacks on the way to the point, or null when the text is empty.</summary>
    public SoldierAttackActionData? GetMoveAttackActionData() => ParseSoldierAttacks(attack_in_move_list, isStay: false);

    /// <summary>The attacks while staying at the point, or null when the text is empty.</summary>
    public SoldierAttackActionData? GetStayAttackActionData() => ParseSoldierAttacks(attack_in_stay_list, isStay: true);

    SoldierAttackActionData? ParseSoldierAttacks(string text, bool isStay)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string[] items = ListText.Items(text);
        var list = new List<AttackActionData>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            string[] parts = ListText.Parts(items[i], i, 3);
            list.Add(new AttackActionData
            {
                delayTime = ListText.At(i, () => ListText.ParseDecimal(parts[0])),
                attackAction = ListText.At(i, () => ListText.ParseEnum<TypePointAttackAction>(parts[1])),
                // Only an exact "0" means in the open.
                isCover = parts[2] != "0",
            });
        }
        return new SoldierAttackActionData { idPoint = point_id, listAttackActionData = list, isLoop = false, isStay = isStay };
    }
}
