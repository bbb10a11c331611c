using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>The payload of a zombie's hit reaction: the part struck and how long the reaction lasts.</summary>
public class ZombieHitData
{
    public TypeBodyHit typeBodyHit;
    public float timeStune;
}
