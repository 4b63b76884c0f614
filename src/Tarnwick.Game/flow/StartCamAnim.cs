using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Flow;

/// <summary>The parking level's intro: the camera shows the finish, flies back to the start view and hands over to the follow camera.</summary>
public sealed class StartCamAnim : Behaviour
{
    /// <summary>The start view's position, taken just before the jump to the finish.</summary>
    public Vector3 orgPos;

    /// <summary>The start view's orientation as Euler angles in degrees.</summary>
    public Vector3 orgRot;

    /// <summary>Fly-back speed, units per second.</summary>
    public float moveSpeed;

    /// <summary>Factor of the orientation blend per second.</summary>
    public float rotSpeed;

    /// <summary>True while the camera flies back.</summary>
    public bool startAnim;

    /// <summary>Copies of "ModeID" and "levelID".</summary>
    public int ModeID, LevelID;

    /// <summary>Keep the scene's own <see cref="ModeID"/> and <see cref="LevelID"/>.</summary>
    public bool isCheck;

    /// <summary>True from the jump to the finish until the hand-over.</summary>
    public bool complete;

    public GameManger? gameManagerIns;

    /// <summary>Seconds after the start before the camera jumps to the finish view.</summary>
    public const float FinishViewDelay = 0.01f;

    /// <summary>Seconds after the start before the fly-back begins (unless the space key starts it sooner).</summary>
    public const float FlyBackDelay = 1f;

    /// <summary>The finish view: a child of this name under the object tagged "Finish".</summary>
    public const string FinishViewName = "CamPos";

    // arrival is judged by position alone, this close (squared)
    private const float ArrivedSquared = 1e-10f;

    protected override void Awake()
    {
        if (isCheck) return;
        ModeID = Prefs.GetInt(PrefKeys.ModeID);
        LevelID = Prefs.GetInt(PrefKeys.levelID);
    }

    protected override void Start()
    {
        gameManagerIns = GameManger.Instance;
        callStartLevel();
        Invoke(nameof(Delay), FinishViewDelay);
        Invoke(nameof(Delay_Call), FlyBackDelay);
    }

    /// <summary>Places the camera at the level's start view.</summary>
    public void callStartLevel()
    {
        if (GameRules.Of(Runtime).Find(ModeID) is not { IsParking: true }) return;
        var start = StartView();
        if (start == null) return;
        Transform.Position = start.Position;
        Transform.Rotation = start.Rotation;
    }

    /// <summary>Jumps to the finish view.</summary>
    public void Delay()
    {
        startAnim = false;
        orgPos = Transform.Position;
        orgRot = Transform.EulerAngles;
        var finishView = Runtime.FindWithTag(GameTags.Finish)?.Transform.Find(FinishViewName);
        if (finishView != null)
        {
            Transform.Rotation = finishView.Rotation;
            Transform.Position = finishView.Position;
        }
        complete = true;
    }

    /// <summary>Begins the fly-back.</summary>
    public void Delay_Call() => startAnim = true;

    protected override void FixedUpdate()
    {
        // a shortcut for the impatient: fly back at once
        if (Input.WasPressed(Key.Space)) startAnim = true;

        if (startAnim)
        {
            float step = Time.DeltaTime;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, orgPos, moveSpeed * step);
            var rest = MathUtil.FromEulerDegrees(orgRot);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, rest, Math.Clamp(rotSpeed * step, 0f, 1f));
        }

        var start = StartView();
        if (!complete || start == null || Vector3.DistanceSquared(Transform.Position, start.Position) >= ArrivedSquared) return;
        HandOver();
    }

    private void HandOver()
    {
        startAnim = false;
        var chase = GetComponent<ChaseCamera>();
        if (chase != null)
        {
            chase.Enabled = true;
            chase.SetTarget(gameManagerIns?.Player?.GetComponent<VehicleController>());
        }
        Enabled = false;
        gameManagerIns?.ControlPanel?.SetActive(true);
        complete = false;
    }

    // the start view is the level's own marker
    private Transform? StartView() => gameManagerIns?.lvl?.GetComponent<LevelsData>()?.CamPos?.Transform;
}
