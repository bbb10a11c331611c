// How the walkable surface is built
//
// The surface is a height-field grid, not a polygon mesh: one column per CellSize square over the bounds
// of the walkable ground colliders (static, solid, on the walkable layer 13).
//  - Heights: one downward ray per column from above the bounds collects every walkable hit, so stacked
//    floors each give a node; hits steeper than MaxSlope are dropped and hits closer than 1 cm merged.
//    The ray point is nudged off the cell centre by about a millimetre so it never runs exactly along a
//    triangle edge, where the triangle tests miss.
//  - Clearance: a node stays only if a vertical capsule of the agent radius, from StepHeight above the
//    node to AgentHeight, touches no static solid collider of any layer. This erodes walls, pillars and
//    low ceilings by the agent radius and lets agents walk over anything lower than a step. Colliders
//    carried by rigid bodies (crates, vehicles, characters) move, so they never block.
//  - Links: each node links to the node of each of its 8 neighbouring columns whose height is within
//    StepHeight of its own (the nearest in height); a diagonal link also needs both orthogonal links, so
//    paths never cut a blocked corner. Connected parts are labelled so unreachable targets are known at once.
// The surface is built once (at scene load); moving scenery afterwards needs a rebuild.

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Navigation;

internal static class NavigationSurfaceBuilder
{
    const float MergeDistance = 0.01f;
    const float RayNudgeX = 0.0011f;
    const float RayNudgeZ = 0.0007f;

    public static NavigationSurface Build(World world, NavBuildSettings settings)
    {
        PhysicsWorld physics = PhysicsWorld.Of(world);
        physics.Sync();
        float cell = MathF.Max(0.05f, settings.CellSize);

        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Collider c in physics.Colliders)
        {
            if (!IsWalkable(c, settings.WalkableLayer)) continue;
            foreach (RigidBodyShape s in c.Shapes)
            {
                JBoundingBox box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
                any = true;
            }
        }
        if (!any) return NavigationSurface.Empty(physics, settings);

        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        float top = max.Y + 1f;
        float rayLength = max.Y - min.Y + 2f;
        float minNormalY = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);
        int walkableMask = 1 << settings.WalkableLayer;

        var columnStart = new int[nx * nz + 1];
        var heights = new List<float>();
        var columnOf = new List<int>();
        var hits = new List<(Collider Collider, float Distance, Vector3 Normal)>();
        var levels = new List<float>();
        var clearance = new ClearanceProbe(physics, settings);

        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                int column = i + j * nx;
                columnStart[column] = heights.Count;
                float x = min.X + (i + 0.5f) * cell + RayNudgeX;
                float z = min.Z + (j + 0.5f) * cell + RayNudgeZ;
                hits.Clear();
                physics.CollectRay(new Vector3(x, top, z), -Vector3.UnitY, rayLength, walkableMask, QueryTriggers.Ignore, hits, perShape: true);
                levels.Clear();
                foreach ((Collider c, float distance, Vector3 normal) in hits)
                    if (c.Body is null && normal.Y >= minNormalY) levels.Add(top - distance);
                levels.Sort();
                float last = float.NegativeInfinity;
                foreach (float y in levels)
                {
                    if (y - last < MergeDistance) continue;
                    last = y;
                    if (!clearance.IsClear(new Vector3(x, y, z))) continue;
                    heights.Add(y);
                    columnOf.Add(column);
                }
            }
        }
        columnStart[nx * nz] = heights.Count;

        var surface = new NavigationSurface(physics, settings, min.X, min.Z, cell, nx, nz, columnStart, heights.ToArray(), columnOf.ToArray());
        Link(surface);
        Label(surface);
        return surface;
    }

    static bool IsWalkable(Collider c, int layer) => !c.IsTrigger && c.Body is null && c.SceneObject.Layer == layer;

    static void Link(NavigationSurface s)
    {
        float step = s.Settings.StepHeight;
        int[] links = s.Links;
        Array.Fill(links, -1);
        for (int n = 0; n < s.NodeCount; n++)
        {
            s.ColumnCoords(s.NodeColumn[n], out int i, out int j);
            for (int d = 0; d < 4; d++)
                links[n * 8 + d] = NearestInColumn(s, i + NavigationSurface.DirX[d], j + NavigationSurface.DirZ[d], s.Heights[n], step);
        }
        for (int n = 0; n < s.NodeCount; n++)
        {
            for (int d = 4; d < 8; d++)
            {
                int viaX = links[n * 8 + NavigationSurface.DirIndex(NavigationSurface.DirX[d], 0)];
                int viaZ = links[n * 8 + NavigationSurface.DirIndex(0, NavigationSurface.DirZ[d])];
                if (viaX < 0 || viaZ < 0) continue;
                int fromX = links[viaX * 8 + NavigationSurface.DirIndex(0, NavigationSurface.DirZ[d])];
                int fromZ = links[viaZ * 8 + NavigationSurface.DirIndex(NavigationSurface.DirX[d], 0)];
                if (fromX >= 0 && fromX == fromZ && MathF.Abs(s.Heights[fromX] - s.Heights[n]) <= step) links[n * 8 + d] = fromX;
            }
        }
    }

    static int NearestInColumn(NavigationSurface s, int i, int j, float y, float step)
    {
        if (i < 0 || j < 0 || i >= s.Nx || j >= s.Nz) return -1;
        int column = i + j * s.Nx;
        int best = -1;
        float bestDy = float.MaxValue;
        for (int m = s.ColumnStart[column]; m < s.ColumnStart[column + 1]; m++)
        {
            float dy = MathF.Abs(s.Heights[m] - y);
            if (dy <= step && dy < bestDy) { best = m; bestDy = dy; }
        }
        return best;
    }

    static void Label(NavigationSurface s)
    {
        int[] part = s.Component;
        Array.Fill(part, -1);
        var queue = new Queue<int>();
        int label = 0;
        for (int n = 0; n < s.NodeCount; n++)
        {
            if (part[n] >= 0) continue;
            part[n] = label;
            queue.Enqueue(n);
            while (queue.Count > 0)
            {
                int a = queue.Dequeue();
                for (int d = 0; d < 8; d++)
                {
                    int b = s.Links[a * 8 + d];
                    if (b >= 0 && part[b] < 0) { part[b] = label; queue.Enqueue(b); }
                }
            }
            label++;
        }
    }

    /// <summary>The agent's body above a node: a capsule from step height to agent height, radius = agent radius.</summary>
    sealed class ClearanceProbe(PhysicsWorld physics, NavBuildSettings settings)
    {
        readonly float _radius = MathF.Min(settings.AgentRadius, MathF.Max(0.01f, (settings.AgentHeight - settings.StepHeight) / 2f));
        readonly float _bottom = settings.StepHeight;
        readonly float _top = MathF.Max(settings.AgentHeight, settings.StepHeight + 0.02f);
        static readonly Func<Collider, bool> StaticOnly = c => c.Body is null;

        public bool IsClear(Vector3 node)
        {
            float halfLength = MathF.Max(0f, (_top - _bottom) / 2f - _radius);
            var capsule = SupportPrimitives.CreateCapsule(_radius, halfLength);
            var centre = new Vector3(node.X, node.Y + (_bottom + _top) / 2f, node.Z);
            var extent = new Vector3(_radius, (_top - _bottom) / 2f, _radius);
            var box = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
            return !physics.OverlapConvex(ref capsule, JQuaternion.Identity, centre, box, LayerMask.Everything, QueryTriggers.Ignore, null, firstOnly: true, StaticOnly);
        }
    }
}
