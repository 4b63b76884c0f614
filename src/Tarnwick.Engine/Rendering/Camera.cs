using System.Drawing;
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward (-Z) axis into a part of the window.</summary>
public sealed class Camera : Component
{
    internal int WorldIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    /// <summary>Cameras draw in rising order of depth; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color Background { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>The part of the window drawn into, in fractions 0..1 of its size, origin top-left.</summary>
    public RectangleF Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>World to camera space (System.Numerics row-vector convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            Matrix4x4.Invert(m, out var view);
            return view;
        }
    }

    /// <summary>The viewport of this camera in pixels for a window of <paramref name="screen"/> size.</summary>
    public RectangleF PixelRect(Vector2 screen) => new(Viewport.X * screen.X, Viewport.Y * screen.Y, Viewport.Width * screen.X, Viewport.Height * screen.Y);

    /// <summary>Camera to clip space with OpenGL depth (-1 near .. 1 far), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);

    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>Window pixels (origin top-left) of a world point; Z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screen)
    {
        var rect = PixelRect(screen);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(rect.Width / Math.Max(rect.Height, 1f)));
        float w = Math.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3(rect.X + (nx * 0.5f + 0.5f) * rect.Width, rect.Y + (0.5f - ny * 0.5f) * rect.Height, -view.Z);
    }

    /// <summary>As <see cref="WorldToScreen(Vector3, Vector2)"/> for the current window size.</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, Runtime.Input.ScreenSize);

    /// <summary>The ray from the camera through a window pixel (origin top-left).</summary>
    public CameraRay ScreenToRay(Vector2 pixel, Vector2 screen)
    {
        var rect = PixelRect(screen);
        float nx = (pixel.X - rect.X) / Math.Max(rect.Width, 1f) * 2f - 1f;
        float ny = 1f - (pixel.Y - rect.Y) / Math.Max(rect.Height, 1f) * 2f;
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = rect.Width / Math.Max(rect.Height, 1f);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, -1f));
        return new CameraRay(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    public CameraRay ScreenToRay(Vector2 pixel) => ScreenToRay(pixel, Runtime.Input.ScreenSize);

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}
