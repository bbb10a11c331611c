using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineBlend = Sandbag.Engine.Rendering.BlendMode;
using EngineColor = Sandbag.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's display list. Meshes are made once; every draw is one unit primitive under its
/// world matrix, converted to Raylib's axes by <see cref="DrawSpace"/>. Order: opaque meshes, blob
/// shadows, see-through meshes far to near, lines, billboards; then the full-screen overlays, which the
/// window's screen layer (the interface) draws over.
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
    readonly int _locAdditive, _locEmission, _locThreshold, _locEdgeColor, _locEdgeWidth, _locRim;
    readonly EffectsDrawer _effects;
    float[] _sortKeys = new float[64];
    int[] _sortOrder = new int[64];
    Surface _surface;
    bool _surfaceSet;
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
        _locAdditive = GetShaderLocation(_shader, "additive");
        _locEmission = GetShaderLocation(_shader, "emission");
        _locThreshold = GetShaderLocation(_shader, "threshold");
        _locEdgeColor = GetShaderLocation(_shader, "edgeColor");
        _locEdgeWidth = GetShaderLocation(_shader, "edgeWidth");
        _locRim = GetShaderLocation(_shader, "rim");
        _effects = new EffectsDrawer();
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
        Part[] capsule =
        [
            new(capsuleBody, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
        // Rigs are mostly capsules: one mesh instead of three is a third of their draw calls.
        _shapes[PrimitiveShape.Capsule] = Merge(capsule) is { } merged ? [new(Keep(merged), Matrix4x4.Identity)] : capsule;
        _shapes[PrimitiveShape.Plane] = [new(plane, Matrix4x4.Identity)];
        _shapes[PrimitiveShape.Cone] = [new(cone, Matrix4x4.CreateTranslation(0f, -0.5f, 0f))];
    }

    /// <summary>The parts as one uploaded mesh, each under its offset; null when a part is indexed.</summary>
    static Mesh? Merge(Part[] parts)
    {
        int vertices = 0;
        foreach (Part p in parts)
        {
            if (p.Mesh.Indices != null || p.Mesh.Normals == null || p.Mesh.TexCoords == null) return null;
            vertices += p.Mesh.VertexCount;
        }
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = vertices / 3,
            Vertices = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float))),
        };
        int at = 0;
        foreach (Part p in parts)
        {
            for (int v = 0; v < p.Mesh.VertexCount; v++, at++)
            {
                Vector3 position = Vector3.Transform(new Vector3(p.Mesh.Vertices[v * 3], p.Mesh.Vertices[v * 3 + 1], p.Mesh.Vertices[v * 3 + 2]), p.Offset);
                Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(new Vector3(p.Mesh.Normals[v * 3], p.Mesh.Normals[v * 3 + 1], p.Mesh.Normals[v * 3 + 2]), p.Offset));
                mesh.Vertices[at * 3] = position.X;
                mesh.Vertices[at * 3 + 1] = position.Y;
                mesh.Vertices[at * 3 + 2] = position.Z;
                mesh.Normals[at * 3] = normal.X;
                mesh.Normals[at * 3 + 1] = normal.Y;
                mesh.Normals[at * 3 + 2] = normal.Z;
                mesh.TexCoords[at * 2] = p.Mesh.TexCoords[v * 2];
                mesh.TexCoords[at * 2 + 1] = p.Mesh.TexCoords[v * 2 + 1];
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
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
            _effects.DrawOverlays(frame, GetScreenWidth(), GetScreenHeight());
            return;
        }
        ClearBackground(ToRaylib(view.Background));

        (Vector3 eye, Vector3 target, Vector3 up) = DrawSpace.Camera(view);
        var camera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);

        SetFrameUniforms(frame, eye, logger);
        _effects.BeginFrame(frame, view);
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        BeginMode3D(camera);

        // Opaque surfaces first; see-through ones wait, then go far to near over the shadows.
        int transparent = 0;
        for (int i = 0; i < frame.Meshes.Count; i++)
        {
            MeshDraw draw = frame.Meshes[i];
            if (draw.Blend == EngineBlend.Opaque)
            {
                DrawMeshDraw(draw);
                continue;
            }
            if (_sortKeys.Length == transparent)
            {
                Array.Resize(ref _sortKeys, transparent * 2);
                Array.Resize(ref _sortOrder, transparent * 2);
            }
            _sortKeys[transparent] = -Vector3.DistanceSquared(DrawSpace.Point(draw.World.Translation), eye);
            _sortOrder[transparent++] = i;
        }
        _effects.DrawShadows(frame);
        if (transparent > 0)
        {
            Array.Sort(_sortKeys, _sortOrder, 0, transparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int k = 0; k < transparent; k++)
            {
                MeshDraw draw = frame.Meshes[_sortOrder[k]];
                BeginBlendMode(draw.Blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
                DrawMeshDraw(draw);
                EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }
        _effects.DrawLines(frame);
        _effects.DrawBillboards(frame);
        EndMode3D();

        _effects.DrawOverlays(frame, GetScreenWidth(), GetScreenHeight());
    }

    void DrawMeshDraw(MeshDraw draw)
    {
        if (!_shapes.TryGetValue(draw.Shape, out Part[]? parts)) return;
        SetSurfaceUniforms(draw);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
        Matrix4x4 world = DrawSpace.Matrix(draw.World);
        bool flip = DrawSpace.FlipsWinding(world);
        if (flip) Rlgl.SetCullFace(0); // front faces of a mirrored mesh point inwards
        foreach (Part part in parts)
            // Raylib matrices are column-vector, System.Numerics row-vector: hand over the transpose.
            DrawMesh(part.Mesh, _material, Matrix4x4.Transpose(part.Offset * world));
        if (flip) Rlgl.SetCullFace(1);
    }

    /// <summary>Per-surface uniforms, each sent only when it differs from the last draw's.</summary>
    void SetSurfaceUniforms(MeshDraw draw)
    {
        Surface next = new(draw.Unlit ? 1 : 0, draw.Blend == EngineBlend.Additive ? 1 : 0,
            new Vector3(draw.Emission.R, draw.Emission.G, draw.Emission.B), draw.Threshold,
            new Vector3(draw.EdgeColor.R, draw.EdgeColor.G, draw.EdgeColor.B), draw.EdgeWidth, draw.Rim);
        bool all = !_surfaceSet;
        if (all || next.Unlit != _surface.Unlit) SetShaderValue(_shader, _locUnlit, next.Unlit, ShaderUniformDataType.Int);
        if (all || next.Additive != _surface.Additive) SetShaderValue(_shader, _locAdditive, next.Additive, ShaderUniformDataType.Int);
        if (all || next.Emission != _surface.Emission) SetShaderValue(_shader, _locEmission, next.Emission, ShaderUniformDataType.Vec3);
        if (all || next.Threshold != _surface.Threshold) SetShaderValue(_shader, _locThreshold, next.Threshold, ShaderUniformDataType.Float);
        if (all || next.Edge != _surface.Edge) SetShaderValue(_shader, _locEdgeColor, next.Edge, ShaderUniformDataType.Vec3);
        if (all || next.EdgeWidth != _surface.EdgeWidth) SetShaderValue(_shader, _locEdgeWidth, next.EdgeWidth, ShaderUniformDataType.Float);
        if (all || next.Rim != _surface.Rim) SetShaderValue(_shader, _locRim, next.Rim, ShaderUniformDataType.Float);
        _surface = next;
        _surfaceSet = true;
    }

    readonly record struct Surface(int Unlit, int Additive, Vector3 Emission, float Threshold, Vector3 Edge, float EdgeWidth, float Rim);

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
        _effects.Dispose();
        foreach (Mesh mesh in _meshes) UnloadMesh(mesh);
        _meshes.Clear();
        // Unloads the shader with it.
        UnloadMaterial(_material);
    }
}
