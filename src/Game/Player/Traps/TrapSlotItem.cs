using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>One trap slot on the map: the record of what it holds and the trap standing there.</summary>
public sealed class TrapSlotItem : Component
{
    /// <summary>Trap templates are this folder + the item's <c>item_id</c>.</summary>
    public const string TemplateFolder = "Templates/Trap/";

    /// <summary>The slot's place in the manager's list.</summary>
    public int index;
    public TrapSlotData slotData = new();
    public TrapItemControl? current_trap;

    /// <summary>Empties the slot record.</summary>
    public void InitData(int index)
    {
        this.index = index;
        slotData.isDeploy = false;
        slotData.index = index;
        slotData.marker ??= GetComponent<TrapSlotMarker>();
    }

    /// <summary>Puts the record's trap in the slot, in place of the one standing there.</summary>
    public void DeployTrap(TrapSlotData trapSlotData)
    {
        trapSlotData.index = index;
        trapSlotData.marker ??= GetComponent<TrapSlotMarker>();
        slotData = trapSlotData;
        if (current_trap.IsAlive()) current_trap!.OnDestroyTrap();
        current_trap = null;
        if (trapSlotData.configItem is not { } item)
        {
            slotData.isDeploy = false;
            return;
        }
        SceneObject? made = Resources.Of(World).Instantiate(TemplateFolder + item.item_id, Transform.Position, Transform.Rotation);
        TrapItemControl? trap = made?.GetComponent<TrapItemControl>();
        if (trap is null)
        {
            World.Logger.Error($"TrapSlotItem: the template '{TemplateFolder + item.item_id}' of trap item {item.id} has no trap.");
            if (made is not null) World.Destroy(made);
            slotData.isDeploy = false;
            return;
        }
        slotData.isDeploy = true;
        current_trap = trap;
        trap.Deploy(trapSlotData);
    }
}
