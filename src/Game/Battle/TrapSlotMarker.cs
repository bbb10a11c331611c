using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>
/// A place on the ground in front of the player's cover where a trap can stand, in the maps of the trap
/// missions. It marks the spot only; the traps themselves are placed by the trap code.
/// </summary>
public sealed class TrapSlotMarker : Component
{
    /// <summary>The slot's number on the trap panel, from 1.</summary>
    public int index;
}
