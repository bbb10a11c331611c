using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>What enemies ask of the player: where to aim, how exposed the player is, and a way to hurt.</summary>
internal static class PlayerTarget
{
    /// <summary>The registered player while its object is active, else null.</summary>
    public static IPlayerTarget? Player(World world)
    {
        IPlayerTarget? p = world.GetService<IPlayerTarget>();
        return p is not null && p is not Component { IsDestroyed: true } && p.SceneObject.ActiveInHierarchy ? p : null;
    }

    /// <summary>The player's aim point (the point enemies shoot at and measure splash from), or null without a player.</summary>
    public static Vector3? AimPoint(World world) => Player(world)?.GetPlayerPosHealth();

    /// <summary>The foot of the player's cover, or null without a player.</summary>
    public static Vector3? FootPoint(World world) => Player(world)?.GetPlayerPosFoot();

    public static CharacterMovementState? MovementState(World world) => Player(world)?.movementState;

    public static void TakeDamage(World world, int damage, Transform? shooter, bool isMelee) => Player(world)?.OnTakeDamage(damage, shooter, isMelee);
}
