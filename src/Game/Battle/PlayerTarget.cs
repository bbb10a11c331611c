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

    /// <summary>
    /// A ground point <paramref name="ahead"/> metres in front of the player, where the player faces from the
    /// cover; null without a player.
    /// </summary>
    public static Vector3? FrontPoint(World world, float ahead)
    {
        if (Player(world) is not { } player) return null;
        Vector3 forward = player.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return player.GetPlayerPosFoot();
        return player.Transform.Position + Vector3.Normalize(forward) * ahead;
    }

    public static CharacterMovementState? MovementState(World world) => Player(world)?.movementState;

    public static void TakeDamage(World world, int damage, Transform? shooter, bool isMelee) => Player(world)?.OnTakeDamage(damage, shooter, isMelee);
}
