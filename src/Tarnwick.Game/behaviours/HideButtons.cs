using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Custom;

namespace Tarnwick.Game.Behaviours;

/// <summary>On a shape button of the course builder: pressing it offers only the pieces that may follow its own.</summary>
/// <remarks>
/// <see cref="button_ON"/> holds every shape button, <see cref="button_OFF"/> the ones whose pieces
/// would not fit after this one (a second turn the same way, a piece that would run into the course).
/// </remarks>
public sealed class HideButtons : Behaviour
{
    /// <summary>The tag that marks the builder's one button group.</summary>
    public const string GroupTag = GameTags.HideButtons;

    public SceneObject[] button_OFF = [];
    public SceneObject[] button_ON = [];

    /// <summary>The group registered last.</summary>
    public static HideButtons? Instance;

    // True for a group that took itself away on creation: it stays the registered group, lists and all.
    private bool _stepsAside;

    protected override void Awake()
    {
        // a group made while the tagged group stands twice steps aside but still answers as the group
        if (Runtime.FindAllWithTag(GroupTag).Count > 1)
        {
            _stepsAside = true;
            Destroy(SceneObject);
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // the scene going away takes its group with it; a group that stepped aside keeps answering
        if (Instance == this && !_stepsAside) Instance = null;
    }

    /// <summary>Records the pressed button with the course builder, then offers every piece but those barred after this one.</summary>
    public void OnClicked_fun()
    {
        if (CustomManger.Instance is { } builder) builder.selectedButton = Runtime.EventSystem.SelectedObject;
        foreach (var b in button_ON) SetInteractable(b, true);
        foreach (var b in button_OFF) SetInteractable(b, false);
    }

    protected override void OnDisable()
    {
        foreach (var b in button_OFF) SetInteractable(b, true);
    }

    internal static void SetInteractable(SceneObject? button, bool on)
    {
        if (button == null || !button.IsAlive) return;
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = on;
    }
}
