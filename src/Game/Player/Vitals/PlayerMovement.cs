using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>Marks whether the character is in a player cover; set by the scene, read by nothing yet.</summary>
public sealed class PlayerMovement : Component
{
    public bool isPlayerCover;
}
