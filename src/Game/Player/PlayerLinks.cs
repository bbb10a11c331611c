using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The kind of game the lobby launched. The lobby's launcher registers itself as this world service.</summary>
public interface IGameTypeSource
{
    GameType game_type { get; }
}

/// <summary>Told when the player dies; the mission manager registers itself as this world service and ends the mission as lost.</summary>
public interface IPlayerDeathListener
{
    void OnPlayerDie();
}

/// <summary>What the player's code tells the heads-up display, which registers itself as this world service.</summary>
public interface IPlayerHud
{
    void OnHealthChange(int currentHP, int maxHP);

    /// <summary>Opens (true) or closes the settings panel, which pauses the battle.</summary>
    void OnSetting(bool isShow);
}

/// <summary>Looks up the services the player's code talks to; a destroyed component counts as absent.</summary>
internal static class PlayerLinks
{
    public static T? Get<T>(World world) where T : class
    {
        T? service = world.GetService<T>();
        return service is Component { IsDestroyed: true } ? null : service;
    }

    /// <summary>The running game's kind; a campaign game when no launcher says otherwise.</summary>
    public static GameType GameTypeOf(World world) => Get<IGameTypeSource>(world)?.game_type ?? GameType.IngameOffline;

    public static bool IsZombieGame(World world) => GameTypeOf(world) == GameType.IngameOffline_Zombie;

    public static Input_Mode InputMode => GameManager.instance.input_Mode;
}
