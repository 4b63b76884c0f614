using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art;

/// <summary>Two bursts of gold confetti over the finish when the car is in; the manager hangs the effect on the finish and plays it.</summary>
public static class FinishConfetti
{
    public static SceneObject Build(Scene scene, string name)
    {
        var fx = scene.CreateObject(name);
        fx.Transform.LocalEulerAngles = Vector3.Zero;
        fx.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 2.5f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 140));
            p.Bursts.Add(new ParticleBurst(0.6f, 90));
            p.Lifetime = 2.4f;
            p.StartSpeed = 9f;
            p.StartSize = 0.22f;
            p.SpreadAngle = 35f;
            p.GravityModifier = 0.45f;
            p.StartColor = UiKit.Gold;
            p.EndColor = UiKit.Accent.WithAlpha(0f);
            p.MaxParticles = 320;
        });
        return fx;
    }
}
