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
/// Draws the engine's display list. Every draw is a unit primitive under its world matrix, converted to
/// Raylib's axes by <see cref="DrawSpace"/>, at the detail its size on screen needs, and skipped when the
/// camera cannot see it. Static scenery is merged once per version of the list into a few meshes, one per
/// surface and patch of ground. Order: opaque meshes near to far, blob shadows, see-through meshes far to
/// near, lines, billboards; then the full-screen overlays, which the window's screen layer (the interface)
/// draws over.
/// </summary>
/// <remarks>
/// Unit sizes, which the engine's colliders match, are those of <see cref="ShapeTessellation"/>.
/// </remarks>
internal sealed unsafe class DisplayListRenderer : IDisposable
{
    static readonly EngineColor NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    // Segments around for each level of detail, and the largest on-screen radius (pixels) each is drawn
    // up to: round shapes keep their silhouette within about a pixel of the true curve.
    static readonly int[] LevelSegments = [6, 10, 16, 24, 32];
    static readonly float[] LevelMaxPixels = [7.5f, 20f, 52f, 116f, float.MaxValue];

    /// <summary>Level of detail the naive way draws every round shape at.</summary>
    const int NaiveLevel = 2;

    /// <summary>Merged scenery is cut into square patches this wide (metres), so culling still skips what is behind.</summary>
    const float StaticPatch = 16f;

    /// <summary>About how many pixels a metre covers 10 m away in a 720-pixel-high, 60° view: the size merged scenery is tessellated for.</summary>
    const float StaticPixelsPerMetre = 62f;

    readonly Dictionary<PrimitiveShape, Mesh[]> _shapes = new();
    readonly Dictionary<PrimitiveShape, ShapeGeometry[]> _geometry = new();
    readonly List<Mesh> _meshes = new();
    Material _material;
    // Lean (lit per vertex) for plain surfaces, one by one, instanced or merged; per pixel for the rim and, with the dissolve, for dissolving surfaces and the floor.
    readonly LitProgram _solid, _instanced, _merged, _mergedLayer, _pixel, _full;
    readonly EffectsDrawer _effects;
    float[] _sortKeys = new float[64];
    int[] _sortOrder = new int[64];
    float[] _opaqueKeys = new float[256];
    int[] _opaqueOrder = new int[256];
    float[] _staticKeys = new float[16];
    int[] _staticOrder = new int[16];
    readonly StaticLayerGate _layerGate = new();
    /// <summary>Null when the merged scenery is always drawn into the frame (the layer is off, or the frame is multisampled).</summary>
    readonly StaticLayer? _layer;
    readonly Vector3[] _lightDirections = new Vector3[LitShader.MaxDirectionalLights];
    readonly Vector3[] _lightColors = new Vector3[LitShader.MaxDirectionalLights];
    bool _warnedLights;
    ViewFrustum _frustum;

    /// <summary>
    /// Copies of one mesh with one shading, drawn in one call, each in its own colour; the matrices are
    /// Raylib's (transposed). <see cref="Surface"/> is the first copy's whole surface.
    /// </summary>
    sealed class Batch
    {
        public MeshDraw Surface;
        public Mesh Mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public Vector4[] Colors = new Vector4[8];
        public int Count;
        public bool Flip;
    }

    /// <summary>Keyed by the surface without its colour and position: copies that differ only in colour share a draw.</summary>
    readonly Dictionary<(MeshDraw Shading, PrimitiveShape Shape, int Level, bool Flip), Batch> _batches = new();
    readonly List<Batch> _batchOrder = new();

    readonly record struct StaticGroup(Mesh Mesh, Vector3 Centre, float Radius);

    /// <summary>One static set as merged: its meshes and its draws that cannot merge, at the set's version.</summary>
    sealed class MergedSet
    {
        public int Version;
        public readonly List<StaticGroup> Groups = new();
        public readonly List<MeshDraw> Loose = new();

        public void Unload()
        {
            foreach (StaticGroup g in Groups) UnloadMesh(g.Mesh);
            Groups.Clear();
            Loose.Clear();
        }
    }

