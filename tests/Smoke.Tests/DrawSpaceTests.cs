/*
 * Checks DrawSpace without opening a window, by doing the drawing maths with System.Numerics. One
 * theory projects points near a camera and checks that right and up stay right and up on the
 * screen. The other compares a converted world matrix with converting the finished world position,
 * and checks when the winding flips. Both use DrawSpace.Point as the reference conversion.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Engine.Rendering;

namespace Sandbag.Smoke.Tests;

/// <summary>The left-to-right-handed conversion, checked with the same right-handed maths Raylib uses.</summary>
public sealed class DrawSpaceTests
{
    [Theory]
    [InlineData(0f, 20f)]   // looking along +Z, pitched down
    [InlineData(90f, 0f)]   // looking along +X: world +Z is on the left, -Z on the right
    [InlineData(-135f, 10f)]
    public void World_right_of_the_camera_is_screen_right(float yaw, float pitch)
    {
        Quaternion rotation = Rotations.Euler(pitch, yaw, 0f);
        var view = new CameraView(new Vector3(0f, 6f, -14f), rotation, 60f, 0.1f, 500f, Color.Black);
        // A point ten units along the view, which must land in the centre; right and up are
        // offsets added to it.
        Vector3 ahead = view.Position + Vector3.Transform(Vector3.UnitZ * 10f, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX * 3f, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY * 2f, rotation);

        (Vector3 eye, Vector3 target, Vector3 camUp) = DrawSpace.Camera(view);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(eye, target, camUp) *
                                   Matrix4x4.CreatePerspectiveFieldOfView(60f * Rotations.Deg2Rad, 16f / 9f, 0.1f, 500f);

        Vector2 centre = ToScreen(ahead);
        Vector2 toRight = ToScreen(ahead + right);
        Vector2 toTop = ToScreen(ahead + up);
        // The offset of 3 at depth 10 should land near x 0.29, and the 2 upward near y 0.35, so
        // 0.05 catches a flipped axis without depending on rounding.
        Assert.True(toRight.X > centre.X + 0.05f, $"world right drew at x {toRight.X}, centre at {centre.X}");
        Assert.True(toTop.Y > centre.Y + 0.05f, $"world up drew at y {toTop.Y}, centre at {centre.Y}");
        Assert.True(MathF.Abs(centre.X) < 1e-3f && MathF.Abs(centre.Y) < 1e-3f, $"the point ahead drew at {centre}");

        Vector2 ToScreen(Vector3 world)
        {
            // Dividing by W gives coordinates from -1 to 1 with 0 in the centre and Y upward.
            Vector4 clip = Vector4.Transform(new Vector4(DrawSpace.Point(world), 1f), viewProjection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
    }

    /// <summary>
    /// The last pose has a negative X scale, which makes the determinant -1 and turns the faces
    /// inside out; the others keep it positive, 3.375 for the first.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, bool> Poses => new()
    {
        { new Vector3(6f, 0.75f, 3f), new Vector3(0f, 0f, 0f), new Vector3(1.5f, 1.5f, 1.5f), false },
        { new Vector3(-2f, 1f, 5f), new Vector3(10f, 35f, -20f), new Vector3(1f, 2f, 0.5f), false },
        { new Vector3(1f, 0f, -3f), new Vector3(0f, 70f, 0f), new Vector3(-1f, 1f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Mirrored_world_matrix_places_mesh_vertices_where_the_world_says(Vector3 position, Vector3 euler, Vector3 scale, bool mirrored)
    {
        // Scale, then rotation, then translation, in row-vector order; another order would scale
        // or turn the position as well.
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 draw = DrawSpace.Matrix(world);

        // A Raylib mesh vertex v is our local vertex S·v; it must land on S·(world position of S·v).
        foreach (Vector3 v in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.1f), new Vector3(0.3f, -0.5f, -0.4f) })
        {
            Vector3 expected = DrawSpace.Point(Vector3.Transform(DrawSpace.Point(v), world));
            Vector3 actual = Vector3.Transform(v, draw);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"vertex {v} drew at {actual}, expected {expected}");
        }
        // Front faces stay front faces unless the world matrix itself mirrors.
        Assert.Equal(mirrored, DrawSpace.FlipsWinding(draw));
    }
}
