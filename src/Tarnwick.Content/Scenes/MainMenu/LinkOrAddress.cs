using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>A link button that, where no browser opens its page, shows the page's address on its card instead, with a button (and Ctrl+C) that copies it.</summary>
/// <remarks>A browser can also give up after it was started (an opener with no browser set); the address then comes up a moment later.</remarks>
public sealed class LinkOrAddress : Behaviour
{
    /// <summary>What the copy button reads once the address is on the clipboard.</summary>
    public const string CopiedLabel = "COPIED";

    public string url = "";

    /// <summary>The row with the address and its copy button, hidden until the page could not be opened.</summary>
    public SceneObject? addressRow;

    public Text? addressText, copyLabel;

    /// <summary>The card the button stands on, which grows by <see cref="cardGrowth"/> to make room for the address row.</summary>
    public RectTransform? card;

    public float cardGrowth;

    private int _failuresBefore = -1;

    /// <summary>The button: opens the page, or shows where it is.</summary>
    public void Open()
    {
        _failuresBefore = Platform.LinkFailures;
        if (!Platform.OpenUrl(url)) ShowAddress();
    }

    /// <summary>The copy button: the address goes on the clipboard.</summary>
    public void Copy()
    {
        Platform.CopyToClipboard(url);
        if (copyLabel != null) copyLabel.Value = CopiedLabel;
    }

    protected override void Update()
    {
        if (_failuresBefore >= 0 && Platform.LinkFailures > _failuresBefore && Platform.LastFailedUrl == url)
        {
            _failuresBefore = -1;
            ShowAddress();
        }
        bool ctrl = Input.IsHeld(Key.LeftControl) || Input.IsHeld(Key.RightControl);
        if (addressRow is { ActiveInHierarchy: true } && ctrl && Input.WasPressed(Key.C)) Copy();
    }

    private void ShowAddress()
    {
        if (addressText != null) addressText.Value = url;
        if (addressRow == null || addressRow.ActiveSelf) return;
        if (card != null) card.SizeDelta += new Vector2(0f, cardGrowth);
        addressRow.SetActive(true);
    }
}
