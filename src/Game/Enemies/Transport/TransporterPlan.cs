using System.Numerics;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// How a vehicle reads its path rows: each row's node becomes an attack step (stopped or moving) and, for a
/// stopped attack or a plain drop row, a drop step; and how far before its last drop node the truck lets
/// its riders out.
/// </summary>
public static class TransporterPlan
{
    /// <summary>The node keys of one vehicle kind.</summary>
    public readonly record struct Keys(TransporterActionKey Attack, TransporterActionKey Drop);

    public static readonly Keys Truck = new(TransporterActionKey.Attack, TransporterActionKey.Drop);
    public static readonly Keys Helicopter = new(TransporterActionKey.HelicopterAttack, TransporterActionKey.HelicopterDrop);

    /// <summary>
    /// The steps of each node of a path, in row order. A second row for a node already planned adds its steps
    /// after the first's rather than being lost; <paramref name="onDuplicate"/> hears of it.
    /// </summary>
    public static Dictionary<int, List<TransporterDataStep>> Parse(IEnumerable<ConfigTransportPathRecord> rows, Keys keys,
        TransporterControl? parent, out bool isLoopAttack, Action<ConfigTransportPathRecord>? onDuplicate = null)
    {
        var plan = new Dictionary<int, List<TransporterDataStep>>();
        isLoopAttack = false;
        foreach (ConfigTransportPathRecord row in rows)
        {
            isLoopAttack = row.is_attack_loop;
            List<TransporterDataStep> steps = Steps(row, keys, parent);
            if (steps.Count == 0) continue;
            if (plan.TryGetValue(row.point_attack, out List<TransporterDataStep>? existing))
            {
                onDuplicate?.Invoke(row);
                existing.AddRange(steps);
            }
            else plan[row.point_attack] = steps;
        }
        return plan;
    }

    /// <summary>
    /// One row's steps: a stay list gives a stopped attack, then a drop when the row drops; else a move list
    /// gives a moving attack and never a drop; else a dropping row gives a stopped drop.
    /// </summary>
    public static List<TransporterDataStep> Steps(ConfigTransportPathRecord row, Keys keys, TransporterControl? parent)
    {
        var steps = new List<TransporterDataStep>();
        bool loop = row.is_attack_loop;
        if (!string.IsNullOrEmpty(row.attack_in_stay_list))
        {
            steps.Add(Step(keys, keys.Attack, Attack(keys, parent, true, loop, row.GetListStayAttackData())));
            if (row.isDropEnemy) steps.Add(Step(keys, keys.Drop, Drop(keys, parent, loop)));
        }
        else if (!string.IsNullOrEmpty(row.attack_in_move_list))
            steps.Add(Step(keys, keys.Attack, Attack(keys, parent, false, loop, row.GetListMoveAttackData())));
        else if (row.isDropEnemy)
            steps.Add(Step(keys, keys.Drop, Drop(keys, parent, loop)));
        return steps;
    }

    static TransporterDataStep Step(Keys keys, TransporterActionKey key, TransporterActionData data) =>
        keys == Helicopter ? new TransporterHelicopterDataStep(key, data) : new TransporterDataStep(key, data);

    static TransporterActionData Attack(Keys keys, TransporterControl? parent, bool stop, bool loop, List<EnemyAttackData>? list)
    {
        TransporterAttackData data = keys.Attack == TransporterActionKey.HelicopterAttack
            ? new TransporterHelicopterActionAttackData()
            : new TransporterActionAttackData();
        data.parent = parent;
        data.isStop = stop;
        data.isAttackLoop = loop;
        data.listSoldierAttack = list ?? new();
        return data;
    }

    static TransporterActionData Drop(Keys keys, TransporterControl? parent, bool loop)
    {
        TransporterActionData data = keys.Drop == TransporterActionKey.HelicopterDrop
            ? new TransporterHelicopterActionDropData()
            : new TransporterActionDropData();
        data.parent = parent;
        data.isStop = true;
        data.isAttackLoop = loop;
        return data;
    }

    /// <summary>The number of drop steps planned: each seats one group.</summary>
    public static int DropSteps(Dictionary<int, List<TransporterDataStep>> plan, Keys keys) =>
        plan.Values.Sum(steps => steps.Count(s => s.keyAction == keys.Drop));

    /// <summary>The last node of <paramref name="nodes"/> that has a drop step; -1 when none has.</summary>
    public static int GetIndexDrop(Dictionary<int, List<TransporterDataStep>> plan, IReadOnlyList<int> nodes, TransporterActionKey drop)
    {
        int last = -1;
        foreach (int n in nodes)
            if (plan.TryGetValue(n, out List<TransporterDataStep>? steps) && steps.Any(s => s.keyAction == drop)) last = n;
        return last;
    }

    /// <summary>Path length from waypoint 0 up to waypoint min(k, count - 2) + 1; 0 for k = -1.</summary>
    public static float LengthToNode(IReadOnlyList<Vector3> waypoints, int k)
    {
        if (k < 0) return 0f;
        float length = 0f;
        for (int j = 0; j <= Math.Min(k, waypoints.Count - 2); j++) length += Vector3.Distance(waypoints[j], waypoints[j + 1]);
        return length;
    }
}
