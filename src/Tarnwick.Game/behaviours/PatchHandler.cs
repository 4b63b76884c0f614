using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>On a placed course piece: remembers which pieces may not follow it, to bar them again when it becomes the last piece.</summary>
public sealed class PatchHandler : Behaviour
{
    /// <summary>The shape buttons barred after this piece; grows each time the piece is enabled.</summary>
    public List<SceneObject> buttons = [];

    protected override void OnEnable()
    {
        // the shape button that placed this piece is the object the player has just pressed
        var pressed = Runtime.EventSystem.SelectedObject;
        var group = pressed != null && pressed.IsAlive ? pressed.GetComponent<HideButtons>() : null;
        if (group != null) buttons.AddRange(group.button_OFF);
    }

    /// <summary>Makes the barred buttons non-interactable again.</summary>
    public void Call_fun()
    {
        foreach (var b in buttons) HideButtons.SetInteractable(b, false);
    }
}
