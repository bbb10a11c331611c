using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Scenarios;

/// <summary>
/// A pooled sample: drifts at <see cref="Speed"/> along its direction and goes back to its pool after its
/// life. "Spawn" restarts the life; "DeSpawn" stops every routine, so a copy taken back early stops too.
/// </summary>
public abstract class PoolSampleObject : Component
{
    public float Speed = 2f;

    protected abstract string PoolName { get; }
    protected abstract Vector3 Direction { get; }
    protected abstract float LifeSeconds { get; }

    protected override void Update() => Transform.Position += Direction * (Speed * World.Time.DeltaTime);

    public void Spawn()
    {
        StopRoutine("TimeLife");
        StartRoutine("TimeLife", TimeLife());
    }

    public void DeSpawn() => StopAllRoutines();

    IEnumerator TimeLife()
    {
        yield return Wait.Seconds(LifeSeconds);
        KX_PoolManager.instance.DeSpawn(PoolName, Transform);
    }
}

/// <summary>The circle of pool "A": moves right, lives 2 s.</summary>
public sealed class CircleSamplePoolObject : PoolSampleObject
{
    protected override string PoolName => CircleSamplePool.PoolName;
    protected override Vector3 Direction => Vector3.UnitX;
    protected override float LifeSeconds => 2f;
}

/// <summary>The square of pool "B": moves up, lives 3 s.</summary>
public sealed class SquarePoolSampleObject : PoolSampleObject
{
    protected override string PoolName => PoolCreateSample.PoolName;
    protected override Vector3 Direction => Vector3.UnitY;
    protected override float LifeSeconds => 3f;
}
