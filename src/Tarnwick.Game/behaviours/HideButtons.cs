using Tarnwick.Engine;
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
    public const string GroupTag = "HideButtons";

    public SceneObject[] button_OFF = [];
    public SceneObject[] button_ON = [];

    /// <summary>The group registered last.</summary>
    public static HideButtons? Instance;

    protected override void Awake()
    {
        // a second copy of the tagged group (a scene that holds it twice) steps aside but still answers as the group
        if (Runtime.FindAllWithTag(GroupTag).Count > 1) Destroy(SceneObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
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
