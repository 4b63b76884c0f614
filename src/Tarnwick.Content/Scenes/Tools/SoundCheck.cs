/*
 * Builds the sound check screen: a title bar with the playback controls above a grid with one
 * button per sound. Build makes the sound manager first, then a SoundCheckPlayer with a child
 * source for loops, and passes the player to Screen. Screen gives the player its label and binds
 * the buttons to its methods by name, so the playing itself is left to SoundCheckPlayer.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>Every sound of the game on one screen: it plays them all in turn, and each button plays one.</summary>
public sealed class SoundCheck : ISceneBuilder
{
    /// <summary>
    /// The cell width is chosen for this count: on a 1920 wide canvas five cells and their gaps
    /// leave the same 46 at the left and right of the card.
    /// </summary>
    private const int Columns = 5;

    public string Name => "SoundCheck";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        SoundManagerPrefab.Create(scene);
        using (scene.Runtime.BeginConstruction())
        {
            var player = scene.CreateObject("SoundCheck");
            var loops = player.CreateChild("Loops").AddComponent<AudioSource>();
            var check = player.AddComponent<SoundCheckPlayer>();
            check.loopSource = loops;
            Screen(scene, check);
        }
    }

    private static void Screen(Scene scene, SoundCheckPlayer check)
    {
        var canvas = UiKit.Canvas(scene);
        ScreenFrame.Sky(canvas, "Background");

        // top bar: home, title, what plays now, and the list controls
        var top = ScreenFrame.TitleBar(canvas, 130);
        var home = UiKit.IconButton(top, "HomeButton", UiIcon.Home, UiKit.Ink, 96);
        home.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(96, 96));
        home.OnClick.AddOperation(canvas.AddComponent<HomeLink>(), nameof(HomeLink.GoHome));
        UiKit.Label(top, "Title", "Sound check", 52, UiKit.Ink, TextAnchor.MiddleLeft, true).RectTransform.Stretch(140, 0, 1100, 0);
        UiKit.Label(top, "NowPlayingCaption", "NOW PLAYING", 24, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(560, 22, 700, 0);
        // The player keeps this label so that it can be written to later; the dash stands there
        // until then.
        check.nowPlaying = UiKit.Label(top, "NowPlaying", "—", 40, UiKit.Accent, TextAnchor.LowerLeft, true);
        check.nowPlaying.RectTransform.Stretch(560, 0, 560, 22);

        var all = UiKit.Button(top, "PlayAllButton", "PLAY ALL", UiKit.Go, UiIcon.Play);
        all.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-400, 0), new Vector2(320, 90));
        all.OnClick.AddOperation(check, nameof(SoundCheckPlayer.PlayAll));
        var stop = UiKit.Button(top, "StopButton", "STOP", UiKit.Stop, UiIcon.SoundOff);
        stop.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(340, 90));
        stop.OnClick.AddOperation(check, nameof(SoundCheckPlayer.StopAll));

        // one button a sound, in list order
        var grid = UiKit.Rect(canvas, "Sounds");
        grid.GetComponent<RectTransform>()!.Stretch(40, 190, 40, 30);
        UiKit.Panel(grid, "Card", UiKit.Paper, 32).Stretch();
        const float cellW = 340, cellH = 104, gapX = 12, gapY = 14;
        for (int i = 0; i < SoundCheckPlayer.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Relies on the loops being the last entries of the player's list: with 30 sounds and
            // 4 loops, indices 26 to 29 turn gold.
            bool loop = i >= SoundCheckPlayer.Count - SoundCheckPlayer.Loops.Length;
            var b = UiKit.Button(grid, "Sound " + i, SoundCheckPlayer.NameOf(i), loop ? UiKit.Gold : UiKit.Accent, null, 28);
            // Index 7 falls in column 2, row 1, at x = 750, y = 148. Nothing scrolls here, and the
            // card's 860 of height holds seven rows.
            b.RectTransform.Anchor(Vector2.Zero, new Vector2(46 + col * (cellW + gapX), 30 + row * (cellH + gapY)), new Vector2(cellW, cellH));
            // The text is looked up by its child name; if it is not found, the button simply keeps
            // its fixed size of 28.
            if (b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
            {
                label.BestFit = true;
                label.MinSize = 20;
                label.MaxSize = 32;
            }
            // The index goes along as the operation's argument, so it must count in the same order
            // as NameOf.
            b.OnClick.AddOperation(check, nameof(SoundCheckPlayer.PlayOne), i);
        }
    }
}
