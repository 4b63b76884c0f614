using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>A test track for the car: flat asphalt, a 10 % ramp, cones and walls, one car, the chase camera and the on-screen controls.</summary>
/// <remarks>
/// The car ("Car") starts at the origin facing −Z down a clear straight of 120 m. Cones stand in a row
/// to its right, the ramp climbs along −Z further right, walls close the ground on every side.
/// Keys: arrows / WASD drive through the on-screen buttons, C cycles the control type.
/// </remarks>
public sealed class ProvingGround : ISceneBuilder
{
    /// <summary>Grade of the ramp: 10 % (rise over run).</summary>
    public const float RampGrade = 0.1f;

    /// <summary>Where the foot of the ramp meets the ground (its centre line), and its length along −Z.</summary>
    public static readonly Vector3 RampFoot = new(16f, 0f, 0f);

    public const float RampLength = 30f;

    public string Name => "ProvingGround";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        var rt = scene.Runtime;
        Track(scene);

        var car = CarBuilder.Build(rt, "Car", new Vector3(0f, CarBuilder.RideHeight + 0.05f, 0f));
        car.maxSpeed = 25f;
        car.MakeActivePlayer();

        var cam = scene.CreateObject("Main Camera");
        SceneCamera.Main(cam);
        cam.AddComponent<ChaseCamera>(c =>
        {
            c.SetTarget(car);
            c.distance = 6.5f;
            c.height = 2.4f;
            c.pitch = 11f;
        });

        Daylight.Apply(scene);
        var canvas = Controls(scene);
        Cockpit(canvas, car);

        var driving = scene.CreateObject("Driving");
        driving.AddComponent<KeyboardDriving>(k => k.cycleControlTypeKey = true);
    }

    private static void Track(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, -40f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(120f, 1f, 200f));
        ProvingGroundArt.Asphalt(ground, new Vector3(120f, 1f, 200f));

        // the ramp: a slab tilted to a 10 % grade, its top edge flush with the ground at the foot
        float angle = MathF.Atan(RampGrade);
        var ramp = scene.CreateObject("Ramp");
        float thick = 0.6f;
        var mid = RampFoot + new Vector3(0f, 0f, -RampLength * 0.5f * MathF.Cos(angle));
        mid.Y = RampLength * 0.5f * MathF.Sin(angle);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        ramp.Transform.Position = mid - Vector3.Transform(Vector3.UnitY * (thick * 0.5f), ramp.Transform.Rotation);
        var rampSize = new Vector3(7f, thick, RampLength);
        ramp.AddComponent<BoxCollider>(b => b.Size = rampSize);
        ProvingGroundArt.Concrete(ramp, rampSize);

        // cones: a slalom row to the right of the straight
        for (int i = 0; i < 8; i++)
        {
            var cone = scene.CreateObject("Cone " + (i + 1));
            cone.Transform.Position = new Vector3(6f, 0.35f, -10f - i * 6f);
            cone.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.7f, 0.4f));
            ProvingGroundArt.Cone(cone);
        }

        // walls round the ground, and a short one on the left to try the camera against
        Wall(scene, "Wall North", new Vector3(0f, 1f, -139f), new Vector3(120f, 2f, 1f));
        Wall(scene, "Wall South", new Vector3(0f, 1f, 59f), new Vector3(120f, 2f, 1f));
        Wall(scene, "Wall West", new Vector3(-59f, 1f, -40f), new Vector3(1f, 2f, 200f));
        Wall(scene, "Wall East", new Vector3(59f, 1f, -40f), new Vector3(1f, 2f, 200f));
        Wall(scene, "Wall Parking", new Vector3(-14f, 1f, -20f), new Vector3(1f, 2f, 12f));
    }

    private static void Wall(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var wall = scene.CreateObject(name);
        wall.Tag = GameTags.hitTags;
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
        ProvingGroundArt.Wall(wall, size);
    }

    private static SceneObject Controls(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Controls");
        var left = Pedal(canvas, "Left", UiIcon.ArrowLeft, UiKit.Ink, new Vector2(0f, 1f), new Vector2(70f, -60f));
        var right = Pedal(canvas, "Right", UiIcon.ArrowRight, UiKit.Ink, new Vector2(0f, 1f), new Vector2(300f, -60f));
        Pedal(canvas, "Brake", UiIcon.BrakePedal, UiKit.Stop, new Vector2(1f, 1f), new Vector2(-300f, -60f));
        Pedal(canvas, "Gas", UiIcon.GasPedal, UiKit.Go, new Vector2(1f, 1f), new Vector2(-70f, -60f));

        var wheel = UiKit.Image(canvas, "SteeringWheel", UiArt.Icon(UiIcon.SteeringWheel), Color.White);
        wheel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(260f, -260f), new Vector2(360f, 360f));
        wheel.SceneObject.AddComponent<SteeringWheel>();

        var toggle = UiKit.Button(canvas, "ControlTypeButton", "BUTTONS", UiKit.Accent, UiIcon.SteeringWheel);
        toggle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(420f, 96f));
        var controls = canvas.AddComponent<OnScreenControls>(c =>
        {
            c.steeringWheel = wheel.SceneObject;
            c.steerButtons = [left, right];
            c.label = toggle.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        });
        toggle.OnClick.AddOperation(controls, nameof(OnScreenControls.NextControlType));
        return canvas;
    }

    private static void Cockpit(SceneObject canvas, VehicleController car)
    {
        var cockpit = canvas.AddComponent<ProvingGroundCockpit>();
        cockpit.car = car;

        var home = UiKit.IconButton(canvas, "HomeButton", UiIcon.Home, UiKit.Ink, 110f);
        home.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(40f, 30f), new Vector2(110f, 110f));
        home.OnClick.AddOperation(canvas.AddComponent<HomeLink>(), nameof(HomeLink.GoHome));

        var gear = UiKit.Button(canvas, "GearButton", "D", UiKit.Ink);
        gear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-300f, -290f), new Vector2(200f, 110f));
        gear.OnClick.AddOperation(cockpit, nameof(ProvingGroundCockpit.GearUpDown_fun));
        cockpit.gearText = gear.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();

        var dial = UiKit.Panel(canvas, "Speedometer", UiKit.Ink.WithAlpha(0.85f), 40).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(260f, 130f)).SceneObject;
        cockpit.speedText = UiKit.Label(dial, "Speed", "0", 64, Color.White, TextAnchor.MiddleCenter, true);
        cockpit.speedText.RectTransform.Stretch(0f, 6f, 0f, 36f);
        UiKit.Label(dial, "Unit", "km/h", 28, Color.White.WithAlpha(0.7f)).RectTransform.Stretch(0f, 86f, 0f, 8f);
    }

    private static SceneObject Pedal(SceneObject canvas, string role, UiIcon icon, Color color, Vector2 anchor, Vector2 offset)
    {
        var b = UiKit.IconButton(canvas, role, icon, color, 200f);
        b.RectTransform.Place(anchor, anchor, offset, new Vector2(200f, 200f));
        b.SceneObject.AddComponent<TouchButtonInput>();
        return b.SceneObject;
    }
}
