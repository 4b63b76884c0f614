using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Art;

/// <summary>The follow camera of the parking levels and the course drive: the chase camera and the completion orbit start off, the fly-in (where there is one) runs first.</summary>
/// <remarks>Child 0 ("CameraRig") carries, at its child 0, the rendering camera with the listener; its shake sits on that camera's own transform.</remarks>
public static class FollowCamera
{
    /// <summary>The chase camera's own settings, which a run starts with (the camera button steps to far, near and interior from here).</summary>
    /// <remarks>Looking this far down puts the whole car above the cockpit's indicator row and speedometer in a 16:9 window, the far end of a lot still in sight.</remarks>
    public const float Distance = 7.5f, Height = 3f, Pitch = 26f;

    /// <param name="flyIn">The intro fly-in's move and turn speeds; none, and the chase camera takes the car from the start.</param>
    public static SceneObject Build(Scene scene, string name, (float Move, float Rot)? flyIn = null)
    {
        var cam = scene.CreateObject(name);
        cam.Transform.Position = new Vector3(0f, 6f, 14f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<ChaseCamera>(c =>
        {
            c.distance = Distance;
            c.height = Height;
            c.pitch = Pitch;
            c.Enabled = false;
        });
        if (flyIn is var (move, rot))
            cam.AddComponent<StartCamAnim>(a =>
            {
                a.moveSpeed = move;
                a.rotSpeed = rot;
            });
        cam.AddComponent<RotateCamera>(r => r.Enabled = false);
        var rig = cam.CreateChild("CameraRig");
        var view = rig.CreateChild("Main Camera");
        view.Tag = GameTags.MainCamera;
        view.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.Far = 600f; });
        view.AddComponent<AudioListener>();
        view.AddComponent<CameraShake>(s => s.camTransform = view.Transform);
        return cam;
    }
}
