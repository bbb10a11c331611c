/*
 * Answers rays, sphere sweeps and overlap tests against two stores: Jitter's dynamic tree and the
 * kinematic grid. A query puts its filter into fields through BeginQuery, searches the tree with
 * delegates that read those fields, then searches the grid if SearchesGrid says it can matter.
 * Colliders in the grid are refused in the tree pass, so none is answered twice. The fields and
 * scratch lists are shared, so one query must end before another starts. The public queries call
 * Sync first; RaycastNoSync, CollectRay and OverlapConvex leave that to their caller.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates, so queries allocate nothing per call.
    int _queryMask;
    QueryTriggers _queryTriggers;
    Rigidbody? _queryIgnoredBody;
    /// <summary>
    /// Raised for each collecting or overlap query. A collider carrying the current value has
    /// already been recorded, which saves keeping and clearing a set.
    /// </summary>
    int _queryStamp;
    /// <summary>
    /// The caller's result list, set only while CollectRay runs; Record writes to it.
    /// </summary>
    List<(Collider Collider, float Distance, Vector3 Normal)>? _collect;
    bool _collectPerShape;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<int> _gridCandidates = new();
    /// <summary>
    /// The delegates below stay null until InitQueries has run, so it must come before the first
    /// query.
    /// </summary>
    Func<Collider, bool> _gridAccepts = null!;
    Action<Collider, float, JVector> _gridCollect = null!;

    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.RayCastFilterPost _rayCollect = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;

    void InitQueries()
    {
        _rayPre = proxy => Accepts(proxy);
        _sweepPre = proxy => Accepts(proxy);
        // A ray from inside a volume reports it with a zero normal: such hits do not count.
        _rayPost = result => result.Normal.LengthSquared() > 0f;
        // A lambda of zero means the sphere already overlaps at its start, which does not count as
        // a hit.
        _sweepPost = result => result.Lambda > 0f;
        _gridAccepts = Accepts;
        _gridCollect = (c, lambda, normal) => Record(c, lambda, normal.ToNumerics());
        // Records the hit as a side effect and then refuses it. Were a hit accepted, the tree
        // could shorten the ray to it and leave out those behind.
        _rayCollect = result =>
        {
            if (result.Normal.LengthSquared() > 0f && result.Entity is { } entity && ColliderOf(entity) is { } c) Record(c, result.Lambda, result.Normal.ToNumerics());
            return false;
        };
    }

    // Colliders in the grid are answered from it, even when their shapes are in the tree for a step's contacts.
    bool Accepts(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { InGrid: false } c && Accepts(c);

    /// <summary>
    /// Layer 3 needs bit 8 in the mask. A collider without a body passes the last test even when a
    /// body is ignored.
    /// </summary>
    bool Accepts(Collider c) =>
        (_queryMask & (1 << c.SceneObject.Layer)) != 0
        && (_queryTriggers == QueryTriggers.Collide || !c.IsTrigger)
        && (_queryIgnoredBody is null || c.Body != _queryIgnoredBody);

    /// <summary>
    /// Sets all three filter fields each time, so a body ignored by the previous query does not
    /// carry over.
    /// </summary>
    void BeginQuery(int mask, QueryTriggers triggers, Rigidbody? ignoredBody = null)
    {
        _queryMask = mask;
        _queryTriggers = triggers;
        _queryIgnoredBody = ignoredBody;
    }

    /// <summary>Whether the query can meet anything in the grid.</summary>
    bool SearchesGrid(int mask, QueryTriggers triggers) => _grid.Count > 0 && (mask & _grid.Layers(_world)) != 0;

    /// <summary>
    /// Widens a finite limit so that rounding does not lose a hit exactly at the end: 100 becomes
    /// about 100.0002. The relative part matters at long range, where floats near 10,000 lie about
    /// 0.001 apart and would swallow the fixed 0.0001. A reported distance can thus slightly exceed
    /// the one asked for.
    /// </summary>
    static float Slack(float maxDistance) => maxDistance + 1e-4f + maxDistance * 1e-6f;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>
    /// (a hit exactly at that distance counts). A collider the ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycast, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // Comes before the search, which itself works on the tree and grid as they stand.
        Sync();
        return RaycastNoSync(origin, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycast, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// The ray behind the public Raycast, for callers that see to syncing themselves or want one
    /// body left out.
    /// </summary>
    internal bool RaycastNoSync(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers, Rigidbody? ignoredBody)
    {
        hit = default;
        Vector3 dir = VectorMath.SafeNormalize(direction);
        // Written as a negated comparison so that a NaN distance is refused along with negative
        // ones.
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        BeginQuery(layerMask, triggers, ignoredBody);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : Slack(maxDistance);
        JVector jorigin = origin.ToJ(), jdir = dir.ToJ();
        // An endless ray takes the overload without a limit.
        bool found = float.IsPositiveInfinity(limit)
            ? Jitter.DynamicTree.RayCast(jorigin, jdir, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : Jitter.DynamicTree.RayCast(jorigin, jdir, limit, _rayPre, _rayPost, out proxy, out normal, out lambda);
        Collider? collider = found ? ColliderOf(proxy!) : null;
        // Lambda becomes the bound of the grid search. After a tree hit at 4 the grid is searched
        // only up to 4; with no hit it must be the full limit.
        if (collider is null) lambda = limit;
        if (SearchesGrid(layerMask, triggers)
            && _grid.RayCast(in jorigin, in jdir, lambda, _gridAccepts, all: false, null, out int id, out JVector gridNormal, out float gridLambda))
        {
            // The grid search was bounded by the tree's hit, so what it finds replaces that hit
            // without another comparison.
            collider = _grid[id].Collider;
            normal = gridNormal;
            lambda = gridLambda;
        }
        if (collider is null) return false;
        // The direction has unit length, so lambda is the distance itself: a ray along (0, 0, 5)
        // with lambda 4 ends 4 units away, not 20.
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Every collider the ray passes into, nearest first, one hit each.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycast, QueryTriggers triggers = QueryTriggers.Collide)
    {
        Sync();
        var hits = new List<(Collider Collider, float Distance, Vector3 Normal)>();
        Vector3 dir = VectorMath.SafeNormalize(direction);
        CollectRay(origin, dir, maxDistance, layerMask, triggers, hits, perShape: false);
        // Hits arrive in search order. The sort is not stable, so colliders at equal distances
        // come in no fixed order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = new RaycastHit[hits.Count];
        for (int i = 0; i < hits.Count; i++)
            result[i] = new RaycastHit(origin + dir * hits[i].Distance, hits[i].Normal, hits[i].Distance, hits[i].Collider);
        return result;
    }

    /// <summary>
    /// Every shape hit along a normalised ray, unsorted; with <paramref name="perShape"/> a triangle mesh
    /// reports each triangle it meets (stacked floors of one mesh), else one hit per collider.
    /// </summary>
    internal void CollectRay(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers,
        List<(Collider Collider, float Distance, Vector3 Normal)> into, bool perShape)
    {
        // Leaves the list untouched when the ray has no direction or the distance is negative or
        // NaN.
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return;
        BeginQuery(layerMask, triggers);
        _collect = into;
        _collectPerShape = perShape;
        // A new stamp makes all colliders count as not yet recorded for this ray.
        _queryStamp++;
        try
        {
            float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : Slack(maxDistance);
            JVector jorigin = origin.ToJ(), jdir = dir.ToJ();
            // The results are discarded because _rayCollect refuses each hit; the list is filled
            // through Record.
            if (float.IsPositiveInfinity(limit))
                Jitter.DynamicTree.RayCast(jorigin, jdir, _rayPre, _rayCollect, out _, out _, out _);
            else
                Jitter.DynamicTree.RayCast(jorigin, jdir, limit, _rayPre, _rayCollect, out _, out _, out _);
            // Uses the full limit rather than the nearest hit, since all hits are wanted.
            if (SearchesGrid(layerMask, triggers))
                _grid.RayCast(in jorigin, in jdir, limit, _gridAccepts, all: true, _gridCollect, out _, out _, out _);
        }
        finally
        {
            // Runs even if the search throws, so the caller's list is not kept or written to
            // later.
            _collect = null;
        }
    }

    /// <summary>
    /// Adds a hit, or merges it with the collider's earlier one unless hits are wanted per shape.
    /// Hits of one collider at 5, 3 and 7 leave a single entry at 3.
    /// </summary>
    void Record(Collider c, float distance, Vector3 normal)
    {
        List<(Collider Collider, float Distance, Vector3 Normal)> list = _collect!;
        // The stamp makes a collider's first hit cheap; the list is searched only when an entry
        // for it should be there.
        if (!_collectPerShape && c.QueryStamp == _queryStamp)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].Collider == c)
                {
                    if (distance < list[i].Distance) list[i] = (c, distance, normal);
                    return;
                }
        }
        // Also reached when a stamped collider is missing from the list, in which case the hit is
        // simply added.
        c.QueryStamp = _queryStamp;
        list.Add((c, distance, normal));
    }

    /// <summary>The first collider met on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycast,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask, triggers);

    /// <summary>
    /// The ray is as long as the segment, plus the small slack that Raycast adds, so a surface
    /// exactly at the far end still counts.
    /// </summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask = LayerMask.DefaultRaycast, QueryTriggers triggers = QueryTriggers.Collide) =>
        Linecast(from, to, out _, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere along the ray and reports the first collider it touches. Colliders the sphere
    /// overlaps at its start are not reported. The normal faces back against the sweep.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycast, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        Sync();
        Vector3 dir = VectorMath.SafeNormalize(direction);
        // The radius must be above zero here, while OverlapSphere also takes zero. NaN fails both
        // comparisons.
        if (dir == Vector3.Zero || !(radius > 0f) || !(maxDistance >= 0f)) return false;
        BeginQuery(layerMask, triggers);
        JVector position = origin.ToJ(), jdir = dir.ToJ();
        float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : Slack(maxDistance);
        bool found = float.IsPositiveInfinity(limit)
            ? Jitter.DynamicTree.SweepCastSphere(radius, in position, in jdir, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            : Jitter.DynamicTree.SweepCastSphere(radius, in position, in jdir, limit, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        Collider? collider = found ? ColliderOf(proxy!) : null;
        // As with rays, the tree's result bounds the grid search, and the full limit is used when
        // there is none.
        if (collider is null) lambda = limit;
        if (SearchesGrid(layerMask, triggers) && SweepGrid(radius, position, jdir, lambda, out Collider? inGrid, out JVector gridPoint, out JVector gridNormal, out float gridLambda))
        {
            collider = inGrid;
            pointB = gridPoint;
            normal = gridNormal;
            lambda = gridLambda;
        }
        if (collider is null) return false;
        // The distance is how far the centre travelled, while the point lies on the collider. A
        // sphere of radius 1 sent from x = 0 at a wall at x = 5 reports distance 4, point x = 5
        // and normal (-1, 0, 0).
        hit = new RaycastHit(pointB.ToNumerics(), -VectorMath.SafeNormalize(normal.ToNumerics()), lambda, collider);
        return true;
    }

    /// <summary>The nearest grid shape a sphere swept from <paramref name="origin"/> meets before <paramref name="limit"/>.</summary>
    bool SweepGrid(float radius, JVector origin, JVector dir, float limit, out Collider? collider, out JVector point, out JVector normal, out float lambda)
    {
        collider = null;
        point = normal = JVector.Zero;
        // Shrinks with each nearer hit, so the loop ends with the closest shape. If nothing is met
        // it keeps the limit.
        lambda = limit;
        // The sweep's box, cut to the grid's extent when it has no end.
        float reach = float.IsPositiveInfinity(limit) ? _grid.Reach(in origin) : limit;
        // The reach must be finite: a zero direction component times infinity is NaN and would
        // spoil the box.
        JVector end = origin + dir * reach, grow = new(radius, radius, radius);
        // Covers the sphere from start to end: radius 1 from the origin to (4, 0, 0) gives (-1,
        // -1, -1) to (5, 1, 1).
        var box = new JBoundingBox(JVector.Min(origin, end) - grow, JVector.Max(origin, end) + grow);
        _gridCandidates.Clear();
        _grid.Query(in box, _gridCandidates);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector still = JVector.Zero;
        foreach (int id in _gridCandidates)
        {
            ref readonly KinematicGrid.Entry e = ref _grid[id];
            if (!Accepts(e.Collider!)) continue;
            RigidBodyShape shape = e.Shape!;
            // Only the sphere moves; the shape's own sweep is zero. As dir has unit length, t is a
            // distance.
            if (!NarrowPhase.Sweep(in sphere, in shape, in identity, in e.Orientation, in origin, in e.Position, in dir, in still,
                    out _, out JVector pointB, out JVector n, out float t)) continue;
            // Shapes the sphere starts in are not reported.
            if (!(t > 0f) || !(t < lambda)) continue;
            // Reached only by a strictly nearer hit, so on a tie the tree's hit, or the earlier
            // grid candidate, stands.
            collider = e.Collider;
            point = pointB;
            normal = n;
            lambda = t;
        }
        _gridCandidates.Clear();
        return collider is not null;
    }

    /// <summary>Every collider touching the sphere, in collider creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycast,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, layerMask, triggers, found, firstOnly: false);
        // Candidates come in search order, so the sort is what gives callers a repeatable order.
        found.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        return found.ToArray();
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycast,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapSphere(center, radius, layerMask, triggers, null, firstOnly: true);

    bool OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider>? into, bool firstOnly)
    {
        Sync();
        // Refuses negative and NaN radii; zero is allowed and asks about a point.
        if (!(radius >= 0f)) return false;
        // Gives the exact test a sphere with some size even for radius zero. The box below keeps
        // the radius as asked.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var extent = new Vector3(radius);
        return OverlapConvex(ref sphere, JQuaternion.Identity, center, new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ()),
            layerMask, triggers, into, firstOnly, null);
    }

    /// <summary>Tests a convex query volume against the tree: box pass first, then the exact overlap test.</summary>
    internal bool OverlapConvex<T>(ref T volume, JQuaternion orientation, Vector3 position, JBoundingBox box, int layerMask,
        QueryTriggers triggers, List<Collider>? into, bool firstOnly, Func<Collider, bool>? extraFilter) where T : ISupportMappable
    {
        // The box must enclose the volume at its pose, since a shape outside it is never tested
        // exactly. Both passes share one stamp and one filter.
        BeginQuery(layerMask, triggers);
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, in box);
        int stamp = ++_queryStamp;
        JVector jpos = position.ToJ();
        bool any = false;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            // Grid colliders are skipped here and tested below with the pose stored in their grid
            // entry.
            if (proxy is not RigidBodyShape shape || ColliderOf(proxy) is not { InGrid: false } c) continue;
            // A collider already found through another of its shapes needs no second test.
            if (c.QueryStamp == stamp || !Accepts(c)) continue;
            if (extraFilter is not null && !extraFilter(c)) continue;
            JBoundingBox shapeBox = shape.WorldBoundingBox;
            // A cheap check against the shape's current box before the costlier exact test.
            if (JBoundingBox.Disjoint(in shapeBox, in box)) continue;
            JQuaternion bodyOrientation = shape.RigidBody.Orientation;
            JVector bodyPosition = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(in volume, in shape, in orientation, in bodyOrientation, in jpos, in bodyPosition)) continue;
            // Stamped only after a real overlap. If the first shape of a collider misses, its
            // second must still get its turn.
            c.QueryStamp = stamp;
            any = true;
            // Leaves before the collider is added, so with firstOnly only the return value tells
            // of the hit.
            if (firstOnly) break;
            into?.Add(c);
        }
        // Empties the scratch list so it does not keep shapes alive between queries.
        _candidates.Clear();
        // The grid is skipped once a single hit was enough, or when it holds nothing on the asked
        // layers.
        if ((any && firstOnly) || !SearchesGrid(layerMask, triggers)) return any;

        _gridCandidates.Clear();
        _grid.Query(in box, _gridCandidates);
        foreach (int id in _gridCandidates)
        {
            ref readonly KinematicGrid.Entry e = ref _grid[id];
            Collider c = e.Collider!;
            if (c.QueryStamp == stamp || !Accepts(c)) continue;
            if (extraFilter is not null && !extraFilter(c)) continue;
            RigidBodyShape shape = e.Shape!;
            // Same test as for the tree, but the pose comes from the grid entry instead of the
            // rigid body.
            if (!NarrowPhase.Overlap(in volume, in shape, in orientation, in e.Orientation, in jpos, in e.Position)) continue;
            c.QueryStamp = stamp;
            any = true;
            if (firstOnly) break;
            into?.Add(c);
        }
        _gridCandidates.Clear();
        return any;
    }
}
