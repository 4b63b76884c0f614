using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Custom;

/// <summary>Runs the custom-course scene: the player builds a course from road pieces, then drives it.</summary>
/// <remarks>The building, the start of play and the end-of-run operations are the course builder's; the shared panels and the cockpit are <see cref="LevelManager"/>'s.</remarks>
public sealed class CustomManger : LevelManager
{
    /// <summary>Marks where the car starts on the course.</summary>
    public SceneObject? CarPos;

    /// <summary>The course pieces in driving order, the start piece first.</summary>
    public List<SceneObject> levelDesign = [];

    /// <summary>The remove-last-piece control(s).</summary>
    public SceneObject? removeButtons;

    /// <summary>The finish-and-play control.</summary>
    public SceneObject? playButton;

    /// <summary>The course loading background; carries the course loading bar.</summary>
    public SceneObject? loadBg;

    /// <summary>The driving follow camera; carries the chase camera and the completion orbit.</summary>
    public SceneObject? kartCamera;

    /// <summary>The builder camera.</summary>
    public SceneObject? myCamera;

    /// <summary>The driving controls canvas.</summary>
    public SceneObject? kartCanves;

    /// <summary>The building panels: shape button grid and top bar.</summary>
    public SceneObject? createButtonPanel, customDesignGrid, topPanel;

    /// <summary>A building button (an object with a button), not interactable while the course holds only its start piece.</summary>
    public SceneObject? generateButton;

    /// <summary>The finish celebration effect.</summary>
    public SceneObject? particles;

    /// <summary>The run timer.</summary>
    public timerScript? timeScript;

    /// <summary>The shape button pressed last.</summary>
    public SceneObject? selectedButton;

    /// <summary>Obstacle hits so far (0..4).</summary>
    public int RemaingCount;

    /// <summary>The piece placed or made last.</summary>
    public SceneObject? Obj;

    /// <summary>The builder camera's follower, pointed at the end of the course.</summary>
    public SmothCamerFollow? follow;

    /// <summary>Coin total in the top bar.</summary>
    public Text? TotalCointTop;

    /// <summary>Hit counter text.</summary>
    public Text? ReMaingHits;

    /// <summary>Slider set to the reload progress.</summary>
    public Slider? carfillSlider;

    /// <summary>Index of the last course piece.</summary>
    public int sizeOfList;

    /// <summary>The end or pause panel now on screen.</summary>
    public SceneObject? activePanel;

    /// <summary>True while a course is being driven; the car rules complete or fail only then.</summary>
    public bool isComplete;

    /// <summary>The hit markers; one is hidden per hit.</summary>
    public SceneObject[] countImg = [];

    /// <summary>Shown over the finished course while it stands whole before the drive.</summary>
    public SceneObject? courseReady;

    /// <summary>The piece of <see cref="levelDesign"/> whose start the car passed last in this drive (0: the start piece); the reset puts the car back there.</summary>
    public int lastPiecePassed;

    /// <summary>How far to the side of a piece's start line the car may be and still count as passing it, and how far past it, metres.</summary>
    public float passWidth = 7f, passDepth = 8f;

    /// <summary>How far into the piece a reset sets the car down, metres.</summary>
    public float resetInto = 3f;

    /// <summary>How far short of the first obstacle ahead on that piece (a slalom's first cone) a reset sets the car down at the most, metres: room for the longest car's nose.</summary>
    public float resetClear = 3.5f;

    /// <summary>The scene's manager, or null.</summary>
    public static CustomManger? Instance;

    /// <summary>Shape pieces placed by the player, net of removals.</summary>
    public static int Count;

    public override CockpitRules Rules => CockpitRules.Custom;

    public override SceneObject? CockpitCamera => kartCamera;

