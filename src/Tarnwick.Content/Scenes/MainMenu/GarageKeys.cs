using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Menu;
using Tarnwick.Services;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The garage's own keys beside the focus ring: browse the cars, open the tabs.</summary>
/// <remarks>
/// On the car stage Left / Right (and Q / E, the gamepad's bumpers anywhere in the garage) browse the cars;
/// 1, 2, 3 (or the gamepad's X, Y) open the colours, skins and rims. Enter presses the focused button, so it
/// drives, buys or applies. Escape and the gamepad's B are the menu's back key (<see cref="MenuBackKey"/>),
/// which closes the calendar, the special offer and the not-enough-coins notice before anything else.
/// </remarks>
public sealed class GarageKeys : Behaviour
{
    public MenuManger? manager;

    protected override void Update()
    {
        var m = manager;
        if (m == null || AdService.HasKeys(Runtime)) return;
        var input = Input;
        bool pad = input.GamepadConnected;
        if (Shown(m.RewardPanel) || Shown(m.SpecialOffer) || !Shown(m.grageSelectionItems) || Shown(m.lockCarPanel) || PopUpOpen(m)) return;

        bool onStage = m.CountBack == 4;
        if (input.WasPressed(Key.Q) || (pad && input.WasPressed(GamepadButton.LeftBumper)) || (onStage && input.WasPressed(Key.Left))) m.Pre_fun();
        else if (input.WasPressed(Key.E) || (pad && input.WasPressed(GamepadButton.RightBumper)) || (onStage && input.WasPressed(Key.Right))) m.Next_fun();
        else if (input.WasPressed(Key.Digit1) || (pad && input.WasPressed(GamepadButton.X) && m.CountBack != 5)) m.Color_fun();
        else if (input.WasPressed(Key.Digit2) || (pad && input.WasPressed(GamepadButton.Y) && m.CountBack != 6)) m.Skin_fun();
        else if (input.WasPressed(Key.Digit3) || (pad && input.WasPressed(GamepadButton.X) && m.CountBack == 5)) m.Rims_fun();
    }

    private static bool PopUpOpen(MenuManger m) => Shown(m.UnlockColorPopUp) || Shown(m.UnlockSkinPopUp) || Shown(m.UnLockRimsPopUp);

    private static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };
}
