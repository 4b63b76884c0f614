using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>A row of tab buttons across the top of a card, one a page; a later page (the keys) is one more name.</summary>
public static class PageTabs
{
    public const float Height = 70f;

    /// <summary>Builds the tabs, centred <paramref name="top"/> below the card's top; the pages' objects are added to the returned behaviour's lists.</summary>
    public static TabPages Build(SceneObject card, float top, float tabWidth, params string[] names)
    {
        var strip = UiKit.Rect(card, "Tabs");
        strip.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(tabWidth * names.Length + 16f * (names.Length - 1), Height));
        var pages = strip.AddComponent<TabPages>();
        pages.pages = names.Select(_ => new List<SceneObject>()).ToArray();
        pages.tabs = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiKit.Button(strip, names[i].Replace(" ", "") + "Tab", names[i], UiKit.Accent, radius: 30);
            b.RectTransform.Anchor(new Vector2(0f, 0f), new Vector2(i * (tabWidth + 16f), 0f), new Vector2(tabWidth, Height));
            b.OnClick.AddOperation(pages, nameof(TabPages.Show), i);
            pages.tabs[i] = b.SceneObject.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!;
            if (b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.FontSize = 30;
        }
        return pages;
    }
}
