using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Services;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>
/// "HowToPlayPanel": the scene's goal in a line and the controls that matter there, with the keys or pad
/// buttons in force; DON'T SHOW AGAIN and GOT IT at the foot. It opens by itself when the controls first show
/// on a drive (where the game offers it and the player has not said no), and from the pause panel's
/// HOW TO PLAY button. The run stands still while it shows.
/// </summary>
public static class HowToPlayCard
{
    public const float RowHeight = 66f, Height = 860f;

    /// <summary>Builds the card, hidden, on <paramref name="canvas"/> (over the pause panel), and the pause panel's button that opens it.</summary>
    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var sheet = m.Rules.HowToPlay;
        // the route hint is the program's: where the game offers none, the card does not name its key
        var rows = sheet.Controls.Where(r => !r.Actions.Contains(GameControls.RouteHint) || RouteHints.IsOffered(canvas.Runtime)).ToList();
        var panel = Dialog.Build(canvas, "HowToPlayPanel", "HOW TO PLAY", UiIcon.Help, UiKit.Go, new Vector2(1240f, Height));
        var card = Dialog.CardOf(panel);
        // the behaviour stands beside the card, so that it watches for the drive while the card is hidden
        var how = UiKit.Rect(canvas, "HowToPlay").AddComponent<HowToPlay>(h =>
        {
            h.panel = panel;
            h.manager = m;
            h.storeKey = sheet.StoreKey;
            h.actions = [.. rows.SelectMany(r => r.Actions).Distinct()];
            h.opensByItself = HowToPlayCards.OpenByThemselves(canvas.Runtime);
        });

        Dialog.Line(card, "Mode", sheet.Title, 30, UiKit.Go, 168f, 40f, bold: true);
        Dialog.Line(card, "Goal", sheet.Goal, 30, UiKit.Ink, 208f, 90f);
        int perColumn = (rows.Count + 1) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            var (actions, label) = rows[i];
            float x = i < perColumn ? -300f : 300f, y = 320f + i % perColumn * RowHeight;
            var row = UiKit.Rect(card, "Row" + i);
            row.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(540f, RowHeight));
            var hint = KeyHint.Build(row, "Key", 50f, TextAnchor.MiddleRight, actions);
            hint.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220f, 50f));
            UiKit.Label(row, "Action", label, 34, UiKit.Ink, TextAnchor.MiddleLeft).RectTransform.Stretch(250, 0, 0, 0);
        }
        // the foot stands at the card's bottom, whatever the rows above it
        float foot = Height - 180f;
        Dialog.Line(card, "AnyKey", "Press any of them to drive.", 26, UiKit.Muted, foot - 40f, 36f);

        // GOT IT first, so the focus ring lands on it
        var got = Dialog.Button(card, "GotItBtn", "GOT IT", UiKit.Go, UiIcon.Play, new Vector2(300f, foot + 30f), new Vector2(480f, 104f), how, nameof(HowToPlay.Close_fun));
        KeyHint.Fixed(got.SceneObject, "Key", 44f, TextAnchor.MiddleRight, HowToPlay.CloseKey, HowToPlay.CloseButton, UiKit.Go)
            .GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(10f, -18f), new Vector2(160f, 44f));

        var again = UiKit.Button(card, "DontShowBtn", "DON'T SHOW AGAIN", UiKit.Ink);
        again.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-300f, foot + 30f), new Vector2(480f, 104f));
        again.OnClick.AddOperation(how, nameof(HowToPlay.DontShow_fun));
        if (again.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } l)
        {
            l.FontSize = 30;
            l.RectTransform.Stretch(96, 6, 16, 10);
        }
        var box = UiKit.Image(again.SceneObject, "Box", UiArt.BorderedPanel(12, 4, Color.White.WithAlpha(0.15f), Color.White), Color.White, ImageType.Sliced);
        box.RaycastTarget = false;
        box.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(52f, 52f));
        var tick = UiKit.Image(box.SceneObject, "Tick", UiArt.Icon(UiIcon.Check), UiKit.Go);
        tick.RectTransform.Stretch(4, 4, 4, 4);
        how.tick = tick.SceneObject;
        KeyHint.Fixed(again.SceneObject, "Key", 44f, TextAnchor.MiddleRight, HowToPlay.ToggleKey, HowToPlay.ToggleButton, UiKit.Ink)
            .GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(10f, -18f), new Vector2(160f, 44f));
        panel.SetActive(false);

        // the pause panel's way back to it, under its key list
        if (m.PausePanel != null)
            Dialog.Button(Dialog.CardOf(m.PausePanel), "HowToPlayBtn", "HOW TO PLAY", UiKit.Go, UiIcon.Help, new Vector2(300f, PausePanel.HowToPlayAt), new Vector2(520f, 104f), how, nameof(HowToPlay.Open_fun));
        return panel;
    }
}

