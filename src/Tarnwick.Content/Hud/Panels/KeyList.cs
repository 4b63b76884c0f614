using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The keys of the driving scene on a tinted box, as the player bound them (the pad's buttons while the pad is in use): on the pause and the settings panels.</summary>
/// <remarks>
/// The rows are drawn large enough to read in a small window (a 640×480 one shows the layout at a third of
/// its size), so a box holds fewer of them than a scene has keys: the rest are on a second page, which the
/// arrow in the box's heading turns to (a click, or the focus ring and Enter / the pad's A).
/// </remarks>
public static class KeyList
{
    /// <summary>A row's height and its text's size, in canvas units.</summary>
    public const float RowPitch = 60f, TextSize = 36f;

    /// <summary>Where the first row stands below the box's top, under the heading and its page arrow.</summary>
    public const float RowsTop = 70f;

    private const float HintWidth = 190f, LabelLeft = 226f;

    public static void Build(SceneObject card, Vector2 at, Vector2 size, CockpitRules rules)
    {
        var box = UiKit.Panel(card, "Keys", Color.FromHex("#E8EDF5"), 30, false).Anchor(new Vector2(0.5f, 0f), at, size).SceneObject;
        UiKit.Label(box, "Heading", "KEYS", 30, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(28, 18, 0, 0);
        var rows = Rows(rules);
        int perPage = Math.Max(1, (int)((size.Y - RowsTop - 8f) / RowPitch));
        var pages = box.AddComponent<KeyListPages>();
        pages.rowsPerPage = perPage;
        pages.rows = new SceneObject[rows.Count * 2];
        for (int i = 0; i < rows.Count; i++)
        {
            var (actions, label) = rows[i];
            float y = RowsTop + i % perPage * RowPitch;
            var hint = KeyHint.Build(box, "Key" + i, RowPitch - 10f, TextAnchor.MiddleCenter, actions);
            hint.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(24f, y + 5f), new Vector2(HintWidth, RowPitch - 10f));
            var text = UiKit.Label(box, "Action" + i, label, TextSize, UiKit.Ink, TextAnchor.MiddleLeft);
            text.RectTransform.Anchor(Vector2.Zero, new Vector2(LabelLeft, y), new Vector2(size.X - LabelLeft - 16f, RowPitch));
            // a long name in a narrow box shrinks a little rather than break onto a second line
            (text.Wrap, text.BestFit, text.MaxSize, text.MinSize) = (false, true, TextSize, TextSize * 0.9f);
            (pages.rows[2 * i], pages.rows[2 * i + 1]) = (hint.SceneObject, text.SceneObject);
        }
        if (rows.Count > perPage)
        {
            var count = UiKit.Label(box, "KeysPageNo", "", 30, UiKit.Muted, TextAnchor.MiddleRight, true);
            count.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-96f, 10f), new Vector2(110f, 50f));
            var turn = UiKit.IconButton(box, "KeysPageBtn", UiIcon.ArrowRight, UiKit.Accent, 54f);
            turn.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-16f, 8f), new Vector2(54f, 54f));
            turn.OnClick.AddOperation(pages, nameof(KeyListPages.NextPage));
            pages.pageNumber = count;
            pages.turnIcon = turn.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
            pages.turnIcon?.RectTransform.Stretch(12, 12, 12, 12);
        }
        pages.Show(0);
    }

    /// <summary>The driving keys first, then the cockpit's shortcuts as the cockpit itself knows them: the city's adds its engine and belt, the city and the course builder have no top camera or reset.</summary>
    public static List<(string[] Actions, string Label)> Rows(CockpitRules rules)
    {
        var rows = new List<(string[], string)>
        {
            ([GameControls.Gas], "Gas"),
            ([GameControls.Brake], "Brake"),
            ([GameControls.SteerLeft, GameControls.SteerRight], "Steer"),
        };
        foreach (var s in CockpitShortcut.For(rules)) rows.Add(([s.binding], s.action));
        // the hint is the program's, laid on the parking levels it plays and not in the city or on a course; its key is listed with the others
        if (rules == CockpitRules.Parking) rows.Add(([GameControls.RouteHint], "Route hint"));
        return rows;
    }
}

/// <summary>The key list's pages: the rows of one page shown, the heading's arrow turning to the next (after the last, the first again).</summary>
public sealed class KeyListPages : Behaviour
{
    /// <summary>Each row's hint and name, in the list's order.</summary>
    public SceneObject[] rows = [];

    public int rowsPerPage = 1;

    /// <summary>"1 / 2" beside the arrow; none when the rows fit on one page.</summary>
    public Text? pageNumber;

    /// <summary>The arrow's icon: it points back on the last page, which turns to the first.</summary>
    public Image? turnIcon;

    public int page;

    public int Pages => Math.Max(1, (rows.Length / 2 + rowsPerPage - 1) / rowsPerPage);

    /// <summary>Turns to the next page (the heading's arrow).</summary>
    public void NextPage() => Show((page + 1) % Pages);

    public void Show(int which)
    {
        page = Math.Clamp(which, 0, Pages - 1);
        for (int i = 0; i < rows.Length; i++) rows[i].SetActive(i / 2 / rowsPerPage == page);
        if (pageNumber != null) pageNumber.Value = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        if (turnIcon != null) turnIcon.Sprite = UiArt.Icon(page == Pages - 1 ? UiIcon.ArrowLeft : UiIcon.ArrowRight);
    }

    // a panel opens on the first page again
    protected override void OnEnable() => Show(0);
}
