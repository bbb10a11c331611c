using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The one place where the world's left-handed axes (X right, Y up, Z forward) meet Raylib's
/// right-handed ones. Everything is mirrored in X with S = diag(-1, 1, 1).
/// </summary>
/// <remarks>
/// A world matrix becomes S·M·S: the right-hand S mirrors the mesh's own vertices into our local space
/// (our primitives are symmetric in X, so the shape is unchanged), M places them in the world and the
/// left-hand S takes the result to draw space. S·M·S has the same determinant as M, so Raylib's
/// counter-clockwise front faces stay front faces and back-face culling works as usual; only a world
/// matrix that is itself a mirror (a negative scale) turns its triangles around.
/// </remarks>
public static class DrawSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (System.Numerics row-vector convention) as a draw-space matrix, same convention.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>Eye, look-at target and up vector of a view, in draw space.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) Camera(CameraView view)
    {
        Vector3 eye = Point(view.Position);
        Vector3 forward = Direction(Vector3.Transform(Vector3.UnitZ, view.Rotation));
        Vector3 up = Direction(Vector3.Transform(Vector3.UnitY, view.Rotation));
        return (eye, eye + forward, up);
    }

    /// <summary>True when the matrix mirrors, so its triangles face the other way.</summary>
    public static bool FlipsWinding(Matrix4x4 world) => world.GetDeterminant() < 0f;
}
