using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Gameplay;

/// <summary>Runs one level of the four parking modes: builds the level and the car, books completions and failures, and leads on to the next run.</summary>
/// <remarks>The panels, the timer texts, the loading bar, the coin count-up and the cockpit are the shared level-manager members of <see cref="LevelManager"/>.</remarks>
public sealed class GameManger : LevelManager
{
    /// <summary>Heads-up count of hits taken so far.</summary>
    public Text? ReMaingHits;

    /// <summary>Heads-up level number.</summary>
    public Text? LevelNo;

    /// <summary>The follow camera; carries the chase camera, the intro fly-in and the completion orbit.</summary>
    public SceneObject? PlayerCamera;

    /// <summary>The level timer.</summary>
    public timerScript? Timer_;

    /// <summary>The mode number of this run.</summary>
    public int ModeID;

    /// <summary>0-based index of the level within the mode.</summary>
    public int LevelID;

    /// <summary>Hits taken so far in this run; the fourth (<see cref="GameRules.HitLimit"/>) fails it.</summary>
    public int RemaingCount;

    /// <summary>1-based level number; names the level template.</summary>
    public int LevelNumber;

    /// <summary>Developer override: keep the <see cref="ModeID"/> and <see cref="LevelID"/> entered in the scene.</summary>
    public bool isCheck;

    /// <summary>The on-screen steering wheel; its sprite is chosen per mode.</summary>
    public SceneObject? SteeringWheel;

    /// <summary>Steering-wheel looks for modes 0, 1 and 2.</summary>
    public Sprite[] SteeringSprite = [];

    /// <summary>The ground under every level (an object with a mesh renderer).</summary>
    public SceneObject? Ground;

    /// <summary>Candidate ground materials; one is drawn per run.</summary>
    public Material[] GroundMaterial = [];

    /// <summary>The finish celebration effect.</summary>
    public SceneObject? particles_;

    /// <summary>Where the reset button puts the car back.</summary>
    public Transform? ResetPostion;

    public SceneObject? Double_RewardBtn;
    public SceneObject? NextBtnFail, SkipFail;
    public SceneObject? StarterMode_Parent, ModernMode_Parent, ProMode_Parent, ArcadeMode_Parent;

    /// <summary>The rate prompt.</summary>
    public SceneObject? rateUaPanel;

    /// <summary>The created level.</summary>
    public SceneObject? lvl;

    /// <summary>Resource path prefixes of the four shipped modes' level templates; a mode added to the rules table plays from its row's path.</summary>
    public string starterModepath = "", arcadeModePath = "", proModePath = "", modernModePath = "";

    /// <summary>Heads-up hit markers; one is hidden per hit.</summary>
    public SceneObject[] countImg = [];

    /// <summary>The scene's manager, or null.</summary>
    public static GameManger? Instance;

    /// <summary>Seconds after the level is built before the finish effect is put on the finish's origin.</summary>
    public const float FinishEffectDelay = 10f;

    /// <summary>Every third level number asks for a rating.</summary>
    public const int RatePromptEvery = 3;

    /// <summary>How long the reload holds once its bar is nearly full.</summary>
    public const float ReloadHoldSeconds = 2f;

    public override CockpitRules Rules => CockpitRules.Parking;

    public override SceneObject? CockpitCamera => PlayerCamera;

    /// <summary>The rules table of this game.</summary>
    public GameRules Table => GameRules.Of(Runtime);

    /// <summary>The parking mode of this run, or null when "ModeID" names none (a city number, a value the game never writes).</summary>
    public GameMode? Mode => Table.Find(ModeID) is { IsParking: true } mode ? mode : null;

