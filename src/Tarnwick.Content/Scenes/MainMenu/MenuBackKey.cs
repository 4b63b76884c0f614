using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Escape and the gamepad's B: close the notice on top, else press the back button where it is shown.</summary>
public sealed class MenuBackKey : Behaviour
{
    public MenuManger? manager;
    public ComingSoonNotice? notice;

    protected override void Update()
    {
        if (!Input.WasPressed(Key.Escape) && !(Input.GamepadConnected && Input.WasPressed(GamepadButton.B))) return;
        if (notice is { IsShown: true })
        {
            notice.Close();
            return;
        }
        if (manager?.LoadingPanel is { ActiveInHierarchy: true }) return;
        if (manager?.TopBack is { ActiveInHierarchy: true } back) Runtime.EventSystem.SimulateClick(back);
    }
}
