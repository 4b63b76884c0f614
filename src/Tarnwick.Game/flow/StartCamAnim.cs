using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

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

    /// <summary>Places the camera at the level's start view.</summary>
    public void callStartLevel() { }

    /// <summary>Jumps to the finish view.</summary>
    public void Delay() { }

    /// <summary>Begins the fly-back.</summary>
    public void Delay_Call() { }
}