    protected override void Awake()
    {
        Instance = this;
        if (!isCheck)
        {
            ModeID = Prefs.GetInt(PrefKeys.ModeID);
            // An out-of-range stored level plays the nearest one of its mode rather than a template that cannot exist.
            LevelID = Mode is { } mode ? SavedProgress.Level(Prefs, mode) : Prefs.GetInt(PrefKeys.levelID);
        }
        LevelNumber = LevelID + 1;
        RemaingCount = 0;

        Player = CreateCar();
        playerCarController = Player?.GetComponent<VehicleController>();
        callStartLevel();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        soundManagerIns = ManagerLookup.IsLive(SoundManager.Instance, Runtime) ? SoundManager.Instance : null;
        soundManagerIns?.PlayMusicLoop(SoundType.GamePlayMusic);
        playSound(SoundType.EngineStart);
        Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
        if (LevelNo != null) LevelNo.Value = Decimal(LevelNumber);

        Control_fun(Prefs.GetInt(PrefKeys.ControlType));
        SoundVolme_fun();
        MusicVolume_fun();
        Delay_Vibrate();
        Delay_Sound();

        currentValue = Prefs.GetInt(PrefKeys.TotalCoins);
        if (ReMaingHits != null) ReMaingHits.Value = Decimal(RemaingCount);
        Prefs.DeleteKey(PrefKeys.SpeedMeter);
        AnalyticsReporter.SendParkingStart(this, ModeID);

        playercontrollerscript = Player?.GetComponent<PlayerController>();
        kartCam = PlayerCamera?.GetComponent<ChaseCamera>();
        ShowBody(Prefs.GetInt(PrefKeys.CarBody));

        if (LevelMissing) ShowLevelMissing(Timer_);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Creates the mode's level under its container and puts the car at the level's start.</summary>
    public void callStartLevel()
    {
        if (Mode is { } mode) BuildLevel(mode);
        else MissLevel($"There are no parking levels for mode {Decimal(ModeID)}.");

        var finish = Runtime.FindWithTag(GameTags.Finish);
        if (particles_ != null && finish != null)
        {
            particles_.Transform.SetParent(finish.Transform, true);
            Invoke(nameof(delayCall), FinishEffectDelay);
        }

        var ground = Ground?.GetComponent<MeshRenderer>();
        if (ground != null && GroundMaterial.Length > 0) ground.Material = GroundMaterial[Random.Range(0, GroundMaterial.Length)];

        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.LoadInterstitialAd();
    }

    /// <summary>Puts the finish effect on the finish's origin.</summary>
    public void delayCall()
    {
        if (particles_ != null) particles_.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public override void Complete_fun()
    {
        if (Mode is { } mode) LevelID = SavedProgress.Advance(Prefs, mode, LevelID, skipped: false);
        else AddPassLevel();
        AddCoins(Table.LevelReward);
    }

    /// <summary>Decides whether the fail panel offers the next level or a skip.</summary>
    public void Fail_fun()
    {
        if (Mode is not { } mode) return;
        LevelID += 1;
        if (LevelID <= Prefs.GetInt(mode.ProgressKey))
        {
            NextBtnFail?.SetActive(true);
            SkipFail?.SetActive(false);
        }
    }

    public override void CloseBtn_fun()
    {
        if (LevelNumber % RatePromptEvery == 0 && Prefs.GetInt(PrefKeys.rated) == 0) rateUaPanel?.SetActive(true);
        if (Timer_ != null) Timer_.Enabled = false;
        StartSequence(ScoreCount());
    }

    public void Next_fun()
    {
        playSound(SoundType.NextClick);
        foreach (var mode in Table.ParkingModes)
        {
            if (Prefs.GetInt(mode.ProgressKey) < mode.LevelCount) continue;
            // Past a mode's last level there is no next one; the menu caps the key when it starts.
            Home_fun();
            return;
        }
        Prefs.SetInt(PrefKeys.levelID, Prefs.GetInt(PrefKeys.levelID) + 1);
        LoadingBg?.SetActive(true);
        loading();
    }

    public void ReStart_fun()
    {
        playSound(SoundType.NextClick);
        LoadingBg?.SetActive(true);
        loading();
    }

    public void Home_fun()
    {
        playSound(SoundType.NextClick);
        LoadHome();
    }

    public override void loading() => StartSequence(SceneReload.Run(this, GameScenes.GamePlay, ReloadHoldSeconds));

    /// <summary>Doubled reward: +200 coins and a new count-up, once a run.</summary>
    public void Coin_fun2()
    {
        if (!TakeDoubleReward()) return;
        AddCoins(Table.DoubleReward);
        StartSequence(ScoreCount());
    }

    /// <summary>Skips the level for a watched video: progress as for a completion, then the next level.</summary>
    public void SkipLevel_fun()
    {
        if (Mode is { } mode) LevelID = SavedProgress.Advance(Prefs, mode, LevelID, skipped: true);
        else AddPassLevel();
        Next_fun();
    }

    /// <summary>Puts the car back on the reset point.</summary>
    public void Reset_fun()
    {
        if (Player == null) return;
        if (ResetPostion != null) Player.Transform.SetPositionAndRotation(ResetPostion.Position, ResetPostion.Rotation);
        playSound(SoundType.SettingClick);

        // off a lift or a slide platform, and driving again
        Player.Transform.SetParent(null, true);
        if (playerCarController != null) playerCarController.Enabled = true;
        var body = Player.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.IsKinematic = false;

        if (Mode == null || lvl?.GetComponent<ResetAnimator>() is not { } own) return;
        own.Enabled = true;
        var first = Runtime.FindObjectOfType<ResetAnimator>();
        first?.StartSequence(first.Delay_fun());
    }

    private SceneObject? CreateCar()
    {
        string chosen = Table.CarTemplate(SavedProgress.Car(Prefs));
        // A car that is missing from the build drives as the first car rather than leaving the run without one.
        string path = Runtime.Templates.Exists(chosen) ? chosen : Table.CarTemplate(0);
        if (Runtime.Templates.Exists(path)) return Runtime.Templates.Instantiate(path);
        MissLevel("The car for this level could not be found.");
        return null;
    }

    private void BuildLevel(GameMode mode)
    {
        // the shipped modes' paths and containers are the scene's settings; a mode added to the table builds at the scene's root
        var (path, container) = mode.Number switch
        {
            GameModes.Starter => (starterModepath, StarterMode_Parent),
            GameModes.Pro => (proModePath, ProMode_Parent),
            GameModes.Modern => (modernModePath, ModernMode_Parent),
            GameModes.Arcade => (arcadeModePath, ArcadeMode_Parent),
            _ => (mode.LevelPath, null),
        };
        string template = path + Decimal(LevelNumber);
        if (!Runtime.Templates.Exists(template))
        {
            MissLevel($"Level {Decimal(LevelNumber)} of {mode.Name} is not ready yet.");
            return;
        }
        lvl = Runtime.Templates.Instantiate(template);
        if (lvl == null) return;
        if (container != null)
        {
            lvl.Transform.SetParent(container.Transform, true);
            // the template's own position is an offset from its container
            lvl.Transform.Position += container.Transform.Position;
        }

        var start = lvl.GetComponent<LevelsData>()?.CarPos?.Transform;
        if (start != null)
        {
            Player?.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            ResetPostion?.SetPositionAndRotation(start.Position, start.Rotation);
        }

        var wheel = SteeringWheel?.GetComponent<Image>();
        if (ModeID <= GameModes.Modern && wheel != null && ModeID < SteeringSprite.Length) wheel.Sprite = SteeringSprite[ModeID];
    }


    private void ShowBody(int carBody)
    {
        if (Player == null || Player.Transform.ChildCount < 2) return;
        var skin = Player.Transform.GetChild(0).SceneObject;
        var paint = Player.Transform.GetChild(1).SceneObject;
        if (carBody == SavedProgress.SkinBody) { skin.SetActive(true); paint.SetActive(false); }
        else if (carBody == SavedProgress.PaintedBody) { skin.SetActive(false); paint.SetActive(true); }
    }

    private void AddCoins(int coins) => SavedProgress.AddCoins(Prefs, coins);

    private void AddPassLevel() => Prefs.SetInt(PrefKeys.PassLevel, Prefs.GetInt(PrefKeys.PassLevel) + 1);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
