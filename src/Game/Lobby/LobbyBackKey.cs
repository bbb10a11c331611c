using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The back key in the lobby (Esc, or the gamepad's start or cancel button): the top dialog takes its own way
/// out, and with no dialog open the quit question comes up.
/// </summary>
public static class LobbyBackKey
{
    public static bool Pressed(World world)
    {
        InputSystem input = InputSystem.Of(world);
        return input.GetKeyDown(Key.Escape) || input.CurrentGamepad?.WasPressedThisFrame(GamepadButton.Start) == true
            || VirtualCursorControl.CancelPressed(world);
    }

    /// <summary>What one press does; nothing while the lobby's dialogs are not loaded.</summary>
    public static void Press(World world)
    {
        if (world.FindFirstOfType<DialogManager>() is not { } dialogs) return;
        if (dialogs.lsDialog.Count > 0)
        {
            dialogs.lsDialog[^1].OnBackKey();
            return;
        }
        dialogs.ShowDialog(DialogIndex.DialogSetting);
    }
}
