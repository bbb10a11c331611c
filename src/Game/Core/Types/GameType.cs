namespace Sandbag.Game.Core;

/// <summary>The kind of game being played.</summary>
public enum GameType
{
    IngameOffline = 1,
    IngameOffline_Zombie = 2,
    PVP = 3,
}
