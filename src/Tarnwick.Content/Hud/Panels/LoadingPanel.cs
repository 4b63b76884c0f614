/*
 * Builds the loading panel hidden under the canvas and ties it to the level manager, which
 * receives the bar's image in LoadingBar and supplies the tip through its Rules. Rules is read
 * during Build, so it has to be right before the call.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"LoadingBg": the full-screen loading panel of a reload, with the title, the manager's filling <c>LoadingBar</c> and a tip for the scene being loaded.</summary>
public static class LoadingPanel
{
    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var bg = ScreenFrame.Sky(canvas, "LoadingBg");
        var title = UiKit.Label(bg.SceneObject, "Title", "LOADING", 110, Color.White, TextAnchor.MiddleCenter, true);
        title.RectTransform.Center(new Vector2(1200f, 160f), new Vector2(0f, -120f));
        title.ShadowColor = UiKit.Ink.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, 6);
        var track = UiKit.Panel(bg.SceneObject, "BarTrack", Color.White.WithAlpha(0.35f), 26, false).Center(new Vector2(1000f, 52f), new Vector2(0f, 40f)).SceneObject;
        var bar = UiKit.Image(track, "LoadingBar", UiArt.Panel(26), UiKit.Gold, ImageType.Filled);
        // The inset of 6 a side leaves a bar of 988 by 40 inside the 1000 by 52 track.
        bar.RectTransform.Stretch(6, 6, 6, 6);
        bar.FillMethod = FillMethod.Horizontal;
        // A filled image draws only this share of its width: 0 starts empty, 0.5 would cover 494
        // of the 988 units.
        bar.FillAmount = 0f;
        m.LoadingBar = bar;
        var hint = UiKit.Label(bg.SceneObject, "Hint", "", 36, Color.White.WithAlpha(0.85f));
        hint.RectTransform.Center(new Vector2(1400f, 60f), new Vector2(0f, 150f));
        KeyText.On(hint, m.Rules.LoadingTip);
        bg.SceneObject.SetActive(false);
        return bg.SceneObject;
    }
}
