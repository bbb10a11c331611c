using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Bosses;

/// <summary>Leaving the rocket state also takes the rocket warning off the display.</summary>
public class BossMachineShieldFireRPGState : BossMachineNormalFireRPGState
{
    public override void OnExit()
    {
        base.OnExit();
        Battle.EnemyWarnings.Of(parent.World)?.WarningRocket(false);
    }
}