    protected override void Awake()
    {
        Instance = this;
        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.LoadInterstitialAd();
        Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Switches the car controller's can-control setting on.</summary>
    public void EnableControl()
    {
        _handingOver = false;
        var car = playerCarController ?? VehicleController.ActivePlayerOf(Runtime);
        if (car != null) car.canControl = true;
    }

    /// <summary>Shows the driving controls canvas and gives the player the car 2 s later.</summary>
    public void ControlON_fun()
    {
        kartCanves?.SetActive(true);
        _handingOver = true;
        Invoke(nameof(EnableControl), HandOverDelay);
    }

    /// <summary>From the course start to the car in the player's hands.</summary>
    public const float HandOverDelay = 2f;

    // Between the controls coming up and the hand-over the shown gas pedal must not give the car away early.
    private bool _handingOver;

    public override bool HoldsCar => _handingOver;

    // The end-of-run and pause panels share one record of what is on screen.
    protected override void OnPaused() => activePanel = PausePanel;

    /// <summary>Pays the course at the goal; the clock stops there, so the complete panel shows the drive and not the splash after it.</summary>
    public override void Complete_fun()
    {
        SavedProgress.AddCoins(Prefs, Table.CourseReward);
        if (timeScript != null) timeScript.Enabled = false;
    }

    /// <summary>Reloads the course builder behind the loading panel, holding 4 s once the bar is nearly full, with the slider following the bar.</summary>
    public override void loading() => StartSequence(Flow.SceneReload.Run(this, GameScenes.CustomScene, holdSeconds: 4f, carfillSlider));

    // ------------------------------------------------------------------ the course run (building, play, the end)

    /// <summary>The rules table of this game: the course's reward, its pieces' and the cars' templates.</summary>
    public GameRules Table => GameRules.Of(Runtime);

    /// <summary>The value of the finish control.</summary>
    public const int FinishShape = 10;

    /// <summary>Pieces the player places before the finish is attached by itself.</summary>
    public const int MostPieces = 3;

    public const float CelebrationDelay = 10f, LoadingDelay = 3.5f, CountResetDelay = 2f, ReShowDelay = 0.001f;

    /// <summary>True once the finish piece is on; the course is then fixed until a new one is built.</summary>
    public bool IsFinished { get; private set; }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Control_fun(Prefs.GetInt(PrefKeys.ControlType));
        int coins = Prefs.GetInt(PrefKeys.TotalCoins);
        if (TotalCointTop != null) TotalCointTop.Value = Decimal(coins);
        currentValue = coins;
        SoundVolme_fun();
        MusicVolume_fun();
        Delay_Vibrate();
        Count = 0;
        kartCam = kartCamera?.GetComponent<ChaseCamera>();
        Prefs.DeleteKey(PrefKeys.SpeedMeter);
        AnalyticsReporter.Send(this, AnalyticsEvents.CustomScene);
        _clock = timeScript?.timeText;

        // building mode: the builder's panels and camera, not the driving ones
        SceneParts.Show(createButtonPanel, true);
        SceneParts.Show(customDesignGrid, true);
        SceneParts.Show(topPanel, true);
        SceneParts.Show(myCamera, true);
        SceneParts.Show(kartCamera, false);
        SceneParts.Show(kartCanves, false);
    }

    /// <summary>Places shape <paramref name="value"/> (1..9) at the end of the course, or finishes it (10).</summary>
    public void StateShape_fun(int value)
    {
        if (value == FinishShape)
        {
            Count_fun();
            return;
        }
        if (IsFinished || levelDesign.Count == 0) return;
        string path = Table.CoursePiecePath + Decimal(value);
        if (!Runtime.Templates.Exists(path))
        {
            Runtime.Log.Warn($"there is no course piece {Decimal(value)} (\"{path}\")");
            return;
        }
        Obj = Runtime.Templates.Instantiate(path);
        if (Obj == null) return;
        levelDesign.Add(Obj);
        sizeOfList = levelDesign.Count - 1;
        AttachToEnd(Obj, levelDesign[sizeOfList - 1]);
        FollowEndOf(Obj);
        RemoveButton_On_OFF_fun();

        Count += 1;
        if (Count > MostPieces - 1) Count_fun();
    }

    /// <summary>Attaches the finish piece to the last piece and starts play.</summary>
    public void Count_fun()
    {
        // the finish goes on once; a second request (a key held past the automatic finish) changes nothing
        if (IsFinished || levelDesign.Count == 0) return;
        var finish = Runtime.Templates.Instantiate(Table.CourseFinishPath);
        if (finish == null) return;
        IsFinished = true;
        Obj = finish;
        AttachToEnd(finish, levelDesign[^1]);
        FollowEndOf(finish);
        Play_fun();
    }