    readonly Dictionary<int, MergedSet> _mergedSets = new();
    readonly HashSet<int> _liveSets = new();
    /// <summary>Every set's meshes, in the display list's order of sets.</summary>
    readonly List<StaticGroup> _static = new();
    /// <summary>Static draws that cannot merge (see-through or dissolving); drawn one by one like the rest.</summary>
    readonly List<MeshDraw> _staticLoose = new();
    int _staticVersion = -1;

    /// <summary>How many times a static set was merged after the scenery's first merge (one came or changed), and the longest of those merges in milliseconds.</summary>
    public int SetRemerges { get; private set; }
    bool _mergedOnce;
    public double LongestRemerge { get; private set; }

    /// <summary>Draws like a naive program would: one call per primitive at one fixed detail, nothing culled, merged or sorted, one shader. Only the window bench's floor sets it.</summary>
    public bool Naive { get; set; }

    /// <summary>Draws the merged scenery into the frame even when the layer holds it (to compare the two).</summary>
    public bool Direct { get; set; }

    /// <summary>What the last frame with a camera did with the static layer.</summary>
    public StaticLayerStep LastLayerStep { get; private set; }

    /// <summary>Meshes the last frame drew, after culling.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Triangles the last frame's meshes held.</summary>
    public long Triangles { get; private set; }

