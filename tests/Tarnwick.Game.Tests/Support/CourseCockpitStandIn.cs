using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Support;

/// <summary>
/// A small custom-course scene for the cockpit's course differences: the manager, a car that is the
/// vehicle package's active player (with an interior and one body renderer), the kart camera with its
/// rendering camera and listener on child 0's child 0, the control, pause and settings panels and the
/// on-screen control canvas. The manager's own car fields are left empty, as before a course is loaded.
/// </summary>
public static class CourseCockpitStandIn
{
    public const string Name = "CourseCockpit";

    public static void Build(Scene scene)
    {
        SoundManagerPrefab.Create(scene);
        var m = scene.CreateObject("CustomManger").AddComponent<CustomManger>();

        var car = scene.CreateObject("Car");
        car.AddComponent<VehicleController>().semiAutomaticGear = true;
        var rules = car.AddComponent<PlayerController>();
        var interior = car.CreateChild("CarInterior");
        for (int i = 0; i < 6; i++) interior.CreateChild("Part" + i);
        interior.Transform.GetChild(5).SceneObject.AddComponent<Light>();
        interior.SetActive(false);
        rules.CarInterior = interior;
        rules.InteriorCamera = car.CreateChild("InteriorCamera");
        rules.InteriorCamera.SetActive(false);
        rules.CarBodyMeshes = [car.CreateChild("Body").AddComponent<MeshRenderer>()];
        m.Player = car;

        var kart = scene.CreateObject("kartCamera");
        kart.AddComponent<ChaseCamera>();
        var eye = kart.CreateChild("Rig").CreateChild("Eye");
        eye.AddComponent<Camera>();
        eye.AddComponent<AudioListener>();
        m.kartCamera = kart;

        m.ControlPanel = scene.CreateObject("ControlPanel");
        m.PausePanel = Hidden(scene.CreateObject("PausePanel"));
        m.SettingPanel = Hidden(scene.CreateObject("SettingPanel"));
        m.kartCanves = Hidden(scene.CreateObject("kartCanves"));
        m.BackCamera = scene.CreateObject("BackCamera");
    }

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}
