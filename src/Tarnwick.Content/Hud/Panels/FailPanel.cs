using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"FailPanel": why the run ended and its time (the manager's <c>FailTimer</c>); the scene puts its ways on under them.</summary>
public static class FailPanel
{
    /// <summary>Where the big button sits under the time, and its size: the skip video, or the next level once it is open.</summary>
    public static readonly Vector2 MainAt = new(0f, 390f), MainSize = new(560f, 112f);

    /// <summary>Builds the panel, hidden, with its reason and time pill; returns the panel and its card.</summary>
    public static (SceneObject Panel, SceneObject Card) Build(SceneObject canvas, LevelManager m, string title, string reason, float height, float reasonSize = 32f, float timeTop = 240f)
    {
        var panel = Dialog.Build(canvas, "FailPanel", title, UiIcon.Close, UiKit.Stop, new Vector2(900f, height));
        var card = Dialog.CardOf(panel);
        Dialog.Line(card, "Reason", reason, reasonSize, UiKit.Muted, 170f, 50f);
        m.FailTimer = StatPill.Time(card, new Vector2(0f, timeTop), "FailTimer");
        return (panel, card);
    }

    /// <summary>The rewarded skip "SkipFail" in the big button's place, asking a video for <paramref name="reward"/>.</summary>
    public static SceneObject Skip(SceneObject card, LevelManager m, string label, int reward)
    {
        var skip = Dialog.Button(card, "SkipFail", label, UiKit.Gold, UiIcon.Play, MainAt, MainSize, m, nameof(LevelManager.ShowRewarded), reward);
        VideoTag.Build(skip.SceneObject);
        return skip.SceneObject;
    }

    /// <summary>"RestartFail" and "HomeFail" side by side at the bottom.</summary>
    public static void RestartAndHome(SceneObject card, LevelManager m)
    {
        Dialog.Button(card, "RestartFail", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-165f, 540f), new Vector2(310f, 104f), m, nameof(GameManger.ReStart_fun));
        Dialog.Button(card, "HomeFail", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(165f, 540f), new Vector2(310f, 104f), m, nameof(GameManger.Home_fun));
    }
}
