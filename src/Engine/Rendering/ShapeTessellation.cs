using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>Triangles of a unit shape: positions and normals per vertex, three indices per triangle, counter-clockwise seen from outside.</summary>
public sealed record ShapeGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Builds the unit primitives (see <see cref="PrimitiveShape"/>) at a chosen number of segments around,
/// so a backend can keep a few levels of detail and draw each shape with as many triangles as its size
/// on screen asks for. Unit sizes: box 1×1×1 centred; sphere diameter 1; cylinder height 2, radius 0.5
/// along Y, centred; capsule height 2 from tip to tip, radius 0.5 along Y, centred; plane 1×1 in XZ facing
/// +Y; cone height 1, radius 0.5, base at y = -0.5 and tip at y = +0.5.
/// </summary>
public static class ShapeTessellation
{
    /// <summary>Fewest segments around that still reads as round.</summary>
    public const int MinSegments = 6;

    /// <summary>The radius that bounds the unit shape about its centre, for culling and on-screen size.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8660254f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Cylinder => 1.118034f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Plane => 0.7071068f,
        _ => 0.7071068f,
    };

    public static ShapeGeometry Build(PrimitiveShape shape, int segments)
    {
        segments = Math.Max(segments, MinSegments);
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Box: Box(b); break;
            case PrimitiveShape.Plane: Plane(b); break;
            // Rings from pole to pole: half the segments, so the quads stay about square.
            case PrimitiveShape.Sphere: Capsule(b, segments, Math.Max(2, segments / 4), 0f); break;
            case PrimitiveShape.Capsule: Capsule(b, segments, Math.Max(2, segments / 4), 0.5f); break;
            case PrimitiveShape.Cylinder: Cylinder(b, segments); break;
            default: Cone(b, segments); break;
        }
        return b.Done();
    }

    sealed class Builder
    {
        readonly List<Vector3> _positions = new();
        readonly List<Vector3> _normals = new();
        readonly List<ushort> _indices = new();

        public int Add(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>a b c d counter-clockwise from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public ShapeGeometry Done() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
    }

    static Vector3 Around(int i, int segments, float radius, float y)
    {
        float a = MathF.Tau * i / segments;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>Two hemispheres of radius 0.5 with centres at ±<paramref name="half"/>, joined by the band between them (none for a sphere).</summary>
    static void Capsule(Builder b, int segments, int ringsPerHalf, float half)
    {
        // Latitude rows from the top pole down: the upper hemisphere, then the lower one. The band between
        // them is the quad strip from the upper equator to the lower one.
        var rows = new List<(float Y, float Radius, float NormalY, float NormalR)>();
        for (int r = 0; r <= ringsPerHalf; r++)
        {
            float phi = MathF.PI / 2f * r / ringsPerHalf; // 0 at the pole, π/2 at the equator
            rows.Add((half + 0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (int r = half > 0f ? 0 : 1; r <= ringsPerHalf; r++)
        {
            float phi = MathF.PI / 2f * r / ringsPerHalf;
            rows.Add((-half - 0.5f * MathF.Sin(phi), 0.5f * MathF.Cos(phi), -MathF.Sin(phi), MathF.Cos(phi)));
        }
        var start = new int[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            start[r] = -1;
            (float y, float radius, float ny, float nr) = rows[r];
            for (int i = 0; i <= segments; i++)
            {
                Vector3 p = Around(i, segments, radius, y);
                Vector3 n = Around(i, segments, nr, ny);
                int index = b.Add(p, n);
                if (i == 0) start[r] = index;
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start[r] + i, c = start[r + 1] + i;
                bool topPole = rows[r].Radius < 1e-6f, bottomPole = rows[r + 1].Radius < 1e-6f;
                if (topPole) b.Triangle(a, c, c + 1);
                else if (bottomPole) b.Triangle(a, c, a + 1);
                else b.Quad(a, c, c + 1, a + 1);
            }
        }
    }

    /// <summary>A flat cap: a fan from its first rim vertex, two triangles fewer than one from a centre point.</summary>
    static void Disc(Builder b, int segments, float y, float radius, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = b.Add(Around(0, segments, radius, y), normal);
        for (int i = 1; i < segments; i++) b.Add(Around(i, segments, radius, y), normal);
        for (int i = 1; i + 1 < segments; i++)
        {
            int a = first + i, c = first + i + 1;
            if (up) b.Triangle(first, a, c);
            else b.Triangle(first, c, a);
        }
    }

    static void Cylinder(Builder b, int segments)
    {
        int start = -1;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 n = Around(i, segments, 1f, 0f);
            int top = b.Add(Around(i, segments, 0.5f, 1f), n);
            b.Add(Around(i, segments, 0.5f, -1f), n);
            if (i == 0) start = top;
        }
        for (int i = 0; i < segments; i++)
        {
            int t = start + 2 * i;
            b.Quad(t, t + 1, t + 3, t + 2);
        }
        Disc(b, segments, 1f, 0.5f, up: true);
        Disc(b, segments, -1f, 0.5f, up: false);
    }

    static void Cone(Builder b, int segments)
    {
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        for (int i = 0; i < segments; i++)
        {
            Vector3 n0 = Around(i, segments, 1f, 0.5f), n1 = Around(i + 1, segments, 1f, 0.5f);
            int tip = b.Add(new Vector3(0f, 0.5f, 0f), Around(2 * i + 1, 2 * segments, 1f, 0.5f));
            int a = b.Add(Around(i, segments, 0.5f, -0.5f), n0);
            int c = b.Add(Around(i + 1, segments, 0.5f, -0.5f), n1);
            b.Triangle(tip, a, c);
        }
        Disc(b, segments, -0.5f, 0.5f, up: false);
    }

    static void Box(Builder b)
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two edges u, v with u × v = n, so u, u+v, v... runs counter-clockwise seen from outside.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? new Vector3(0f, 0f, n.Y) : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int a = b.Add(c - u * 0.5f - v * 0.5f, n);
            b.Add(c + u * 0.5f - v * 0.5f, n);
            b.Add(c + u * 0.5f + v * 0.5f, n);
            b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Quad(a, a + 1, a + 2, a + 3);
        }
    }

    static void Plane(Builder b)
    {
        int a = b.Add(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
        b.Add(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        b.Add(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY);
        b.Add(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        b.Quad(a, a + 1, a + 2, a + 3);
    }
}
