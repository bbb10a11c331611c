using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Enemies;

/// <summary>
/// One wheel of the truck's arcade mover: the truck has no wheel colliders, so the wheel is its bone on the
/// rig, turned by the ground driven and, at the front, by the steering.
/// </summary>
public sealed class HumveeWheel
{
    /// <summary>The wheel's bone: what the wheel is in the arcade model.</summary>
    public RigBone? wheelCol;

    /// <summary>A front wheel: it steers.</summary>
    public bool steers;

    public HumveeWheel(RigBone? bone, bool front)
    {
        wheelCol = bone;
        steers = front;
    }

    /// <summary>The wheel model takes its turn about the axle and its steering angle.</summary>
    public void Pose(float turnDegrees, float steerDegrees)
    {
        if (wheelCol is null) return;
        wheelCol.Transform.LocalRotation = wheelCol.RestRotation * Rotations.Euler(turnDegrees % 360f, steers ? steerDegrees : 0f, 0f);
    }
}
