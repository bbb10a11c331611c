using Sandbag.Game.Battle;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Player;

/// <summary>One trap slot of the map and what it holds.</summary>
public sealed class TrapSlotData
{
    /// <summary>A trap has been placed in the slot.</summary>
    public bool isDeploy;

    /// <summary>The slot's place in the trap manager's slot order, from 0.</summary>
    public int index;

    /// <summary>The trap item placed there; the picker sets the offered item here before deploying.</summary>
    public ConfigItemRecord? configItem;

    /// <summary>The scene's marker of the slot.</summary>
    public TrapSlotMarker? marker;
}
