using System.Reflection;
using System.Runtime.InteropServices;

namespace Tarnwick.Host.Rendering;

/// <summary>The few OpenGL 1.x calls raylib's rlgl layer does not expose (depth-only clears, draw buffers, depth function, framebuffer blits).</summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    public const uint None = 0;
    public const uint Less = 0x0201;
    public const uint Lequal = 0x0203;
    public const uint Always = 0x0207;

    private const string Lib = "tarnwick-gl";

    static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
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
        var p = GetString(GlRenderer);
        return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
    }

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    public const uint Triangles = 0x0004, UnsignedInt = 0x1405;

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

    [LibraryImport(Lib, EntryPoint = "glTexParameterfv")]
    public static unsafe partial void TexParameter(uint target, uint name, float* values);

    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Nearest = 0x2600;

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