    // A piece starts where the one before it ends, and hangs under it.
    private static void AttachToEnd(SceneObject piece, SceneObject previous)
    {
        piece.Transform.SetParent(previous.Transform, true);
        var end = EndOf(previous);
        piece.Transform.Position = end.Position;
        piece.Transform.Rotation = end.Rotation;
    }

    private void FollowEndOf(SceneObject piece)
    {
        if (follow != null) follow.target = EndOf(piece);
    }

    /// <summary>A piece's end anchor: its child 0 (the piece itself for content without one).</summary>
    public static Transform EndOf(SceneObject piece) => piece.Transform.ChildCount > 0 ? piece.Transform.GetChild(0) : piece.Transform;

    /// <summary>Shows the remove and play controls once a piece is placed; hides them over the bare start piece.</summary>
    /// <remarks>The building button is given back as soon as there is a piece again, so a course that was taken
    /// back to its start does not leave it greyed out for good.</remarks>
    public void RemoveButton_On_OFF_fun()
    {
        var building = generateButton?.GetComponent<Button>();
        if (levelDesign.Count < 2)
        {
            SceneParts.Show(removeButtons, false);
            if (building != null) building.Interactable = false;
            SceneParts.Show(playButton, false);
        }
        else
        {
            SceneParts.Show(removeButtons, true);
            SceneParts.Show(playButton, true);
            if (building != null) building.Interactable = true;
        }
    }

    /// <summary>Takes the last placed piece off the course.</summary>
    public void Remove_fun()
    {
        // the control is hidden over the bare start piece; a key press there finds nothing to take
        if (IsFinished || levelDesign.Count < 2) return;
        Count -= 1;
        Destroy(Obj);
        levelDesign.RemoveAt(levelDesign.Count - 1);
        sizeOfList = levelDesign.Count - 1;
        Obj = levelDesign[^1];
        FollowEndOf(Obj);
        SceneParts.Show(selectedButton, false);

        if (levelDesign.Count > 1) Obj.GetComponent<PatchHandler>()?.Call_fun();
        else if (HideButtons.Instance is { } rules)
            foreach (var b in rules.button_ON) SetInteractable(b, true);

        StartSequence(delay_fun());
        RemoveButton_On_OFF_fun();
    }

    /// <summary>Sequence: shows <see cref="selectedButton"/> again a moment after a removal hid it.</summary>
    public IEnumerator delay_fun()
    {
        yield return Wait.Seconds(ReShowDelay);
        SceneParts.Show(selectedButton, true);
    }

    /// <summary>Leaves building mode: the building panels go, the celebration waits at the goal, the loading bar follows.</summary>
    public void Play_fun()
    {
        SceneParts.Show(createButtonPanel, false);
        SceneParts.Show(customDesignGrid, false);
        SceneParts.Show(topPanel, false);
        // the builder camera now frames the finished course on the whole screen until the loading bar
        SceneParts.Show(courseReady, true);
        var target = Runtime.FindWithTag(GameTags.Target);
        if (particles != null && target != null) particles.Transform.SetParent(target.Transform, true);
        Invoke(nameof(delayCall), CelebrationDelay);
        Invoke(nameof(LoadingBg_fun), LoadingDelay);
    }

