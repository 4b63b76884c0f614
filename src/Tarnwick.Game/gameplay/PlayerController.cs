using System.Numerics;
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Menu;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Gameplay;

/// <summary>The referee on every car: counts hits, pays and takes city coins, moves checkpoints on, and ends the run by completion or failure.</summary>
/// <remarks>
/// One behaviour serves all three driving scenes; each rule talks to the one manager whose scene
/// it belongs to, and a level only carries the tags of its own scene. A completion or a failure
/// clears <see cref="isCheck"/>, so a run ends once however many contacts follow.
/// </remarks>
public sealed class PlayerController : Behaviour
{
    /// <summary>How long a failed run waits before its fail panel comes up, in game seconds.</summary>
    private const float FailPanelDelay = 2f;

    /// <summary>A speed sign only punishes above this speed, whatever the sign says.</summary>
    private const float SpeedSignLimit = 30f;

    /// <summary>A hit shakes the camera this far, for this long.</summary>
    private const float HitShake = 0.2f;

    /// <summary>The car's interior model; its child 5 holds the interior light.</summary>
    public SceneObject? CarInterior;

    /// <summary>The camera inside the car.</summary>
    public SceneObject? InteriorCamera;

    /// <summary>The exterior body renderers, hidden while the interior view is on.</summary>
    public MeshRenderer[] CarBodyMeshes = [];

    /// <summary>The rules-active flag: contacts count only while it is set.</summary>
    public bool isCheck;

    public GameManger? gameManagerIns;
    public CustomManger? _customMangerIns;
    public CityManger? cityMangerIns;
    public SoundManager? soundManagerIns;

    /// <summary>The car's rigid body; kinematic while the car is frozen.</summary>
    public Rigidbody? myRigidBody;

    // The car's controller, taken when the car starts.
    private VehicleController? Controller { get; set; }

    /// <summary>Brake assist on while the brake pedal is held.</summary>
    public bool Break;

    /// <summary>Brake assist strength, as an acceleration.</summary>
    public float breakPower = 15f;

    /// <summary>The car's rules, set when the car starts.</summary>
    public static PlayerController? Instance;

    // The car's own solid colliders, and the moving parts of the level (a spike strip, a swinging gate) that
    // hit it and still stand under it: such a part counts no new hit until the car has left it, so a part
    // that cycles under a standing car never fails the run.
    private Collider[] _carShape = [];
    private readonly List<Collider> _partsUnder = new();

    /// <summary>How far apart, seen from above, the car and a part that hit it must be for the car to have left it.</summary>
    private const float LeftPartMargin = 0.05f;

