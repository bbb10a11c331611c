using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandbag.Engine.Physics;

/// <summary>
/// The shapes of colliders carried by kinematic bodies (the hit zones of animated bodies), in square columns
/// over the ground plane, for queries. The step pairs them with dynamic bodies alone, so they stay out of
/// Jitter's tree but near one: there a shape that left its grown box is re-inserted with an overlap scan whose
/// cost grows with the crowd around it. Here a shape moving within its cells costs a box update, one crossing
/// into another cell a few list edits.
/// </summary>
internal sealed class KinematicGrid
{
    public const float CellSize = 2f;
    const float InverseCell = 1f / CellSize;
    // A shape wider than this many cells a side is kept in a short list every query reads instead.
    const int MaxCellsAcross = 16;

    internal struct Entry
    {
        public Collider? Collider;
        public RigidBodyShape? Shape;
        public JVector Position;
        public JQuaternion Orientation;
        public JBoundingBox Box;
        public int X0, Z0, X1, Z1;
        public bool Large;
        public int Stamp;
    }

    Entry[] _entries = new Entry[256];
    int _used;
    readonly Stack<int> _free = new();
    readonly Dictionary<long, List<int>> _cells = new();
    readonly Stack<List<int>> _spareCells = new();
    readonly List<int> _large = new();
    int _stamp;
    bool _boundsStale;
    int _minX, _minZ, _maxX, _maxZ;
    // The cells of the occupied extent by position, rebuilt with the extent: a ray walks many cells, and an
    // array read is far cheaper than a hash lookup. Too wide an extent keeps to the hash.
    const int MaxDenseCells = 1 << 16;
    List<int>?[] _dense = [];
    int _denseDepth;
    bool _denseOk;
    int _layers;
    long _layersSeen = -1;

    public int Count { get; private set; }

    /// <summary>A mask holding at least the layers of the entries' objects.</summary>
    public int Layers(World world)
    {
        if (_layersSeen == world.LayerChanges) return _layers;
        _layersSeen = world.LayerChanges;
        _layers = 0;
        for (int i = 0; i < _used; i++)
            if (_entries[i].Collider is { } c) _layers |= 1 << c.SceneObject.Layer;
        return _layers;
    }

    /// <summary>The distance from <paramref name="point"/> beyond which no entry lies.</summary>
    public float Reach(in JVector point)
    {
        float reach = 0f;
        for (int i = 0; i < _used; i++)
        {
            if (_entries[i].Collider is null) continue;
            JBoundingBox box = _entries[i].Box;
            JVector far = JVector.Max(JVector.Abs(box.Min - point), JVector.Abs(box.Max - point));
            reach = MathF.Max(reach, far.Length());
        }
        return reach;
    }

    public ref readonly Entry this[int id] => ref _entries[id];

