using System.Diagnostics;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Traffic;

/// <summary>The city's traffic in a scene: builds the lane graph from the street plan, fills it with traffic cars, drives them and switches every junction's lamp objects.</summary>
/// <remarks>
/// The scene fills the settings and two hooks: <see cref="makeCar"/> builds a car's looks and collider, and
/// <see cref="findPlayer"/> finds the player's car, which the traffic slows for, queues behind and never drives through.
/// Traffic cars are kinematic bodies tagged "Trafic", so the player's car collides with them.
/// </remarks>
public sealed class TrafficSimulation : Behaviour
{
    /// <summary>The tag of every traffic car and its colliders.</summary>
    public const string TrafficTag = "Trafic";

    /// <summary>Names of the objects, anywhere under a traffic car, that light its left and right indicator lamps.</summary>
    public const string LeftIndicator = "Indicator L", RightIndicator = "Indicator R";

    /// <summary>The scene's traffic, once it has started.</summary>
    public static TrafficSimulation? Instance { get; private set; }

    /// <summary>The streets the traffic drives.</summary>
    public StreetPlan? plan;

    /// <summary>Lamp cycle, seconds: green and yellow for each phase, then all red while the junction clears.</summary>
    public float greenSeconds = 10f, yellowSeconds = 3f, clearSeconds = 1.5f;

    /// <summary>Traffic cars per kilometre of street lane; <see cref="maxCars"/> caps the count.</summary>
    public float density = 20f;

    public int maxCars = 40;

    public int seed = 1;

    /// <summary>Seconds the traffic runs before the scene's first step, so it starts as a town in motion (queues at the lights, cars mid-turn) rather than spread evenly.</summary>
    public float warmUpSeconds;

    /// <summary>One flash of an indicator, on and off, seconds (road rules ask for 60 to 120 flashes a minute).</summary>
    public float blinkSeconds = 0.75f;

    /// <summary>Size of the player's car as the traffic keeps clear of it, metres.</summary>
    public float playerHalfLength = 2.3f, playerHalfWidth = 1f;

    /// <summary>Builds traffic car number n (looks and a box collider, no rigid body); null for plain boxes.</summary>
    public Func<int, SceneObject>? makeCar;

    /// <summary>Finds the player's car; called every step, so a car created later is found too.</summary>
    public Func<Rigidbody?>? findPlayer;

    /// <summary>The lights at the stop lines, each naming its lamp objects.</summary>
    public List<TrafficLamps> lamps = new();

    private LaneGraph? _graph;
    private readonly List<Rigidbody> _bodies = new();
    private SceneObject?[] _left = [], _right = [];
    private int _primeFrames;
    private long _ticks;
    private long _steps;

    /// <summary>The lane graph of <see cref="plan"/>, built the first time it is asked for.</summary>
    public LaneGraph Graph => _graph ??= LaneGraph.Build(plan ?? throw new InvalidOperationException("the traffic has no street plan"));

    public TrafficModel? Model { get; private set; }

    public IReadOnlyList<Rigidbody> Cars => _bodies;

    /// <summary>Time spent stepping the traffic since the start, in milliseconds, and the steps taken.</summary>
    public double SimulationMs => _ticks * 1000.0 / Stopwatch.Frequency;

    public long Steps => _steps;

    /// <summary>How many cars the density asks for on this plan.</summary>
    public int WantedCars()
    {
        float km = 0f;
        for (int i = 0; i < Graph.StreetLaneCount; i++) km += Graph.Lanes[i].Length / 1000f;
        return Math.Clamp((int)MathF.Round(density * km), 0, Math.Max(0, maxCars));
    }

