/*
 * Resumes the path follower and picks the side step afresh on each entry, be it from an idle or at
 * a waypoint without an attack program.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Walks on along a move path, stepping sideways toward the next waypoint.</summary>
public class BossMachineNormalMoveState : BossMachineNormalState
{
    public enum Direction { left = -1, right = 1 }

    public override void OnEnter()
    {
        parent.PlayMoveSFX();
        parent.pathFollower?.Resume();
        Binding.Move = parent.MoveType();
    }

    public override void OnExit()
    {
        // Re-entry keeps Move, so the animator is not sent to standing between two steps.
        if (!ReEntering) Binding.Move = 0;
    }
}
