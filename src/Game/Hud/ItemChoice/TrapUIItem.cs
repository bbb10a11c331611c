using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>One slot button of a slot panel: shows the trap standing in the slot and places the offered trap there.</summary>
public sealed class TrapUIItem : Component
{
    public Action? callback;
    public Text? name_trap;
    public Image? icon_trap;
    public TrapSlotData? trapSlotData;
    public ConfigItemRecord? configItem;

    /// <summary>The slot button.</summary>
    public Button? button;

    protected override void Awake() => button?.OnClick.AddListener(OnChose);

    /// <summary>An occupied slot shows its trap's name and icon; an empty one keeps the button's own look.</summary>
    public void Setup(ConfigItemRecord item, TrapSlotData slot, Action callback)
    {
        this.callback = callback;
        trapSlotData = slot;
        configItem = item;
        if (!slot.isDeploy || slot.configItem is not { } standing) return;
        if (name_trap is not null) name_trap.Value = standing.item_name;
        if (icon_trap is not null) icon_trap.Sprite = SpriteLibraryControl.instance.GetSpriteByName(standing.item_id);
    }

    /// <summary>The slot button: the offered trap goes into the slot, then the picker is told.</summary>
    public void OnChose()
    {
        if (trapSlotData is not { } slot || configItem is null) return;
        slot.configItem = configItem;
        TrapManager.instance.DeployTrap(slot);
        Action? done = callback;
        callback = null;
        done?.Invoke();
    }
}
