using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Walks the start path to the front, turning toward each next waypoint; threatens at its end.</summary>
public class BossMachineNormalStartMoveState : BossMachineNormalState
{
    /// <summary>Fraction of the turn toward the next waypoint made per second.</summary>
    public const float TurnRate = 5f;

    public Vector3 direction;
    Transform? _trans;

    public override void OnEnter(object? userData)
    {
        if (!AllowsEntry || userData is not WaypointPath path || parent.pathFollower is not { } follower) return;
        _trans = parent.Transform;
        parent.pathContainer = path;
        follower.SetPath(path);
        follower.ReplaceEvents(path.Count);
        for (int i = 0; i < path.Count; i++) follower.AddListener(i, DoAction);
        follower.StartMove();
    }

    /// <summary>The walking boss needs to be alive to start walking; its shielded form does not ask.</summary>
    protected virtual bool AllowsEntry => parent.isAlive;

    /// <summary>Back from an idle: walks on, or at the end of the start path takes the first move path.</summary>
    public override void OnEnter()
    {
        Binding.Move = (int)BossNormalMoveType.moveForward;
        parent.pathFollower?.Resume();
        if (parent.pathFollower is { } f && parent.pathContainer is { } p && f.CurrentIndex >= p.Count - 1) parent.OnCallEndPath();
    }

    public override void OnUpdate()
    {
        Transform t = _trans ?? parent.Transform;
        if (direction.LengthSquared() < 1e-10f) return;
        float step = Math.Clamp(TurnRate * parent.World.Time.DeltaTime, 0f, 1f);
        t.Rotation = Quaternion.Slerp(t.Rotation, Rotations.LookRotation(direction), step);
    }

    public override void OnExit()
    {
        if (!ReEntering) Binding.Move = 0;
    }

    void DoAction()
    {
        Binding.Move = (int)BossNormalMoveType.moveForward;
        parent.PlayMoveSFX();
        PathFollower follower = parent.pathFollower!;
        WaypointPath path = parent.pathContainer!;
        int index = follower.CurrentIndex;
        if (index >= path.Count - 1)
        {
            // Every later path is first approached from where the boss stands.
            follower.MoveToPath = true;
            parent.GoToState(parent.threatenState);
            return;
        }
        direction = VectorMath.SafeNormalize(path.Waypoints[index + 1].Position - parent.Transform.Position);
    }
}
