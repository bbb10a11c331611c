using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Hud;

// The between-wave item choice: the cards, then for a trap the slot picker.
public sealed partial class IngameUI
{
    Action<ConfigItemRandomRecord>? _itemCallBack;

    /// <summary>The director's offer: false, and nothing waits, when there is nothing to show or no card panel.</summary>
    public bool ShowItems(IReadOnlyList<ConfigItemRandomRecord> items, Action<ConfigItemRandomRecord> onPick)
    {
        // Once the mission has ended its screen owns the display; a wave still drawing its offer gets none.
        if (items.Count == 0 || !itemChoseUIControl.IsAlive() || _missionEnded || (_director?.isEndMission ?? false)) return false;
        ShowItem(items, onPick);
        if (itemChoseUIControl!.CardsShown > 0) return true;
        // No offer made a card: the battle goes straight on.
        _itemCallBack = null;
        Resume();
        return false;
    }

    void Resume()
    {
        World.Time.TimeScale = 1f;
        healthGroup?.SetActive(true);
        SetVirtualMouse(false);
        SetCursor(locked: IsPointerLockMode());
    }

    /// <summary>Pauses the battle and shows one card per offer; <paramref name="callBack"/> gets the picked offer.</summary>
    public void ShowItem(IReadOnlyList<ConfigItemRandomRecord> offers, Action<ConfigItemRandomRecord> callBack)
    {
        SetVirtualMouse(true);
        ReleaseHeldControls();
        SetCursor(locked: false);
        healthGroup?.SetActive(false);
        _itemCallBack = callBack;
        if (itemChoseUIControl is { } panel)
        {
            panel.SceneObject.SetActive(true);
            panel.ShowItem(offers, OnItemPicked);
        }
        World.Time.TimeScale = 0f;
    }

    /// <summary>
    /// The card handler: the panel has applied the pick and hidden itself. A trap card goes on to the slot
    /// picker with the battle still paused; any other card resumes the battle and hands the pick on.
    /// </summary>
    public void OnItemPicked(ConfigItemRandomRecord data)
    {
        Action<ConfigItemRandomRecord>? callBack = _itemCallBack;
        _itemCallBack = null;
        if (data.weapon_id == 0 && ConfigManager.configItem?.GetRecord(data.item_id) is { item_type: Item_Type.TRAP } trap)
        {
            DeployTrapItem(trap, () =>
            {
                World.Time.TimeScale = 1f;
                callBack?.Invoke(data);
                healthGroup?.SetActive(true);
                SetVirtualMouse(false);
            });
            return;
        }
        World.Time.TimeScale = 1f;
        callBack?.Invoke(data);
        Resume();
    }

    /// <summary>Opens the trap-slot picker; <paramref name="callback"/> runs once a slot is chosen, or at once when the mission has no slots.</summary>
    public void DeployTrapItem(ConfigItemRecord item, Action callback)
    {
        bool done = false;
        void Chosen()
        {
            if (done) return;
            done = true;
            callback();
            trapUIControl?.SceneObject.SetActive(false);
            SetCursor(locked: IsPointerLockMode());
        }

        if (trapUIControl is not { } picker)
        {
            Chosen();
            return;
        }
        picker.SceneObject.SetActive(true);
        // A mission without a slot panel shows nothing; waiting for a slot would keep the battle paused for good.
        if (!picker.Setup(item, Chosen)) Chosen();
    }
}
