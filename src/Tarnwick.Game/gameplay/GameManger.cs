using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.Rendering;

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

    /// <summary>Hits taken so far in this run; the fourth fails it.</summary>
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

    /// <summary>Resource path prefixes of each mode's level templates.</summary>
    public string starterModepath = "", arcadeModePath = "", proModePath = "", modernModePath = "";

    /// <summary>Heads-up hit markers; one is hidden per hit.</summary>
    public SceneObject[] countImg = [];

    /// <summary>The scene's manager, or null.</summary>
    public static GameManger? Instance;

    public override CockpitRules Rules => CockpitRules.Parking;

    public override SceneObject? CockpitCamera => PlayerCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Creates the mode's level under its container and puts the car at the level's start.</summary>
    public void callStartLevel() { }

    /// <summary>Puts the finish effect on the finish's origin.</summary>
    public void delayCall() { }

    public override void Complete_fun() { }

    /// <summary>Decides whether the fail panel offers the next level or a skip.</summary>
    public void Fail_fun() { }

    public override void CloseBtn_fun() { }

    public void Next_fun() { }

    public void ReStart_fun() { }

    public void Home_fun() { }

    public override void loading() { }

    /// <summary>Doubled reward: +200 coins and a new count-up.</summary>
    public void Coin_fun2() { }

    /// <summary>Skips the level for a watched video: progress as for a completion, then the next level.</summary>
    public void SkipLevel_fun() { }

    /// <summary>Puts the car back on the reset point.</summary>
    public void Reset_fun() { }
}
