using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The map's trap slots, one per <see cref="TrapSlotMarker"/> of the scene, ordered by the markers' numbers.
/// Deploying puts the item's trap template on the slot, replacing the trap that stood there.
/// </summary>
public sealed class TrapManager : KXSingletonMono<TrapManager>
{
    public const string BulletTemplate = "Templates/Trap/BulletTrap_Machine";

    /// <summary>Copies of the trap bullet made when a scene's pools lack them: a drone's burst and two turrets'.</summary>
    public const int BulletPoolSize = 24;

    List<TrapSlotItem>? _slots;

    /// <summary>The slots in slot order, read from the scene's markers on first use.</summary>
    public List<TrapSlotItem> slot_items => _slots ??= ReadSlots();

    List<TrapSlotItem> ReadSlots()
    {
        List<TrapSlotMarker> markers = World.FindAllOfType<TrapSlotMarker>(includeInactive: true)
            .OrderBy(m => m.index)
            .ToList();
        var slots = new List<TrapSlotItem>(markers.Count);
        for (int i = 0; i < markers.Count; i++)
        {
            TrapSlotItem slot = markers[i].GetComponent<TrapSlotItem>() ?? markers[i].SceneObject.AddComponent<TrapSlotItem>();
            slot.InitData(i);
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>Every slot's record, in slot order, in a new list.</summary>
    public List<TrapSlotData> GetDataSlots() => slot_items.Select(s => s.slotData).ToList();

    /// <summary>Places the record's trap in slot <c>data.index</c>.</summary>
    public void DeployTrap(TrapSlotData data)
    {
        List<TrapSlotItem> slots = slot_items;
        if (data.index < 0 || data.index >= slots.Count)
        {
            World.Logger.Error($"TrapManager: the map has no trap slot {data.index}.");
            return;
        }
        EnsureBulletPool(World);
        data.isDeploy = true;
        slots[data.index].DeployTrap(data);
    }

    /// <summary>
    /// The gun traps' bullets come from the scene's pool; a scene that configures none gets one here, so the
    /// trap slots need nothing outside their own block of the scene.
    /// </summary>
    public static void EnsureBulletPool(World world)
    {
        KX_PoolManager pools = KX_PoolManager.instance;
        if (pools.dicPool.ContainsKey(KX_PoolManager.BulletTrap_Machine)) return;
        pools.AddPool(new KX_Pool
        {
            namePool = KX_PoolManager.BulletTrap_Machine,
            prefab = Resources.Of(world).LoadTemplate(BulletTemplate),
            total = BulletPoolSize,
        });
    }
}
