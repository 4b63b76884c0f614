using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>Shows one page of a card at a time; its tab is lit, the others dimmed. A card keeps the page last shown.</summary>
public sealed class TabPages : Behaviour
{
    /// <summary>What each page shows: the objects of page i are shown together and hidden with it.</summary>
    public List<SceneObject>[] pages = [];

    /// <summary>The tab buttons' faces, one a page.</summary>
    public Image[] tabs = [];

    public int shown;

    /// <summary>The card the tabs stand on, and the width each page gives it (0 keeps the card as it is): a page of many columns widens it.</summary>
    public RectTransform? card;
    public float[] widths = [];

    private static readonly Color Dimmed = Color.White.WithAlpha(0.45f);

    protected override void Start() => Show(shown);

    /// <summary>Shows page <paramref name="page"/> (its tab's button calls this) and hides the others.</summary>
    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        shown = page;
        for (int i = 0; i < pages.Length; i++)
            foreach (var o in pages[i])
                o.SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == page ? Color.White : Dimmed;
        if (card != null && page < widths.Length && widths[page] > 0f) card.SizeDelta = new System.Numerics.Vector2(widths[page], card.SizeDelta.Y);
    }
}
