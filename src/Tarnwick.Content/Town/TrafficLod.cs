using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Traffic;

namespace Tarnwick.Content.Town;

/// <summary>Shows each traffic car's full look near the camera and its far look beyond: forty full cars cost the software renderer more than the rest of the town.</summary>
public sealed class TrafficLod : Behaviour
{
    public TrafficSimulation? traffic;

    /// <summary>Metres from the camera where a car changes looks; it changes back a few metres nearer, so a car on the edge does not flicker.</summary>
    public float distance = 45f, margin = 5f;

    /// <summary>How many times a car has changed looks.</summary>
    public long Swaps { get; private set; }

    private SceneObject[] _near = [], _far = [];
    private Transform[] _cars = [];
    private bool _bothShown;
    private int _collectedFrom = -1;

    protected override void LateUpdate()
    {
        if (traffic == null) return;
        if (_collectedFrom != traffic.Cars.Count)
        {
            Collect();
            return;
        }
        var cam = Runtime.Rendering.MainCamera;
        if (cam == null) return;
        var eye = cam.Transform.Position;
        float outer = distance * distance, inner = (distance - margin) * (distance - margin);
        for (int i = 0; i < _cars.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(_cars[i].Position, eye);
            if (_bothShown)
            {
                Swap(i, d2 <= outer);
                continue;
            }
            bool near = _near[i].ActiveSelf;
            if (near && d2 > outer) Swap(i, false);
            else if (!near && d2 < inner) Swap(i, true);
        }
        _bothShown = false;
    }

    private void Swap(int i, bool near)
    {
        Swaps++;
        _near[i].SetActive(near);
        _far[i].SetActive(!near);
    }

    private void Collect()
    {
        var cars = new List<Transform>();
        var near = new List<SceneObject>();
        var far = new List<SceneObject>();
        foreach (var body in traffic!.Cars)
        {
            // the full look's mesh changes, not the look itself: that holds the car's collider, which a far car keeps
            if (body.Transform.Find("Look")?.Find("Model") is not { } n || body.Transform.Find("Far Look") is not { } f) continue;
            cars.Add(body.Transform);
            near.Add(n.SceneObject);
            far.Add(f.SceneObject);
        }
        _collectedFrom = traffic.Cars.Count;
        _cars = cars.ToArray();
        _near = near.ToArray();
        _far = far.ToArray();
        // Both looks of every car are shown for the first frame, so every renderer has joined the
        // world (and the window has its mesh) before driving starts: a look shown for the first
        // time later would make garbage while the player drives.
        for (int i = 0; i < _cars.Length; i++)
        {
            _near[i].SetActive(true);
            _far[i].SetActive(true);
        }
        _bothShown = true;
    }
}
