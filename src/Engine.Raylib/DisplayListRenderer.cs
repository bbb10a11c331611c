using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Sandbag.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's display list. Meshes are made once; every draw is one unit primitive under its
/// world matrix, converted to Raylib's axes by <see cref="DrawSpace"/>.
/// </summary>
/// <remarks>
/// Unit sizes, which the engine's colliders match: box 1×1×1 centred; sphere diameter 1; cylinder height 2,
/// radius 0.5 along Y, centred; capsule height 2 from tip to tip, radius 0.5 along Y, centred; plane 1×1 in
/// XZ facing +Y; cone height 1, radius 0.5, base at y = -0.5 and tip at y = +0.5.
/// </remarks>
internal sealed unsafe class DisplayListRenderer : IDisposable
{
    static readonly EngineColor NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    readonly record struct Part(Mesh Mesh, Matrix4x4 Offset);

    readonly Dictionary<PrimitiveShape, Part[]> _shapes = new();
    readonly List<Mesh> _meshes = new();
    readonly Material _material;
    readonly Shader _shader;
    readonly int _locUnlit, _locAmbient, _locLightCount, _locLightDirection, _locLightColor, _locViewPosition, _locFogColor, _locFogRange;
    readonly Vector3[] _lightDirections = new Vector3[LitShader.MaxDirectionalLights];
    readonly Vector3[] _lightColors = new Vector3[LitShader.MaxDirectionalLights];
    bool _warnedLights;

    public DisplayListRenderer()
    {
        _shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _locUnlit = GetShaderLocation(_shader, "unlit");
        _locAmbient = GetShaderLocation(_shader, "ambient");
        _locLightCount = GetShaderLocation(_shader, "lightCount");
        _locLightDirection = GetShaderLocation(_shader, "lightDirection");
        _locLightColor = GetShaderLocation(_shader, "lightColor");
        _locViewPosition = GetShaderLocation(_shader, "viewPosition");
        _locFogColor = GetShaderLocation(_shader, "fogColor");
        _locFogRange = GetShaderLocation(_shader, "fogRange");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;

        Mesh box = Keep(GenMeshCube(1f, 1f, 1f));
        Mesh sphere = Keep(GenMeshSphere(0.5f, 16, 24));
        // Raylib builds cylinders and cones upwards from y = 0; the offsets centre them.
        Mesh cylinder = Keep(GenMeshCylinder(0.5f, 2f, 24));
        Mesh capsuleBody = Keep(GenMeshCylinder(0.5f, 1f, 24));
        Mesh plane = Keep(GenMeshPlane(1f, 1f, 1, 1));
        Mesh cone = Keep(GenMeshCone(0.5f, 1f, 24));

        _shapes[PrimitiveShape.Box] = [new(box, Matrix4x4.Identity)];
        _shapes[PrimitiveShape.Sphere] = [new(sphere, Matrix4x4.Identity)];
        _shapes[PrimitiveShape.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        _shapes[PrimitiveShape.Capsule] =
        [
            new(capsuleBody, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
        _shapes[PrimitiveShape.Plane] = [new(plane, Matrix4x4.Identity)];
        _shapes[PrimitiveShape.Cone] = [new(cone, Matrix4x4.CreateTranslation(0f, -0.5f, 0f))];
    }

    Mesh Keep(Mesh mesh)
    {
        _meshes.Add(mesh);
        return mesh;
    }

    public void Draw(DisplayList frame, Diagnostics.Logger logger)
    {
        if (frame.Camera is not CameraView view)
        {
            ClearBackground(ToRaylib(NoCameraBackground));
            return;
        }
        ClearBackground(ToRaylib(view.Background));

        (Vector3 eye, Vector3 target, Vector3 up) = DrawSpace.Camera(view);
        var camera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);

        SetFrameUniforms(frame, eye, logger);
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        BeginMode3D(camera);
        int unlit = -1;
        foreach (MeshDraw draw in frame.Meshes)
        {
            if (!_shapes.TryGetValue(draw.Shape, out Part[]? parts)) continue;
            int wantUnlit = draw.Unlit ? 1 : 0;
            if (wantUnlit != unlit)
            {
                unlit = wantUnlit;
                SetShaderValue(_shader, _locUnlit, unlit, ShaderUniformDataType.Int);
            }
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
            Matrix4x4 world = DrawSpace.Matrix(draw.World);
            bool flip = DrawSpace.FlipsWinding(world);
            if (flip) Rlgl.SetCullFace(0); // front faces of a mirrored mesh point inwards
            foreach (Part part in parts)
                // Raylib matrices are column-vector, System.Numerics row-vector: hand over the transpose.
                DrawMesh(part.Mesh, _material, Matrix4x4.Transpose(part.Offset * world));
            if (flip) Rlgl.SetCullFace(1);
        }
        EndMode3D();
    }

    void SetFrameUniforms(DisplayList frame, Vector3 eye, Diagnostics.Logger logger)
    {
        int count = Math.Min(frame.DirectionalLights.Count, LitShader.MaxDirectionalLights);
        if (frame.DirectionalLights.Count > count && !_warnedLights)
        {
            _warnedLights = true;
            logger.Error($"Only {LitShader.MaxDirectionalLights} directional lights are drawn; the scene has {frame.DirectionalLights.Count}.");
        }
        for (int i = 0; i < LitShader.MaxDirectionalLights; i++)
        {
            if (i < count)
            {
                DirectionalLight light = frame.DirectionalLights[i];
                Vector3 dir = DrawSpace.Direction(light.Direction);
                _lightDirections[i] = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
                _lightColors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B);
            }
            else
            {
                _lightDirections[i] = -Vector3.UnitY;
                _lightColors[i] = Vector3.Zero;
            }
        }
        SetShaderValue(_shader, _locLightCount, count, ShaderUniformDataType.Int);
        SetShaderValueV(_shader, _locLightDirection, _lightDirections, ShaderUniformDataType.Vec3, LitShader.MaxDirectionalLights);
        SetShaderValueV(_shader, _locLightColor, _lightColors, ShaderUniformDataType.Vec3, LitShader.MaxDirectionalLights);
        SetShaderValue(_shader, _locAmbient, new Vector3(frame.Ambient.R, frame.Ambient.G, frame.Ambient.B), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locViewPosition, eye, ShaderUniformDataType.Vec3);
        if (frame.Fog is var (color, start, end))
        {
            SetShaderValue(_shader, _locFogColor, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locFogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
        }
        else
        {
            SetShaderValue(_shader, _locFogRange, Vector2.Zero, ShaderUniformDataType.Vec2);
        }
    }

    internal static RlColor ToRaylib(EngineColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes) UnloadMesh(mesh);
        _meshes.Clear();
        // Unloads the shader with it.
        UnloadMaterial(_material);
    }
}
