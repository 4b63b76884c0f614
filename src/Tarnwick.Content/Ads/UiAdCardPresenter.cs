/*
 * Builds one ad card at a time as a tree of UI objects and then updates it in place. BuildCard
 * lays out the picture, words and buttons and keeps references to the parts that change;
 * RefreshCard moves the countdown, progress and button states on from those references. A rewarded
 * card gets a progress bar and an interstitial a call to action, so the references of the other
 * kind stay null and RefreshCard skips them. Presses go to the View of the base class, not to this
 * class.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Services;

namespace Tarnwick.Content.Ads;

/// <summary>Draws the house cards as full-screen UI over every scene: a promotion with its picture, a call to action and a close button.</summary>
/// <remarks>
/// The card is its own canvas above every other (<see cref="SortOrder"/>) with a backdrop that takes every
/// press, so nothing under it can be touched while it shows. It reads only real time, so it runs on at
/// time scale 0. The close button ("AdClose") calls <see cref="AdCardView.Close"/> and the call to action ("AdAction")
/// <see cref="AdCardView.Act"/>, which closes the card too and then leads where it says; the ad service ignores both
/// until the close delay has passed; the close button shows that delay as a
/// shrinking ring with the seconds left, and a rewarded video shows its progress bar and the seconds to go.
/// </remarks>
public class UiAdCardPresenter : SceneAdCardPresenter
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 10_000;

    public const string CloseButtonName = "AdClose";
    public const string ActionButtonName = "AdAction";
    public const string ProgressName = "AdProgress";

    private static readonly Vector2 SheetSize = new(1600, 880);

    private Button? _close, _action;
    private Image? _closeIcon, _countdownRing, _progressFill;
    private Text? _countdownText, _remainingText;
    private SceneObject? _countdown;
    private AdCard? _content;
    private double _shownAt;
    /// <summary>
    /// The whole second last written to the progress label; -1 matches no real count, so the first
    /// refresh of a card writes it.
    /// </summary>
    private int _shownSeconds = -1;

    public UiAdCardPresenter(Runtime runtime) : base(runtime) { }

    /// <summary>
    /// Builds the card in order: the old references are dropped first, then the shared parts are
    /// made, then those of the card's kind. View must already be set, because the buttons bind
    /// their clicks to it.
    /// </summary>
    protected override void BuildCard(SceneObject card, AdCard content)
    {
        Forget();
        _content = content;
        _shownAt = Runtime.Time.UnscaledTime;
        _shownSeconds = -1;
        var theme = AdPromoArt.ThemeFor(content.Target, content.Title);
        bool rewarded = content.Kind == AdKind.Rewarded;

        card.AddComponent<RectTransform>();
        card.AddComponent<Canvas>().SortOrder = SortOrder;

        // the backdrop darkens the game and swallows every press meant for it
        var backdrop = UiKit.Image(card, "Backdrop", null, Color.FromHex("#0B1422").WithAlpha(0.82f));
        backdrop.RectTransform.Stretch();

        var sheet = UiKit.Panel(card, "Sheet", UiKit.Paper, 44).Center(SheetSize).SceneObject;

        var board = UiKit.Rect(sheet, "Picture");
        board.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(32, 40), new Vector2(AdPromoArt.Size, AdPromoArt.Size));
        AdPromoArt.Build(board, theme);

        var column = UiKit.Rect(sheet, "Words");
        // The left margin starts the words 68 units after the picture, which ends at 32 +
        // AdPromoArt.Size.
        column.GetComponent<RectTransform>()!.Stretch(AdPromoArt.Size + 100, 64, 70, 64);

        Chip(column, rewarded ? "REWARDED VIDEO" : "TARNWICK PRESENTS", rewarded ? UiKit.Gold : theme.Accent, rewarded ? UiIcon.Play : UiIcon.Star);

        // Running offset from the top of the column, starting below the 64 high chip. On a
        // rewarded card the heading moves the title to 186; on an interstitial the title stays at
        // 110, and with a one-line headline the text starts no higher than 110 + 92.4 + 28 =
        // 230.4.
        float y = 110;
        if (rewarded)
        {
            var heading = UiKit.Label(column, "Heading", "Watch to earn your reward", 44, UiKit.Ink, TextAnchor.UpperLeft, true);
            heading.RectTransform.StretchHorizontally(0, 60, y, 0, 0);
            y += 76;
        }
        var title = UiKit.Label(column, "Title", content.Title, rewarded ? 64 : 84, rewarded ? theme.Accent : UiKit.Ink, TextAnchor.UpperLeft, true);
        title.RectTransform.StretchHorizontally(0, rewarded ? 90 : 210, y, 0, 0);
        title.LineSpacing = 0.95f;
        // the line follows the headline closely whether it took one line or two
        y += MathF.Max(title.FontSize * 1.1f, title.PreferredSize.Y) + (rewarded ? 14 : 28);
        var line = UiKit.Label(column, "Text", content.Text, 40, Color.FromHex("#4A5870"), TextAnchor.UpperLeft);
        line.RectTransform.StretchHorizontally(0, 170, y, 0, 0);
        line.LineSpacing = 1.15f;

        if (rewarded) BuildVideoBar(column, content);
        else BuildAction(column, theme);
        BuildClose(sheet);
    }

    /// <summary>
    /// Uses two sources: the caller's closeEnabled alone decides whether the buttons work, while
    /// the countdown and the beat run on the time since BuildCard.
    /// </summary>
    protected override void RefreshCard(SceneObject card, float progress, bool closeEnabled)
    {
        if (_content == null) return;
        double shown = Runtime.Time.UnscaledTime - _shownAt;
        if (_close != null)
        {
            _close.Interactable = closeEnabled;
            float wait = MathF.Max(0f, _content.CloseDelaySeconds - (float)shown);
            // The ring needs both conditions, so it gives way to the icon as soon as the button
            // works or the wait runs out. With a delay of 5 s and 1.5 s shown, wait is 3.5, the
            // ring is 0.7 full and the text reads 4.
            bool counting = !closeEnabled && wait > 0f;
            _closeIcon!.Enabled = !counting;
            if (_countdown!.ActiveSelf != counting) _countdown.SetActive(counting);
            if (counting)
            {
                _countdownRing!.FillAmount = _content.CloseDelaySeconds > 0 ? wait / _content.CloseDelaySeconds : 0f;
                _countdownText!.Value = ((int)MathF.Ceiling(wait)).ToString();
            }
        }
        if (_action != null)
        {
            _action.Interactable = closeEnabled;
            // a gentle beat on the call to action once it works
            float beat = closeEnabled ? 1f + 0.025f * MathF.Sin((float)shown * 5f) : 1f;
            // The scale swings between 0.975 and 1.025 about every 1.26 s, and stays at 1 until
            // the button works.
            _action.Transform.LocalScale = new Vector3(beat, beat, 1f);
        }
        if (_progressFill != null)
        {
            _progressFill.FillAmount = progress;
            // Rounds up, so the last second reads 1; the small subtraction keeps float error from
            // adding a second, as 3.00002 gives 3 and not 4. At progress 1 the result is 0, which
            // switches the label to the earned text.
            int left = (int)MathF.Ceiling(_content.Seconds * (1f - progress) - 1e-4f);
            if (left != _shownSeconds)
            {
                _shownSeconds = left;
                _remainingText!.Value = left > 0 ? $"Reward in {left} s" : "Reward earned!";
            }
        }
    }

    /// <summary>
    /// Only drops references and destroys nothing. Without it, an interstitial after a rewarded
    /// card would still have RefreshCard write to the earlier card's progress bar.
    /// </summary>
    private void Forget()
    {
        _close = _action = null;
        _closeIcon = _countdownRing = _progressFill = null;
        _countdownText = _remainingText = null;
        _countdown = null;
    }

    private static void Chip(SceneObject column, string word, Color color, UiIcon icon)
    {
        // Estimated from the letter count, not measured: "REWARDED VIDEO" has 14 characters and
        // gives 110 + 294 = 404. A wider font or larger size needs a new factor.
        float width = 110 + word.Length * 21;
        var chip = UiKit.Rect(column, "Chip");
        chip.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(width, 64));
        var face = UiKit.Image(chip, "Face", UiArt.Panel(32), color, ImageType.Sliced);
        face.RectTransform.Stretch();
        var ic = UiKit.Image(chip, "Icon", UiArt.Icon(icon), Color.White);
        ic.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(38, 38));
        var label = UiKit.Label(chip, "Word", word, 28, Color.White, TextAnchor.MiddleLeft, true);
        label.RectTransform.Stretch(66, 0, 12, 0);
    }

    private void BuildAction(SceneObject column, AdPromoTheme theme)
    {
        _action = UiKit.Button(column, ActionButtonName, ActionWord(theme), UiKit.Go, UiIcon.Play, 50);
        _action.RectTransform.Anchor(new Vector2(0, 1), new Vector2(0, -10), new Vector2(520, 124));
        _action.OnClick.AddOperation(View!, nameof(AdCardView.Act));
    }

    /// <summary>
    /// Scenes without a case of their own, such as "City" or "Arcade", get the general wording.
    /// </summary>
    private static string ActionWord(AdPromoTheme theme) => theme.Scene switch
    {
        "Garage" => "SEE THE CARS",
        "Builder" => "START BUILDING",
        _ => "PLAY NOW",
    };

    /// <summary>
    /// Stacks three rows in a 210 high block: coin and seconds at 0 to 72, track at 96 to 148, hint
    /// at 166 to 206.
    /// </summary>
    private void BuildVideoBar(SceneObject column, AdCard content)
    {
        var bar = UiKit.Rect(column, ProgressName);
        bar.GetComponent<RectTransform>()!.StretchHorizontally(1, 210, 0, 0, 0);
        var rewardIcon = UiKit.Image(bar, "Coin", UiArt.Icon(UiIcon.Coin), Color.White);
        rewardIcon.RectTransform.Anchor(Vector2.Zero, new Vector2(0, 0), new Vector2(72, 72));
        _remainingText = UiKit.Label(bar, "Remaining", $"Reward in {(int)MathF.Ceiling(content.Seconds)} s", 40, UiKit.Ink, TextAnchor.MiddleLeft, true);
        _remainingText.RectTransform.StretchHorizontally(0, 72, 0, 92, 0);
        var track = UiKit.Image(bar, "Track", UiArt.Panel(26), Color.FromHex("#DCE3EE"), ImageType.Sliced);
        track.RectTransform.StretchHorizontally(0, 52, 96, 0, 0);
        _progressFill = UiKit.Image(track.SceneObject, "Fill", UiArt.Gradient(Color.FromHex("#FFD45E"), UiKit.Gold), Color.White);
        _progressFill.RectTransform.Stretch(6, 6, 6, 6);
        // Filled mode lets FillAmount reveal the bar from 0 to 1 while its rectangle keeps its
        // size inside the track.
        _progressFill.Type = ImageType.Filled;
        _progressFill.FillMethod = FillMethod.Horizontal;
        _progressFill.FillAmount = 0f;
        var hint = UiKit.Label(bar, "Hint", "Closing early skips the reward", 30, UiKit.Muted, TextAnchor.MiddleLeft);
        hint.RectTransform.StretchHorizontally(0, 40, 166, 0, 0);
    }

    private void BuildClose(SceneObject sheet)
    {
        _close = UiKit.IconButton(sheet, CloseButtonName, UiIcon.Close, UiKit.Ink, 96);
        _close.RectTransform.Anchor(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(96, 96));
        _close.OnClick.AddOperation(View!, nameof(AdCardView.Close));
        var obj = _close.SceneObject;
        // Relies on the icon button having a child named "Icon"; if that name changes, building
        // the card fails here.
        _closeIcon = obj.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
        // One parent for track, ring and seconds, so RefreshCard can show or hide the whole
        // countdown with a single SetActive.
        _countdown = UiKit.Rect(obj, "Countdown");
        _countdown.GetComponent<RectTransform>()!.Stretch();
        var back = UiKit.Image(_countdown, "Track", UiArt.Ring(16), Color.White.WithAlpha(0.25f));
        back.RectTransform.Stretch(10, 10, 10, 10);
        back.RaycastTarget = false;
        _countdownRing = UiKit.Image(_countdown, "Ring", UiArt.Ring(16), UiKit.Gold);
        _countdownRing.RectTransform.Stretch(10, 10, 10, 10);
        _countdownRing.Type = ImageType.Filled;
        _countdownRing.FillMethod = FillMethod.Radial360;
        _countdownRing.FillOrigin = 2;
        _countdownRing.FillClockwise = false;
        _countdownRing.RaycastTarget = false;
        _countdownText = UiKit.Label(_countdown, "Seconds", "", 40, Color.White, TextAnchor.MiddleCenter, true);
        _countdownText.RectTransform.Stretch(0, 0, 0, 4);
        // Locked from the start, so the button cannot be pressed before the first RefreshCard sets
        // its state.
        _close.Interactable = false;
    }
}
