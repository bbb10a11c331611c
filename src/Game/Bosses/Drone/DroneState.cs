using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the drone's states: the drone, and the bank its model turns to at 20 degrees a second.</summary>
public abstract class DroneState : FSMState
{
    public const float TiltSpeed = 20f;

    public DroneControl parent = null!;

    public Quaternion quaternion = Quaternion.Identity;

    protected void TiltModel()
    {
        if (parent.goModel is not { } model) return;
        model.Transform.LocalRotation = VectorMath.RotateTowards(model.Transform.LocalRotation, quaternion, TiltSpeed * parent.World.Time.DeltaTime);
    }
}
