using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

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

    /// <summary>The scene's manager, or null.</summary>
    public static CityManger? Instance;

    public override CockpitRules Rules => CockpitRules.City;

    public override SceneObject? CockpitCamera => PlayerCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Coins a completed lesson pays.</summary>
    private const int LevelReward = 100;

    /// <summary>How long a lesson dialog stays up, in game seconds.</summary>
    private const float DialogSeconds = 2f;

    public override void Complete_fun()
    {
        // A completed lesson moves the city progress on but does not count as a passed level.
        if (ModeID == GameModes.City) LevelID = SavedProgress.Advance(Prefs, GameModes.Get(GameModes.City), LevelID, skipped: false);
        Prefs.SetInt(PrefKeys.TotalCoins, Prefs.GetInt(PrefKeys.TotalCoins) + LevelReward);
    }

    public override void CloseBtn_fun() { }

    /// <summary>Reloads the city behind the loading panel, holding 2 s once the bar is nearly full; each reload flips the stored "_Loading" flag.</summary>
    public override void loading()
    {
        Prefs.SetInt(PrefKeys._Loading, Prefs.GetInt(PrefKeys._Loading) == 0 ? 1 : 0);
        StartSequence(Flow.SceneReload.Run(this, GameScenes.CityMode, holdSeconds: 2f));
    }

    /// <summary>Sequence: hides the lesson, traffic and hit dialogs 2 s later.</summary>
    public IEnumerator Dialog_fun()
    {
        yield return Wait.Seconds(DialogSeconds);
        dialogImg?.SetActive(false);
        trafficlights?.SetActive(false);
        stopsign?.SetActive(false);
        vehicleHit?.SetActive(false);
        shapPanel?.SetActive(false);
    }

    /// <summary>Shows the driving controls with the car held still; the city start calls it after 0.1 s.</summary>
    public void Control_fun()
    {
        ControlPanel?.SetActive(true);
        SetCarFrozen(true);
    }

    /// <summary>Skips the level for a watched video.</summary>
    public void SkipLevel_fun() { }
}
