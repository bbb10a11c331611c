using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;

namespace Sandbag.Scenarios;

/// <summary>
/// Registers its own pool "B" before its first frame (its template, <see cref="Total"/> copies), then
/// spawns from it at the origin on each Space.
/// </summary>
public sealed class PoolCreateSample : Component
{
    public const string PoolName = "B";

    public Template? prefab;
    public int Total = 10;
    public Key SpawnKey = Key.Space;

    protected override void Awake() => KX_PoolManager.instance.AddPool(new KX_Pool(PoolName, prefab, Total));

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
