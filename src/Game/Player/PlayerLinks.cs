using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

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
