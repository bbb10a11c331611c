using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Enemies;

/// <summary>The markers' ray straight down onto the walkable ground, which lies on layer 13.</summary>
public static class GroundRay
{
    public const int GroundLayer = 13;
    public const int GroundMask = 1 << GroundLayer;

    /// <summary>The ground point below <paramref name="start"/> within <paramref name="length"/> metres, or <paramref name="fallback"/>.</summary>
    public static Vector3 Cast(World world, Vector3 start, float length, Vector3 fallback) =>
        PhysicsWorld.Of(world).Raycast(start, -Vector3.UnitY, out RaycastHit hit, length, GroundMask, QueryTriggers.Ignore) ? hit.Point : fallback;
}
