using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Content.Scenes;

/// <summary>Back to the developers' start screen from a tool scene: its home button, or Escape.</summary>
public sealed class HomeLink : Behaviour
{
    public void GoHome()
    {
        if (Scenes.Exists(StartScreen.SceneName)) Scenes.LoadScene(StartScreen.SceneName);
        else if (Scenes.Exists(0)) Scenes.LoadScene(0);
    }

    protected override void Update()
    {
        if (Input.WasPressed(Key.Escape)) GoHome();
    }
}
