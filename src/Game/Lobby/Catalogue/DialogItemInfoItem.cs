/*
 * Shows one support item in the list and reports clicks to the parent dialog. Setup stores the
 * record and parent, resets the look to unselected and starts the fade-in. Selection is decided by
 * the parent, which calls back to swap the two backgrounds, so Setup has to run before a click has
 * any effect.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Lobby;

/// <summary>One support item of the item dialog's list: its picture, and a lock until its mission is reached.</summary>
public sealed class DialogItemInfoItem : Component
{
    public CanvasGroup? can_group;
    public Image? icon;
    public Text? name_lb;
    public SceneObject? lockObject;
    public SceneObject? bg_normal;
    public SceneObject? bg_Select;
    public Button? button;
    public DialogItemInfo? parent_;
    public ConfigItemRecord? cf;
    public int index;

    protected override void Awake() => button?.OnClick.AddListener(OnSelected);

    public void Setup(ConfigItemRecord record, int curretnMission, DialogItemInfo parent, int position)
    {
        cf = record;
        parent_ = parent;
        index = position;
        // Reused entries may still carry the highlight from the last opening, and the dialog
        // forgets its current entry without deselecting it.
        bg_Select?.SetActive(false);
        bg_normal?.SetActive(true);
        lockObject?.SetActive(curretnMission < record.mission_unlock);
        if (name_lb is not null) name_lb.Value = record.item_name;
        if (icon is not null) icon.Sprite = SpriteLibraryControl.instance.GetSpriteByName(record.item_id);
        // The fade is the last step, so an entry without a canvas group is still filled
        // completely.
        if (can_group is null) return;
        // Kills the earlier fade before restarting from 0. The timings are shared with the weapon
        // entries, so changing them there changes both lists.
        Tweens.Kill(World, can_group);
        can_group.Alpha = 0f;
        can_group.FadeTo(1f, DialogGunInfoItem.FadeSeconds, unscaled: true).SetDelay(DialogGunInfoItem.FadeDelay);
    }

    public void OnSelected() => parent_?.OnItemSelect(this);

    public void OnParentSelect(bool isOld)
    {
        bg_normal?.SetActive(false);
        bg_Select?.SetActive(true);
    }

    public void OnParentDeSelect()
    {
        bg_normal?.SetActive(true);
        bg_Select?.SetActive(false);
    }

    public void OnHide()
    {
        if (can_group is null) return;
        Tweens.Kill(World, can_group);
        can_group.Alpha = 0f;
    }
}
