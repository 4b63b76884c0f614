using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>The behaviour on an ad card's object: what the card shows, and its close operation for buttons and scripts.</summary>
public sealed class AdCardView : Behaviour
{
    /// <summary>"Interstitial" or "Rewarded".</summary>
    public string kind = "";
    public string title = "";
    public string text = "";
    public string target = "";
    /// <summary>Rewarded video progress, 0..1.</summary>
    public float progress;
    public bool closeEnabled;

    internal Action? CloseAction, ActAction;

    /// <summary>The card's close button. Does nothing while the button is still inactive.</summary>
    public void Close() => CloseAction?.Invoke();

    /// <summary>The card's call to action: closes it as the close button does and, once it is gone, leads where the card says.</summary>
    public void Act() => ActAction?.Invoke();
}
