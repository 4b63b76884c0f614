using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The main screen's exit button: ends the game, which writes the save on the way out.</summary>
public sealed class MenuExit : Behaviour
{
    public void Quit() => Runtime.RequestQuit();
}