    /// <param name="staticLayer">Keeps the merged scenery of a still view in an offscreen layer (see <see cref="StaticLayer"/>).</param>
    public DisplayListRenderer(bool staticLayer, Diagnostics.Logger logger)
    {
        _layer = staticLayer ? new StaticLayer(logger) : null;
        _solid = new LitProgram(LoadShaderFromMemory(LitShader.VertexLitFor(LitShader.ColorSource.Surface), LitShader.FragmentLit));
        _merged = new LitProgram(LoadShaderFromMemory(LitShader.VertexLitFor(LitShader.ColorSource.Vertex), LitShader.FragmentLit));
        _mergedLayer = new LitProgram(LoadShaderFromMemory(LitShader.VertexLitFor(LitShader.ColorSource.Vertex), LitShader.FragmentLitForLayer));
        _pixel = new LitProgram(LoadShaderFromMemory(LitShader.Vertex, LitShader.FragmentFor(dissolve: false)));
        _full = new LitProgram(LoadShaderFromMemory(LitShader.Vertex, LitShader.FragmentFor(dissolve: true)));
        Shader instanced = LoadShaderFromMemory(LitShader.VertexLitFor(LitShader.ColorSource.Instanced), LitShader.FragmentLit);
        // Raylib feeds the copies' matrices to the attribute at the model-matrix place.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instanced, "instanceTransform");
        _instanced = new LitProgram(instanced);
        _effects = new EffectsDrawer();
        _material = LoadMaterialDefault();
        _material.Shader = _full.Shader;

        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            bool round = shape is not (PrimitiveShape.Box or PrimitiveShape.Plane);
            ShapeGeometry[] levels = round
                ? LevelSegments.Select(n => ShapeTessellation.Build(shape, n)).ToArray()
                : [ShapeTessellation.Build(shape, ShapeTessellation.MinSegments)];
            _geometry[shape] = levels;
            _shapes[shape] = levels.Select(g => Keep(Upload(g))).ToArray();
        }
    }

    /// <summary>
    /// The geometry as an indexed mesh on the GPU; a merged mesh also gives each vertex its surface's
    /// colour, and its emission and unlit flag in the tangent slot (see the lean shader).
    /// </summary>
    static Mesh Upload(ShapeGeometry g, IReadOnlyList<RlColor>? colors = null, IReadOnlyList<Vector4>? glows = null)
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
            Colors = colors is null ? null : (byte*)MemAlloc((uint)(vertices * 4)),
            Tangents = glows is null ? null : (float*)MemAlloc((uint)(vertices * 4 * sizeof(float))),
        };
        if (glows is not null)
            for (int v = 0; v < vertices; v++)
            {
                Vector4 e = glows[v];
                mesh.Tangents[v * 4] = e.X;
                mesh.Tangents[v * 4 + 1] = e.Y;
                mesh.Tangents[v * 4 + 2] = e.Z;
                mesh.Tangents[v * 4 + 3] = e.W;
            }
        if (colors is not null)
            for (int v = 0; v < vertices; v++)
            {
                RlColor c = colors[v];
                mesh.Colors[v * 4] = c.R;
                mesh.Colors[v * 4 + 1] = c.G;
                mesh.Colors[v * 4 + 2] = c.B;
                mesh.Colors[v * 4 + 3] = c.A;
            }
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
        if (frame.StaticVersion != _staticVersion) MergeStatic(frame);
        StaticLayerStep step = Naive || Direct || _layer is not { Usable: true } ? StaticLayerStep.Direct : _layerGate.Next(frame, GetRenderWidth(), GetRenderHeight());
        if (step == StaticLayerStep.Direct) ClearBackground(ToRaylib(view.Background));

        (Vector3 eye, Vector3 target, Vector3 up) = DrawSpace.Camera(view);
        var camera = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);

        SetFrameUniforms(frame, eye, logger);
        _effects.BeginFrame(frame, view);
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);

        int width = GetScreenWidth(), height = Math.Max(1, GetScreenHeight());
        _frustum = new ViewFrustum(eye, target - eye, up, view.FieldOfView, (float)width / height, view.NearClip, view.FarClip, height);
        MeshDraws = 0;
        Triangles = 0;
        // The layer's colour and depth stand in for the clear and the merged scenery; the rest is drawn over it.
        if (step == StaticLayerStep.Build && !_layer!.Draw(view.Background, camera, at => DrawStaticNearToFar(at, _mergedLayer))
            || step != StaticLayerStep.Direct && !_layer!.CopyToFrame())
        {
            _layerGate.Forget();
            step = StaticLayerStep.Direct;
            ClearBackground(ToRaylib(view.Background));
        }
        LastLayerStep = step;
        BeginMode3D(camera);

        // Opaque surfaces first, near to far so hidden pixels fail the depth test before they are shaded;
        // see-through ones wait, then go far to near over the shadows. Order codes: i is frame.Meshes[i],
        // and past the meshes come the static draws that stayed loose.
        IReadOnlyList<MeshDraw> loose = Naive ? frame.StaticMeshes : _staticLoose;
        int opaque = 0, transparent = 0;
        int total = frame.Meshes.Count + loose.Count;
        for (int i = 0; i < total; i++)
        {
            MeshDraw draw = i < frame.Meshes.Count ? frame.Meshes[i] : loose[i - frame.Meshes.Count];
            float distance = Vector3.DistanceSquared(DrawSpace.Point(draw.World.Translation), eye);
            if (draw.Blend == EngineBlend.Opaque)
            {
                if (Naive) DrawMeshDraw(draw);
                else Queue(ref _opaqueKeys, ref _opaqueOrder, ref opaque, distance, i);
                continue;
            }
            Queue(ref _sortKeys, ref _sortOrder, ref transparent, -distance, i);
        }
        if (!Naive)
        {
            // The merged scenery first, as the layer lays it down, so that where a moving surface touches it
            // at exactly the same depth the later one wins the same way with the layer as without.
            if (step == StaticLayerStep.Direct) DrawStaticNearToFar(eye, _merged);
            Array.Sort(_opaqueKeys, _opaqueOrder, 0, opaque);
            // Then the moving shapes, near to far, copies of one mesh and surface (a family's limbs) in one
            // instanced call each.
            for (int k = 0; k < opaque; k++)
                Gather(_opaqueOrder[k] < frame.Meshes.Count ? frame.Meshes[_opaqueOrder[k]] : loose[_opaqueOrder[k] - frame.Meshes.Count]);
            DrawBatches();
        }
        _effects.DrawShadows(frame);
        if (transparent > 0)
        {
            Array.Sort(_sortKeys, _sortOrder, 0, transparent);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int k = 0; k < transparent; k++)
            {
                int code = _sortOrder[k];
                MeshDraw draw = code < frame.Meshes.Count ? frame.Meshes[code] : loose[code - frame.Meshes.Count];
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

    /// <summary>The merged scenery, culled, near to far: into the frame, or alone into the layer, in the same order both ways.</summary>
    void DrawStaticNearToFar(Vector3 eye, LitProgram program)
    {
        int count = 0;
        for (int g = 0; g < _static.Count; g++)
        {
            StaticGroup group = _static[g];
            if (!_frustum.Sees(group.Centre, group.Radius)) continue;
            // A patch's nearest point, not its centre, decides when it goes: the ground would otherwise come last.
            float d = MathF.Max(0f, Vector3.Distance(group.Centre, eye) - group.Radius);
            Queue(ref _staticKeys, ref _staticOrder, ref count, d * d, g);
        }
        Array.Sort(_staticKeys, _staticOrder, 0, count);
        for (int k = 0; k < count; k++) DrawStatic(_static[_staticOrder[k]], program);
    }

    static void Queue(ref float[] keys, ref int[] order, ref int count, float key, int code)
    {
        if (keys.Length == count)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        keys[count] = key;
        order[count++] = code;
    }

    void DrawMeshDraw(MeshDraw draw)
    {
        if (!_shapes.TryGetValue(draw.Shape, out Mesh[]? levels)) return;
        Matrix4x4 world = DrawSpace.Matrix(draw.World);
        float scale = MaxScale(world);
        float radius = ShapeTessellation.BoundingRadius(draw.Shape) * scale;
        if (!Naive && !_frustum.Sees(world.Translation, radius)) return;
        Mesh mesh = levels[levels.Length == 1 ? 0 : Naive ? NaiveLevel : Level(_frustum.PixelRadius(world.Translation, Girth(draw.Shape, world)))];
        Use(draw);
        bool flip = DrawSpace.FlipsWinding(world);
        if (flip) Rlgl.SetCullFace(0); // front faces of a mirrored mesh point inwards
        // Raylib matrices are column-vector, System.Numerics row-vector: hand over the transpose.
        DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        if (flip) Rlgl.SetCullFace(1);
        MeshDraws++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>Culls a draw and files it with the copies of its mesh and shading; a dissolving or rimmed one is drawn alone.</summary>
    void Gather(MeshDraw draw)
    {
        if (draw.Threshold > 0f || draw.Rim > 0f || !_shapes.TryGetValue(draw.Shape, out Mesh[]? levels))
        {
            DrawMeshDraw(draw);
            return;
        }
        Matrix4x4 world = DrawSpace.Matrix(draw.World);
        float scale = MaxScale(world);
        if (!_frustum.Sees(world.Translation, ShapeTessellation.BoundingRadius(draw.Shape) * scale)) return;
        int level = levels.Length == 1 ? 0 : Level(_frustum.PixelRadius(world.Translation, Girth(draw.Shape, world)));
        bool flip = DrawSpace.FlipsWinding(world);
        var key = (Shading(draw), draw.Shape, level, flip);
        if (!_batches.TryGetValue(key, out Batch? batch)) _batches[key] = batch = new Batch();
        if (batch.Count == 0)
        {
            batch.Surface = draw;
            batch.Mesh = levels[level];
            batch.Flip = flip;
            _batchOrder.Add(batch);
        }
        if (batch.Count == batch.Transforms.Length)
        {
            Array.Resize(ref batch.Transforms, batch.Count * 2);
            Array.Resize(ref batch.Colors, batch.Count * 2);
        }
        batch.Colors[batch.Count] = Quantized(draw.Color);
        batch.Transforms[batch.Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>A lean surface without its place and colour (nor the dissolve's edge, which it does not use): what decides its uniforms.</summary>
    static MeshDraw Shading(MeshDraw draw) => draw with
    {
        World = Matrix4x4.Identity, Color = EngineColor.White, Shape = PrimitiveShape.Box, EdgeColor = default, EdgeWidth = 0f,
    };

    /// <summary>What a merged mesh is drawn with: its vertices bring the rest.</summary>
    static readonly MeshDraw MergedSurface = new(PrimitiveShape.Box, Matrix4x4.Identity, EngineColor.White, false) { Emission = EngineColor.Black };

    /// <summary>The colour as the 8-bit surface colour sends it, so a copy looks the same in a batch as alone.</summary>
    static Vector4 Quantized(EngineColor c)
    {
        RlColor q = ToRaylib(c);
        return new Vector4(q.R, q.G, q.B, q.A) / 255f;
    }

    void DrawBatches()
    {
        foreach (Batch batch in _batchOrder)
        {
            if (batch.Flip) Rlgl.SetCullFace(0);
            if (batch.Count == 1)
            {
                Use(batch.Surface);
                DrawMesh(batch.Mesh, _material, batch.Transforms[0]);
            }
            else
            {
                Use(Shading(batch.Surface), _instanced);
                // Each copy's colour goes in its matrix's bottom row (see the lean shader).
                for (int i = 0; i < batch.Count; i++)
                {
                    ref Matrix4x4 m = ref batch.Transforms[i];
                    Vector4 c = batch.Colors[i];
                    (m.M41, m.M42, m.M43, m.M44) = (c.X, c.Y, c.Z, c.W);
                }
                DrawMeshInstanced(batch.Mesh, _material, batch.Transforms, batch.Count);
            }
            if (batch.Flip) Rlgl.SetCullFace(1);
            MeshDraws++;
            Triangles += (long)batch.Mesh.TriangleCount * batch.Count;
            batch.Count = 0;
        }
        _batchOrder.Clear();
        // Surfaces come and go (a flash, a dissolve); a bucket left empty a whole frame is forgotten.
        if (_batches.Count > 512) _batches.Clear();
    }

    void DrawStatic(StaticGroup group, LitProgram program)
    {
        Use(MergedSurface, program);
        DrawMesh(group.Mesh, _material, Matrix4x4.Identity);
        MeshDraws++;
        Triangles += group.Mesh.TriangleCount;
    }

    /// <summary>Picks the program (the leanest the surface allows) and sends the surface.</summary>
    void Use(MeshDraw draw, LitProgram? only = null)
    {
        LitProgram program = only ?? (Naive || draw.Threshold > 0f ? _full : draw.Rim > 0f ? _pixel : _solid);
        _material.Shader = program.Shader;
        program.SetSurface(draw);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
    }

    static int Level(float pixelRadius)
    {
        int level = 0;
        while (level < LevelMaxPixels.Length - 1 && pixelRadius > LevelMaxPixels[level]) level++;
        return level;
    }

    /// <summary>
    /// The radius whose roundness the segments around must follow. A cylinder or cone is round only about its
    /// axis, so its X and Z scales decide; for the rest, half the largest scale bounds it.
    /// </summary>
    static float Girth(PrimitiveShape shape, in Matrix4x4 m) => shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone
        ? 0.5f * MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33))
        : 0.5f * MaxScale(m);

    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>
    /// Merges again each static set whose version changed (one showpiece that starts performing costs its
    /// own set, not all the scenery), drops the sets that went, and lists every set's meshes and loose draws.
    /// </summary>
    void MergeStatic(DisplayList frame)
    {
        _staticVersion = frame.StaticVersion;
        _liveSets.Clear();
        foreach (StaticSet set in frame.StaticSets)
        {
            _liveSets.Add(set.Id);
            if (_mergedSets.TryGetValue(set.Id, out MergedSet? merged) && merged.Version == set.Version) continue;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (merged is null) _mergedSets[set.Id] = merged = new MergedSet();
            else merged.Unload();
            merged.Version = set.Version;
            MergeSet(set.Draws, merged);
            if (!_mergedOnce) continue;
            SetRemerges++;
            LongestRemerge = Math.Max(LongestRemerge, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        foreach ((int id, MergedSet merged) in _mergedSets)
            if (!_liveSets.Contains(id))
            {
                merged.Unload();
                _mergedSets.Remove(id);
            }
        _mergedOnce |= frame.StaticSets.Count > 0;
        _static.Clear();
        _staticLoose.Clear();
        foreach (StaticSet set in frame.StaticSets)
        {
            MergedSet merged = _mergedSets[set.Id];
            _static.AddRange(merged.Groups);
            _staticLoose.AddRange(merged.Loose);
        }
    }

    /// <summary>
    /// Bakes a set's draws into one mesh per patch, in draw space, each vertex carrying its surface's
    /// colour, emission and unlit flag: scenery of many surfaces is one draw. The patches are counted from
    /// the set's own corner, so a small stage is not cut in four at the world's origin.
    /// </summary>
    void MergeSet(List<MeshDraw> set, MergedSet into)
    {
        var batches = new Dictionary<(int X, int Z), List<MeshDraw>>();
        Vector2 corner = new(float.MaxValue);
        foreach (MeshDraw draw in set)
        {
            Vector3 p = DrawSpace.Point(draw.World.Translation);
            corner = Vector2.Min(corner, new Vector2(p.X, p.Z));
        }
        foreach (MeshDraw draw in set)
        {
            // See-through, dissolving and rimmed surfaces need what the merged draw leaves out.
            if (draw.Blend != EngineBlend.Opaque || draw.Threshold > 0f || draw.Rim > 0f || !_geometry.ContainsKey(draw.Shape))
            {
                into.Loose.Add(draw);
                continue;
            }
            Vector3 at = DrawSpace.Point(draw.World.Translation);
            var key = ((int)MathF.Floor((at.X - corner.X) / StaticPatch), (int)MathF.Floor((at.Z - corner.Y) / StaticPatch));
            if (!batches.TryGetValue(key, out List<MeshDraw>? list)) batches[key] = list = new List<MeshDraw>();
            list.Add(draw);
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var colors = new List<RlColor>();
        var glows = new List<Vector4>();
        foreach (List<MeshDraw> draws in batches.Values)
        {
            foreach (MeshDraw draw in draws)
            {
                Matrix4x4 world = DrawSpace.Matrix(draw.World);
                ShapeGeometry[] levels = _geometry[draw.Shape];
                ShapeGeometry g = levels[levels.Length == 1 ? 0 : Level(Girth(draw.Shape, world) * StaticPixelsPerMetre)];
                // 16-bit indices: a full mesh goes out before the next shape would overflow it.
                if (positions.Count + g.Positions.Length > ushort.MaxValue) Flush(positions, normals, indices, colors, glows, into.Groups);
                AppendTransformed(g, world, positions, normals, indices);
                RlColor color = ToRaylib(draw.Color);
                var glow = new Vector4(draw.Emission.R, draw.Emission.G, draw.Emission.B, draw.Unlit ? 1f : 0f);
                for (int v = 0; v < g.Positions.Length; v++)
                {
                    colors.Add(color);
                    glows.Add(glow);
                }
            }
            Flush(positions, normals, indices, colors, glows, into.Groups);
        }
    }

    static void AppendTransformed(ShapeGeometry g, Matrix4x4 world, List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int first = positions.Count;
        for (int v = 0; v < g.Positions.Length; v++)
        {
            positions.Add(Vector3.Transform(g.Positions[v], world));
            Vector3 n = Vector3.TransformNormal(g.Normals[v], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
        bool flip = DrawSpace.FlipsWinding(world);
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            indices.Add((ushort)(first + g.Indices[i]));
            indices.Add((ushort)(first + g.Indices[i + (flip ? 2 : 1)]));
            indices.Add((ushort)(first + g.Indices[i + (flip ? 1 : 2)]));
        }
    }

    static void Flush(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, List<RlColor> colors, List<Vector4> glows, List<StaticGroup> into)
    {
        if (indices.Count == 0) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Mesh mesh = Upload(new ShapeGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray()), colors, glows);
        into.Add(new StaticGroup(mesh, (min + max) / 2f, Vector3.Distance(min, max) / 2f));
        positions.Clear();
        normals.Clear();
        indices.Clear();
        colors.Clear();
        glows.Clear();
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
        Vector3 ambient = new(frame.Ambient.R, frame.Ambient.G, frame.Ambient.B);
        (Vector3 fogColor, Vector2 fogRange) = frame.Fog is var (color, start, end)
            ? (new Vector3(color.R, color.G, color.B), new Vector2(start, end))
            : (Vector3.Zero, Vector2.Zero);
        _solid.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
        _pixel.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
        _full.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
        _merged.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
        _mergedLayer.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
        _instanced.SetFrame(count, _lightDirections, _lightColors, ambient, eye, fogColor, fogRange);
    }

    internal static RlColor ToRaylib(EngineColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        _layer?.Dispose();
        _effects.Dispose();
        foreach (Mesh mesh in _meshes) UnloadMesh(mesh);
        _meshes.Clear();
        foreach (MergedSet merged in _mergedSets.Values) merged.Unload();
        _mergedSets.Clear();
        _static.Clear();
        UnloadShader(_solid.Shader);
        UnloadShader(_pixel.Shader);
        UnloadShader(_instanced.Shader);
        UnloadShader(_merged.Shader);
        UnloadShader(_mergedLayer.Shader);
        // Unloads the other shader with it.
        _material.Shader = _full.Shader;
        UnloadMaterial(_material);
    }

    /// <summary>One compiled lit shader, its uniform places, and the surface last sent to it.</summary>
    sealed class LitProgram
    {
        public readonly Shader Shader;
        readonly int _unlit, _ambient, _lightCount, _lightDirection, _lightColor, _viewPosition, _fogColor, _fogRange;
        readonly int _additive, _emission, _threshold, _edgeColor, _edgeWidth, _rim;
        Surface _surface;
        bool _surfaceSet;

        public LitProgram(Shader shader)
        {
            Shader = shader;
            _unlit = GetShaderLocation(shader, "unlit");
            _ambient = GetShaderLocation(shader, "ambient");
            _lightCount = GetShaderLocation(shader, "lightCount");
            _lightDirection = GetShaderLocation(shader, "lightDirection");
            _lightColor = GetShaderLocation(shader, "lightColor");
            _viewPosition = GetShaderLocation(shader, "viewPosition");
            _fogColor = GetShaderLocation(shader, "fogColor");
            _fogRange = GetShaderLocation(shader, "fogRange");
            _additive = GetShaderLocation(shader, "additive");
            _emission = GetShaderLocation(shader, "emission");
            _threshold = GetShaderLocation(shader, "threshold");
            _edgeColor = GetShaderLocation(shader, "edgeColor");
            _edgeWidth = GetShaderLocation(shader, "edgeWidth");
            _rim = GetShaderLocation(shader, "rim");
        }

        readonly record struct Surface(int Unlit, int Additive, Vector3 Emission, float Threshold, Vector3 Edge, float EdgeWidth, float Rim);

        /// <summary>Per-surface uniforms, each sent only when it differs from the last draw's.</summary>
        public void SetSurface(MeshDraw draw)
        {
            Surface next = new(draw.Unlit ? 1 : 0, draw.Blend == EngineBlend.Additive ? 1 : 0,
                new Vector3(draw.Emission.R, draw.Emission.G, draw.Emission.B), draw.Threshold,
                new Vector3(draw.EdgeColor.R, draw.EdgeColor.G, draw.EdgeColor.B), draw.EdgeWidth, draw.Rim);
            bool all = !_surfaceSet;
            if (all || next.Unlit != _surface.Unlit) SetShaderValue(Shader, _unlit, next.Unlit, ShaderUniformDataType.Int);
            if (all || next.Additive != _surface.Additive) SetShaderValue(Shader, _additive, next.Additive, ShaderUniformDataType.Int);
            if (all || next.Emission != _surface.Emission) SetShaderValue(Shader, _emission, next.Emission, ShaderUniformDataType.Vec3);
            if (all || next.Threshold != _surface.Threshold) SetShaderValue(Shader, _threshold, next.Threshold, ShaderUniformDataType.Float);
            if (all || next.Edge != _surface.Edge) SetShaderValue(Shader, _edgeColor, next.Edge, ShaderUniformDataType.Vec3);
            if (all || next.EdgeWidth != _surface.EdgeWidth) SetShaderValue(Shader, _edgeWidth, next.EdgeWidth, ShaderUniformDataType.Float);
            if (all || next.Rim != _surface.Rim) SetShaderValue(Shader, _rim, next.Rim, ShaderUniformDataType.Float);
            _surface = next;
            _surfaceSet = true;
        }

        public void SetFrame(int lightCount, Vector3[] directions, Vector3[] colors, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector2 fogRange)
        {
            SetShaderValue(Shader, _lightCount, lightCount, ShaderUniformDataType.Int);
            SetShaderValueV(Shader, _lightDirection, directions, ShaderUniformDataType.Vec3, LitShader.MaxDirectionalLights);
            SetShaderValueV(Shader, _lightColor, colors, ShaderUniformDataType.Vec3, LitShader.MaxDirectionalLights);
            SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            // fogRange.y <= fogRange.x turns the fog off.
            SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }
}
