using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A melee spot of a battle scene. A zombie reserves it and keeps it until the zombie object is destroyed:
/// a destroyed zombie no longer counts as its occupant, so the spot is free again.
/// </summary>
public sealed class NodeAttackMeleeZombie : Component
{
    /// <summary>Free spots farther than this from the asking zombie are not offered in place of a taken one.</summary>
    public const float MaxSubstituteDistance = 100f;

    public const string NoFreeNodeMessage = "NOT HAS NODE TO MOVE!";

    public int idNodeAttack;
    public ZombieControl? currentZombie;

    public bool IsFree => !currentZombie.IsAlive();

    /// <summary>
    /// The reservation rule: the first node of that id, or, when it is taken, the nearest free node closer than
    /// <see cref="MaxSubstituteDistance"/> (ties keep the earlier node). A free chosen node is reserved for the zombie;
    /// with none free the taken node is answered unchanged and "NOT HAS NODE TO MOVE!" is logged. None when no
    /// node has that id.
    /// </summary>
    public static NodeAttackMeleeZombie? Reserve(IReadOnlyList<NodeAttackMeleeZombie> nodes, int idNodeAttack, ZombieControl zombie, Logger log)
    {
        NodeAttackMeleeZombie? asked = FirstWithId(nodes, idNodeAttack);
        if (asked is null) return null;
        NodeAttackMeleeZombie chosen = asked;
        if (!asked.IsFree)
        {
            float best = MaxSubstituteDistance;
            Vector3 at = zombie.Transform.Position;
            foreach (NodeAttackMeleeZombie node in nodes)
            {
                if (!node.IsAlive() || !node.IsFree) continue;
                float d = Vector3.Distance(node.Transform.Position, at);
                if (d < best)
                {
                    chosen = node;
                    best = d;
                }
            }
        }
        if (chosen.IsFree) FirstWithId(nodes, chosen.idNodeAttack)!.currentZombie = zombie;
        else log.Info(NoFreeNodeMessage);
        return chosen;
    }

    static NodeAttackMeleeZombie? FirstWithId(IReadOnlyList<NodeAttackMeleeZombie> nodes, int id)
    {
        foreach (NodeAttackMeleeZombie node in nodes)
            if (node.IsAlive() && node.idNodeAttack == id) return node;
        return null;
    }
}