    /// <summary>Puts the celebration right on the goal.</summary>
    public void delayCall()
    {
        if (particles != null) particles.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Shows the course loading background, whose bar leads to <see cref="LoadLevel"/>.</summary>
    public void LoadingBg_fun() => SceneParts.Show(loadBg, true);

    /// <summary>Puts the car at the built course's start and starts the drive.</summary>
    public void LoadLevel()
    {
        SceneParts.Show(loadBg, false);
        SceneParts.Show(courseReady, false);
        lastPiecePassed = 0;
        if (Player == null || !Player.IsAlive) Player = CreateCar();
        if (Player == null) return;
        if (CarPos != null)
        {
            // a replayed car is held while it is carried back, so it arrives at the start at rest
            var body = Player.GetComponent<Engine.Physics.Rigidbody>();
            bool held = body is { IsKinematic: false };
            if (held) body!.IsKinematic = true;
            Player.Transform.Position = CarPos.Transform.Position;
            Player.Transform.Rotation = CarPos.Transform.Rotation;
            if (held) Invoke(nameof(ReleaseCar), 0.05f);
        }
        ShowBody(Prefs.GetInt(PrefKeys.CarBody));

        playercontrollerscript = Player.GetComponent<PlayerController>();
        playerCarController = Player.GetComponent<VehicleController>();
        // the car is handed over by ControlON_fun; until then it stands, whatever the template starts with
        if (playerCarController != null) playerCarController.canControl = false;
        isComplete = true;
        SceneParts.Show(myCamera, false);
        SceneParts.Show(kartCamera, true);
        if ((kartCam ??= kartCamera?.GetComponent<ChaseCamera>()) != null) kartCam!.target = Player.Transform;
        // a finish or a failure took the driving controls away; a replayed course gives them back with the car
        SceneParts.Show(ControlPanel, true);
        ControlON_fun();
    }

    // The HUD clock, where the timer writes while a course is driven (a failure points it at the fail panel).
    private Text? _clock;

    // The clock runs from the scene's first frame; a replay starts it afresh on the HUD.
    private void RestartClock()
    {
        if (timeScript == null) return;
        timeScript.timeRemaining = 0f;
        if (_clock != null) timeScript.timeText = _clock;
        timeScript.Enabled = true;
    }

    /// <summary>Lets the car that was carried back to the start move again.</summary>
    public void ReleaseCar() => SetCarFrozen(false);

    // While a course is driven: the next piece's start line, crossed near the road, is a piece passed.
    protected override void Update()
    {
        if (!isComplete || Player == null || !Player.IsAlive) return;
        int next = lastPiecePassed + 1;
        if (next >= levelDesign.Count) return;
        var start = EndOf(levelDesign[next - 1]);
        var local = Vector3.Transform(Player.Transform.Position - start.Position, Quaternion.Inverse(start.Rotation));
        // a piece's forward is −Z, the way a car faces along it
        float along = -local.Z, aside = local.X;
        if (along >= 0f && along <= passDepth && MathF.Abs(aside) <= passWidth) lastPiecePassed = next;
    }

    /// <summary>The reset button (and its key): the car back at the start of the last piece it passed, at rest, facing along the road.</summary>
    /// <remarks>The hits and the clock run on: a reset gets a stuck or turned-round car going again, it does not undo the drive.</remarks>
    public void Reset_fun()
    {
        if (!isComplete || Player == null || !Player.IsAlive || CarPos == null) return;
        var (position, rotation) = ResetPose();
        var body = Player.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // held for a moment while it is carried, so it arrives at rest
        bool held = body is { IsKinematic: false };
        if (held) body!.IsKinematic = true;
        Player.Transform.SetParent(null, true);
        Player.Transform.Position = position;
        Player.Transform.Rotation = rotation;
        if (playerCarController != null) playerCarController.Enabled = true;
        if (held) Invoke(nameof(ReleaseCar), 0.05f);
    }

    /// <summary>Where a reset puts the car: <see cref="CarPos"/> on the start piece, else <see cref="resetInto"/> into the last piece passed, at the start's height over the road.</summary>
    public (Vector3 Position, Quaternion Rotation) ResetPose()
    {
        int piece = Math.Clamp(lastPiecePassed, 0, Math.Max(0, levelDesign.Count - 1));
        if (piece == 0 || CarPos == null) return (CarPos!.Transform.Position, CarPos.Transform.Rotation);
        var start = EndOf(levelDesign[piece - 1]);
        float rideHeight = CarPos.Transform.Position.Y - levelDesign[0].Transform.Position.Y;
        float into = MathF.Min(resetInto, FirstObstacleAlong(levelDesign[piece], start) - resetClear);
        var position = start.Position + start.Forward * into + Vector3.UnitY * rideHeight;
        return (position, start.Rotation);
    }

    // How far along the road from the piece's start its first obstacle stands (the pieces after it are not its own).
    private float FirstObstacleAlong(SceneObject piece, Transform start)
    {
        float first = float.PositiveInfinity;
        var toStart = Quaternion.Inverse(start.Rotation);
        var open = new Stack<Transform>();
        open.Push(piece.Transform);
        while (open.Count > 0)
        {
            var t = open.Pop();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (levelDesign.Contains(child.SceneObject)) continue;
                if (child.SceneObject.CompareTag(GameTags.Obstacle))
                {
                    float along = -Vector3.Transform(child.Position - start.Position, toStart).Z;
                    if (along >= 0f) first = MathF.Min(first, along);
                }
                open.Push(child);
            }
        }
        return first;
    }

