using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The card that says a part of the game is not open yet: what the buttons of the modes still being built show.</summary>
public sealed class ComingSoonNotice : Behaviour
{
    public Text? message;

    /// <summary>The card itself, hidden until a button asks for it.</summary>
    public SceneObject? card;

    public void Show(string what)
    {
        if (message != null) message.Value = what + " opens soon. Until then, the parking modes are waiting for you!";
        card?.SetActive(true);
    }

    public void Close() => card?.SetActive(false);

    public bool IsShown => card is { ActiveInHierarchy: true };
}
