namespace Tarnwick.Engine.Rendering;

/// <summary>What a camera does with its part of the screen before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of the render settings.</summary>
    Sky,

    /// <summary>A flat <see cref="Camera.Background"/> colour.</summary>
    Color,

    /// <summary>Keeps the picture of earlier cameras and draws on top of it.</summary>
    DepthOnly,
}