    private SceneObject? CreateCar()
    {
        string chosen = Table.CarTemplate(SavedProgress.Car(Prefs));
        // a car missing from the build drives as the first car rather than leaving the course without one
        string path = Runtime.Templates.Exists(chosen) ? chosen : Table.CarTemplate(0);
        if (Runtime.Templates.Exists(path)) return Runtime.Templates.Instantiate(path);
        Runtime.Log.Warn("the car for the course could not be found");
        return null;
    }

    // "CarBody" 2 shows the skin body (child 0), 1 the painted one (child 1); anything else leaves the car as it is.
    private void ShowBody(int carBody)
    {
        if (Player == null || Player.Transform.ChildCount < 2) return;
        var skin = Player.Transform.GetChild(0).SceneObject;
        var paint = Player.Transform.GetChild(1).SceneObject;
        if (carBody == SavedProgress.SkinBody) { skin.SetActive(true); paint.SetActive(false); }
        else if (carBody == SavedProgress.PaintedBody) { skin.SetActive(false); paint.SetActive(true); }
    }

    /// <summary>Drives the same course again, without reloading the scene.</summary>
    public void ReStart_fun()
    {
        Time.TimeScale = 1f;
        SceneParts.Show(activePanel, false);
        OfferDoubleRewardAgain();

        var car = Player?.GetComponent<VehicleController>();
        if (car != null)
        {
            car.Enabled = true;
            car.canControl = false;
        }
        SetCarFrozen(false);

        if (kartCamera?.GetComponent<RotateCamera>() is { } orbit) orbit.Enabled = false;
        if (kartCamera?.GetComponent<ChaseCamera>() is { } chase) chase.Enabled = true;
        SceneParts.Show(particles, false);

        isGear = true;
        isCamera = true;
        CamereaChange_fun();
        RestartClock();
        LoadingBg_fun();
        // the drive starts afresh in forward (no beeper), and an indicator or hazard light still blinking ticks again
        StopCarLoops();
        GearUpDown_fun();
        if (isIndecatorLeft || isIndecatorRight || isparkingMode) indecatorSound?.GetComponent<AudioSource>()?.Play();
        Invoke(nameof(countSet_fun), CountResetDelay);
    }

    /// <summary>A fresh run's hit counter, and the car's rules armed again.</summary>
    public void countSet_fun()
    {
        RemaingCount = 0;
        for (int i = 0; i < Math.Min(4, countImg.Length); i++) SceneParts.Show(countImg[i], true);
        if (ReMaingHits != null) ReMaingHits.Value = "0";
        if (PlayerController.Instance != null) PlayerController.Instance.isCheck = true;
    }

    /// <summary>Builds a new course: the scene again, behind the loading panel.</summary>
    public void CreateNew_fun()
    {
        Time.TimeScale = 1f;
        SceneParts.Show(LoadingBg, true);
        if (loadBg?.GetComponent<CustomLoading>() is { } bar) bar.Enabled = false;
        loading();
    }

    /// <summary>Back to the main menu.</summary>
    public void Home_fun()
    {
        LoadHome();
    }

    /// <summary>Puts the drive's time on the complete panel, stops the timer and counts the coins up.</summary>
    public override void CloseBtn_fun()
    {
        // the complete panel shows how long the drive took, as the clock stood at the goal
        if (CompleteTimer != null && timeScript?.timeText is { } shown && shown != CompleteTimer) CompleteTimer.Value = shown.Value;
        if (timeScript != null) timeScript.Enabled = false;
        StartSequence(ScoreCount());
    }

    /// <summary>+200 coins and a new count-up, once a run; a completed reward video on the complete panel pays this.</summary>
    public void Coin_fun2()
    {
        if (!TakeDoubleReward()) return;
        SavedProgress.AddCoins(Prefs, Table.CourseVideoCoins);
        StartSequence(ScoreCount());
    }

    private static void SetInteractable(SceneObject? button, bool on)
    {
        var b = button?.GetComponent<Button>();
        if (b != null) b.Interactable = on;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
