/*
 * Shows one unlocked thing as an icon with a name: each Setup overload turns on its own image and
 * hides the other, so a row can be refilled with either kind. Unset widgets are skipped.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Lobby;

/// <summary>One row of the story's unlock panel: a weapon or a support item the mission unlocks.</summary>
public sealed class ItemUnlockInfo : Component
{
    public Image? iconGun;
    public Image? iconItem;
    public Text? name_lb;

    public void Setup(ConfigWeaponRecord weapon)
    {
        if (iconGun is not null)
        {
            iconGun.SceneObject.SetActive(true);
            iconGun.Sprite = SpriteLibraryControl.instance.GetSpriteByName(weapon.prefabName);
        }
        iconItem?.SceneObject.SetActive(false);
        if (name_lb is not null) name_lb.Value = weapon.weaponName;
    }

    public void Setup(ConfigItemRecord item)
    {
        iconGun?.SceneObject.SetActive(false);
        if (iconItem is not null)
        {
            iconItem.SceneObject.SetActive(true);
            // Items find their sprite by item_id, weapons by prefabName, so the sprite library
            // needs an entry under each.
            iconItem.Sprite = SpriteLibraryControl.instance.GetSpriteByName(item.item_id);
        }
        if (name_lb is not null) name_lb.Value = item.item_name;
    }
}
