using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>
/// A scrolling menu list: one entry per record, made from <see cref="prefab"/> under this object on the first
/// set-up and set up again in the same order later; one entry is selected, and picking another refreshes the
/// dialog the first one opened instead of opening it again.
/// </summary>
public abstract class MenuListControl : Component
{
    public Template? prefab;
    public readonly List<MenuListItem> items = new();
    public MenuListItem? cur_item;
    public bool isOld;

    /// <summary>How many records the list shows.</summary>
    protected abstract int RecordCount { get; }

    /// <summary>Adds the entry component of this list to a made entry.</summary>
    protected abstract MenuListItem AddEntry(SceneObject entry);

    /// <summary>Sets entry <paramref name="item"/> up with record <paramref name="index"/>.</summary>
    protected abstract void SetupEntry(MenuListItem item, int index, int currentMission);

    public void Setup()
    {
        cur_item = null;
        isOld = false;
        int current = DataAPIController.instance.GetCurrentMission();
        if (items.Count == 0)
        {
            for (int i = 0; i < RecordCount; i++)
            {
                SceneObject? made = prefab is null ? null : Resources.Of(World).Instantiate(prefab, parent: Transform);
                if (made is null)
                {
                    World.Logger.Error($"{GetType().Name}: no entry template to make its entries from.");
                    return;
                }
                MenuListItem item = AddEntry(made);
                item.Bind();
                items.Add(item);
            }
        }
        for (int i = 0; i < items.Count; i++) SetupEntry(items[i], i, current);
    }

    public void OnItemSelect(MenuListItem item)
    {
        if (item == cur_item) return;
        if (cur_item is not null)
        {
            cur_item.OnParentDeSelect();
            isOld = true;
        }
        else isOld = false;
        cur_item = item;
        item.OnParentSelect(isOld);
    }

    public void OnHide()
    {
        foreach (MenuListItem item in items) item.OnHide();
    }
}
