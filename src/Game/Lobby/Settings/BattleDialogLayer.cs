using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The dialogs a battle reached from the lobby can open: only the help, on a canvas of the battle scene (the
/// lobby's menus leave with the lobby). A new player meets it first as the tutorial page.
/// </summary>
public static class BattleDialogLayer
{
    public const string TemplatePath = "Templates/UI/BattleDialogs";

    /// <summary>The battle's dialog manager, made when there is none.</summary>
    public static DialogManager? Ensure(World world)
    {
        if (world.FindFirstOfType<DialogManager>() is { } found) return found;
        SceneObject? layer = Resources.Of(world).Instantiate(TemplatePath);
        return layer?.GetComponentInChildren<DialogManager>();
    }

    /// <summary>Makes the layer and, while the tutorial is not done, opens the help as the tutorial page.</summary>
    public static void Prepare(World world)
    {
        DialogManager? dialogs = Ensure(world);
        if (dialogs is null || !DataAPIController.HasInstance || DataAPIController.instance.CheckDoneTutorial()) return;
        dialogs.ShowDialog(DialogIndex.dialogHelp, new DialogHelpParam { isTut = true });
    }
}
