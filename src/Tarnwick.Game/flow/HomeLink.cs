using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Game.Flow;

/// <summary>Back to the developers' start screen from a tool scene: its home button, or Escape.</summary>
public sealed class HomeLink : Behaviour
{
    /// <summary>The developers' start screen's scene name.</summary>
    public const string StartScene = "Start";

    public void GoHome()
    {
        if (Scenes.Exists(StartScene)) Scenes.LoadScene(StartScene);
        else if (Scenes.Exists(0)) Scenes.LoadScene(0);
    }

    protected override void Update()
    {
        if (Input.WasPressed(Key.Escape)) GoHome();
    }
}
