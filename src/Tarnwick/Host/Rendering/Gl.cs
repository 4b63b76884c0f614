using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnwick.Host.Rendering;

/// <summary>The few OpenGL calls raylib's rlgl layer does not expose (depth-only clears, draw buffers, depth function, framebuffer blits, depth-and-stencil buffers).</summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint StencilBufferBit = 0x00000400;
    public const uint ColorBufferBit = 0x00004000;
    public const uint None = 0;
    public const uint Less = 0x0201;
    public const uint Lequal = 0x0203;
    public const uint Always = 0x0207;

    private const string Lib = "tarnwick-gl";

    /// <summary>
    /// The runtime accepts one resolver per assembly and throws on a second, so other native
    /// imports in this assembly must share this one.
    /// </summary>
    static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands any other library name back to the runtime's normal search.
        if (name != Lib) return IntPtr.Zero;
        foreach (var candidate in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>Makes sure the resolver is installed before the first call.</summary>
    public static void Init() { }

    private const uint GlRenderer = 0x1F01;

    [LibraryImport(Lib, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)"), or "unknown".</summary>
    public static string RendererName()
    {
        // The pointer is null when no context is current. The driver owns the string, so it is
        // copied and not freed.
        var p = GetString(GlRenderer);
        return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
    }

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    public const uint Triangles = 0x0004, UnsignedInt = 0x1405;

    /// <summary>
    /// With an element buffer bound, indices is a byte offset into it, so null starts at the first
    /// index. The count is in indices: 12 draw 4 triangles.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDrawElements")]
    public static unsafe partial void DrawElements(uint mode, int count, uint type, void* indices);

    public const uint ArrayBuffer = 0x8892, StreamDraw = 0x88E0;

    [LibraryImport(Lib, EntryPoint = "glBindBuffer")]
    public static partial void BindBuffer(uint target, uint buffer);

    [LibraryImport(Lib, EntryPoint = "glBufferData")]
    public static unsafe partial void BufferData(uint target, nint size, void* data, uint usage);

    /// <summary>
    /// Fills vertex buffer <paramref name="vbo"/> with fresh storage holding <paramref name="bytes"/>
    /// bytes of <paramref name="data"/>. Writing into storage a draw handed to the rasteriser still
    /// reads would make the driver wait for that draw; fresh storage never waits.
    /// </summary>
    public static unsafe void Refill(uint vbo, void* data, int bytes)
    {
        // The buffer keeps its id while its storage is replaced, so vertex arrays that refer to it
        // stay valid.
        BindBuffer(ArrayBuffer, vbo);
        BufferData(ArrayBuffer, bytes, data, StreamDraw);
        BindBuffer(ArrayBuffer, 0);
    }

    [LibraryImport(Lib, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Lib, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(uint func);

    [LibraryImport(Lib, EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport(Lib, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);

    public const uint Texture2D = 0x0DE1;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const uint TextureBorderColor = 0x1004, ClampToBorder = 0x812D, ClampToEdge = 0x812F, Linear = 0x2601;
    public const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E;

    [LibraryImport(Lib, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(uint target, uint name, int value);

    /// <summary>
    /// TextureBorderColor reads four floats from the pointer, so a shorter array would be read past
    /// its end.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glTexParameterfv")]
    public static unsafe partial void TexParameter(uint target, uint name, float* values);

    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Nearest = 0x2600;

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// The upper corners are exclusive. A depth copy must use Nearest, as OpenGL rejects other
    /// filters for it.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, DepthStencilAttachment = 0x821A, Depth24Stencil8 = 0x88F0;

    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")]
    private static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorage")]
    private static partial void RenderbufferStorage(uint target, uint format, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    /// <summary>
    /// Gives framebuffer <paramref name="fbo"/> a depth-and-stencil buffer of <paramref name="width"/>×<paramref name="height"/>
    /// (deleted with the framebuffer). Cleared together with its stencil (<see cref="StencilBufferBit"/>),
    /// every bit of a pixel is written at once; the software rasteriser clears a 24-bit depth buffer
    /// round the 8 spare bits of each pixel, reading it back first, which costs several times as much.
    /// </summary>
    public static unsafe void AttachDepthStencil(uint fbo, int width, int height)
    {
        uint rb;
        GenRenderbuffers(1, &rb);
        BindRenderbuffer(Renderbuffer, rb);
        RenderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, fbo);
        FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// A framebuffer of its own drawing into a new colour texture of <paramref name="width"/>×<paramref name="height"/>, with a
    /// depth-and-stencil buffer when <paramref name="depth"/> asks; the texture is read pixel for pixel or, when
    /// <paramref name="filtered"/>, filtered and clamped at its edges (so that none of the far side bleeds in).
    /// False when the driver cannot complete it; both are made all the same, for the caller to free.
    /// </summary>
    public static unsafe bool ColorTarget(int width, int height, bool depth, bool filtered, out uint fbo, out uint tex)
    {
        fbo = Rlgl.LoadFramebuffer();
        tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth) AttachDepthStencil(fbo, width, height);
        int filter = (int)(filtered ? Linear : Nearest);
        Rlgl.TextureParameters(tex, (int)TextureMinFilter, filter);
        Rlgl.TextureParameters(tex, (int)TextureMagFilter, filter);
        if (filtered)
        {
            Rlgl.TextureParameters(tex, (int)TextureWrapS, (int)ClampToEdge);
            Rlgl.TextureParameters(tex, (int)TextureWrapT, (int)ClampToEdge);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return complete;
    }
}
