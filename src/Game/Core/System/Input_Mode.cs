namespace Sandbag.Game.Core;

/// <summary>The control scheme, stored under the preference "CT".</summary>
public enum Input_Mode
{
    MOBILE = 1,
    PC = 2,
    GAME_PAD = 3,
}
