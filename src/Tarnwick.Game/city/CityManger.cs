using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.City;

/// <summary>Runs one city driving lesson: health, traffic-light and lesson-point dialogs, completion and the reload.</summary>
/// <remarks>Holds for now only what the car rules, the splash and the reload use; the city run fills in the rest.</remarks>
public sealed class CityManger : LevelManager
{
    /// <summary>The scene's manager, or null.</summary>
    public static CityManger? Instance;

    /// <summary>The lesson-point and speed-sign dialog.</summary>
    public SceneObject? shapPanel;

    /// <summary>The created level.</summary>
    public SceneObject? lvl;

    /// <summary>Lesson pictures, one per level number.</summary>
    public Sprite[] shapePng = [];

    /// <summary>1-based level number.</summary>
    public int LevelNumber;

    /// <summary>The red/green crossing dialog.</summary>
    public SceneObject? trafficlights;

    /// <summary>Shows which lamp of the light the car is in is lit.</summary>
    public SceneObject? trafficPanel;

    public Image? healthBar;

    /// <summary>The car's health, 1.0 at start, −0.1 per traffic collision.</summary>
    public float remaingCount = 1.0f;

    /// <summary>The notice shown on a traffic collision.</summary>
    public SceneObject? vehicleHit;

    /// <summary>The finish celebration effect, put on the last checkpoint.</summary>
    public SceneObject? particles;

    /// <summary>The follow camera object.</summary>
    public SceneObject? PlayerCamera;

    /// <summary>The run timer.</summary>
    public timerScript? timeScript;

    public override CockpitRules Rules => CockpitRules.City;

    public override SceneObject? CockpitCamera => PlayerCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Complete_fun() { }

    public override void CloseBtn_fun() { }

    public override void loading() { }

    /// <summary>Sequence: hides the lesson, traffic and hit dialogs 2 s later.</summary>
    public IEnumerator Dialog_fun()
    {
        yield break;
    }

    /// <summary>Shows the driving controls with the car held still; the city start calls it after 0.1 s.</summary>
    public void Control_fun() { }

    /// <summary>Skips the level for a watched video.</summary>
    public void SkipLevel_fun() { }
}
