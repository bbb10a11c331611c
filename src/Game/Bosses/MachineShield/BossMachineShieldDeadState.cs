/*
 * Extends the base death sequence through a hook that runs after the boss's routines are stopped
 * and before OnDead.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Bosses;

/// <summary>The shield falls with the boss.</summary>
public class BossMachineShieldDeadState : BossMachineNormalDeadState
{
    protected override void OnBeforeDead()
    {
        parent.pathFollower?.Stop();
        // The setter also starts the plates' lowering animation.
        if (parent is BossMachineShieldControl shielded) shielded.Shield = false;
    }
}
