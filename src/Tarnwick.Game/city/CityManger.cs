using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.City;

/// <summary>Runs one city driving lesson: health, traffic-light and lesson-point dialogs, completion and the reload.</summary>
/// <remarks>The shared panels, timer texts, loading bar, coin count-up and the cockpit are <see cref="LevelManager"/>'s.</remarks>
public sealed class CityManger : LevelManager
{
    /// <summary>Lesson dialog box; its children 3 and 4 are two message variants.</summary>
    public SceneObject? dialogImg;

    /// <summary>The red/green crossing dialog.</summary>
    public SceneObject? trafficlights;

    public SceneObject? stopsign;

    /// <summary>The notice shown on a traffic collision.</summary>
    public SceneObject? vehicleHit;

    /// <summary>The follow camera object.</summary>
    public SceneObject? PlayerCamera;

    public int ModeID;

    /// <summary>The current level number ("levelID").</summary>
    public int LevelID;

    /// <summary>The level number the run was built from.</summary>
    public int LevelNumber;

    /// <summary>The engine start button.</summary>
    public SceneObject? engineBtn;

    /// <summary>Driving controls shown once the engine runs.</summary>
    public SceneObject? hideBtns;

    /// <summary>Message line and coin line of <see cref="dialogImg"/>.</summary>
    public Text? dialogTxt, scoreAdTxt;

    /// <summary>Lesson pictures, one per level number.</summary>
    public Sprite[] shapePng = [];

    /// <summary>The rate prompt.</summary>
    public SceneObject? rateUaPanel;

    /// <summary>Parent under which the level is created.</summary>
    public SceneObject? cityLevel_parent;

    /// <summary>The lesson-point and speed-sign dialog.</summary>
    public SceneObject? shapPanel;

    /// <summary>Shows which lamp of the light the car is in is lit.</summary>
    public SceneObject? trafficPanel;

    /// <summary>The run timer.</summary>
    public timerScript? timeScript;

    /// <summary>Silenced (hidden) when the seat belt is fastened.</summary>
    public SceneObject? beepSound;

    /// <summary>The created level.</summary>
    public SceneObject? lvl;

    /// <summary>Resource path prefix of the city level templates.</summary>
    public string cityLevelPath = "";

    /// <summary>Health bar (an object with an image) whose fill shows <see cref="remaingCount"/>.</summary>
    public SceneObject? healthBar;

    /// <summary>The car's health, 1.0 at start, -0.1 per traffic collision.</summary>
    public float remaingCount = 1.0f;

    /// <summary>The seat-belt button.</summary>
    public SceneObject? seatBelt_Btn;

    /// <summary>The finish celebration effect, put on the last checkpoint.</summary>
    public SceneObject? particles;

    /// <summary>The lesson's faults so far, booked by the car's rules.</summary>
    public LessonFaults faults = new();

    /// <summary>The complete panel's line that lists the lesson's faults.</summary>
    public Text? faultsTxt;

    /// <summary>The scene's manager, or null.</summary>
    public static CityManger? Instance;

    /// <summary>Every third lesson number asks for a rating.</summary>
    public const int RatePromptEvery = 3;

    /// <summary>How long a lesson dialog stays up, in game seconds.</summary>
    public const float DialogSeconds = 2f;

    /// <summary>From the engine start to the drive music.</summary>
    public const float MusicDelay = 4f;

    /// <summary>From the run start to the controls shown over the held car.</summary>
    public const float ControlsDelay = 0.1f;

    /// <summary>How long the reload holds once its bar is nearly full.</summary>
    public const float ReloadHoldSeconds = 2f;

    /// <summary>The child of a car template that only the city shows: the learner's roof sign.</summary>
    public const int LearnerSignChild = 5;

    /// <summary>What the belt dialog says; the coins the belt pays follow on the next line.</summary>
    public const string SeatBeltMessage = "Seat belt fastened:";

    /// <summary>The rules table of this game.</summary>
    public GameRules Table => GameRules.Of(Runtime);

    /// <summary>The belt dialog's coin line: " + 35".</summary>
    public string SeatBeltCoins => " + " + Table.SeatBeltReward.ToString(CultureInfo.InvariantCulture);

    /// <summary>The last lesson's number; past it the next lesson is the way home.</summary>
    public int LastLesson => Table.City.LastLevel;

    public override CockpitRules Rules => CockpitRules.City;

    public override SceneObject? CockpitCamera => PlayerCamera;

    /// <summary>Besides the beeper and the ticking, the open belt's warning stands still with the game.</summary>
    protected override IEnumerable<SceneObject?> CarLoops => [ReverseCar_sound, indecatorSound, beepSound];

