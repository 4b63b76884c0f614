using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art.Lighting;

/// <summary>The game's outdoor light, shared by the driving scenes, the menu's stage and the tool scenes: a warm afternoon sun and a soft blue sky.</summary>
public static class Daylight
{
    /// <summary>The sun's rotation in degrees: low in the front left, so the shadow falls to the right and a little back.</summary>
    public static readonly Vector3 SunEuler = new(-40f, -68f, 0f);

    /// <summary>Lights <paramref name="scene"/> the game's default outdoor way: <see cref="Settings"/> and its sun at <see cref="SunEuler"/>.</summary>
    public static void Apply(Scene scene)
    {
        var rt = scene.Runtime;
        rt.Rendering.Settings = Settings();
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = SunEuler;
        rt.Rendering.Settings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.9f, 0.76f);
            l.Intensity = 1.05f;
        });
    }

    /// <summary>The game's default outdoor look: a warm afternoon sun and a soft blue sky.</summary>
    public static RenderSettings Settings() => new()
    {
        AmbientColor = new Color(0.05f, 0.05f, 0.06f),
        HemisphereSky = new Color(0.40f, 0.46f, 0.56f),
        HemisphereGround = new Color(0.26f, 0.23f, 0.19f),
        SkyTop = new Color(0.30f, 0.52f, 0.84f),
        SkyHorizon = new Color(0.84f, 0.87f, 0.88f),
        SkyBottom = new Color(0.80f, 0.84f, 0.87f),
        FogColor = new Color(0.80f, 0.84f, 0.87f),
        FogStart = 25f,
        FogEnd = 190f,
        ShadowDistance = 60f,
        ShadowStrength = 0.85f,
    };
}
