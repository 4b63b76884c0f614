using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.GamePlay;

public sealed partial class GamePlayScene
{
    /// <summary>The reward value the skip button asks a video for.</summary>
    public const int SkipReward = 7;

    /// <summary>The reward value the doubled-reward button asks a video for.</summary>
    public const int DoubleReward = 6;

    /// <summary>The panels over the HUD, each hidden at start, in the order they stack; the loading panel has a canvas of its own on top.</summary>
    private static void Panels(Scene scene, GameManger m)
    {
        var canvas = UiKit.Canvas(scene, "Panels", 10);
        m.PausePanel = PausePanel.Build(canvas, m);
        m.SettingPanel = SettingPanel.Build(canvas, m);
        m.FailPanel = LevelFailed(canvas, m);
        m.BeforeCompletePanel = Parked(canvas);
        m.CompletePanel = LevelComplete(canvas, m);
        m.rateUaPanel = RatePanel.Build(canvas, m);
        m.LevelMissingPanel = LevelMissingPanel.Build(canvas, m);
        m.InternetDialog = InternetDialog.Build(canvas);

        var top = UiKit.Canvas(scene, "LoadingCanvas", 20);
        m.LoadingBg = LoadingPanel.Build(top, m);

        // the loading panel comes last: while it is up no key reaches the end panel under it (a second
        // Enter on NEXT would skip a level)
        // over the pause panel, which opens it again
        var howToPlay = HowToPlayCard.Build(canvas, m);
        FocusRing.Build(canvas, [m.PausePanel, m.SettingPanel, m.FailPanel, m.CompletePanel, m.rateUaPanel, m.LevelMissingPanel, howToPlay, m.LoadingBg]);
    }

    private static SceneObject LevelFailed(SceneObject canvas, GameManger m)
    {
        var (panel, card) = FailPanel.Build(canvas, m, "LEVEL FAILED", "Four hits — the car has to go back to the start.", 700f);
        // the scene offers the skip; the manager swaps in the next level when it is already open
        var next = Dialog.Button(card, "NextBtnFail", "NEXT LEVEL", UiKit.Go, UiIcon.Next, FailPanel.MainAt, FailPanel.MainSize, m, nameof(GameManger.Next_fun));
        next.SceneObject.SetActive(false);
        m.NextBtnFail = next.SceneObject;
        m.SkipFail = FailPanel.Skip(card, m, "SKIP LEVEL", SkipReward);
        FailPanel.RestartAndHome(card, m);
        return panel;
    }

    /// <summary>"PARKED!" over the level for the six seconds before the complete panel; its splash leads on.</summary>
    private static SceneObject Parked(SceneObject canvas)
    {
        var ribbon = new Vector2(900f, 220f);
        var panel = BeforeCompletePanel.Build(canvas, "PARKED!", ribbon, -230f);
        BeforeCompletePanel.StarsUnder(panel, ribbon, -230f, 130f);
        var sub = UiKit.Label(panel, "Subtitle", "Right in the bay.", 46, Color.White, TextAnchor.MiddleCenter, true);
        sub.RectTransform.Center(new Vector2(900f, 70f), new Vector2(0f, 110f));
        sub.ShadowColor = Color.Black.WithAlpha(0.45f);
        StarGrade.OnSplash(panel, sub);
        panel.AddComponent<Splash>();
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject LevelComplete(SceneObject canvas, GameManger m)
    {
        var (panel, video) = CompletePanel.Build(canvas, m, "LEVEL COMPLETE", 750f,
            video: new("Double_RewardBtn", "2× REWARD", UiIcon.Coin, nameof(LevelManager.ShowRewarded), DoubleReward),
            forward: new("NextBtn", "NEXT", UiIcon.Next, nameof(GameManger.Next_fun)),
            again: new("RestartBtn", "RESTART", UiIcon.Restart, nameof(GameManger.ReStart_fun)),
            pays: (GameRules.Of(canvas.Runtime).LevelReward, GameRules.Of(canvas.Runtime).DoubleReward),
            doubleReward: true);
        m.Double_RewardBtn = video;
        StarGrade.OnCompletePanel(panel);
        return panel;
    }
}
