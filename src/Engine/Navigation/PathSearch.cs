/*
 * Answers path queries on a navigation surface by projecting both ends to nodes, searching the
 * links between them and straightening the result. Find drives it all: Search leaves its node
 * chain in _nodes, which Smooth then reduces to corners using the line-of-sight test in Walkable.
 * The visit array, open list and node list belong to the instance and are overwritten by each
 * query, so queries on one instance must not overlap. The visit array is sized once, so node
 * indices must stay below the count at construction.
 */
using System.Numerics;

namespace Sandbag.Engine.Navigation;

/// <summary>A* over the surface's node links, then line-of-sight smoothing; buffers are reused between queries.</summary>
internal sealed class PathSearch
{
    readonly NavigationSurface _s;
    readonly Visit[] _visits;
    readonly OpenList _open = new();
    readonly List<int> _nodes = new();
    /// <summary>
    /// Stamp of the latest search. Raising it makes each older Visit entry stale at once, so the
    /// array needs no clearing; the first search uses 1, which untouched entries (stamp 0) do not
    /// match.
    /// </summary>
    int _search;

    public PathSearch(NavigationSurface surface)
    {
        _s = surface;
        _visits = new Visit[surface.NodeCount];
    }

    public bool Find(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        int start = _s.ProjectNode(from, out Vector3 startPoint);
        int goal = _s.ProjectNode(to, out Vector3 endPoint);
        if (start < 0 || goal < 0) return false;

        NavPathStatus status = NavPathStatus.Complete;
        if (_s.Component[start] != _s.Component[goal])
        {
            // Unreachable: head for the reachable node nearest the target instead.
            goal = NearestInPart(_s.Component[start], endPoint);
            endPoint = _s.NodePoint(goal);
            status = NavPathStatus.Partial;
        }
        if (!Search(start, goal)) return false;
        Smooth(startPoint, start, endPoint, goal, path.CornerList);
        path.SetStatus(status);
        return true;
    }

