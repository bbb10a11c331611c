using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>The per-bone hit receiver of an <see cref="EnemyRagdoll"/>: a push at a point of this bone.</summary>
public sealed class RagdollBoneHit : Component
{
    public EnemyRagdoll? ragdoll;

    /// <summary>Unpins the bone by <paramref name="unpin"/> and pushes it by <paramref name="force"/> (newton-seconds) at <paramref name="point"/>.</summary>
    public void Hit(float unpin, Vector3 force, Vector3 point)
    {
        ragdoll ??= GetComponentInParent<EnemyRagdoll>(includeInactive: true);
        ragdoll?.Hit(this, unpin, force, point);
    }
}