/// <summary>The how-to-play card's behaviour: it opens on the first drive, stands the run still, and goes on any control it names.</summary>
/// <remarks>
/// While it shows it takes every key and pad press before the scene sees them: a control it names, Enter or
/// the pad's A put it away (and do nothing else), and so do the backs, Escape and the pad's B (over the pause
/// panel they go back to it); Tab or the pad's Back ticks DON'T SHOW AGAIN on and off.
/// Put away with the tick on, it does not open by itself again; the pause panel still opens it.
/// </remarks>
public sealed class HowToPlay : Behaviour, IModalInput
{
    public const Key CloseKey = Key.Enter, ToggleKey = Key.Tab;
    public const GamepadButton CloseButton = GamepadButton.A, ToggleButton = GamepadButton.Back;

    /// <summary>The backs of every screen, which put the card away too.</summary>
    public const Key BackKey = Key.Escape;
    public const GamepadButton BackButton = GamepadButton.B;

    public LevelManager? manager;

    /// <summary>The card.</summary>
    public SceneObject? panel;

    /// <summary>The int key that holds 1 once the player chose not to see it again.</summary>
    public string storeKey = "";

    /// <summary>The actions the card names: any of their controls puts it away.</summary>
    public string[] actions = [];

    /// <summary>Whether it opens by itself on the first drive (the game's play runs; not the bench or the level checks).</summary>
    public bool opensByItself;

    /// <summary>The tick of DON'T SHOW AGAIN.</summary>
    public SceneObject? tick;

    /// <summary>DON'T SHOW AGAIN: on when the card opens by itself, as stored when the pause panel opens it.</summary>
    public bool dontShowAgain;

    public bool IsOpen { get; private set; }

    private bool _tried;

    bool IModalInput.HoldsInput => IsOpen && IsAlive && panel is { ActiveInHierarchy: true };

    protected override void Update()
    {
        if (IsOpen || _tried || !opensByItself || manager == null) return;
        if (Prefs.GetInt(storeKey) == 1)
        {
            _tried = true;
            return;
        }
        // the drive begins when the controls first show on a running game: after the fly-in, the city's start, a course built
        if (manager.ControlPanel is not { ActiveInHierarchy: true } || Time.TimeScale == 0f || AdService.HasKeys(Runtime)) return;
        _tried = true;
        Open(byItself: true);
    }

    /// <summary>Opens the card (the pause panel's HOW TO PLAY).</summary>
    public void Open_fun() => Open(byItself: false);

    /// <summary>Puts the card away (GOT IT): DON'T SHOW AGAIN is stored as it stands, and the run goes on.</summary>
    public void Close_fun()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Prefs.SetInt(storeKey, dontShowAgain ? 1 : 0);
        panel?.SetActive(false);
        Runtime.Bindings.PopModal(this);
        manager?.ReleaseForCard();
    }

    /// <summary>Ticks DON'T SHOW AGAIN on or off.</summary>
    public void DontShow_fun()
    {
        dontShowAgain = !dontShowAgain;
        tick?.SetActive(dontShowAgain);
    }

    private void Open(bool byItself)
    {
        if (IsOpen) return;
        IsOpen = true;
        dontShowAgain = byItself || Prefs.GetInt(storeKey) == 1;
        tick?.SetActive(dontShowAgain);
        panel?.SetActive(true);
        manager?.HoldForCard();
        GameControls.Of(Runtime).PushModal(this);
    }

    void IModalInput.TakeInput(InputState input)
    {
        var key = input.FirstPressedKey();
        var button = input.FirstPressedButton();
        if (key == Key.None && button == null) return;
        var pressed = key != Key.None ? InputControl.Of(key) : InputControl.Of(button!.Value);
        var bindings = Runtime.Bindings;
        foreach (var id in actions)
            if (bindings.Holds(id, pressed))
            {
                Close_fun();
                return;
            }
        if (key is CloseKey or BackKey || button is CloseButton or BackButton) Close_fun();
        else if (key == ToggleKey || button == ToggleButton) DontShow_fun();
    }

    protected override void OnDestroy() => Runtime.Bindings.PopModal(this);
}
