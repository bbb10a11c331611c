using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>The player as the enemies see it. The player's health registers itself as this world service.</summary>
public interface IPlayerTarget
{
    SceneObject SceneObject { get; }
    Transform Transform { get; }

    /// <summary>The point enemies shoot at and measure splash from.</summary>
    Vector3 GetPlayerPosHealth();

    /// <summary>Where grenades are thrown at: the foot of the cover the player stands at.</summary>
    Vector3 GetPlayerPosFoot() => Transform.Position;

    /// <summary>How exposed the player is; none without a cover motor.</summary>
    CharacterMovementState? movementState { get; }

    void OnTakeDamage(int damage, Transform? transEnenmyShoot, bool isMelee, Action? callback = null);
}
