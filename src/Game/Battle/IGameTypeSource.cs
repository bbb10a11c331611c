using Sandbag.Game.Core;

namespace Sandbag.Game.Battle;

/// <summary>The kind of game the lobby launched. The lobby's launcher registers itself as this world service.</summary>
public interface IGameTypeSource
{
    GameType game_type { get; }
}
