/*
 * Sorts detected zombies by distance, then by how directly the trap faces them; it keeps no state,
 * so one shared instance serves.
 */
using System.Numerics;

namespace Sandbag.Game.Player;

/// <summary>Orders a trap's candidates: nearest first, and at equal distance the one more in front of the trap.</summary>
public sealed class EnemyDetectCompare : IComparer<ZombieDetectData>
{
    public static readonly EnemyDetectCompare Instance = new();

    public int Compare(ZombieDetectData? x, ZombieDetectData? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return 1;
        if (y is null) return -1;
        float dx = Vector3.Distance(x.trans_p.Position, x.trans_e.Position);
        float dy = Vector3.Distance(y.trans_p.Position, y.trans_e.Position);
        if (dx > dy) return 1;
        if (dx < dy) return -1;
        // The swapped arguments put the larger dot product first: x ahead (1) against y behind
        // (-1) gives -1, so x leads.
        return Facing(y).CompareTo(Facing(x));
    }

    static float Facing(ZombieDetectData d)
    {
        Vector3 to = d.trans_e.Position - d.trans_p.Position;
        // Normalizing a zero vector would give NaN, so a zombie on the trap's own position scores
        // 0.
        Vector3 dir = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        return Vector3.Dot(d.trans_p.Forward, dir);
    }
}
