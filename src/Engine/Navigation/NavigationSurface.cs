using System.Numerics;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Navigation;

/// <summary>
/// The walkable surface of the loaded level (see the builder for how it is sampled) with synchronous
/// path, nearest-point and ground-height queries. One per world, kept as a world service.
/// </summary>
public sealed class NavigationSurface
{
    // Directions: the four orthogonal ones first, then the diagonals.
    internal static readonly int[] DirX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] DirZ = [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>Path ends may lie this far beside the surface and this far below or above it.</summary>
    const float EndReach = 1f;
    const float EndBelow = 0.5f;

    readonly PhysicsWorld _physics;
    readonly PathSearch _search;

    internal NavigationSurface(PhysicsWorld physics, NavBuildSettings settings, float minX, float minZ, float cell, int nx, int nz,
        int[] columnStart, float[] heights, int[] nodeColumn)
    {
        _physics = physics;
        Settings = settings;
        MinX = minX;
        MinZ = minZ;
        Cell = cell;
        Nx = nx;
        Nz = nz;
        ColumnStart = columnStart;
        Heights = heights;
        NodeColumn = nodeColumn;
        Links = new int[heights.Length * 8];
        Component = new int[heights.Length];
        Points = new Vector3[heights.Length];
        for (int n = 0; n < heights.Length; n++)
        {
            ColumnCoords(nodeColumn[n], out int i, out int j);
            Points[n] = new Vector3(minX + (i + 0.5f) * cell, heights[n], minZ + (j + 0.5f) * cell);
        }
        _search = new PathSearch(this);
    }

    internal static NavigationSurface Empty(PhysicsWorld physics, NavBuildSettings settings) =>
        new(physics, settings, 0f, 0f, MathF.Max(0.05f, settings.CellSize), 0, 0, [0], [], []);

    internal readonly float MinX, MinZ, Cell;
    internal readonly int Nx, Nz;
    internal readonly int[] ColumnStart;
    internal readonly float[] Heights;
    internal readonly int[] NodeColumn;
    internal readonly int[] Links;
    internal readonly int[] Component;
    /// <summary>Cell centres at node height.</summary>
    internal readonly Vector3[] Points;

    public NavBuildSettings Settings { get; }
    public int NodeCount => Heights.Length;

    /// <summary>Builds the surface from the world's colliders as they stand now and makes it the world's surface.</summary>
    public static NavigationSurface Build(World world, NavBuildSettings? settings = null)
    {
        NavigationSurface surface = NavigationSurfaceBuilder.Build(world, settings ?? new NavBuildSettings());
        world.SetService(surface);
        // The surface describes one scene's ground; the next scene builds its own on first use.
        void Forget(Scene _)
        {
            if (world.GetService<NavigationSurface>() == surface) world.RemoveService<NavigationSurface>();
            world.SceneUnloaded -= Forget;
        }
        world.SceneUnloaded += Forget;
        return surface;
    }

    /// <summary>The world's surface; built on first use when no scene load built one.</summary>
    public static NavigationSurface Of(World world) => world.GetService<NavigationSurface>() ?? Build(world);

    // ------------------------------------------------------------ public queries

    public NavPath CalculatePath(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Fills <paramref name="path"/>; false when it is <see cref="NavPathStatus.Invalid"/>.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        _physics.Sync();
        return _search.Find(from, to, path);
    }

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool NearestPoint(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        onSurface = point;
        int node = NearestNode(point, maxDistance, maxDistance, maxDistance, columnFirst: false, out Vector3 flat);
        if (node < 0 || Vector3.Distance(flat, point) > maxDistance) return false;
        _physics.Sync();
        onSurface = OnSurface(node, flat.X, flat.Z);
        return true;
    }

    /// <summary>The height of the highest surface at or below the point (within a step above it).</summary>
    public bool TryGetGroundHeight(Vector3 point, out float height)
    {
        height = 0f;
        if (!ColumnAt(point.X, point.Z, out int column)) return false;
        int best = -1;
        for (int n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
            if (Heights[n] <= point.Y + Settings.StepHeight && (best < 0 || Heights[n] > Heights[best])) best = n;
        if (best < 0) return false;
        _physics.Sync();
        height = OnSurface(best, point.X, point.Z).Y;
        return true;
    }

    // ------------------------------------------------------------ grid helpers

    internal static int DirIndex(int dx, int dz)
    {
        for (int d = 0; d < 8; d++)
            if (DirX[d] == dx && DirZ[d] == dz) return d;
        return -1;
    }

    internal void ColumnCoords(int column, out int i, out int j)
    {
        j = column / Math.Max(1, Nx);
        i = column - j * Nx;
    }

    internal bool ColumnAt(float x, float z, out int column)
    {
        int i = (int)MathF.Floor((x - MinX) / Cell);
        int j = (int)MathF.Floor((z - MinZ) / Cell);
        column = i + j * Nx;
        return i >= 0 && j >= 0 && i < Nx && j < Nz;
    }

    internal Vector3 NodePoint(int node) => Points[node];

    /// <summary>
    /// The nearest node whose cell lies within <paramref name="reach"/> horizontally and whose height is at
    /// most <paramref name="below"/> above the point or <paramref name="above"/> under it. By default the
    /// nearest in 3D; with <paramref name="columnFirst"/> the horizontally nearest cell wins and height only
    /// picks among stacked levels, so a point above sloping ground drops straight down. <paramref name="flat"/>
    /// is the point clamped into the chosen cell, at the node's height.
    /// </summary>
    internal int NearestNode(Vector3 point, float reach, float below, float above, bool columnFirst, out Vector3 flat)
    {
        flat = point;
        if (NodeCount == 0) return -1;
        int i0 = (int)MathF.Floor((point.X - reach - MinX) / Cell), i1 = (int)MathF.Floor((point.X + reach - MinX) / Cell);
        int j0 = (int)MathF.Floor((point.Z - reach - MinZ) / Cell), j1 = (int)MathF.Floor((point.Z + reach - MinZ) / Cell);
        i0 = Math.Max(i0, 0); j0 = Math.Max(j0, 0); i1 = Math.Min(i1, Nx - 1); j1 = Math.Min(j1, Nz - 1);
        int best = -1;
        float bestPrimary = float.MaxValue, bestSecondary = float.MaxValue;
        float half = Cell * 0.5f;
        for (int j = j0; j <= j1; j++)
        {
            float cz = MinZ + (j + 0.5f) * Cell;
            float z = Math.Clamp(point.Z, cz - half, cz + half);
            for (int i = i0; i <= i1; i++)
            {
                int column = i + j * Nx;
                int start = ColumnStart[column], end = ColumnStart[column + 1];
                if (start == end) continue;
                float cx = MinX + (i + 0.5f) * Cell;
                float x = Math.Clamp(point.X, cx - half, cx + half);
                float horizontal = (x - point.X) * (x - point.X) + (z - point.Z) * (z - point.Z);
                if (horizontal > reach * reach) continue;
                for (int n = start; n < end; n++)
                {
                    float dy = point.Y - Heights[n];
                    if (dy < -below || dy > above) continue;
                    float primary = columnFirst ? horizontal : horizontal + dy * dy;
                    float secondary = dy * dy;
                    bool better = columnFirst
                        ? primary < bestPrimary - 1e-9f || (primary <= bestPrimary + 1e-9f && secondary < bestSecondary)
                        : primary < bestPrimary;
                    if (!better) continue;
                    bestPrimary = primary;
                    bestSecondary = secondary;
                    best = n;
                    flat = new Vector3(x, Heights[n], z);
                }
            }
        }
        return best;
    }

    /// <summary>Where path queries, warps and agents put a point: near the surface, up to an agent height above it.</summary>
    internal int ProjectNode(Vector3 point, out Vector3 onSurface)
    {
        int node = NearestNode(point, EndReach, EndBelow, Settings.AgentHeight, columnFirst: true, out Vector3 flat);
        onSurface = node >= 0 ? OnSurface(node, flat.X, flat.Z) : point;
        return node;
    }

    /// <summary>The exact ground height at (x, z) near a node, from a short ray on the walkable layer.</summary>
    internal Vector3 OnSurface(int node, float x, float z)
    {
        float y = Heights[node];
        float step = Settings.StepHeight;
        if (_physics.RaycastNoSync(new Vector3(x, y + step, z), -Vector3.UnitY, out RaycastHit hit, 2f * step,
                1 << Settings.WalkableLayer, QueryTriggers.Ignore, null))
            y = hit.Point.Y;
        return new Vector3(x, y, z);
    }
}
