using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>What the player's explosive shells reach: every enemy implements it.</summary>
public interface IBlastTarget
{
    Transform Transform { get; }
    SceneObject SceneObject { get; }
    bool isAlive { get; }

    /// <summary>Pushes and hurts from <paramref name="center"/>; a death it causes counts as a grenade's.</summary>
    void OnBlast(Vector3 center, float forceRange, float force, float upward, int damage);
}
