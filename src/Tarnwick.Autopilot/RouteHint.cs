using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Autopilot;

/// <summary>Shows a stuck player the way: the autopilot's route from where the car stands, as a faint line on the ground.</summary>
/// <remarks>
/// The route-hint key (H, for hint, unless the player rebound it; or the pause panel's route button, through <see cref="Toggle"/>) shows it, and again hides it; it
/// also goes when the car leaves it by more than <see cref="LeaveDistance"/> or the run is over. Stretches
/// to be driven backwards are drawn amber. The hint only draws: it changes no score and no rule.
/// The way is found beside the game, at the autopilot's margins, so the run never stands still for it: the
/// press takes what stands in the level at that moment, the search runs on that alone, and the line is laid
/// a few frames later. A car that has driven on by then gets a fresh search from where it is; the run ending
/// or leaving (a restart's loading screen, or another scene asked for in this frame) drops it.
/// </remarks>
public sealed class RouteHint : Behaviour, IRouteHint
{
    /// <summary>How far the car may stray from the line before it goes.</summary>
    public const float LeaveDistance = 3f;

    /// <summary>True while the line is on the ground.</summary>
    public bool shown;

    /// <summary>True while the way is being found, before the line is laid; H again gives it up.</summary>
    public bool planning;

    /// <summary>
    /// True where the frames keep no clock a player feels (a headless run, a test game): the frame after the
    /// press waits for the search, so the line comes on that frame every run. In a window the frames go on.
    /// </summary>
    public bool waitForSearch;

    /// <summary>The route drawn, or null when none is.</summary>
    public IReadOnlyList<RoutePoint>? Route { get; private set; }

    private SceneObject? _line;
    private Task<IReadOnlyList<RoutePoint>?>? _search;
    private CancellationTokenSource? _cancel;
    private float _ground;

    private static readonly Color Ahead = new(0.55f, 0.95f, 1f, 0.45f);
    private static readonly Color Backwards = new(1f, 0.75f, 0.25f, 0.5f);

    protected override void Update()
    {
        // the line of a press comes in a later frame at the earliest
        if (GameControls.Of(Runtime).WasPressed(GameControls.RouteHint))
        {
            Toggle();
            return;
        }
        if (!shown && _search == null) return;
        var gm = GameManger.Instance;
        var car = gm?.playerCarController;
        if (car == null || Over(gm!) || Runtime.Scenes.LoadPending || (shown && Route == null))
        {
            Hide();
            return;
        }
        var p = car.Transform.Position;
        var at = new Vector2(p.X, p.Z);
        if (_search != null)
        {
            if (!_search.IsCompleted)
            {
                if (!waitForSearch) return;
                ((IAsyncResult)_search).AsyncWaitHandle.WaitOne();
            }
            var route = _search.IsCompletedSuccessfully ? _search.Result : null;
            if (_search.Exception is { } failed) Runtime.Log.Warn($"the route hint's search failed: {failed.GetBaseException().Message}");
            Drop();
            // no way from there: nothing is shown
            if (route == null || route.Count < 2) return;
            if (NearestSquared(route, at) > LeaveDistance * LeaveDistance) Show();
            else Lay(route);
            return;
        }
        if (NearestSquared(Route!, at) > LeaveDistance * LeaveDistance) Hide();
    }

    protected override void Awake() => waitForSearch = Platform.Headless;

    protected override void OnDestroy() => Drop();

    /// <summary>Shows the route from where the car stands now, or hides the one shown (or given up while it is found).</summary>
    public void Toggle()
    {
        if (shown || planning) Hide();
        else Show();
    }

    /// <summary>Shows the route from where the car stands now, in place of one already shown (the pause panel's SHOW ROUTE).</summary>
    public void ShowFromHere()
    {
        Hide();
        Show();
    }

    /// <summary>Starts finding the way from where the car stands, on what stands in the level now.</summary>
    private void Show()
    {
        var gm = GameManger.Instance;
        var car = gm?.playerCarController;
        if (gm?.lvl == null || car == null) return;
        var finish = gm.lvl.Transform.Find("Bay/Finish");
        if (finish == null) return;
        var shape = CarShape.Of(car);
        var goal = CarDriver.Goal(gm, shape);
        // a bay beyond a pit is reached on the level's slide: where no way leads to the bay, the line leads onto its deck
        var slide = CarDriver.Slide(gm, shape);
        var outline = LevelMap.Outline.Of(gm.lvl);
        var start = CarPose.Of(car.Transform.Position, car.Transform.Forward);
        _ground = car.Transform.Position.Y - 0.4f;
        var cancel = new CancellationTokenSource();
        _cancel = cancel;
        _search = Task.Run(() =>
        {
            var map = LevelMap.Of(outline);
            return CarDriver.Plan(map, shape, start, goal, cancel.Token) ?? (slide is { } deck ? CarDriver.Plan(map, shape, start, deck, cancel.Token) : null);
        }, cancel.Token);
        planning = true;
    }

    /// <summary>Lays the line of a route found.</summary>
    private void Lay(IReadOnlyList<RoutePoint> route)
    {
        Route = route;
        _line ??= SceneObject.CreateChild("RouteLine");
        var renderer = _line.GetComponent<MeshRenderer>() ?? _line.AddComponent<MeshRenderer>();
        renderer.Mesh = Strip(route, _ground);
        renderer.Material = new Material(Color.White, name: "route hint") { Unlit = true, Transparent = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        _line.SetActive(true);
        shown = true;
    }

    private void Hide()
    {
        Drop();
        shown = false;
        Route = null;
        _line?.SetActive(false);
    }

    /// <summary>Gives up a search under way; what it finds is never laid.</summary>
    private void Drop()
    {
        _cancel?.Cancel();
        _cancel = null;
        _search = null;
        planning = false;
    }

    /// <summary>The run is over or on its way out: panels of its end, or the loading screen of a restart.</summary>
    private static bool Over(GameManger gm) =>
        gm.BeforeCompletePanel is { ActiveSelf: true } || gm.FailPanel is { ActiveSelf: true } || gm.LoadingBg is { ActiveSelf: true };

    private static float NearestSquared(IReadOnlyList<RoutePoint> route, Vector2 at)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < route.Count; i++) nearest = MathF.Min(nearest, Vector2.DistanceSquared(route[i].Pose.At, at));
        return nearest;
    }

    /// <summary>A ribbon 0.35 m wide just above the ground along the route, one colour a direction.</summary>
    private static Mesh Strip(IReadOnlyList<RoutePoint> route, float ground)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        float y = MathF.Max(0f, ground) + 0.05f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i].Pose.At;
            var b = route[i + 1].Pose.At;
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.175f;
            int k = vertices.Count;
            foreach (var v in new[] { a - side, a + side, b + side, b - side }) vertices.Add(new Vector3(v.X, y, v.Y));
            var c = route[i + 1].Reverse ? Backwards : Ahead;
            for (int n = 0; n < 4; n++) colours.Add(c);
            indices.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        return new Mesh([.. vertices], [.. indices], normals, null, [.. colours], "route hint");
    }
}
