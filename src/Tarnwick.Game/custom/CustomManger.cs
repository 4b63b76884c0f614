using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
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

    // The builder camera's follower ("follow") joins here with the camera followers.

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

    /// <summary>The scene's manager, or null.</summary>
    public static CustomManger? Instance;

    /// <summary>Shape pieces placed by the player, net of removals.</summary>
    public static int Count;

    public override CockpitRules Rules => CockpitRules.Custom;

    public override SceneObject? CockpitCamera => kartCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Switches the car controller's can-control setting on.</summary>
    public void EnableControl()
    {
        var car = playerCarController ?? VehicleController.ActivePlayerOf(Runtime);
        if (car != null) car.canControl = true;
    }

    /// <summary>Shows the driving controls canvas and gives the player the car 2 s later.</summary>
    public void ControlON_fun()
    {
        kartCanves?.SetActive(true);
        Invoke(nameof(EnableControl), 2f);
    }

    // The end-of-run and pause panels share one record of what is on screen.
    protected override void OnPaused() => activePanel = PausePanel;

    /// <summary>Coins a completed course pays.</summary>
    private const int CourseReward = 100;

    public override void Complete_fun() => Prefs.SetInt(PrefKeys.TotalCoins, Prefs.GetInt(PrefKeys.TotalCoins) + CourseReward);

    public override void CloseBtn_fun() { }

    /// <summary>Reloads the course builder behind the loading panel, holding 4 s once the bar is nearly full, with the slider following the bar.</summary>
    public override void loading() => StartSequence(Flow.SceneReload.Run(this, GameScenes.CustomScene, holdSeconds: 4f, carfillSlider));

    /// <summary>Puts the car at the built course's start.</summary>
    public void LoadLevel() { }

    /// <summary>+200 coins and a new count-up.</summary>
    public void Coin_fun2() { }
}
