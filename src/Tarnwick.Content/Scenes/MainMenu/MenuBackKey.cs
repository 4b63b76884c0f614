using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Menu;
using Tarnwick.Services;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Escape and the gamepad's B: close the notice or panel on top, else press the back button where it is shown.</summary>
/// <remarks>
/// The notices (not enough coins, no internet), the special offer and the daily reward lie over a
/// screen whose back button may still show; one press closes the one on top and leaves the screen
/// under it where it was.
/// </remarks>
public sealed class MenuBackKey : Behaviour
{
    public MenuManger? manager;
    public ComingSoonNotice? notice;

    protected override void Update()
    {
        if (!Input.WasPressed(Key.Escape) && !(Input.GamepadConnected && Input.WasPressed(GamepadButton.B))) return;
        if (AdService.HasKeys(Runtime)) return;
        if (notice is { IsShown: true })
        {
            notice.Close();
            return;
        }
        var m = manager;
        if (m == null || m.LoadingPanel is { ActiveInHierarchy: true }) return;
        // the garage's "not enough coins" and the no-internet notice close like any notice on top
        if (Shown(m.lockCarPanel)) m.lockCarPanel!.SetActive(false);
        else if (Shown(m.InternetDialog)) m.HideInternetDialog();
        else if (Shown(m.SpecialOffer)) m.HideSpecialOffer_fun();
        else if (Shown(m.RewardPanel)) m.backReward_fun();
        else if (Shown(m.TopBack))
        {
            // a key, not the pointer: the focus stays with the keys, so it can go back to where the player was
            var selected = Runtime.EventSystem.SelectedObject;
            Runtime.EventSystem.SimulateClick(m.TopBack!);
            Runtime.EventSystem.SelectedObject = selected;
        }
    }

    private static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };
}
