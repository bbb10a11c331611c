/*
 * Binds a handful of OpenGL entry points at run time and holds them as raw function pointers,
 * beside the enum values passed to them. Load opens a platform's library by name, has Finder build
 * a lookup over it, and fills an instance through that lookup. The instance is handed out only
 * when every pointer is non-null, so callers need one null check on the result and none per call.
 * Load must run with the context current, since the lookup may ask the context's loader.
 */
using System.Runtime.InteropServices;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The few OpenGL calls the window library does not wrap, found in the system's OpenGL library once a
/// context is current. <see cref="Load"/> gives null where they cannot be found; the caller then does without.
/// </summary>
internal sealed unsafe class GlCalls
{
    public const int Framebuffer = 0x8D40, Renderbuffer = 0x8D41;
    public const int Depth = 0x1801, Stencil = 0x1802;
    /// <summary>
    /// Names for the attachment query, which writes the bit count through its int pointer.
    /// </summary>
    public const int DepthSize = 0x8216, StencilSize = 0x8217;
    /// <summary>
    /// Depth24Stencil8 packs both buffers into one renderbuffer and so pairs with
    /// DepthStencilAttachment; the depth-only formats pair with DepthAttachment.
    /// </summary>
    public const int DepthComponent16 = 0x81A5, DepthComponent24 = 0x81A6, DepthComponent32 = 0x81A7, Depth24Stencil8 = 0x88F0;
    public const int DepthAttachment = 0x8D00, DepthStencilAttachment = 0x821A;
    public const int NoError = 0;

    /// <summary>
    /// Calls through these pointers are unchecked: each signature must match the native function
    /// and its cast in Load, or arguments are corrupted. Enums and sizes are int, object names
    /// uint.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int*, void> GetFramebufferAttachmentParameteriv;
    public delegate* unmanaged<int> GetError;
    public delegate* unmanaged<int, int, float*, void> ClearBufferfv;
    public delegate* unmanaged<int, void> DepthFunc;

    /// <summary>Depth tests: the window library's own is less-or-equal.</summary>
    public const int Always = 0x0207, LessOrEqual = 0x0203;

    /// <summary>
    /// Selects the colour buffers for ClearBufferfv; it is not the bit mask that glClear takes.
    /// </summary>
    public const int ColorBuffer = 0x1800;

    public static GlCalls? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            // A name that will not load is skipped, so on Linux libGL.so is tried only after
            // libGL.so.1 fails to load or lacks an entry point.
            if (!NativeLibrary.TryLoad(name, out IntPtr library)) continue;
            Func<string, IntPtr> find = Finder(library);
            var gl = new GlCalls
            {
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)find("glBindRenderbuffer"),
                RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)find("glRenderbufferStorage"),
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)find("glFramebufferRenderbuffer"),
                GetFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)find("glGetFramebufferAttachmentParameteriv"),
                GetError = (delegate* unmanaged<int>)find("glGetError"),
                ClearBufferfv = (delegate* unmanaged<int, int, float*, void>)find("glClearBufferfv"),
                DepthFunc = (delegate* unmanaged<int, void>)find("glDepthFunc"),
            };
            // All or nothing: a new pointer field must be added here too, or a missing function
            // would surface as a call through null.
            if (gl.GenRenderbuffers != null && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null && gl.RenderbufferStorage != null
                && gl.FramebufferRenderbuffer != null && gl.GetFramebufferAttachmentParameteriv != null && gl.GetError != null && gl.ClearBufferfv != null && gl.DepthFunc != null)
                return gl;
        }
        return null;
    }

    // Newer entry points come from the context's loader on Windows; elsewhere the library exports them.
    static Func<string, IntPtr> Finder(IntPtr library)
    {
        // A failed lookup leaves the pointer zero, which the returned closure reads as "no such
        // loader".
        NativeLibrary.TryGetExport(library, "wglGetProcAddress", out IntPtr wgl);
        NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out IntPtr glx);
        return name =>
        {
            // Exports go first because wglGetProcAddress returns null for the oldest functions,
            // such as glGetError, which opengl32.dll exports itself.
            if (NativeLibrary.TryGetExport(library, name, out IntPtr direct)) return direct;
            // The loaders expect a C string, and GetBytes adds no terminator of its own.
            byte[] ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = ascii)
            {
                if (wgl != IntPtr.Zero) return ((delegate* unmanaged[Stdcall]<byte*, IntPtr>)wgl)(p);
                if (glx != IntPtr.Zero) return ((delegate* unmanaged<byte*, IntPtr>)glx)(p);
            }
            return IntPtr.Zero;
        };
    }
}
