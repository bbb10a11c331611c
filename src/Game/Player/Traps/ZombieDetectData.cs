using Sandbag.Engine;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>One target candidate of a trap's search.</summary>
public sealed class ZombieDetectData
{
    /// <summary>The searching trap's detection anchor.</summary>
    public Transform trans_p = null!;

    /// <summary>The candidate's collider.</summary>
    public Transform trans_e = null!;

    /// <summary>The zombie that owns the collider.</summary>
    public ITrapTarget? enemyControl;
}
