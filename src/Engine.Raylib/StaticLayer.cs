using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Sandbag.Engine.Rendering.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// An offscreen target of the frame's size with colour and depth, holding the merged scenery of a view that
/// stands still (<see cref="Rendering.StaticLayerGate"/> decides when). Copying it into the frame costs a
/// software rasteriser one block copy instead of filling every triangle of the scenery again.
/// </summary>
/// <remarks>
/// Its depth buffer has the frame's own format (bits of depth and stencil, read from the window's buffer) and
/// the copy takes depth and stencil together, so a driver can copy the bytes as they are: every depth is kept
/// exactly and what is drawn over the layer meets the scenery where it would have (a depth converted on the
/// way is off by one here and there, which flips pixels where surfaces touch). The layer is drawn upside
/// down (see <see cref="Draw"/>). The target is
/// single-sampled: a multisampled frame cannot take its copy, so the renderer does not use the layer with
/// anti-aliasing on. Where the calls it needs are missing, or the first copy fails, the layer stays off.
/// </remarks>
internal sealed unsafe partial class StaticLayer : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    readonly GlCalls? _gl = GlCalls.Load();
    readonly Diagnostics.Logger _logger;
    RenderTexture2D _target;
    bool _loaded, _checked, _stencil;

    public StaticLayer(Diagnostics.Logger logger) => _logger = logger;

    /// <summary>False once the layer turned out not to work here; the renderer then always draws directly.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Clears the layer to the background and draws the scenery into it; false when no target could be made.</summary>
    public bool Draw(EngineColor background, Camera3D camera, Action<Vector3> drawScenery)
    {
        if (!Ensure(GetRenderWidth(), GetRenderHeight())) return false;
        BeginTextureMode(_target);
        ClearBackground(DisplayListRenderer.ToRaylib(background));
        BeginMode3D(camera);
        // Upside down, so the rasteriser walks the layer's rows as it walks the window's (whose first row is
        // at the top): the same pixels come out at every edge. The copy turns it the right way up.
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        (projection.M21, projection.M22, projection.M23, projection.M24) = (-projection.M21, -projection.M22, -projection.M23, -projection.M24);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetCullFace(0);
        drawScenery(camera.Position);
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        return true;
    }

    /// <summary>Copies the layer's colour and depth over the whole frame, in place of its clear; false if the copy failed.</summary>
    public bool CopyToFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (!_checked) ClearErrors();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, h, w, 0, 0, 0, w, h, ColorBit | DepthBit | (_stencil ? StencilBit : 0));
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (_checked) return true;
        _checked = true;
        int error = _gl!.GetError();
        if (error == GlCalls.NoError) return true;
        Fail($"the copy into the frame failed (OpenGL error 0x{error:X})");
        return false;
    }

    // The binding's own declaration of this call takes no arguments, so the library's is declared here. It hands
    // its corners to the driver as they are: source (x0, y0, x1, y1), then the destination's.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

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
        _stencil = stencil;
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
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
        Rlgl.BindFramebuffer(Framebuffer, 0);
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
        _loaded = false;
    }

    public void Dispose() => Unload();
}
