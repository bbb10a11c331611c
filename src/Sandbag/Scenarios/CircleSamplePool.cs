using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;

namespace Sandbag.Scenarios;

/// <summary>Spawns from the pool "A", which the scene's pool manager lists, at the origin on each Space.</summary>
public sealed class CircleSamplePool : Component
{
    public const string PoolName = "A";

    public Key SpawnKey = Key.Space;

    protected override void Update()
    {
        if (InputSystem.Of(World).GetKeyDown(SpawnKey)) Spawn();
    }

    public Transform Spawn()
    {
        Transform copy = KX_PoolManager.instance.Spawn(PoolName);
        copy.Position = System.Numerics.Vector3.Zero;
        return copy;
    }
}
