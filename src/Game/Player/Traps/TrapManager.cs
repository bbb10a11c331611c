using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The map's trap slots, one per <see cref="TrapSlotMarker"/> of the scene, ordered by the markers'
/// numbers. It keeps which trap item each slot holds; the trap objects themselves are not made yet.
/// </summary>
public sealed class TrapManager : KXSingletonMono<TrapManager>
{
    List<TrapSlotData>? _slots;

    /// <summary>The slots in slot order, read from the scene's markers on first use.</summary>
    public List<TrapSlotData> GetDataSlots()
    {
        if (_slots is not null) return _slots;
        List<TrapSlotMarker> markers = World.FindAllOfType<TrapSlotMarker>(includeInactive: true)
            .OrderBy(m => m.index)
            .ToList();
        _slots = new List<TrapSlotData>(markers.Count);
        for (int i = 0; i < markers.Count; i++) _slots.Add(new TrapSlotData { index = i, marker = markers[i] });
        return _slots;
    }

    /// <summary>Puts the slot's item in the slot, in place of whatever stood there.</summary>
    public void DeployTrap(TrapSlotData slotData)
    {
        List<TrapSlotData> slots = GetDataSlots();
        if (slotData.index < 0 || slotData.index >= slots.Count)
        {
            World.Logger.Error($"TrapManager: the map has no trap slot {slotData.index}.");
            return;
        }
        TrapSlotData slot = slots[slotData.index];
        slot.configItem = slotData.configItem;
        slot.isDeploy = slot.configItem is not null;
        World.Logger.Debug($"TrapManager: slot {slot.index} holds {slot.configItem?.item_id ?? "nothing"}; the trap object itself is not built yet.");
    }
}
