/*
 * Builds, in code, the fail and complete panels of a run, the rating and missing-level prompts,
 * the connection toast and the loading screen. Each panel method creates its objects under the
 * canvas it is given, binds its buttons to a target object plus a method name, and hands back the
 * root so that the caller can show or hide it. Texts, buttons and the bar that change during play
 * are stored in members of the manager passed in. GamePlayScene.Build therefore creates the
 * manager first, runs the panel step, and adds the manager to the scene last, once those members
 * are filled. CompleteCard is the shared head that CompletePanel extends with its own buttons.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.GamePlay;

public sealed partial class GamePlayScene
{
    /// <summary>The reward value the skip button asks a video for.</summary>
    public const int SkipReward = 7;

    /// <summary>The reward value the doubled-reward button asks a video for.</summary>
    public const int DoubleReward = 6;

    // ------------------------------------------------------------------ the end of a run

    private static SceneObject FailPanel(SceneObject canvas, GameManger m)
    {
        var panel = Dialog(canvas, "FailPanel", "LEVEL FAILED", UiIcon.Close, UiKit.Stop, new Vector2(900f, 700f));
        var card = CardOf(panel);
        Line(card, "Reason", "Four hits — the car has to go back to the start.", 32, UiKit.Muted, 170f, 50f);
        // The manager keeps the pill's value text, not the pill, so writing the run's time is a
        // plain assignment to Value. Until that happens the pill reads 00:00.
        m.FailTimer = Stat(card, "TimePill", UiIcon.Clock, UiKit.Ink, "TIME", new Vector2(0f, 240f), new Vector2(360f, 110f), "FailTimer");
        m.FailTimer.Value = "00:00";
        // the scene offers the skip; the manager swaps in the next level when it is already open
        var next = Action(card, "NextBtnFail", "NEXT LEVEL", UiKit.Go, UiIcon.Next, new Vector2(0f, 390f), new Vector2(560f, 112f), m, nameof(GameManger.Next_fun));
        // NEXT LEVEL and SKIP LEVEL have the same position and size, so only one of them may be
        // active at a time. NEXT starts hidden, which leaves SKIP as the default; code that shows
        // one has to hide the other.
        next.SceneObject.SetActive(false);
        m.NextBtnFail = next.SceneObject;
        // The reward value travels with the click: ShowRewarded receives SkipReward here and
        // DoubleReward on the complete panel, and that number is how one handler tells the two
        // buttons apart.
        var skip = Action(card, "SkipFail", "SKIP LEVEL", UiKit.Gold, UiIcon.Play, new Vector2(0f, 390f), new Vector2(560f, 112f), m, nameof(GameManger.ShowRewarded), SkipReward);
        VideoTag(skip.SceneObject);
        m.SkipFail = skip.SceneObject;
        // RESTART and HOME share a row: their positions are 330 apart and each is 310 wide, which
        // leaves a gap of 20. Widening either one means moving both.
        Action(card, "RestartFail", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-165f, 540f), new Vector2(310f, 104f), m, nameof(GameManger.ReStart_fun));
        Action(card, "HomeFail", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(165f, 540f), new Vector2(310f, 104f), m, nameof(GameManger.Home_fun));
        return panel;
    }

    /// <summary>A small "VIDEO" tag on a rewarded button's corner.</summary>
    internal static void VideoTag(SceneObject button)
    {
        // Anchored to the button's top right corner and pushed 14 outwards and 18 upwards, so it
        // overhangs the edge. As a child of the button it moves and hides with it, and needs no
        // switching of its own when SKIP gives way to NEXT.
        var tag = UiKit.Panel(button, "VideoTag", UiKit.Stop, 16, false).Anchor(new Vector2(1f, 0f), new Vector2(14f, -18f), new Vector2(116f, 40f)).SceneObject;
        UiKit.Label(tag, "Label", "VIDEO", 22, Color.White, TextAnchor.MiddleCenter, true);
    }

    /// <summary>"PARKED!" over the level for the six seconds before the complete panel; its splash leads on.</summary>
    private static SceneObject BeforeCompletePanel(SceneObject canvas)
    {
        var panel = UiKit.Rect(canvas, "BeforeCompletePanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        var veil = panel.AddComponent<Image>();
        // The veil sits on the stretched root, so it tints the whole canvas; at a quarter opacity
        // the parked car stays visible behind it.
        veil.Color = new Color(0.05f, 0.08f, 0.14f, 0.25f);
        // Offsets from the centre grow downwards: -230 puts the ribbon above the middle, and the
        // subtitle's 110 puts it below.
        var ribbon = UiKit.Panel(panel, "Ribbon", UiKit.Go, 50).Center(new Vector2(900f, 220f), new Vector2(0f, -230f)).SceneObject;
        var title = UiKit.Label(ribbon, "Title", "PARKED!", 110, Color.White, TextAnchor.MiddleCenter, true);
        title.ShadowColor = Color.Black.WithAlpha(0.3f);
        title.ShadowOffset = new Vector2(0, 5);
        Stars(panel, 440f, 130f);
        var sub = UiKit.Label(panel, "Subtitle", "Right in the bay.", 46, Color.White, TextAnchor.MiddleCenter, true);
        sub.RectTransform.Center(new Vector2(900f, 70f), new Vector2(0f, 110f));
        sub.ShadowColor = Color.Black.WithAlpha(0.45f);
        panel.AddComponent<Splash>();
        // Built hidden; the panel appears only when the returned root is activated.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// CompleteCard makes the dialog and fills CompleteTimer and CompleteReward on the manager;
    /// this method adds only the reward tag and the buttons. The height of 750 has to hold the last
    /// row, which sits at 600 and is 104 tall, so another row needs a taller card.
    /// </summary>
    private static SceneObject CompletePanel(SceneObject canvas, GameManger m)
    {
        var (panel, card) = CompleteCard(canvas, "LEVEL COMPLETE", 750f, m);
        var plus = UiKit.Panel(card, "RewardTag", UiKit.Gold, 18, false).Anchor(new Vector2(0.5f, 0f), new Vector2(330f, 282f), new Vector2(110f, 40f)).SceneObject;
        // The figure is fixed text and is not read from the manager, unlike the coin pill beside
        // it, whose value the run writes.
        UiKit.Label(plus, "Label", "+100", 24, Color.White, TextAnchor.MiddleCenter, true);
        var twice = Action(card, "Double_RewardBtn", "2× REWARD", UiKit.Gold, UiIcon.Coin, new Vector2(-150f, 450f), new Vector2(400f, 112f), m, nameof(GameManger.ShowRewarded), DoubleReward);
        VideoTag(twice.SceneObject);
        // Kept so that the manager can reach the button after the panel is built; its VIDEO tag
        // follows along as a child.
        m.Double_RewardBtn = twice.SceneObject;
        Action(card, "NextBtn", "NEXT", UiKit.Go, UiIcon.Next, new Vector2(250f, 450f), new Vector2(360f, 112f), m, nameof(GameManger.Next_fun));
        Action(card, "RestartBtn", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-150f, 600f), new Vector2(400f, 104f), m, nameof(GameManger.ReStart_fun));
        Action(card, "HomeBtn", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(250f, 600f), new Vector2(360f, 104f), m, nameof(GameManger.Home_fun));
        return panel;
    }

    // ------------------------------------------------------------------ prompts and notices

    internal static SceneObject RatePanel(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog(canvas, "rateUaPanel", "ENJOYING TARNWICK?", UiIcon.Star, UiKit.Gold, new Vector2(860f, 600f));
        var card = CardOf(panel);
        Line(card, "Ask", "A rating helps other drivers find the game.", 32, UiKit.Muted, 170f, 50f);
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Image(card, "Star" + (i + 1), UiArt.Icon(UiIcon.Star), UiKit.Gold);
            star.RaycastTarget = false;
            // Centres the row on the card: i - 2 runs from -2 to 2, giving offsets of -200, -100,
            // 0, 100 and 200. At 88 wide, neighbouring stars stay 12 apart.
            star.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2((i - 2) * 100f, 240f), new Vector2(88f, 88f));
        }
        // Has to sit on the panel root, because Close_fun deactivates the object that carries it;
        // on the card it would leave the rest of the dialog showing.
        var closer = panel.AddComponent<PanelCloser>();
        var rate = Action(card, "RateButton", "RATE NOW", UiKit.Gold, UiIcon.Star, new Vector2(-170f, 400f), new Vector2(320f, 108f), m, nameof(GameManger.RateusFun));
        // RATE NOW carries two operations, the manager's RateusFun and this close, so the prompt
        // also goes away when the player agrees. LATER only closes.
        rate.OnClick.AddOperation(closer, nameof(PanelCloser.Close_fun));
        Action(card, "LaterButton", "LATER", UiKit.Muted, UiIcon.Close, new Vector2(170f, 400f), new Vector2(320f, 108f), closer, nameof(PanelCloser.Close_fun));
        return panel;
    }

    /// <summary>Shown in place of the run when the stored level has no template in this build; the manager's Home_fun takes its button.</summary>
    internal static SceneObject LevelMissingPanel(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog(canvas, "LevelMissingPanel", "LEVEL NOT FOUND", UiIcon.Flag, UiKit.Muted, new Vector2(900f, 560f));
        var card = CardOf(panel);
        var message = UiKit.Label(card, "LevelMissingText", "This level is not in this build yet.", 34, UiKit.Ink, TextAnchor.MiddleCenter);
        // Exposes the label so that the wording can be replaced at run time; the general sentence
        // above stays if nothing does so.
        m.LevelMissingText = message;
        message.RectTransform.StretchHorizontally(0f, 140f, 180f, 60f, 60f);
        Action(card, "HomeMissing", "HOME", UiKit.Go, UiIcon.Home, new Vector2(0f, 380f), new Vector2(420f, 110f), m, nameof(GameManger.Home_fun));
        return panel;
    }

    /// <summary>A toast at the top: a rewarded video needs a connection.</summary>
    internal static SceneObject InternetDialog(SceneObject canvas)
    {
        var toast = UiKit.Panel(canvas, "InternetDialog", UiKit.Ink, 36).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(860f, 140f)).SceneObject;
        var icon = UiKit.Image(toast, "Icon", UiArt.Icon(UiIcon.NoSignal), UiKit.Gold);
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(84f, 84f));
        // Title and message are stretched over the same area, both starting 140 in to clear the
        // icon. Only their upper and lower alignment, with insets of 22 and 24, keeps the two
        // lines apart.
        UiKit.Label(toast, "Title", "No internet connection", 40, Color.White, TextAnchor.UpperLeft, true).RectTransform.Stretch(140, 22, 30, 0);
        UiKit.Label(toast, "Message", "Videos need a connection. Try again in a moment.", 28, Color.White.WithAlpha(0.75f), TextAnchor.LowerLeft).RectTransform.Stretch(140, 0, 30, 24);
        toast.SetActive(false);
        return toast;
    }

    /// <summary>The full-screen loading panel of a reload: the title, a filling bar and a hint.</summary>
    internal static SceneObject LoadingPanel(SceneObject canvas, LevelManager m)
    {
        var bg = ScreenFrame.Sky(canvas, "LoadingBg");
        var title = UiKit.Label(bg.SceneObject, "Title", "LOADING", 110, Color.White, TextAnchor.MiddleCenter, true);
        title.RectTransform.Center(new Vector2(1200f, 160f), new Vector2(0f, -120f));
        title.ShadowColor = UiKit.Ink.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, 6);
        var track = UiKit.Panel(bg.SceneObject, "BarTrack", Color.White.WithAlpha(0.35f), 26, false).Center(new Vector2(1000f, 52f), new Vector2(0f, 40f)).SceneObject;
        var bar = UiKit.Image(track, "LoadingBar", UiArt.Panel(26), UiKit.Gold, ImageType.Filled);
        // An inset of 6 on every side leaves a 988 by 40 bar inside the 1000 by 52 track, so the
        // track shows as a rim.
        bar.RectTransform.Stretch(6, 6, 6, 6);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // The bar starts empty and nothing here moves it; whoever runs the load raises FillAmount
        // through this member.
        m.LoadingBar = bar;
        // The tip is chosen once, while the panel is built, so m.Rules must already be set; a
        // later change does not reach the label. City and Custom have tips of their own, and any
        // other value gets the top-view one.
        UiKit.Label(bg.SceneObject, "Hint", LoadingTip(m.Rules), 36, Color.White.WithAlpha(0.85f))
            .RectTransform.Center(new Vector2(1400f, 60f), new Vector2(0f, 150f));
        bg.SceneObject.SetActive(false);
        return bg.SceneObject;
    }

    /// <summary>The loading panel's tip, about the scene being loaded: only the parking levels have a top view.</summary>
    internal static string LoadingTip(CockpitRules rules)
        => rules == CockpitRules.City ? "Tip: start the engine, fasten the belt, and wait at red lights."
         : rules == CockpitRules.Custom ? "Tip: three pieces make a course; DRIVE puts the finish on sooner."
         : "Tip: the top view shows how close you are to the lines.";

    /// <summary>The head every complete panel shares: the dialog, its stars, and the time and coin pills the run fills.</summary>
    internal static (SceneObject Panel, SceneObject Card) CompleteCard(SceneObject canvas, string title, float height, LevelManager m)
    {
        // The object is named CompletePanel whatever title is passed. The height is the caller's
        // choice because the rows below the pills are the caller's too.
        var panel = Dialog(canvas, "CompletePanel", title, UiIcon.Flag, UiKit.Go, new Vector2(980f, height));
        var card = CardOf(panel);
        Stars(card, 168f, 96f);
        m.CompleteTimer = Stat(card, "TimePill", UiIcon.Clock, UiKit.Ink, "TIME", new Vector2(-200f, 300f), new Vector2(360f, 110f), "CompleteTimer");
        m.CompleteTimer.Value = "00:00";
        m.CompleteReward = Stat(card, "CoinPill", UiIcon.Coin, Color.White, "COINS", new Vector2(200f, 300f), new Vector2(360f, 110f), "CompleteReward");
        // Both are returned because callers need the card to add their buttons to and the panel to
        // show, hide or pass on.
        return (panel, card);
    }
}
