using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes;

/// <summary>The proving ground's looks: asphalt, concrete, cones, walls, the camera and the sun.</summary>
internal static class ProvingGroundArt
{
    public static void Asphalt(SceneObject o, Vector3 size) { _ = o; _ = size; }
    public static void Concrete(SceneObject o, Vector3 size) { _ = o; _ = size; }
    public static void Cone(SceneObject o) { _ = o; }
    public static void Wall(SceneObject o, Vector3 size) { _ = o; _ = size; }
    public static void Camera(SceneObject o) { _ = o; }
    public static void Sun(Scene scene) { _ = scene; }
}
