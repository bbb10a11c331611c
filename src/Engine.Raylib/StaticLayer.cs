using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Sandbag.Engine.Rendering.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// An offscreen target of the frame's size holding the merged scenery of a view that stands still
/// (<see cref="Rendering.StaticLayerGate"/> decides when): its colour, and each pixel's depth as a float. Each
/// later frame takes both in one screen-filling draw instead of filling every triangle of the scenery again.
/// </summary>
/// <remarks>
/// The copy must leave the frame exactly as drawing the scenery would, or pixels flip where a moving surface
/// touches the scenery. So the layer is drawn upside down, which makes the rasteriser walk its rows as it walks
/// the window's (whose first row is at the top) and gives the same pixels at every edge; its own depth buffer
/// has the window's format, so the scenery hides itself as it would in the frame; and the depth it hands on is
/// the float the rasteriser had before storing it, which the frame's depth buffer then stores the same way.
/// A driver's block copy of the depth was dearer on the software rasteriser than drawing the scenery, and one
/// that converts the depth on the way is off by one here and there. The target is single-sampled, so the
/// renderer does not use the layer with anti-aliasing on. Where the calls it needs are missing, or the first
/// copy fails, the layer stays off.
/// </remarks>
internal sealed unsafe class StaticLayer : IDisposable
{
    readonly GlCalls? _gl = GlCalls.Load();
    readonly Diagnostics.Logger _logger;
    RenderTexture2D _target;
    uint _depthTexture;
    Shader _copy;
    int _copyDepth, _copyHeight;
    bool _loaded, _checked, _shaderLoaded;

    public StaticLayer(Diagnostics.Logger logger) => _logger = logger;

    /// <summary>False once the layer turned out not to work here; the renderer then always draws directly.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Clears the layer to the background and draws the scenery into it; false when no target could be made.</summary>
    public bool Draw(EngineColor background, Camera3D camera, Action<Vector3> drawScenery)
    {
        if (!Ensure(GetRenderWidth(), GetRenderHeight())) return false;
        BeginTextureMode(_target);
        Rlgl.ActiveDrawBuffers(2);
        ClearBackground(DisplayListRenderer.ToRaylib(background));
        float* far = stackalloc float[] { 1f, 1f, 1f, 1f };
        _gl!.ClearBufferfv(GlCalls.ColorBuffer, 1, far);
        BeginMode3D(camera);
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        (projection.M21, projection.M22, projection.M23, projection.M24) = (-projection.M21, -projection.M22, -projection.M23, -projection.M24);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetCullFace(0); // upside down, the front faces wind the other way
        drawScenery(camera.Position);
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        return true;
    }

    /// <summary>Lays the layer's colour and depth over the whole frame, in place of its clear; false if that failed.</summary>
    public bool CopyToFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (!_checked) ClearErrors();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        // Every pixel's colour and depth is written, whatever the frame held: no clear is needed.
        BeginShaderMode(_copy);
        SetShaderValueTexture(_copy, _copyDepth, new Texture2D { Id = _depthTexture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR32 });
        SetShaderValue(_copy, _copyHeight, h, ShaderUniformDataType.Int);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        _gl!.DepthFunc(GlCalls.Always);
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        _gl.DepthFunc(GlCalls.LessOrEqual);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        EndShaderMode();
        if (_checked) return true;
        _checked = true;
        int error = _gl!.GetError();
        if (error == GlCalls.NoError) return true;
        Fail($"laying it into the frame failed (OpenGL error 0x{error:X})");
        return false;
    }

    bool Ensure(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        Unload();
        if (!Usable || width < 1 || height < 1) return false;
        if (_gl is null)
        {
            Fail("the OpenGL calls it needs were not found");
            return false;
        }
        if (FrameDepthFormat(out int depthBits, out int stencilBits) is not (int format, bool stencil))
        {
            Fail($"the window's depth buffer ({depthBits} bits of depth, {stencilBits} of stencil) has a format it does not copy");
            return false;
        }
        if (!_shaderLoaded)
        {
            _copy = LoadShaderFromMemory(null, LitShader.FragmentLayerCopy);
            _copyDepth = GetShaderLocation(_copy, "layerDepth");
            _copyHeight = GetShaderLocation(_copy, "layerHeight");
            _shaderLoaded = true;
        }
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _depthTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32, 1);
        Rlgl.FramebufferAttach(fbo, _depthTexture, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        uint depth;
        _gl.GenRenderbuffers(1, &depth);
        _gl.BindRenderbuffer(GlCalls.Renderbuffer, depth);
        _gl.RenderbufferStorage(GlCalls.Renderbuffer, format, width, height);
        _gl.BindRenderbuffer(GlCalls.Renderbuffer, 0);
        Rlgl.EnableFramebuffer(fbo);
        _gl.FramebufferRenderbuffer(GlCalls.Framebuffer, stencil ? GlCalls.DepthStencilAttachment : GlCalls.DepthAttachment, GlCalls.Renderbuffer, depth);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        _loaded = true;
        if (complete) return true;
        Unload();
        Fail("its offscreen target could not be completed");
        return false;
    }

    /// <summary>The sized format of the window's depth buffer and whether it carries stencil; null when there is none or it is unusual.</summary>
    (int Format, bool Stencil)? FrameDepthFormat(out int depthBits, out int stencilBits)
    {
        int depth = -1, stencil = -1;
        Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
        ClearErrors();
        _gl!.GetFramebufferAttachmentParameteriv(GlCalls.Framebuffer, GlCalls.Depth, GlCalls.DepthSize, &depth);
        _gl.GetFramebufferAttachmentParameteriv(GlCalls.Framebuffer, GlCalls.Stencil, GlCalls.StencilSize, &stencil);
        (depthBits, stencilBits) = (depth, stencil);
        if (_gl.GetError() != GlCalls.NoError) return null;
        return (depthBits, stencilBits) switch
        {
            (24, 8) => (GlCalls.Depth24Stencil8, true),
            (24, 0) => (GlCalls.DepthComponent24, false),
            (32, 0) => (GlCalls.DepthComponent32, false),
            (16, 0) => (GlCalls.DepthComponent16, false),
            _ => null,
        };
    }

    void ClearErrors()
    {
        for (int i = 0; i < 16 && _gl!.GetError() != GlCalls.NoError; i++) { }
    }

    void Fail(string why)
    {
        Usable = false;
        _logger.Warning($"The still view's scenery layer is off: {why}; the scenery is drawn every frame.");
    }

    void Unload()
    {
        if (!_loaded) return;
        // Deletes the depth buffer attached to it as well.
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_depthTexture);
        _loaded = false;
    }

    public void Dispose()
    {
        Unload();
        if (_shaderLoaded) UnloadShader(_copy);
        _shaderLoaded = false;
    }
}
