using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>Shows each card as an object "AdCard" with an <see cref="AdCardView"/>, kept across scene loads, and remembers what it showed.</summary>
/// <remarks>
/// Without widgets this is the headless presenter. A presenter with a drawn card derives from it and
/// adds the canvas, images, texts and the close button under the card object in
/// <see cref="BuildCard"/>, and moves the progress bar in <see cref="RefreshCard"/>.
/// </remarks>
public class SceneAdCardPresenter : IAdCardPresenter
{
    public const string ObjectName = "AdCard";

    private readonly List<AdCard> _history = new();

    public SceneAdCardPresenter(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The card object on screen, or null.</summary>
    public SceneObject? CardObject { get; private set; }

    public AdCardView? View { get; private set; }

    /// <summary>Every card shown, oldest first.</summary>
    public IReadOnlyList<AdCard> History => _history;

    public void Show(AdCard card, Action close, Action act)
    {
        Hide();
        _history.Add(card);
        // The card lies over whatever scene runs; a scene change under it must not take it away.
        var root = Runtime.CreateObject(ObjectName, Runtime.Scenes.ActiveScene);
        Runtime.KeepAcrossLoads(root);
        View = root.AddComponent<AdCardView>(v =>
        {
            v.kind = card.Kind.ToString();
            v.title = card.Title;
            v.text = card.Text;
            v.target = card.Target;
            v.CloseAction = close;
            v.ActAction = act;
        });
        CardObject = root;
        BuildCard(root, card);
    }

    public void Update(float progress, bool closeEnabled)
    {
        if (View == null || CardObject == null) return;
        View.progress = progress;
        View.closeEnabled = closeEnabled;
        RefreshCard(CardObject, progress, closeEnabled);
    }

    public void Hide()
    {
        if (CardObject != null) Runtime.Destroy(CardObject);
        CardObject = null;
        View = null;
    }

    /// <summary>Adds what the player sees under the card object.</summary>
    protected virtual void BuildCard(SceneObject card, AdCard content) { }

    /// <summary>Moves the progress bar and wakes the close button.</summary>
    protected virtual void RefreshCard(SceneObject card, float progress, bool closeEnabled) { }
}