    protected override void Start()
    {
        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.LoadInterstitialAd();
        Instance = this;
        gameManagerIns = Live(GameManger.Instance);
        _customMangerIns = Live(CustomManger.Instance);
        cityMangerIns = Live(CityManger.Instance);
        soundManagerIns = Live(SoundManager.Instance);
        myRigidBody = GetComponent<Rigidbody>();
        Controller = GetComponent<VehicleController>();
        if (Controller != null) Controller.semiAutomaticGear = true;
        _carShape = [.. SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger)];
        // The city car waits for its engine to be started before any rule counts.
        isCheck = Scenes.ActiveScene.Name != GameScenes.CityMode;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (_partsUnder.Count > 0) ForgetPartsLeft();
        if (!Break || Controller == null || myRigidBody == null) return;
        // Pushes against the nose whatever the car weighs, so every car stops alike; only while the car
        // runs nose first, for backing up the push would speed it on backwards (its own brakes stop it then).
        if (Controller.Speed > 1f && Controller.CurrentGear != 0 && Controller.ForwardSpeed > 0f)
            myRigidBody.AddForce(-Transform.Forward * breakPower, ForceMode.Acceleration);
    }

    protected override void FixedUpdate() => WatchBay(Time.DeltaTime);

    // ------------------------------------------------------------ the parking finish

    private ParkingBay? _bay;
    private bool _bayLooked;
    private CarFootprint _body;
    private float _standing;
    private System.Numerics.Vector3? _lastAt;

    /// <summary>The finish bay of the parking level this car drives, or null (another scene, or a level without one).</summary>
    public ParkingBay? Bay
    {
        get
        {
            if (!_bayLooked && gameManagerIns?.lvl is { } level)
            {
                _bayLooked = true;
                _bay = level.GetComponentInChildren<ParkingBay>();
                _body = CarFootprint.Of(SceneObject);
            }
            return _bay;
        }
    }

    /// <summary>
    /// A parking run finishes when the car stands in its bay: the whole body within the painted lines,
    /// straight with the bay, and still for a moment. Touching the finish marker alone does nothing;
    /// a car that merely rolls across the bay, or stops half in it, has not parked.
    /// </summary>
    internal void WatchBay(float dt)
    {
        var gm = gameManagerIns;
        if (!isCheck || gm == null || Controller == null || myRigidBody == null || Bay is not { } bay) return;
        // a restart's loading screen is up: the run is being left, and one that parks beneath it is not credited
        if (gm.LoadingBg is { ActiveSelf: true })
        {
            _standing = 0f;
            return;
        }
        var fit = bay.Measure(Transform, _body);
        bay.fit = fit;
        // how fast the car really moves, carried or driven: a car riding a lift up to its bay is not standing yet
        var at = Transform.Position;
        float kmh = _lastAt is { } last && dt > 0f ? System.Numerics.Vector3.Distance(at, last) / dt * 3.6f : float.MaxValue;
        _lastAt = at;
        var rule = GameRules.Of(Runtime).Parked;
        bay.watching = true;
        bay.carIn = bay.Holds(fit, rule);
        bool standing = kmh < rule.StillSpeed && bay.carIn;
        _standing = standing ? _standing + dt : 0f;
        if (_standing + 1e-4f < rule.StillTime) return;
        bay.parked = fit;
        bay.watching = false;
        var clock = ManagerLookup.IsLive(gm.Timer_, Runtime) ? gm.Timer_ : ManagerLookup.IsLive(timerScript.Instance, Runtime) ? timerScript.Instance : null;
        bay.grade = ParkingStars.Grade(rule, gm.RemaingCount, fit, clock?.timeRemaining ?? 0f, bay.par);
        bay.bestStars = SavedProgress.KeepBestStars(Prefs, gm.ModeID, gm.LevelNumber, bay.grade.Value.Stars);
        ParkingFinish(gm);
    }

    protected override void OnTriggerEnter(Collider other) => EnterVolume(other.SceneObject);

    protected override void OnTriggerStay(Collider other) => StayInVolume(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => LeaveVolume(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => HitObject(collision.Transform);

    /// <summary>At a parking finish: hides the level's finish marker and its arrow.</summary>
    public void LevelOn_fun()
    {
        var gm = gameManagerIns;
        if (gm == null || gm.lvl == null || gm.Mode == null) return;
        var level = gm.lvl.Transform;
        if (level.ChildCount > 0 && level.GetChild(0).ChildCount > 1) level.GetChild(0).GetChild(1).SceneObject.SetActive(false);
        level.Find("Arrow")?.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ trigger volumes

    /// <summary>The car drove into a trigger volume.</summary>
    internal void EnterVolume(SceneObject volume)
    {
        if (volume.Name == "E2") Freeze();
        if (volume.Tag == GameTags.light) volume.GetComponent<TrafficLightHolder>()?.SignalsOFF_fun();
        // A course's or a lesson's finish is a volume the car drives into, not a wall it must bump: driving into it is reaching it.
        if (volume.Tag is GameTags.Target or GameTags.Complete)
        {
            HitObject(volume.Transform);
            return;
        }
        var parent = volume.Transform.Parent;
        switch (volume.Tag)
        {
            case GameTags.Reset:
                var car = VehicleController.ActivePlayerOf(Runtime);
                if (gameManagerIns?.ResetPostion != null && car != null)
                    gameManagerIns.ResetPostion.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
                return;
            case GameTags.SpikeTrigger:
                EnableAnimator(parent?.Find("Spikes")?.SceneObject);
                volume.GetComponent<AudioSource>()?.Play();
                return;
            case GameTags.GateTrigger:
                EnableAnimator(parent?.Find("Gate")?.SceneObject);
                return;
            case GameTags.CarTrigger:
                EnableAnimator(parent?.SceneObject);
                return;
            case GameTags.boomBarrier:
                EnableAnimator(parent?.SceneObject);
                Play(SoundType.BoomBarrierSound);
                return;
            case GameTags.Jump:
                Jump(volume);
                return;
            case GameTags.CheckPoint:
                Play(SoundType.CheckPointSound);
                NextCheckPoint();
                return;
            case GameTags.Point:
                if (cityMangerIns == null) return;
                cityMangerIns.shapPanel?.SetActive(true);
                Play(SoundType.CheckPointSound);
                ShowLesson(+Table.LessonCoins);
                return;
            case GameTags.speed50:
            case GameTags.speed30:
                if (cityMangerIns == null || Controller == null || !(Controller.Speed > SpeedSignLimit)) return;
                cityMangerIns.NoteFault(LessonFault.Speeding);
                cityMangerIns.shapPanel?.SetActive(true);
                ShowLesson(-Table.LessonCoins);
                return;
        }
    }

    /// <summary>The car is inside a trigger volume: a traffic light shows which lamp is lit.</summary>
    internal void StayInVolume(SceneObject volume)
    {
        if (volume.Tag != GameTags.light) return;
        var light = volume.GetComponent<TrafficLightHolder>();
        var panel = cityMangerIns?.trafficPanel;
        if (light == null || panel == null) return;
        int lit = Lit(light.red) ? 0 : Lit(light.yellow) ? 1 : Lit(light.green) ? 2 : -1;
        if (lit < 0) return;
        for (int i = 0; i < 3; i++) ShowChild(panel, i, i == lit);
    }

    /// <summary>The car left a trigger volume: crossing a traffic light on red costs coins, on green earns them.</summary>
    internal void LeaveVolume(SceneObject volume)
    {
        if (volume.Tag != GameTags.light) return;
        var light = volume.GetComponent<TrafficLightHolder>();
        var city = cityMangerIns;
        if (light == null || city == null) return;
        var dialog = city.trafficlights;
        if (Lit(light.red))
        {
            city.NoteFault(LessonFault.RedLight);
            dialog?.SetActive(true);
            AddCoins(-Table.LessonCoins);
            SetChildren(dialog, true, false, true, false);
            StartSequence(city.Dialog_fun());
        }
        else if (Lit(light.green))
        {
            dialog?.SetActive(true);
            SetChildren(dialog, false, true, false, true);
            AddCoins(+Table.LessonCoins);
            StartSequence(city.Dialog_fun());
        }
        if (city.trafficPanel != null)
            for (int i = 2; i >= 0; i--) ShowChild(city.trafficPanel, i, false);
        light.StartSequence(light.SignalsON_fun());
    }

    private static bool Lit(SceneObject? lamp) => lamp != null && lamp.ActiveSelf;

    private void NextCheckPoint()
    {
        var holder = Live(LevelHolder.Instance);
        if (holder == null || holder.count < 0 || holder.count >= holder.checkPoint.Length) return;
        holder.checkPoint[holder.count].SetActive(false);
        if (holder.count + 1 >= holder.checkPoint.Length) return;
        holder.count++;
        var next = holder.checkPoint[holder.count];
        next.SetActive(true);
        var arrow = Live(TargetArrow.Instance);
        if (arrow != null) arrow.target = next.Transform;
    }

    /// <summary>Fills the lesson-point panel, books the coin change and has the dialogs hidden again.</summary>
    private void ShowLesson(int coins)
    {
        var city = cityMangerIns!;
        var panel = city.shapPanel?.Transform;
        if (panel != null && panel.ChildCount > 1)
        {
            var holder = city.lvl?.GetComponent<LevelHolder>() ?? Live(LevelHolder.Instance);
            var text = panel.GetChild(0).SceneObject.GetComponent<Text>();
            if (text != null && holder != null) text.Value = holder.lvlTxt;
            // The first city level has no picture before it: its index would be -1.
            int picture = city.LevelNumber - 1;
            var image = panel.GetChild(1).SceneObject.GetComponent<Image>();
            if (image != null && picture >= 0 && picture < city.shapePng.Length) image.Sprite = city.shapePng[picture];
        }
        AddCoins(coins);
        StartSequence(city.Dialog_fun());
    }

    // ------------------------------------------------------------ collisions

    /// <summary>The car ran into a solid object; a hit that has to wait (a failure's panel stage) runs as a sequence of its own.</summary>
    /// <returns>That sequence, or null when the rule was done at once.</returns>
    internal Sequence? HitObject(Transform hit)
    {
        var waiting = Collide(hit, hit.SceneObject.Tag);
        return waiting == null ? null : StartSequence(waiting);
    }

    private IEnumerator? Collide(Transform hit, string tag)
    {
        switch (tag)
        {
            case GameTags.hitTags when isCheck && gameManagerIns != null:
                return ParkingHit(gameManagerIns, hit);
            case GameTags.Obstacle when isCheck && _customMangerIns != null:
                return CustomHit(_customMangerIns, hit);
            case GameTags.uperlift:
                RideLift(hit);
                break;
            case GameTags.slideAnm:
                RideSlide(hit);
                break;
            // a parking run finishes by standing in the bay (WatchBay), not by touching its marker
            case GameTags.Target when _customMangerIns is { isComplete: true }:
                CustomFinish(_customMangerIns);
                break;
            case GameTags.Complete when isCheck && cityMangerIns != null:
                CityFinish(cityMangerIns);
                break;
            case GameTags.Jump:
                Jump(hit.SceneObject);
                break;
            case GameTags.Trafic when isCheck && cityMangerIns != null:
                return TrafficHit(cityMangerIns);
        }
        return null;
    }

    private IEnumerator ParkingHit(GameManger gm, Transform hit)
    {
        if (!IsNewHit(hit)) yield break;
        Blink(hit, gm.isCamera, gm);
        gm.RemaingCount = CountHit(gm.countImg, gm.RemaingCount, gm.ReMaingHits);
        if (gm.RemaingCount != Table.HitLimit) yield break;

        isCheck = false;
        gm.ShowAD();
        Play(SoundType.LevelFailed);
        AnalyticsReporter.Send(this, AnalyticsEvents.ParkingFailLevel);
        gm.Fail_fun();
        gm.ControlPanel?.SetActive(false);
        // the fail panel shows the time of the failing hit, not that time plus the wait for the panel
        StopClockOn(gm.Timer_, gm.FailTimer);
        yield return Wait.Seconds(FailPanelDelay);
        gm.FailPanel?.SetActive(true);
        gm.StopCarLoops();
        FailStop();
    }

    private IEnumerator CustomHit(CustomManger cm, Transform hit)
    {
        if (!IsNewHit(hit)) yield break;
        Blink(hit, cm.isCamera, cm);
        cm.RemaingCount = CountHit(cm.countImg, cm.RemaingCount, cm.ReMaingHits);
        // Only a course being driven fails; hits while it is not running still count.
        if (!cm.isComplete || cm.RemaingCount != Table.HitLimit) yield break;

        isCheck = false;
        cm.isComplete = false;
        cm.ShowAD();
        Play(SoundType.LevelFailed);
        AnalyticsReporter.Send(this, AnalyticsEvents.CustomFailLevel);
        cm.ControlPanel?.SetActive(false);
        StopClockOn(cm.timeScript, cm.FailTimer);
        yield return Wait.Seconds(FailPanelDelay);
        cm.activePanel = cm.FailPanel;
        cm.FailPanel?.SetActive(true);
        cm.StopCarLoops();
        FailStop();
    }

    private IEnumerator TrafficHit(CityManger city)
    {
        city.NoteFault(LessonFault.CarHit);
        city.remaingCount += -Table.TrafficDamage;
        var bar = city.healthBar?.GetComponent<Image>();
        if (bar != null) bar.FillAmount = city.remaingCount;
        city.vehicleHit?.SetActive(true);
        Play(SoundType.DeathSound);
        StartSequence(city.Dialog_fun());
        if (city.remaingCount > 0f) yield break;

        isCheck = false;
        city.ShowAD();
        city.ControlPanel?.SetActive(false);
        // the belt button goes with the controls, so an open belt's warning stops too
        city.beepSound?.SetActive(false);
        StopClockOn(city.timeScript, city.FailTimer);
        yield return Wait.Seconds(FailPanelDelay);
        city.FailPanel?.SetActive(true);
        AnalyticsReporter.Send(this, AnalyticsEvents.CityFailLevel);
        city.StopCarLoops();
        FailStop();
    }

    /// <summary>False for a moving part that already hit the car and that the car has not left since.</summary>
    private bool IsNewHit(Transform hit)
    {
        var part = hit.SceneObject.GetComponent<Collider>();
        if (part == null || !IsMovingPart(hit)) return true;
        if (_partsUnder.Contains(part)) return false;
        _partsUnder.Add(part);
        return true;
    }

    // A part of the level that its animation moves: an animator on it or above it is running.
    private static bool IsMovingPart(Transform hit)
    {
        for (var t = hit; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Animator>() is { Enabled: true }) return true;
        return false;
    }

    // A part is left once, seen from above, it and the car no longer overlap; loops, as this runs every frame.
    private void ForgetPartsLeft()
    {
        if (!TryCarBounds(out var car)) return;
        for (int i = _partsUnder.Count - 1; i >= 0; i--)
        {
            var part = _partsUnder[i];
            if (!part.IsAlive || !OverlapFromAbove(car, part.Bounds)) _partsUnder.RemoveAt(i);
        }
    }

    private bool TryCarBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var c in _carShape)
        {
            if (!c.IsAlive || !c.IsInWorld) continue;
            var b = c.Bounds;
            bounds = any ? new Bounds(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max)) : b;
            any = true;
        }
        return any;
    }

    private static bool OverlapFromAbove(Bounds a, Bounds b)
        => a.Min.X < b.Max.X + LeftPartMargin && b.Min.X < a.Max.X + LeftPartMargin
        && a.Min.Z < b.Max.Z + LeftPartMargin && b.Min.Z < a.Max.Z + LeftPartMargin;

    /// <summary>Makes the hit object blink and, seen from outside, shakes the camera.</summary>
    private void Blink(Transform hit, bool interiorView, LevelManager manager)
    {
        var blink = hit.SceneObject.GetComponent<ColorBlink>();
        if (blink != null) blink.StartBlinking();
        else hit.SceneObject.AddComponent<ColorBlink>();
        if (interiorView) return;
        var shake = manager.CockpitCamera?.GetComponentInChildren<CameraShake>(includeInactive: true)
                    ?? Runtime.FindObjectOfType<CameraShake>(includeInactive: true);
        if (shake == null) return;
        shake.shakeAmount = HitShake;
        shake.shakeDuration = HitShake;
    }

    /// <summary>Hides the next hit marker, counts the hit on the heads-up display and beeps; returns the new count.</summary>
    private int CountHit(SceneObject[] markers, int count, Text? countText)
    {
        // A course hit on after its fourth (while it is not being driven) has no marker left to hide.
        if (count >= 0 && count < markers.Length) markers[count].SetActive(false);
        count++;
        if (countText != null) countText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Play(SoundType.CountDown);
        return count;
    }

    /// <summary>The panel stage of a failure: the car stops and the game stands still behind the fail panel.</summary>
    private void FailStop()
    {
        Freeze();
        Time.TimeScale = 0f;
    }

    private void RideLift(Transform lift)
    {
        Transform.SetParent(lift, keepWorld: true);
        Freeze();
        if (Controller != null) Controller.Enabled = false;
        Play(SoundType.LeftUpDownSound);
        StartPlatform(lift);
    }

    private void RideSlide(Transform slide)
    {
        Freeze();
        Play(SoundType.LeftUpDownSound);
        if (Controller != null) Controller.Enabled = false;
        gameManagerIns?.Player?.Transform.SetParent(slide.Parent, keepWorld: true);
        StartPlatform(slide);
    }

    /// <summary>The platform's animation carries the car; its end event hands control back.</summary>
    private static void StartPlatform(Transform platform)
    {
        EnableAnimator(platform.Parent?.SceneObject);
        var collider = platform.SceneObject.GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = true;
    }

    private void ParkingFinish(GameManger gm)
    {
        Play(SoundType.LevelComplete);
        LevelOn_fun();
        isCheck = false;
        if (gm.isCamera) RestoreExteriorView(gm.PlayerCamera);
        gm.Complete_fun();
        // the complete panel shows the time the car took to park, not that time plus the splash
        StopClockOn(gm.Timer_, gm.CompleteTimer);
        AnalyticsReporter.Send(this, AnalyticsEvents.ParkingLevelComplete);
        gm.particles_?.GetComponent<ParticleEffect>()?.Play();
        gm.ControlPanel?.SetActive(false);
        // parked: a reverse gear or a light left on falls silent with the run
        gm.StopCarLoops();
        gm.BeforeCompletePanel?.SetActive(true);
        StopAndCircle(gm.PlayerCamera);
    }

    private void CustomFinish(CustomManger cm)
    {
        Play(SoundType.LevelComplete);
        AnalyticsReporter.Send(this, AnalyticsEvents.CustomLevelComplete);
        cm.isComplete = false;
        if (cm.isCamera) RestoreExteriorView(cm.kartCamera);
        cm.Complete_fun();
        if (cm.particles != null)
        {
            cm.particles.SetActive(true);
            cm.particles.GetComponent<ParticleEffect>()?.Play();
        }
        cm.ControlPanel?.SetActive(false);
        cm.StopCarLoops();
        cm.BeforeCompletePanel?.SetActive(true);
        StopAndCircle(cm.kartCamera);
    }

    private void CityFinish(CityManger city)
    {
        isCheck = false;
        city.Complete_fun();
        // the complete panel shows the time the lesson took, not that time plus the splash
        StopClockOn(city.timeScript);
        city.ControlPanel?.SetActive(false);
        city.beepSound?.SetActive(false);
        city.StopCarLoops();
        city.BeforeCompletePanel?.SetActive(true);
        Freeze();
        AnalyticsReporter.Send(this, AnalyticsEvents.CityLevelComplete);
        if (Controller != null) Controller.Enabled = false;
        // The city camera keeps following the car: no orbit there.
        if (city.isCamera) RestoreExteriorView(city.PlayerCamera);
    }

    /// <summary>The finished car stands still and the follow camera starts circling it.</summary>
    private void StopAndCircle(SceneObject? followCamera)
    {
        Freeze();
        if (Controller != null) Controller.Enabled = false;
        if (followCamera == null) return;
        var chase = followCamera.GetComponent<ChaseCamera>();
        if (chase != null) chase.Enabled = false;
        var orbit = followCamera.GetComponent<RotateCamera>();
        if (orbit != null) orbit.Enabled = true;
    }

    /// <summary>Shows the car from outside again at a finish; the manager's view state is left as it was, the run being over.</summary>
    private void RestoreExteriorView(SceneObject? followCamera)
    {
        foreach (var body in CarBodyMeshes)
            if (body != null) body.Enabled = true;
        var view = followCamera?.Transform is { ChildCount: > 0 } rig && rig.GetChild(0).ChildCount > 0 ? rig.GetChild(0).GetChild(0).SceneObject : null;
        if (view != null)
        {
            var camera = view.GetComponent<Camera>();
            if (camera != null) camera.Enabled = true;
            var ears = view.GetComponent<AudioListener>();
            if (ears != null) ears.Enabled = true;
        }
        InteriorCamera?.SetActive(false);
        CarInterior?.SetActive(false);
    }

    // ------------------------------------------------------------ small helpers

    private static void Jump(SceneObject ramp)
    {
        var animator = ramp.GetComponent<Animator>();
        if (animator == null) return;
        animator.Enabled = true;
        animator.SetTrigger("Down");
    }

    private static void EnableAnimator(SceneObject? obj)
    {
        var animator = obj?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    private void Freeze()
    {
        if (myRigidBody != null) myRigidBody.IsKinematic = true;
    }

    private void Play(SoundType sound)
    {
        if (ManagerLookup.IsLive(soundManagerIns, Runtime)) soundManagerIns!.PlaySingleSFX(sound);
    }

    private void AddCoins(int coins) => SavedProgress.AddCoins(Prefs, coins);

    /// <summary>The run's clock stops where it stands and writes that time onto an end panel's text (or leaves it on the HUD).</summary>
    private void StopClockOn(timerScript? sceneTimer, Text? panelTime = null)
    {
        var timer = Clock(sceneTimer);
        if (timer == null) return;
        if (panelTime != null) timer.timeText = panelTime;
        timer.DisplayTime(timer.timeRemaining);
        timer.Enabled = false;
    }

    private timerScript? Clock(timerScript? sceneTimer)
        => ManagerLookup.IsLive(sceneTimer, Runtime) ? sceneTimer : ManagerLookup.IsLive(timerScript.Instance, Runtime) ? timerScript.Instance : null;

    private static void ShowChild(SceneObject parent, int index, bool shown)
    {
        if (index < parent.Transform.ChildCount) parent.Transform.GetChild(index).SceneObject.SetActive(shown);
    }

    private static void SetChildren(SceneObject? parent, params bool[] shown)
    {
        if (parent == null) return;
        for (int i = 0; i < shown.Length; i++) ShowChild(parent, i, shown[i]);
    }

    private GameRules Table => GameRules.Of(Runtime);

    private T? Live<T>(T? manager) where T : Behaviour => ManagerLookup.IsLive(manager, Runtime) ? manager : null;
}