    /// <summary>
    /// Linear scan of the nodes. Find passes the start node's own component, so the start itself is
    /// a candidate; on equal distances the lowest index wins.
    /// </summary>
    int NearestInPart(int part, Vector3 target)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int n = 0; n < _s.NodeCount; n++)
        {
            if (_s.Component[n] != part) continue;
            float d = Vector3.DistanceSquared(_s.NodePoint(n), target);
            if (d < bestDistance) { bestDistance = d; best = n; }
        }
        return best;
    }

    /// <summary>Per-node search state kept together, so one node's look-up touches one cache line.</summary>
    struct Visit
    {
        public float Cost;
        public int From;
        public int Stamp;
        public bool Closed;
    }

    bool Search(int start, int goal)
    {
        _nodes.Clear();
        int stamp = ++_search;
        float cell = _s.Cell;
        float diagonal = cell * MathF.Sqrt(2f);
        Vector3[] points = _s.Points;
        Vector3 target = points[goal];
        int[] links = _s.Links;
        Visit[] visits = _visits;
        _open.Clear();
        visits[start] = new Visit { Cost = 0f, From = -1, Stamp = stamp };
        _open.Enqueue(start, Heuristic(points[start], target, cell, diagonal));
        while (_open.TryDequeue(out int n))
        {
            ref Visit current = ref visits[n];
            // The heap cannot lower a priority in place, so a node whose cost improves is queued
            // again. Its cheapest entry comes out first, and the later ones are dropped here.
            if (current.Closed) continue;
            current.Closed = true;
            if (n == goal) break;
            Vector3 p = points[n];
            float baseCost = current.Cost;
            for (int d = 0; d < 8; d++)
            {
                // Each node owns eight consecutive link slots, the first four straight and the
                // last four diagonal; a negative value means no neighbour that way.
                int m = links[n * 8 + d];
                if (m < 0) continue;
                Vector3 q = points[m];
                // Climbing costs its height on top of the flat step, which keeps the flat heuristic admissible.
                float cost = baseCost + (d < 4 ? cell : diagonal) + MathF.Abs(q.Y - p.Y);
                ref Visit next = ref visits[m];
                // The stamp is tested first because Closed and Cost may be left over from an
                // earlier query.
                if (next.Stamp == stamp && (next.Closed || cost >= next.Cost)) continue;
                next = new Visit { Cost = cost, From = n, Stamp = stamp };
                _open.Enqueue(m, cost + Heuristic(q, target, cell, diagonal));
            }
        }
        if (visits[goal].Stamp != stamp || !visits[goal].Closed) return false;
        // The start's From of -1 ends this backward walk, which yields goal to start and so needs
        // reversing.
        for (int n = goal; n >= 0; n = visits[n].From) _nodes.Add(n);
        _nodes.Reverse();
        return true;
    }

    /// <summary>Octile distance, weighted up a little: far fewer nodes are opened for paths a few per cent longer before smoothing.</summary>
    static float Heuristic(Vector3 from, Vector3 to, float cell, float diagonal)
    {
        // Height is ignored. With a cell of 1, dx 3 and dz 1, straight is 2 and across is 1,
        // giving 2 + 1.414 = 3.414, or about 4.1 once weighted.
        float dx = MathF.Abs(from.X - to.X), dz = MathF.Abs(from.Z - to.Z);
        float straight = MathF.Abs(dx - dz), across = MathF.Min(dx, dz) / cell;
        return (straight + across * diagonal) * HeuristicWeight;
    }

    const float HeuristicWeight = 1.2f;

    void Smooth(Vector3 startPoint, int start, Vector3 endPoint, int goal, List<Vector3> corners)
    {
        corners.Add(startPoint);
        Vector3 anchor = startPoint;
        int anchorNode = start;
        int index = 0;
        int last = _nodes.Count - 1;
        while (index < last && !Walkable(anchor, anchorNode, endPoint, goal))
        {
            // Gallop ahead while the node stays in sight, then narrow down between the last seen and the first hidden.
            int seen = index + 1, hidden = -1;
            for (int stride = 2; ; stride *= 2)
            {
                int k = Math.Min(index + stride, last);
                if (Walkable(anchor, anchorNode, _s.NodePoint(_nodes[k]), _nodes[k])) seen = k;
                else { hidden = k; break; }
                if (k == last) break;
            }
            if (hidden > 0)
            {
                // For example, from index 0 with nodes visible up to 5, the gallop sees 2 and 4
                // and fails at 8; halving then rejects 6, accepts 5, and node 5 becomes the
                // corner.
                while (hidden - seen > 1)
                {
                    int mid = (seen + hidden) / 2;
                    if (Walkable(anchor, anchorNode, _s.NodePoint(_nodes[mid]), _nodes[mid])) seen = mid;
                    else hidden = mid;
                }
            }
            anchorNode = _nodes[seen];
            anchor = _s.NodePoint(anchorNode);
            corners.Add(anchor);
            index = seen;
        }
        // An end point that coincides with the last corner is skipped, unless the start is the
        // only corner, so a path has at least two.
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-10f || corners.Count == 1) corners.Add(endPoint);
    }

    /// <summary>
    /// Walks the grid cells the segment crosses, following node links from <paramref name="fromNode"/>;
    /// a crossing exactly through a cell corner needs the diagonal link.
    /// </summary>
    bool Walkable(Vector3 a, int fromNode, Vector3 b, int toNode)
    {
        float gx0 = (a.X - _s.MinX) / _s.Cell, gz0 = (a.Z - _s.MinZ) / _s.Cell;
        float gx1 = (b.X - _s.MinX) / _s.Cell, gz1 = (b.Z - _s.MinZ) / _s.Cell;
        _s.ColumnCoords(_s.NodeColumn[fromNode], out int i, out int j);
        _s.ColumnCoords(_s.NodeColumn[toNode], out int ti, out int tj);
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        // tDelta is the fraction of the segment needed to cross one cell, and tMax the fraction at
        // which the next boundary is met. Going from x 0.25 to 2.25 in cell units, tDeltaX is 0.5
        // and tMaxX starts at 0.375, then becomes 0.875. An axis without movement gets infinity,
        // so its boundary is never the nearer one.
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (i + 1 - gx0) * tDeltaX : stepX < 0 ? (gx0 - i) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (j + 1 - gz0) * tDeltaZ : stepZ < 0 ? (gz0 - j) * tDeltaZ : float.PositiveInfinity;
        int dirX = NavigationSurface.DirIndex(stepX, 0), dirZ = NavigationSurface.DirIndex(0, stepZ);
        int dirXZ = NavigationSurface.DirIndex(stepX, stepZ);
        int node = fromNode;
        // Single-axis steps to the target number at most the two differences added; the limit
        // stops the walk if rounding carries it past the target cell.
        int guard = Math.Abs(ti - i) + Math.Abs(tj - j) + 2;
        while ((i != ti || j != tj) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f && dirXZ >= 0)
            {
                node = _s.Links[node * 8 + dirXZ];
                i += stepX; j += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                node = _s.Links[node * 8 + dirX];
                i += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (dirZ < 0) return false;
                node = _s.Links[node * 8 + dirZ];
                j += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (node < 0) return false;
        }
        // Arriving in the right column is not enough: the links followed must have led to this
        // very node.
        return node == toNode;
    }

    /// <summary>A binary min-heap of (priority, node) pairs, leaner than the general priority queue for this loop.</summary>
    sealed class OpenList
    {
        (float Priority, int Node)[] _heap = new (float, int)[256];
        int _count;

        public void Clear() => _count = 0;

        public void Enqueue(int node, float priority)
        {
            if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
            int i = _count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                // Parents slide down into the gap until the new entry's place is found, so it is
                // written only once.
                if (_heap[parent].Priority <= priority) break;
                _heap[i] = _heap[parent];
                i = parent;
            }
            _heap[i] = (priority, node);
        }

        public bool TryDequeue(out int node)
        {
            if (_count == 0) { node = -1; return false; }
            node = _heap[0].Node;
            (float Priority, int Node) last = _heap[--_count];
            // The last entry refills the root's gap: the smaller child moves up until neither
            // child is below it.
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= _count) break;
                if (child + 1 < _count && _heap[child + 1].Priority < _heap[child].Priority) child++;
                if (_heap[child].Priority >= last.Priority) break;
                _heap[i] = _heap[child];
                i = child;
            }
            if (_count > 0) _heap[i] = last;
            return true;
        }
    }
}
