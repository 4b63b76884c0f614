using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Gameplay;

/// <summary>Switches between the view from inside the car and the follow camera's view of its body.</summary>
/// <remarks>
/// Inside, the exterior body is not drawn (it would fill the interior camera's view) and the follow
/// camera neither draws nor hears: the interior camera is the one the player sees and hears from.
/// The cockpit's camera button and the finish rules (which give the finished car its outside view
/// back) both switch through here, so the two can never leave different parts on.
/// </remarks>
public static class InteriorView
{
    /// <summary>Shows the car's interior with its light at <paramref name="lightIntensity"/>, hides the body, and silences the follow camera.</summary>
    public static void Inside(PlayerController? car, SceneObject? followCamera, float lightIntensity)
    {
        if (car != null)
        {
            SceneParts.Show(car.CarInterior, true);
            var lamp = SceneParts.Child(car.CarInterior, 5);
            var light = lamp?.GetComponent<Light>() ?? lamp?.GetComponentInChildren<Light>(includeInactive: true);
            if (light != null) light.Intensity = lightIntensity;
            SceneParts.Show(car.InteriorCamera, true);
            SetBody(car, false);
        }
        SetFollowCamera(followCamera, false);
    }

    /// <summary>Shows the body, lets the follow camera draw and hear again, and hides the interior; the interior light keeps its intensity.</summary>
    public static void Outside(PlayerController? car, SceneObject? followCamera)
    {
        if (car != null)
        {
            SceneParts.Show(car.CarInterior, false);
            SceneParts.Show(car.InteriorCamera, false);
            SetBody(car, true);
        }
        SetFollowCamera(followCamera, true);
    }

    private static void SetBody(PlayerController car, bool drawn)
    {
        foreach (var r in car.CarBodyMeshes)
            if (r != null) r.Enabled = drawn;
    }

    // The rendering camera and its listener sit on the follow camera's child 0's child 0.
    private static void SetFollowCamera(SceneObject? followCamera, bool on)
    {
        var eye = SceneParts.Child(SceneParts.Child(followCamera, 0), 0);
        if (eye == null) return;
        var camera = eye.GetComponent<Camera>();
        if (camera != null) camera.Enabled = on;
        var listener = eye.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = on;
    }
}
