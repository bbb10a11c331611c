using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>Every support item row; an entry opens the item dialog on it.</summary>
public sealed class Menu_SupportControl : MenuListControl
{
    protected override int RecordCount => ConfigManager.configItem.records.Count;
    protected override MenuListItem AddEntry(SceneObject entry) => entry.AddComponent<Menu_SupportItem>();
    protected override void SetupEntry(MenuListItem item, int index, int current) => ((Menu_SupportItem)item).Setup(ConfigManager.configItem.records[index], current, this);
}