    protected override void Start()
    {
        Instance = this;
        var model = new TrafficModel(Graph, seed) { GreenSeconds = greenSeconds, YellowSeconds = yellowSeconds, ClearSeconds = clearSeconds };
        var made = new List<SceneObject>();
        model.Populate(WantedCars(), n =>
        {
            // a try that finds no room asks again for the same car: it keeps the one built
            if (made.Count <= n) made.Add(makeCar?.Invoke(n) ?? PlainCar(n));
            var car = made[n];
            var box = car.GetComponentInChildren<BoxCollider>(true);
            var size = box?.Size ?? new Vector3(1.8f, 1.4f, 4.2f);
            return (size.Z, size.X);
        });
        // the car built for the last try, which found no room, is not wanted
        for (int i = model.Count; i < made.Count; i++) Runtime.DestroyImmediate(made[i]);
        for (float t = 0f; t < warmUpSeconds; t += Time.FixedDeltaTime) model.Step(Time.FixedDeltaTime);
        for (int i = 0; i < model.Count; i++)
        {
            var car = made[i];
            car.Tag = TrafficTag;
            foreach (var c in car.GetComponentsInChildren<Collider>(true)) c.SceneObject.Tag = TrafficTag;
            var body = car.GetComponent<Rigidbody>() ?? car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var at = model.PoseOf(i, out var heading);
            car.Transform.SetPositionAndRotation(at, Facing(heading));
            _bodies.Add(body);
        }
        // every indicator lit for the first frames, so its lamp has been drawn once before the traffic drives
        _left = _bodies.Select(b => Named(b.SceneObject, LeftIndicator)).ToArray();
        _right = _bodies.Select(b => Named(b.SceneObject, RightIndicator)).ToArray();
        foreach (var lamp in _left.Concat(_right)) lamp?.SetActive(true);
        _primeFrames = 2;
        Model = model;
        ShowLamps();
    }

    private static SceneObject? Named(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Named(o.Transform.GetChild(i).SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Blinks each car's indicator on the side it signals, all cars to one rhythm but each from its own moment.</summary>
    protected override void Update()
    {
        var model = Model;
        if (model == null) return;
        if (_primeFrames > 0)
        {
            _primeFrames--;
            return;
        }
        float period = MathF.Max(0.1f, blinkSeconds);
        for (int i = 0; i < _left.Length; i++)
        {
            int side = model.SignalOf(i);
            bool on = side != 0 && (model.Time + i * 0.37) % period < period * 0.5;
            Show(_left[i], on && side < 0);
            Show(_right[i], on && side > 0);
        }
    }

    private static void Show(SceneObject? lamp, bool on)
    {
        if (lamp != null && lamp.ActiveSelf != on) lamp.SetActive(on);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void FixedUpdate()
    {
        var model = Model;
        if (model == null) return;
        long t0 = Stopwatch.GetTimestamp();
        var player = findPlayer?.Invoke();
        if (player != null && player.SceneObject.ActiveInHierarchy)
        {
            var p = player.Transform.Position;
            var f = player.Transform.Forward;
            var heading = new Vector3(f.X, 0f, f.Z);
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitX;
            model.Player = new PlayerCar(new Vector3(p.X, 0f, p.Z), player.Velocity, playerHalfLength, playerHalfWidth, heading);
        }
        else model.Player = null;
        model.Step(Time.DeltaTime);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var at = model.PoseOf(i, out var heading);
            _bodies[i].MovePosition(at);
            _bodies[i].MoveRotation(Facing(heading));
        }
        ShowLamps();
        _ticks += Stopwatch.GetTimestamp() - t0;
        _steps++;
    }

    private void ShowLamps()
    {
        var model = Model;
        if (model == null) return;
        for (int i = 0; i < lamps.Count; i++) lamps[i].Show(model.LampFor(lamps[i].lane));
    }

    /// <summary>The rotation that points a car's nose (−Z) along <paramref name="heading"/>.</summary>
    public static Quaternion Facing(Vector3 heading)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-heading.X, -heading.Z));

    private SceneObject PlainCar(int n)
    {
        var car = Runtime.CreateObject("Traffic Car " + n);
        var box = car.CreateChild("Body");
        box.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
        return car;
    }
}
