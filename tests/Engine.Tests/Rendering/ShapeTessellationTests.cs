using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class ShapeTessellationTests
{
    /// <summary>Distance from the unit shape's surface, for the round ones.</summary>
    static float OffSurface(PrimitiveShape shape, Vector3 p)
    {
        float around = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        return shape switch
        {
            PrimitiveShape.Sphere => MathF.Abs(p.Length() - 0.5f),
            PrimitiveShape.Capsule => MathF.Abs(Vector3.Distance(p, new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f)) - 0.5f),
            // Side or cap, whichever is nearer.
            PrimitiveShape.Cylinder => MathF.Min(MathF.Abs(around - 0.5f) + MathF.Max(0f, MathF.Abs(p.Y) - 1f),
                                                 MathF.Abs(MathF.Abs(p.Y) - 1f) + MathF.Max(0f, around - 0.5f)),
            _ => 0f,
        };
    }

    public static TheoryData<PrimitiveShape, int> Shapes()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
            foreach (int segments in new[] { 6, 16, 32 })
                data.Add(shape, segments);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_along_its_normals_and_stays_on_the_unit_shape(PrimitiveShape shape, int segments)
    {
        ShapeGeometry g = ShapeTessellation.Build(shape, segments);

        Assert.NotEmpty(g.Indices);
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the collapsed corners at a pole
            Vector3 normals = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape} triangle {t / 3} is wound inwards");
            // Outward also means away from the centre, for these convex shapes (the plane holds its centre).
            Assert.True(shape == PrimitiveShape.Plane || Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape} triangle {t / 3} faces the centre");
        }
        float bound = ShapeTessellation.BoundingRadius(shape);
        foreach (Vector3 p in g.Positions)
        {
            Assert.True(p.Length() <= bound + 1e-4f, $"{shape} vertex {p} lies outside its bounding radius");
            Assert.True(OffSurface(shape, p) < 1e-4f, $"{shape} vertex {p} is off the surface");
        }
        foreach (Vector3 n in g.Normals) Assert.Equal(1f, n.Length(), 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    public void Round_shapes_take_more_triangles_as_their_detail_rises(PrimitiveShape shape)
    {
        int low = ShapeTessellation.Build(shape, 6).TriangleCount;
        int high = ShapeTessellation.Build(shape, 32).TriangleCount;
        Assert.True(high > 2 * low, $"{shape}: {low} triangles at 6 segments, {high} at 32");
    }

    [Fact]
    public void A_capsule_is_one_band_between_hemispheres_not_two_whole_spheres()
    {
        // Two whole spheres and a band would cost twice a sphere; hemispheres cost one sphere plus one strip.
        int sphere = ShapeTessellation.Build(PrimitiveShape.Sphere, 16).TriangleCount;
        int capsule = ShapeTessellation.Build(PrimitiveShape.Capsule, 16).TriangleCount;
        Assert.InRange(capsule, sphere, sphere + 2 * 16);
    }
}

public class ViewFrustumTests
{
    // Eye at the origin looking down +Z, 60° vertical, 16:9, near 0.1, far 100, 720 pixels high.
    static readonly ViewFrustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f, 720f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // behind, but reaching past the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]    // straddling the far plane
    [InlineData(0f, 8f, 10f, 0.5f, false)]    // above the top edge (tan 30° · 10 ≈ 5.8)
    [InlineData(0f, 6f, 10f, 0.5f, true)]     // just over it, but its edge still shows
    [InlineData(-12f, 0f, 10f, 1f, false)]    // left of the side edge (≈ 10.3)
    [InlineData(-11f, 0f, 10f, 1f, true)]     // its edge pokes in
    public void It_skips_only_what_lies_wholly_outside(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Size_on_screen_halves_with_twice_the_distance_and_fills_the_screen_from_inside()
    {
        float near = View.PixelRadius(new Vector3(0f, 0f, 10f), 1f);
        float far = View.PixelRadius(new Vector3(0f, 0f, 20f), 1f);
        // 1 m at 10 m under a 60° view 720 pixels high: 720 / (2 · tan 30°) / 10 ≈ 62 pixels.
        Assert.Equal(62.35f, near, 0.05f);
        Assert.Equal(near / 2f, far, 1e-3f);
        Assert.Equal(float.MaxValue, View.PixelRadius(new Vector3(0f, 0f, 0.5f), 1f));
    }
}
