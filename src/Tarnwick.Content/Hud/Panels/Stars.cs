using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>Three gold stars in a row, the middle one bigger and higher: the end of a run done well.</summary>
public static class Stars
{
    /// <param name="top">The middle star's top, from the parent's top centre (or from the height <paramref name="anchorY"/> of it).</param>
    /// <param name="size">The middle star's size; the outer two are four fifths of it.</param>
    /// <param name="anchorY">Where in the parent's height <paramref name="top"/> is measured from: 0 its top, 0.5 its middle.</param>
    public static void Build(SceneObject parent, float top, float size, float anchorY = 0f)
    {
        for (int i = -1; i <= 1; i++)
        {
            var star = UiKit.Image(parent, "Star" + (i + 2), UiArt.Icon(UiIcon.Star), UiKit.Gold);
            star.RaycastTarget = false;
            float s = i == 0 ? size : size * 0.8f;
            star.RectTransform.Place(new Vector2(0.5f, anchorY), new Vector2(0.5f, 0f), new Vector2(i * size * 0.95f, top + (i == 0 ? 0f : size * 0.15f)), new Vector2(s, s));
        }
    }
}
