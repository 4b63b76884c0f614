namespace Tarnwick.Engine.Rendering;

/// <summary>How much the 3D draws: Low and Medium drop or cheapen its dearest parts; Auto picks one to hold the frame rate. Stored as its number.</summary>
public enum GraphicsQuality
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
