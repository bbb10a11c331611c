using Sandbag.Engine;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>The registry of a battle scene's zombie paths and melee nodes.</summary>
public sealed class MissionConfigZombie : Component
{
    public List<PathMovementZombie> listPathZombie = new();
    public List<NodeAttackMeleeZombie> listNodeAttackMeleeZombie = new();

    /// <summary>The first zombie path with that id; none, with an error line, when the scene has none.</summary>
    public PathMovementZombie? GetListPathZombie(int id)
    {
        PathMovementZombie? path = PathMovementZombie.Find(listPathZombie, id);
        if (path is null) World.Logger.ErrorOnce("zombie-path:" + id, $"MissionConfigZombie: the scene has no zombie path {id}.");
        return path;
    }

    /// <summary>
    /// The melee node for a zombie by the reservation rule of <see cref="NodeAttackMeleeZombie.Reserve"/>;
    /// none, with an error line, when the scene has no node of that id.
    /// </summary>
    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack_, ZombieControl zombieControl)
    {
        NodeAttackMeleeZombie? node = NodeAttackMeleeZombie.Reserve(listNodeAttackMeleeZombie, idNodeAttack_, zombieControl, World.Logger);
        if (node is null) World.Logger.ErrorOnce("melee-node:" + idNodeAttack_, $"MissionConfigZombie: the scene has no melee node {idNodeAttack_}.");
        return node;
    }
}
