using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Autoplay;

/// <summary>
/// A campaign player's visit to the weapon dialog, once each time the home view comes up: the strongest gun
/// the list shows unlocked (the one the weapon table rates most powerful, the sidearm left out) is selected and
/// equipped, and its next level bought while the coins cover it; then Back. An entry scrolled out of the list's
/// view is brought in with the mouse wheel over the list.
/// </summary>
internal sealed class GunShopping(InputInjector input)
{
    // Wheel notches per frame while an entry is out of view.
    const float ScrollNotches = 1f;

    bool _done;

    /// <summary>A battle or a scene change ends the visit: the next home view shops again.</summary>
    public void NewVisit() => _done = false;

    /// <summary>The Weapons button at a home view not yet shopped from, else null.</summary>
    public Button? Open(HomeView home) => _done ? null : MenuAutopilot.Ready(home.btn_gun);

    /// <summary>The next button of the weapon dialog, or null while the list is scrolled or still fading in.</summary>
    public Button? Next(DialogGunInfo guns)
    {
        if (Strongest(guns) is not { } best)
        {
            if (guns.items.Count == 0) return Leave(guns);
            return null;
        }
        if (guns.cur_CF_Weapon?.id != best.cf!.id)
        {
            if (!InView(guns, best)) return null;
            return MenuAutopilot.Ready(best.button);
        }
        if (MenuAutopilot.Ready(guns.btnEquip) is { } equip) return equip;
        if (guns.upgrade_group is { ActiveInHierarchy: true } && MenuAutopilot.Ready(guns.btnUpgrade) is { } upgrade) return upgrade;
        return Leave(guns);
    }

    Button? Leave(DialogGunInfo guns)
    {
        if (MenuAutopilot.Ready(guns.btn_back) is not { } back) return null;
        _done = true;
        return back;
    }

    /// <summary>The unlocked, upgradable entry of the highest power rating; null until the list is filled.</summary>
    static DialogGunInfoItem? Strongest(DialogGunInfo guns)
    {
        DialogGunInfoItem? best = null;
        foreach (DialogGunInfoItem entry in guns.items)
        {
            if (entry.cf is not { } cf || entry.lockObject is { ActiveSelf: true } || cf.id == GunInfoFormat.SidearmId) continue;
            if (best is null || cf.weapon_power > best.cf!.weapon_power) best = entry;
        }
        return best;
    }

    /// <summary>True when the entry's middle is inside the list's view; else one wheel notch toward it.</summary>
    bool InView(DialogGunInfo guns, DialogGunInfoItem entry)
    {
        if (guns.scrollRect is not { } list || entry.button?.GetComponent<RectTransform>() is not { } at) return true;
        Rect view = (list.Viewport ?? list.GetComponent<RectTransform>()!).ScreenRect;
        float x = at.ScreenRect.Center.X;
        if (x >= view.X && x <= view.X + view.Width) return true;
        input.MoveMouseTo(view.Center);
        // In this sideways list a notch down shows what lies to the right.
        input.Scroll(x > view.X + view.Width ? -ScrollNotches : ScrollNotches);
        return false;
    }

    /// <summary>The weapon dialog when it is up, else null.</summary>
    public static DialogGunInfo? Shown(World world)
    {
        if (world.FindFirstOfType<DialogManager>() is not { } dialogs || !dialogs.CheckDialogIsShow(DialogIndex.DialogGunInfo)) return null;
        return (DialogGunInfo)dialogs.GetDialog(DialogIndex.DialogGunInfo);
    }
}
