using System.Numerics;
using Tarnwick.Content.Ads;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Services;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>A check scene for the house cards: the ads manager, the drawn cards, two buttons that ask for them and what they granted.</summary>
/// <remarks>
/// The scene lifts the interstitial's frequency cap and quiet start (a check wants a card on every press)
/// and draws the cards with <see cref="UiAdCardPresenter"/> unless the host already installed one.
/// </remarks>
public sealed class AdsCheck : ISceneBuilder
{
    public string Name => "AdsCheck";
    public int BuildIndex => -1;

    /// <summary>The reward value of the "Show rewarded" button: the menu's +1000 coin video.</summary>
    public const int CoinVideo = 4;

    public void Build(Scene scene)
    {
        scene.CreateObject("Home").AddComponent<HomeLink>();
        var runtime = scene.Runtime;
        var ads = AdService.For(runtime);
        AdService.Install(runtime,
            ads.Options with { SessionGraceSeconds = 0f, InterstitialCapSeconds = 0f, Promotions = HousePromotions.All },
            ads.Presenter is UiAdCardPresenter ? null : new UiAdCardPresenter(runtime));

        using var _ = runtime.BeginConstruction();
        scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        var manager = scene.CreateObject("AdsCheckManager").AddComponent<AdsCheckManager>();

        var canvas = UiKit.Canvas(scene);
        ScreenFrame.Sky(canvas, "Background");

        // title bar
        var top = ScreenFrame.TitleBar(canvas, 110);
        UiKit.Label(top, "Title", "Tarnwick  ·  ad cards", 54, UiKit.Ink, TextAnchor.MiddleLeft, true).RectTransform.Stretch(40, 0, 40, 0);

        // the two requests
        var card = UiKit.Rect(canvas, "Requests");
        card.GetComponent<RectTransform>()!.Center(new Vector2(1100, 640), new Vector2(0, 40));
        UiKit.Panel(card, "Panel", UiKit.Paper, 36).Stretch();
        UiKit.Label(card, "Heading", "Ask for a card the way the game does", 40, UiKit.Muted, TextAnchor.UpperCenter, true).RectTransform.Stretch(40, 40, 40, 0);

        var interstitial = UiKit.Button(card, "ShowInterstitial", "Show interstitial", UiKit.Accent, UiIcon.Play);
        interstitial.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(640, 110));
        interstitial.OnClick.AddOperation(manager, nameof(AdsCheckManager.ShowInterstitial));
        var rewarded = UiKit.Button(card, "ShowRewarded", "Show rewarded", UiKit.Gold, UiIcon.Coin);
        rewarded.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(640, 110));
        rewarded.OnClick.AddOperation(manager, nameof(AdsCheckManager.ShowRewarded), CoinVideo);

        manager.grantedText = UiKit.Label(card, "Granted", "", 38, UiKit.Ink, TextAnchor.MiddleCenter, true);
        manager.grantedText.RectTransform.StretchHorizontally(1, 60, -120, 40, 40);
        manager.lastCardText = UiKit.Label(card, "LastCard", "", 34, UiKit.Muted, TextAnchor.MiddleCenter);
        manager.lastCardText.RectTransform.StretchHorizontally(1, 50, -60, 40, 40);

        // the no-internet notice that every reward button can raise
        var dialog = UiKit.Rect(canvas, "InternetDialog");
        dialog.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(760, 100));
        UiKit.Panel(dialog, "Panel", UiKit.Stop, 30).Stretch();
        UiKit.Label(dialog, "Message", "No internet connection", 40, Color.White, TextAnchor.MiddleCenter, true);
        dialog.SetActive(false);
        manager.InternetDialog = dialog;
    }
}