    public int Add(Collider collider, RigidBodyShape shape, in JVector position, in JQuaternion orientation)
    {
        int id = _free.Count > 0 ? _free.Pop() : _used++;
        if (id == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref Entry e = ref _entries[id];
        e = new Entry { Collider = collider, Shape = shape };
        _layers |= 1 << collider.SceneObject.Layer;
        Pose(ref e, in position, in orientation);
        CellRange(in e.Box, out e.X0, out e.Z0, out e.X1, out e.Z1);
        e.Large = e.X1 - e.X0 >= MaxCellsAcross || e.Z1 - e.Z0 >= MaxCellsAcross;
        if (e.Large) _large.Add(id);
        else Enter(id, e.X0, e.Z0, e.X1, e.Z1, -1, -1, -2, -2);
        Count++;
        return id;
    }

    public void Move(int id, in JVector position, in JQuaternion orientation)
    {
        ref Entry e = ref _entries[id];
        Pose(ref e, in position, in orientation);
        CellRange(in e.Box, out int x0, out int z0, out int x1, out int z1);
        if (x0 == e.X0 && z0 == e.Z0 && x1 == e.X1 && z1 == e.Z1) return;
        bool large = x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross;
        if (large != e.Large)
        {
            if (e.Large) _large.Remove(id);
            else Leave(id, e.X0, e.Z0, e.X1, e.Z1, -1, -1, -2, -2);
            if (large) _large.Add(id);
            else Enter(id, x0, z0, x1, z1, -1, -1, -2, -2);
        }
        else if (!large)
        {
            Leave(id, e.X0, e.Z0, e.X1, e.Z1, x0, z0, x1, z1);
            Enter(id, x0, z0, x1, z1, e.X0, e.Z0, e.X1, e.Z1);
        }
        e.Large = large;
        e.X0 = x0;
        e.Z0 = z0;
        e.X1 = x1;
        e.Z1 = z1;
    }

    public void Remove(int id)
    {
        ref Entry e = ref _entries[id];
        if (e.Large) _large.Remove(id);
        else Leave(id, e.X0, e.Z0, e.X1, e.Z1, -1, -1, -2, -2);
        e = default;
        _free.Push(id);
        Count--;
    }

    static void Pose(ref Entry e, in JVector position, in JQuaternion orientation)
    {
        e.Position = position;
        e.Orientation = orientation;
        e.Shape!.CalculateBoundingBox(in orientation, in position, out e.Box);
    }

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * InverseCell, -1e8f, 1e8f));

    static void CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X);
        z1 = Cell(box.Max.Z);
    }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    static bool Within(int x, int z, int x0, int z0, int x1, int z1) => x >= x0 && x <= x1 && z >= z0 && z <= z1;

    // Adds the entry to the cells of the first range that are not in the second.
    void Enter(int id, int x0, int z0, int x1, int z1, int ox0, int oz0, int ox1, int oz1)
    {
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (Within(x, z, ox0, oz0, ox1, oz1)) continue;
                if (!_cells.TryGetValue(Key(x, z), out List<int>? cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(8);
                    _cells.Add(Key(x, z), cell);
                    _boundsStale = true;
                }
                cell.Add(id);
            }
    }

    // Takes the entry out of the cells of the first range that are not in the second.
    void Leave(int id, int x0, int z0, int x1, int z1, int nx0, int nz0, int nx1, int nz1)
    {
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (Within(x, z, nx0, nz0, nx1, nz1) || !_cells.TryGetValue(Key(x, z), out List<int>? cell)) continue;
                int at = cell.IndexOf(id);
                if (at < 0) continue;
                cell[at] = cell[^1];
                cell.RemoveAt(cell.Count - 1);
                if (cell.Count > 0) continue;
                _cells.Remove(Key(x, z));
                _spareCells.Push(cell);
                _boundsStale = true;
            }
    }

    void RefreshBounds()
    {
        if (!_boundsStale) return;
        _boundsStale = false;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
        foreach (long key in _cells.Keys)
        {
            int x = (int)(key >> 32), z = (int)(uint)key;
            _minX = Math.Min(_minX, x);
            _maxX = Math.Max(_maxX, x);
            _minZ = Math.Min(_minZ, z);
            _maxZ = Math.Max(_maxZ, z);
        }
        long area = _cells.Count == 0 ? 0 : ((long)_maxX - _minX + 1) * ((long)_maxZ - _minZ + 1);
        _denseOk = area > 0 && area <= MaxDenseCells;
        if (!_denseOk) return;
        if (_dense.Length < area) _dense = new List<int>?[Math.Max(area, _dense.Length * 2)];
        else Array.Clear(_dense, 0, (int)area);
        _denseDepth = _maxZ - _minZ + 1;
        foreach ((long key, List<int> cell) in _cells)
            _dense[((int)(key >> 32) - _minX) * _denseDepth + ((int)(uint)key - _minZ)] = cell;
    }

    /// <summary>The cell at (<paramref name="x"/>, <paramref name="z"/>), which must lie in the occupied extent.</summary>
    List<int>? CellAt(int x, int z) =>
        _denseOk ? _dense[(x - _minX) * _denseDepth + (z - _minZ)] : _cells.TryGetValue(Key(x, z), out List<int>? cell) ? cell : null;

    int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            for (int i = 0; i < _used; i++) _entries[i].Stamp = 0;
        }
        return _stamp;
    }

    // ------------------------------------------------------------ queries

    /// <summary>Every entry whose box overlaps <paramref name="box"/>, once each.</summary>
    public void Query(in JBoundingBox box, List<int> into)
    {
        if (Count == 0) return;
        int stamp = NextStamp();
        foreach (int id in _large) Consider(id, in box, stamp, into);
        if (_cells.Count == 0) return;
        RefreshBounds();
        CellRange(in box, out int x0, out int z0, out int x1, out int z1);
        x0 = Math.Max(x0, _minX);
        z0 = Math.Max(z0, _minZ);
        x1 = Math.Min(x1, _maxX);
        z1 = Math.Min(z1, _maxZ);
        if (x0 > x1 || z0 > z1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            foreach ((long key, List<int> cell) in _cells)
            {
                if (!Within((int)(key >> 32), (int)(uint)key, x0, z0, x1, z1)) continue;
                foreach (int id in cell) Consider(id, in box, stamp, into);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (CellAt(x, z) is { } cell)
                    foreach (int id in cell) Consider(id, in box, stamp, into);
    }

    void Consider(int id, in JBoundingBox box, int stamp, List<int> into)
    {
        ref Entry e = ref _entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        if (!JBoundingBox.Disjoint(in e.Box, in box)) into.Add(id);
    }

    /// <summary>
    /// Casts a ray of normalised <paramref name="direction"/> against the entries <paramref name="accept"/>
    /// lets through, up to (not including) <paramref name="maxLambda"/>. With <paramref name="all"/> false it
    /// returns the nearest hit only; with it true <paramref name="onHit"/> hears every hit. A ray starting
    /// inside a shape does not hit it.
    /// </summary>
    public bool RayCast(in JVector origin, in JVector direction, float maxLambda, Func<Collider, bool> accept, bool all,
        Action<Collider, float, JVector>? onHit, out int hitId, out JVector hitNormal, out float hitLambda)
    {
        hitId = -1;
        hitNormal = JVector.Zero;
        hitLambda = maxLambda;
        if (Count == 0 || !(maxLambda > 0f)) return false;
        int stamp = NextStamp();
        foreach (int id in _large) TryHit(id, in origin, in direction, accept, stamp, all, onHit, ref hitId, ref hitNormal, ref hitLambda);
        if (_cells.Count == 0) return hitId >= 0;
        RefreshBounds();

        // Clip the ray to the occupied columns, then walk the cells it crosses in order.
        float t0 = 0f, t1 = maxLambda;
        if (!Clip(origin.X, direction.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1)) return hitId >= 0;
        if (!Clip(origin.Z, direction.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return hitId >= 0;
        float sx = origin.X + direction.X * t0, sz = origin.Z + direction.Z * t0;
        int x = Math.Clamp(Cell(sx), _minX, _maxX), z = Math.Clamp(Cell(sz), _minZ, _maxZ);
        int stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        int stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? CellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? CellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        float nextX = stepX > 0 ? ((x + 1) * CellSize - origin.X) / direction.X
            : stepX < 0 ? (x * CellSize - origin.X) / direction.X : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? ((z + 1) * CellSize - origin.Z) / direction.Z
            : stepZ < 0 ? (z * CellSize - origin.Z) / direction.Z : float.PositiveInfinity;
        float enter = t0;
        while (true)
        {
            // A nearer hit would lie in a cell already walked.
            if (!all && hitId >= 0 && enter > hitLambda) break;
            if (CellAt(x, z) is { } cell)
                foreach (int id in cell) TryHit(id, in origin, in direction, accept, stamp, all, onHit, ref hitId, ref hitNormal, ref hitLambda);
            // A vertical ray stays in its one column.
            if (stepX == 0 && stepZ == 0) break;
            if (nextX < nextZ)
            {
                enter = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else
            {
                enter = nextZ;
                nextZ += deltaZ;
                z += stepZ;
            }
            if (enter > t1 || x < _minX || x > _maxX || z < _minZ || z > _maxZ) break;
        }
        return hitId >= 0;
    }

    static bool Clip(float origin, float direction, float min, float max, ref float t0, ref float t1)
    {
        if (direction == 0f) return origin >= min && origin <= max;
        float a = (min - origin) / direction, b = (max - origin) / direction;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    void TryHit(int id, in JVector origin, in JVector direction, Func<Collider, bool> accept, int stamp, bool all,
        Action<Collider, float, JVector>? onHit, ref int hitId, ref JVector hitNormal, ref float hitLambda)
    {
        ref Entry e = ref _entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        // The collecting walk never lowers the limit: it stays the ray's length.
        float limit = hitLambda;
        if (!RayMeetsBox(in e.Box, in origin, in direction, limit) || !accept(e.Collider!)) return;
        JVector localOrigin = JVector.ConjugatedTransform(origin - e.Position, e.Orientation);
        JVector localDirection = JVector.ConjugatedTransform(direction, e.Orientation);
        if (!e.Shape!.LocalRayCast(in localOrigin, in localDirection, out JVector localNormal, out float lambda)) return;
        // A ray from inside a volume reports it with a zero normal: such hits do not count.
        if (localNormal.LengthSquared() <= 0f || !(lambda < limit)) return;
        JVector normal = JVector.Transform(localNormal, e.Orientation);
        if (all)
        {
            onHit?.Invoke(e.Collider!, lambda, normal);
            hitId = id;
            return;
        }
        hitId = id;
        hitNormal = normal;
        hitLambda = lambda;
    }

    static bool RayMeetsBox(in JBoundingBox box, in JVector origin, in JVector direction, float maxLambda)
    {
        float t0 = 0f, t1 = maxLambda;
        return Clip(origin.X, direction.X, box.Min.X, box.Max.X, ref t0, ref t1)
            && Clip(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref t0, ref t1)
            && Clip(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }
}
