using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Bosses;

/// <summary>Starts the start path without asking whether the boss is alive.</summary>
public class BossMachineShieldStartMoveState : BossMachineNormalStartMoveState
{
    protected override bool AllowsEntry => true;
}
