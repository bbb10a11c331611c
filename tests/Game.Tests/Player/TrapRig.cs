using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Enemies;

namespace Sandbag.Game.Tests.Player;

/// <summary>
/// The enemies' battle ground with trap slots facing +Z at the origin and along the X axis, the trap bullet
/// pool and the impact pools, and zombies that stand where they are put.
/// </summary>
public sealed class TrapRig : IDisposable
{
    public static readonly Vector3[] SlotPositions = [new(0f, 0f, 0f), new(20f, 0f, 0f), new(-20f, 0f, 0f)];

    public TrapRig(ulong seed = 7)
    {
        Kit = new ZombieKit(seed);
        Kit.AddPath(1, new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 61f));
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            SceneObject slot = World.CreateObject("Trap Slot " + (i + 1));
            slot.Transform.Position = SlotPositions[i];
            slot.AddComponent<TrapSlotMarker>().index = i + 1;
        }
        Resources resources = Resources.Of(World);
        foreach (string pool in new[] { KX_PoolManager.Blood, KX_PoolManager.Dirt, KX_PoolManager.Metal, KX_PoolManager.Concrete })
            KX_PoolManager.instance.AddPool(new KX_Pool(pool, resources.LoadTemplate("Templates/Effects/Impacts/" + pool), 4));
        Kit.Host.StepFrame();
    }

    public ZombieKit Kit { get; }
    public World World => Kit.World;
    public TrapManager Manager => TrapManager.instance;

    /// <summary>Places the trap item with that <c>item_id</c> in slot <paramref name="slot"/>, as the slot picker does.</summary>
    public T Deploy<T>(string itemId, int slot = 0) where T : TrapItemControl
    {
        TrapSlotData data = Manager.GetDataSlots()[slot];
        data.configItem = new ConfigItemRecord { id = 900, item_id = itemId, item_type = Item_Type.TRAP };
        Manager.DeployTrap(data);
        return Assert.IsAssignableFrom<T>(Manager.slot_items[slot].current_trap);
    }

    /// <summary>A slow zombie standing still at <paramref name="at"/>, facing the origin.</summary>
    public SlowZombieControl Zombie(Vector3 at, int hp = 100000)
    {
        SlowZombieControl zombie = Kit.Spawn(ZombieKit.Record(hp: hp, paths: 1));
        zombie.GetComponent<PathFollower>()!.Stop();
        Vector3 facing = -at with { Y = 0f };
        zombie.Transform.SetPositionAndRotation(at, facing.LengthSquared() > 0f ? Sandbag.Engine.Mathematics.Rotations.LookRotation(Vector3.Normalize(facing)) : Quaternion.Identity);
        return zombie;
    }

    /// <summary>A wall on the scenery layer, 2 m wide and 3 m tall, standing across the Z axis at <paramref name="z"/>.</summary>
    public void Wall(float z, float x = 0f)
    {
        SceneObject wall = World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(x, 1.5f, z);
        wall.Transform.LocalScale = new Vector3(2f, 3f, 0.2f);
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>A waypoint path named <paramref name="name"/> through <paramref name="points"/>.</summary>
    public WaypointPath Path(string name, params Vector3[] points)
    {
        SceneObject holder = World.CreateObject(name);
        for (int i = 0; i < points.Length; i++) World.CreateObject("W" + i, holder.Transform).Transform.Position = points[i];
        return holder.AddComponent<WaypointPath>();
    }

    public void Seconds(float s) => Kit.Host.StepSeconds(s);

    public IEnumerable<string> Errors => Kit.Host.Log.Errors;

    public void Dispose() => Kit.Dispose();
}
