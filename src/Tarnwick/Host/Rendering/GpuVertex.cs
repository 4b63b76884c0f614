using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnwick.Host.Rendering;

/// <summary>The interleaved vertex the renderer uploads: position, normal, UV, RGBA8 colour (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 UV;
    public uint Color;

    public const int Size = 36;
}
