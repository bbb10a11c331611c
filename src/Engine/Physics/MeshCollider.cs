using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandbag.Engine.Physics;

/// <summary>
/// Static scenery made of triangles in the object's local space (three indices per triangle). It never
/// rides on a rigid body: moving its object moves it, as with any static collider.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _indices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    public void SetTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("Indices come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), i, "Index past the vertex list.");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_indices.Length == 0) return;
        var scaled = new JVector[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++) scaled[i] = (_vertices[i] * scale).ToJ();
        TriangleMesh mesh;
        try { mesh = TriangleMesh.Create<JVector>(scaled, _indices, ignoreDegenerated: true); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            World.Logger.Error($"{this}: unusable triangles ({e.Message}).");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new TwoSidedTriangle(mesh, i));
    }

    /// <summary>Jitter's triangles cull back faces for rays; scenery answers from both sides, whatever its winding.</summary>
    sealed class TwoSidedTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
    {
        public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            TriangleMesh.Triangle t = Mesh.Indices[Index];
            ReadOnlySpan<JVector> v = Mesh.Vertices;
            var triangle = new JTriangle(in v[t.IndexA], in v[t.IndexB], in v[t.IndexC]);
            return triangle.RayIntersect(in origin, in direction, JTriangle.CullMode.None, out normal, out lambda);
        }
    }
}