    /// <summary>Builds the lesson and the car from the stored keys.</summary>
    protected override void Awake()
    {
        Instance = this;
        LevelNumber = LevelID = Prefs.GetInt(PrefKeys.levelID);
        // a scene that brings its own lesson or car (a stand-in, a tool scene) keeps them
        lvl ??= CreateLesson();
        Player ??= CreateCar();
        playerCarController = Player?.GetComponent<VehicleController>();
    }

    protected override void Start()
    {
        Instance = this;
        Time.TimeScale = 1f;
        soundManagerIns = ManagerLookup.IsLive(SoundManager.Instance, Runtime) ? SoundManager.Instance : null;
        Prefs.DeleteKey(PrefKeys.SpeedMeter);
        Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;

        ModeID = Prefs.GetInt(PrefKeys.ModeID);
        Control_fun(Prefs.GetInt(PrefKeys.ControlType));
        SoundVolme_fun();

        var start = lvl?.GetComponent<LevelHolder>()?.startPoint;
        if (Player != null && start != null)
        {
            Player.Transform.Rotation = start.Rotation;
            Player.Transform.Position = start.Position;
        }

        playerCarController = Player?.GetComponent<VehicleController>();
        if (playerCarController != null) playerCarController.Enabled = false;
        currentValue = Prefs.GetInt(PrefKeys.TotalCoins);
        playercontrollerscript = Player?.GetComponent<PlayerController>();

        // a lesson that is not there gets only the way home, not the controls
        if (!LevelMissing) Invoke(nameof(Control_fun), ControlsDelay);

        remaingCount = 1.0f;
        if (playerCarController != null) playerCarController.maxSpeed = Rules.ForwardMaxSpeed;
        SceneParts.SetChild(Player, LearnerSignChild, true);

        kartCam = PlayerCamera?.GetComponent<ChaseCamera>();
        AnalyticsReporter.Send(this, AnalyticsEvents.CityScene);
        ShowBody(Prefs.GetInt(PrefKeys.CarBody));
        Delay_Vibrate();
        if (LevelMissing) ShowLevelMissing(timeScript);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the engine and the lesson: the car drives, the rules watch, +35 coins.</summary>
    public void EngineON_OFF_fun()
    {
        engineBtn?.SetActive(false);
        if (playerCarController != null) playerCarController.Enabled = true;
        SetCarFrozen(false);

        var belt = seatBelt_Btn?.GetComponent<Animator>();
        if (belt != null) belt.Enabled = true;
        dialogImg?.SetActive(true);

        var rules = ManagerLookup.IsLive(PlayerController.Instance, Runtime) ? PlayerController.Instance : playercontrollerscript;
        if (rules != null) rules.isCheck = true;
        StartSequence(Dialog_fun());
        Invoke(nameof(DelayEngine_fun), MusicDelay);
        hideBtns?.SetActive(true);

        // the engine's own sound is heard although the city's buttons click silently
        Sounds?.PlaySingleSFX(SoundType.EngineClip);
        AddCoins(Table.EngineReward);
    }

    /// <summary>The drive music, once the engine has run a moment.</summary>
    public void DelayEngine_fun()
    {
        Sounds?.PlayMusicLoop(SoundType.GamePlayMusic);
        MusicVolume_fun();
    }

    /// <summary>Fastens the belt once: its button lights and goes dead, the beeping stops, +35 coins.</summary>
    public void SeatBelt_fun()
    {
        if (seatBelt_Btn != null)
        {
            var image = seatBelt_Btn.GetComponent<Image>();
            if (image != null) image.Color = Color.White;
            SceneParts.SetChild(seatBelt_Btn, 0, false);
            SceneParts.SetChild(seatBelt_Btn, 1, true);
            var anim = seatBelt_Btn.GetComponent<Animator>();
            if (anim != null) anim.Enabled = false;
            var button = seatBelt_Btn.GetComponent<Button>();
            if (button != null) button.Interactable = false;
        }

        dialogImg?.SetActive(true);
        SceneParts.SetChild(dialogImg, 3, false);
        SceneParts.SetChild(dialogImg, 4, true);
        if (dialogTxt != null) dialogTxt.Value = SeatBeltMessage;
        if (scoreAdTxt != null) scoreAdTxt.Value = SeatBeltCoins;

        AddCoins(Table.SeatBeltReward);
        beepSound?.SetActive(false);
        StartSequence(Dialog_fun());
    }

    /// <summary>Sequence: hides the lesson, traffic and hit dialogs 2 s later.</summary>
    /// <remarks>Every call waits on its own, so an earlier one may hide a dialog that a later event has just shown.</remarks>
    public IEnumerator Dialog_fun()
    {
        yield return Wait.Seconds(DialogSeconds);
        dialogImg?.SetActive(false);
        trafficlights?.SetActive(false);
        stopsign?.SetActive(false);
        vehicleHit?.SetActive(false);
        shapPanel?.SetActive(false);
    }

    /// <summary>Books a completed lesson: progress in the city (when the run is a city run) and always the coins; no passed level.</summary>
    public override void Complete_fun()
    {
        if (ModeID == GameModes.City) RaiseProgress();
        AddCoins(Table.LessonReward);
        // passed, but not without saying what went wrong on the way
        if (faultsTxt != null) faultsTxt.Value = faults.Summary();
    }

    /// <summary>Books one of the lesson's faults for its complete panel.</summary>
    public void NoteFault(LessonFault fault) => faults.Note(fault);

    /// <summary>The complete panel is up: perhaps the rate prompt, the clock stops and the coins count up.</summary>
    public override void CloseBtn_fun()
    {
        if (LevelNumber % RatePromptEvery == 0 && Prefs.GetInt(PrefKeys.rated) == 0) rateUaPanel?.SetActive(true);
        if (timeScript != null) timeScript.Enabled = false;
        StartSequence(ScoreCount());
    }

    /// <summary>The next lesson, or home once the last one is behind the player.</summary>
    public void Next_fun()
    {
        if (Prefs.GetInt(Table.City.ProgressKey) > LastLesson)
        {
            Home_fun();
            return;
        }
        Prefs.SetInt(PrefKeys.levelID, Prefs.GetInt(PrefKeys.levelID) + 1);
        LoadingBg?.SetActive(true);
        loading();
    }

    /// <summary>Skips the lesson for a watched video: progress as for a completion and one passed level, then the next lesson.</summary>
    public void SkipLevel_fun()
    {
        RaiseProgress();
        Prefs.SetInt(PrefKeys.PassLevel, Prefs.GetInt(PrefKeys.PassLevel) + 1);
        AnalyticsReporter.Send(this, AnalyticsEvents.CitySkipLevel);
        Next_fun();
    }

    /// <summary>The same lesson again: "levelID" is left as it is.</summary>
    public void ReStart_fun()
    {
        LoadingBg?.SetActive(true);
        loading();
    }

    public void Home_fun()
    {
        LoadHome();
    }

    /// <summary>Reloads the city behind the loading panel, holding 2 s once the bar is nearly full; each reload flips the stored "_Loading" flag.</summary>
    public override void loading()
    {
        Prefs.SetInt(PrefKeys._Loading, Prefs.GetInt(PrefKeys._Loading) == 0 ? 1 : 0);
        StartSequence(SceneReload.Run(this, GameScenes.CityMode, ReloadHoldSeconds));
    }

    /// <summary>Shows the driving controls with the car held still; the city start calls it after 0.1 s.</summary>
    public void Control_fun()
    {
        ControlPanel?.SetActive(true);
        SetCarFrozen(true);
    }

    private void RaiseProgress()
    {
        SavedProgress.NoteFinished(Prefs, Table.City, LevelID);
        LevelID += 1;
        // counted from the progress as the lesson grid reads it, so a key below 0 still opens the next lesson
        var city = Table.City;
        int progress = SavedProgress.Progress(Prefs, city);
        if (progress < LevelID) Prefs.SetInt(city.ProgressKey, progress + 1);
    }

    private SceneObject? CreateLesson()
    {
        string template = cityLevelPath + LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (!Runtime.Templates.Exists(template))
        {
            // a stored lesson this build does not have: the town stays, with only the way home on offer
            MissLevel($"Lesson {(LevelNumber + 1).ToString(CultureInfo.InvariantCulture)} of the city is not ready yet.");
            return null;
        }
        var level = Runtime.Templates.Instantiate(template);
        if (level == null) return null;
        if (cityLevel_parent != null) level.Transform.SetParent(cityLevel_parent.Transform, false);
        level.Transform.LocalScale = Vector3.One;
        level.Transform.LocalPosition = Vector3.Zero;
        return level;
    }

    private SceneObject? CreateCar()
    {
        string chosen = Table.CarTemplatePath + (Prefs.GetInt(PrefKeys.CarON) + 1).ToString(CultureInfo.InvariantCulture);
        // a car missing from the build drives as the first car rather than leaving the lesson without one
        string path = Runtime.Templates.Exists(chosen) ? chosen : Table.CarTemplate(0);
        return Runtime.Templates.Exists(path) ? Runtime.Templates.Instantiate(path) : null;
    }

    // "CarBody" 2 is the skin body (child 0), 1 the painted one (child 1); anything else leaves the car as built.
    private void ShowBody(int carBody)
    {
        if (carBody == SavedProgress.SkinBody) { SceneParts.SetChild(Player, 0, true); SceneParts.SetChild(Player, 1, false); }
        else if (carBody == SavedProgress.PaintedBody) { SceneParts.SetChild(Player, 0, false); SceneParts.SetChild(Player, 1, true); }
    }

    private void AddCoins(int coins) => SavedProgress.AddCoins(Prefs, coins);
}
