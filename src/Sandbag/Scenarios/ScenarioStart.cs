using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>What a scene opened on its own needs before the player can fight, without a start-up or a mission.</summary>
internal static class ScenarioStart
{
    /// <summary>The environment variable that picks a scenario's scripted run ("fire", "aim", "home"...).</summary>
    public const string ScriptVariable = "SANDBAG_SCRIPT";

    /// <summary>The scripted run asked for, trimmed and in lower case; empty when none.</summary>
    public static string Script() => Environment.GetEnvironmentVariable(ScriptVariable)?.Trim().ToLowerInvariant() ?? "";

    /// <summary>Loads the tables the player's guns read, unless a start-up already did.</summary>
    public static void LoadWeaponTables(World world)
    {
        ConfigManager.LoadIfAbsent(world, typeof(ConfigWeapon), typeof(ConfigWeaponLevel), typeof(ConfigDefault));
    }

    /// <summary>
    /// Frees the controls and activates the player, as the mission start and the display's opening fade
    /// would; locks the cursor in the PC and gamepad modes unless a script drives the input.
    /// </summary>
    public static SceneObject? BeginPlay(World world, bool scripted)
    {
        TPS_InputManager.isLockControl = false;
        if (GameManager.instance.input_Mode != Input_Mode.MOBILE && !scripted)
        {
            InputSystem input = InputSystem.Of(world);
            input.CursorLock = CursorLockMode.Locked;
            input.CursorVisible = false;
        }
        SceneObject? player = world.FindWithTag("Player");
        player?.GetComponent<PlayerActiveControl>()?.ActiveControl(true);
        return player;
    }
}
