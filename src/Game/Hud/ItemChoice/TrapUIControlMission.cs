using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>The slot panel of one trap mission's map: one button per trap slot, in slot order.</summary>
public sealed class TrapUIControlMission : Component
{
    public TrapUIItem[] items = [];

    /// <summary>Sets up one button per slot of the map; buttons without a slot are hidden.</summary>
    public void Setup(ConfigItemRecord item, Action callback)
    {
        List<TrapSlotData> slots = TrapManager.instance.GetDataSlots();
        if (slots.Count > items.Length)
            World.Logger.Error($"TrapUIControlMission: the map has {slots.Count} trap slots, the panel {SceneObject.Name} {items.Length} buttons; the rest cannot be chosen.");
        for (int i = 0; i < items.Length; i++)
        {
            bool hasSlot = i < slots.Count;
            items[i].SceneObject.SetActive(hasSlot);
            if (hasSlot) items[i].Setup(item, slots[i], callback);
        }
    }
}
