using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>The target searches the trap kinds share.</summary>
public static class TrapTargetSearch
{
    /// <summary>The zombie owning a collider, found on it or among its parents; none for anything else.</summary>
    public static ITrapTarget? ZombieOf(Transform collider) => collider.SceneObject.GetComponentInParent<ITrapTarget>(includeInactive: true);

    /// <summary>
    /// One target for the gun and electric traps: the current one while its zombie lives and its object is
    /// active, else the nearest hit zone in range that the line from <paramref name="sightFrom"/> reaches
    /// without crossing <paramref name="maskGround"/>. Either way it is dropped beyond <paramref name="range"/>,
    /// and its zombie (alive) comes back in <paramref name="zombie"/>.
    /// </summary>
    public static Transform? Single(World world, Transform? current, ITrapTarget? currentZombie, Transform anchor, Vector3 sightFrom,
        float range, int maskEnemy, int maskGround, out ITrapTarget? zombie)
    {
        Transform? target = current;
        bool keep = target is not null && target.SceneObject.IsAlive() && target.SceneObject.ActiveInHierarchy
            && currentZombie is { isAlive: true } && !(currentZombie is Component c && c.IsDestroyed);
        if (!keep)
        {
            target = null;
            PhysicsWorld physics = PhysicsWorld.Of(world);
            var accepted = new List<ZombieDetectData>();
            foreach (Collider hit in physics.OverlapSphere(anchor.Position, range, maskEnemy))
            {
                ITrapTarget? owner = ZombieOf(hit.Transform);
                if (owner is not { isAlive: true }) continue;
                if (physics.Linecast(sightFrom, hit.Transform.Position, maskGround, QueryTriggers.Ignore)) continue;
                accepted.Add(new ZombieDetectData { trans_p = anchor, trans_e = hit.Transform, enemyControl = owner });
            }
            if (accepted.Count > 0)
            {
                accepted.Sort(EnemyDetectCompare.Instance);
                target = accepted[0].trans_e;
            }
        }
        if (target is not null && Vector3.Distance(anchor.Position, target.Position) > range) target = null;
        zombie = target is null ? null : ZombieOf(target);
        if (zombie is { isAlive: false }) (target, zombie) = (null, null);
        return target;
    }

    /// <summary>
    /// Every zombie with a hit zone within <paramref name="range"/> of <paramref name="center"/>, alive, each once, in
    /// the order its first hit zone was found, with that hit zone; walls do not shelter them.
    /// </summary>
    public static List<(Transform HitZone, ITrapTarget Zombie)> Area(World world, Vector3 center, float range, int maskEnemy)
    {
        var found = new List<(Transform, ITrapTarget)>();
        foreach (Collider hit in PhysicsWorld.Of(world).OverlapSphere(center, range, maskEnemy))
        {
            ITrapTarget? owner = ZombieOf(hit.Transform);
            if (owner is not { isAlive: true }) continue;
            bool seen = false;
            foreach ((Transform _, ITrapTarget z) in found) seen |= ReferenceEquals(z, owner);
            if (!seen) found.Add((hit.Transform, owner));
        }
        return found;
    }
}
