using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A soldier's field of view for choosing where to fight from: a high-priority cone ahead of it, a low-priority
/// cone behind it and the medium band between, all within <see cref="viewRadius"/>. It finds a cover in a band,
/// or a spot at the edge of its view inside one. No soldier asks it yet.
/// </summary>
public sealed class GetPosInRangeByPlayer : Component
{
    public float viewRadius = 10f;

    /// <summary>Full width, in degrees, of the cone ahead (high priority) and of the cone behind (low priority).</summary>
    public float viewAngle_Hight = 90f;
    public float viewAngle_Low = 90f;

    /// <summary>The layers the covers' colliders are on.</summary>
    public int coverMask = LayerMask.Everything;

    /// <summary>The covers the last search saw in its band, in the order it met them.</summary>
    public readonly List<Transform> visibleTargets = new();

    /// <summary>How far the last random spot lies from the soldier.</summary>
    public float rangeMove;

    /// <summary>
    /// The first cover within <see cref="viewRadius"/>, in the overlap's order, whose direction lies in the
    /// band of <paramref name="priority"/>; none when there is none.
    /// </summary>
    public Cover? GetCoverInRange(PriorityAttack priority)
    {
        visibleTargets.Clear();
        Cover? found = null;
        Vector3 at = Transform.Position;
        foreach (Collider c in PhysicsWorld.Of(World).OverlapSphere(at, viewRadius, coverMask))
        {
            Cover? cover = c.GetComponent<Cover>() ?? c.GetComponentInParent<Cover>();
            if (cover is null || !InBand(priority, c.Transform.Position - at)) continue;
            visibleTargets.Add(cover.Transform);
            found ??= cover;
        }
        return found;
    }

    /// <summary>Whether a direction from the soldier lies in the band of <paramref name="priority"/>.</summary>
    public bool InBand(PriorityAttack priority, Vector3 direction)
    {
        Vector3 forward = Transform.Forward;
        bool ahead = VectorMath.Angle(direction, forward) < viewAngle_Hight / 2f;
        bool behind = VectorMath.Angle(direction, -forward) < viewAngle_Low / 2f;
        return priority switch
        {
            PriorityAttack.Hight => ahead,
            PriorityAttack.Low => behind,
            PriorityAttack.Medium => !ahead && !behind,
            _ => false,
        };
    }

    /// <summary>
    /// A spot at <see cref="viewRadius"/> in a random direction of the band: ahead within the high cone, behind
    /// within the low cone, or to a random side between the two. Any other priority gives the zero vector.
    /// </summary>
    public Vector3 GetRandomPosInRange(PriorityAttack priority)
    {
        rangeMove = viewRadius;
        float high = viewAngle_Hight / 2f, low = viewAngle_Low / 2f;
        Vector3 forward = Transform.Forward;
        Vector3 direction;
        switch (priority)
        {
            case PriorityAttack.Hight:
                direction = Turn(forward, World.Random.Range(-high, high));
                break;
            case PriorityAttack.Low:
                direction = Turn(-forward, World.Random.Range(-low, low));
                break;
            case PriorityAttack.Medium:
                float side = World.Random.Value > 0.5f ? -1f : 1f;
                // The band between the cones runs from the high cone's edge to the low cone's edge, which
                // lies 180 - low/2 from straight ahead.
                direction = Turn(forward, side * World.Random.Range(high, 180f - low));
                break;
            default:
                return Vector3.Zero;
        }
        return Transform.Position + rangeMove * direction;
    }

    /// <summary>The flat direction at <paramref name="angleInDegrees"/> from +Z, or from the soldier's own heading when the angle is not global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Rotations.ToEuler(Transform.Rotation).Y;
        float a = angleInDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, Rotations.AngleAxis(degrees, Vector3.UnitY));
}
