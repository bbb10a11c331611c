/*
 * Spreads the zombie mission table over a fixed set of row objects, giving each row in use its
 * record, the player's current zombie mission and the owning dialog.
 */
using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>The list panel of the zombie dialog: one row per zombie mission of the table, in table order.</summary>
public sealed class DialogZombieAll : Component
{
    public List<DialogZombieItem> items = new();
    public DialogZombie? parent;

    public void Setup(DialogZombie dialog)
    {
        parent = dialog;
        int current = DataAPIController.instance.GetCurZombieMission();
        TableRows<ConfigZombieMissionRecord> rows = ConfigManager.configZombieMission?.records ?? new();
        if (rows.Count > items.Count)
            World.Logger.ErrorOnce("zombie-list-rows", $"DialogZombieAll: {rows.Count} zombie missions but only {items.Count} rows; the rest are not listed.");
        // Runs over the row objects, not the table: 3 missions on 5 rows leave the last two
        // hidden. A missing table counts as empty and hides them all.
        for (int i = 0; i < items.Count; i++)
        {
            bool used = i < rows.Count;
            items[i].SceneObject.SetActive(used);
            if (used) items[i].Setup(current, rows[i], dialog);
        }
    }
}
