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

    // Segments around for each level of detail, and the largest on-screen radius (pixels) each is drawn
    // up to: round shapes keep their silhouette within about a pixel of the true curve.
    static readonly int[] LevelSegments = [6, 10, 16, 24, 32];
    static readonly float[] LevelMaxPixels = [7.5f, 20f, 52f, 116f, float.MaxValue];

    readonly Dictionary<PrimitiveShape, Mesh[]> _shapes = new();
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
    ViewFrustum _frustum;

    /// <summary>Level of detail the naive way draws every round shape at.</summary>
    const int NaiveLevel = 2;

    /// <summary>Draws like a naive program would: one fixed detail, nothing culled. Only the window bench's floor sets it.</summary>
    public bool Naive { get; set; }

    /// <summary>Meshes the last frame drew, after culling.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Triangles the last frame's meshes held.</summary>
    public long Triangles { get; private set; }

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

        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            bool round = shape is not (PrimitiveShape.Box or PrimitiveShape.Plane);
            _shapes[shape] = round
                ? LevelSegments.Select(n => Keep(Upload(ShapeTessellation.Build(shape, n)))).ToArray()
                : [Keep(Upload(ShapeTessellation.Build(shape, ShapeTessellation.MinSegments)))];
        }
    }

    /// <summary>The geometry as an indexed mesh on the GPU.</summary>
    static Mesh Upload(ShapeGeometry g)
    {
        int vertices = g.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = g.TriangleCount,
            Vertices = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float))),
            // The shader reads no texture coordinates, but Raylib's default attributes expect the buffer.
            TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(g.Indices.Length * sizeof(ushort))),
        };
        for (int v = 0; v < vertices; v++)
        {
            mesh.Vertices[v * 3] = g.Positions[v].X;
            mesh.Vertices[v * 3 + 1] = g.Positions[v].Y;
            mesh.Vertices[v * 3 + 2] = g.Positions[v].Z;
            mesh.Normals[v * 3] = g.Normals[v].X;
            mesh.Normals[v * 3 + 1] = g.Normals[v].Y;
            mesh.Normals[v * 3 + 2] = g.Normals[v].Z;
        }
        for (int i = 0; i < g.Indices.Length; i++) mesh.Indices[i] = g.Indices[i];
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

        int width = GetScreenWidth(), height = Math.Max(1, GetScreenHeight());
        Vector3 forward = target - eye;
        _frustum = new ViewFrustum(eye, forward, up, view.FieldOfView, (float)width / height, view.NearClip, view.FarClip, height);
        MeshDraws = 0;
        Triangles = 0;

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
        if (!_shapes.TryGetValue(draw.Shape, out Mesh[]? levels)) return;
        Matrix4x4 world = DrawSpace.Matrix(draw.World);
        float scale = MaxScale(world);
        float radius = ShapeTessellation.BoundingRadius(draw.Shape) * scale;
        if (!Naive && !_frustum.Sees(world.Translation, radius)) return;
        // Roundness shows across the shape's girth; half the largest scale bounds it for every unit shape.
        Mesh mesh = levels[levels.Length == 1 ? 0 : Naive ? NaiveLevel : Level(_frustum.PixelRadius(world.Translation, 0.5f * scale))];
        SetSurfaceUniforms(draw);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
        bool flip = DrawSpace.FlipsWinding(world);
        if (flip) Rlgl.SetCullFace(0); // front faces of a mirrored mesh point inwards
        // Raylib matrices are column-vector, System.Numerics row-vector: hand over the transpose.
        DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        if (flip) Rlgl.SetCullFace(1);
        MeshDraws++;
        Triangles += mesh.TriangleCount;
    }

    static int Level(float pixelRadius)
    {
        int level = 0;
        while (level < LevelMaxPixels.Length - 1 && pixelRadius > LevelMaxPixels[level]) level++;
        return level;
    }

    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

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
