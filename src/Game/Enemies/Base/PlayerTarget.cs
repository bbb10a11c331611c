using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Player;

namespace Sandbag.Game.Enemies;

/// <summary>What enemies ask of the player: where to aim, how exposed the player is, and a way to hurt.</summary>
internal static class PlayerTarget
{
    /// <summary>The registered player while its object is active, else null.</summary>
    public static PlayerControl_KMW? Player
    {
        get
        {
            PlayerControl_KMW? p = PlayerControl_KMW.instance;
            return p is not null && p.SceneObject.ActiveInHierarchy ? p : null;
        }
    }

    /// <summary>The player's aim point (the point enemies shoot at and measure splash from), or null without a player.</summary>
    public static Vector3? AimPoint => Player?.GetPlayerPosHealth();

    public static CharacterMovementState? MovementState => Player?.characterMotor?.movementState;

    public static void TakeDamage(int damage, Transform? shooter, bool isMelee) => Player?.OnTakeDamage(damage, shooter, isMelee);
}
