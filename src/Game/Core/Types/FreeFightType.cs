namespace Sandbag.Game.Core;

/// <summary>What a soldier does after the last step of its path.</summary>
public enum FreeFightType
{
    attack_loop = 1,
    attack_melee = 2,
    tactic = 3,
}
