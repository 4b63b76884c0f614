using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>
/// "KeysPage": every action of the game under its heading (driving, cockpit, city, course builder), each with
/// its key, its second key and its pad button as cells to select; a line that says what happens, and RESET TO
/// DEFAULTS. The keyboard and the pad reach every cell like any other button.
/// </summary>
/// <remarks>
/// A cell selected waits for the new key (or pad button, in the pad column); Escape gives the wait up, and so does
/// the pad's B (held, in the pad column, where a tap binds it). The line asks in the words of the device in use.
/// A key another action held goes over to it in exchange, and the line and that action's cell say so.
/// </remarks>
public static class KeysPage
{
    public const float CaptionHeight = 26f, ColumnWidth = 560f;
    public const float LabelWidth = 226f, CellWidth = 104f, CellGap = 6f;

    /// <summary>Builds the page on <paramref name="card"/>: its two columns from <paramref name="top"/> below the card's top, centred at ∓<paramref name="columnX"/>, an action a <paramref name="rowPitch"/>; the reset button and the line below them, at <paramref name="resetAt"/> and <paramref name="statusAt"/> (top centres).</summary>
    public static SceneObject Build(SceneObject card, float top, float columnX, float rowPitch, Vector2 resetAt, Vector2 statusAt, Vector2 statusSize)
    {
        float headingPitch = rowPitch * 0.8f;
        var page = UiKit.Rect(card, "KeysPage");
        page.GetComponent<RectTransform>()!.Stretch();
        var choices = page.AddComponent<KeyChoices>();
        var bindings = GameControls.Of(card.Runtime);
        var actions = bindings.Actions;

        // the lines of both columns: a heading where the group changes, then the actions
        var lines = new List<(string? Heading, int Action)>();
        string group = "";
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i].Group != group) lines.Add((group = actions[i].Group, -1));
            lines.Add((null, i));
        }
        int firstColumn = (lines.Count + 1) / 2;
        // a heading never ends a column, and a group that goes on in the second has its heading there again
        if (lines[firstColumn - 1].Heading != null) firstColumn--;
        var second = lines.Skip(firstColumn).ToList();
        if (second.Count > 0 && second[0].Heading == null)
            second.Insert(0, (actions[second[0].Action].Group, -1));

        choices.cells = new KeyCell[actions.Count * 3];
        for (int c = 0; c < 2; c++)
        {
            float x = c == 0 ? -columnX : columnX;
            var column = UiKit.Rect(page, "Column" + c);
            column.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(x, top), new Vector2(ColumnWidth, 800f));
            Captions(column);
            float y = CaptionHeight + 4f;
            foreach (var (heading, a) in c == 0 ? lines.Take(firstColumn) : second)
            {
                if (heading != null)
                {
                    UiKit.Label(column, heading.Replace(" ", "") + "Heading" + c, heading, 22, UiKit.Accent, TextAnchor.LowerLeft, true)
                        .RectTransform.Anchor(Vector2.Zero, new Vector2(4f, y), new Vector2(ColumnWidth, headingPitch - 4f));
                    y += headingPitch;
                    continue;
                }
                Row(column, actions[a], a, y, rowPitch, choices);
                y += rowPitch;
            }
        }

        var reset = Dialog.Button(page, "ResetKeysBtn", "RESET TO DEFAULTS", UiKit.Ink, UiIcon.Restart, resetAt, new Vector2(420f, 104f), choices, nameof(KeyChoices.ResetKeys));
        if (reset.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } l) l.FontSize = 30;
        var status = UiKit.Label(page, "KeysStatus", KeyChoices.Idle, 24, UiKit.Ink, TextAnchor.MiddleCenter, true);
        status.RectTransform.Anchor(new Vector2(0.5f, 0f), statusAt, statusSize);
        choices.status = status;
        return page;
    }

    private static void Captions(SceneObject column)
    {
        string[] names = ["KEY", "2ND KEY", "PAD"];
        for (int s = 0; s < 3; s++)
            UiKit.Label(column, names[s].Replace(" ", "") + "Caption", names[s], 18, UiKit.Muted, TextAnchor.MiddleCenter, true)
                .RectTransform.Anchor(Vector2.Zero, new Vector2(CellX(s), 0f), new Vector2(CellWidth, CaptionHeight));
    }

    private static float CellX(int slot) => LabelWidth + slot * (CellWidth + CellGap);

    private static void Row(SceneObject column, InputAction action, int index, float y, float pitch, KeyChoices choices)
    {
        var label = UiKit.Label(column, action.Id + "Label", action.Label, 22, UiKit.Ink, TextAnchor.MiddleLeft);
        label.RectTransform.Anchor(Vector2.Zero, new Vector2(4f, y), new Vector2(LabelWidth - 8f, pitch));
        foreach (var slot in Enum.GetValues<BindingSlot>())
        {
            int i = index * 3 + (int)slot;
            var cell = UiKit.Rect(column, action.Id + slot + "Cell");
            cell.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(CellX((int)slot), y + 2f), new Vector2(CellWidth, pitch - 4f));
            var face = UiKit.Image(cell, "Face", UiArt.BorderedPanel(12, 2, Color.White, Color.FromHex("#C9D3E3")), Color.White, ImageType.Sliced);
            face.RectTransform.Stretch();
            var hint = KeyHint.Build(cell, "Hint", pitch - 10f, TextAnchor.MiddleCenter, action.Id);
            hint.slot = slot;
            hint.GetComponent<RectTransform>()!.Stretch(4, 4, 4, 4);
            hint.Refresh();
            hint.Show();
            var wait = UiKit.Label(cell, "Waiting", "PRESS…", 18, UiKit.Ink, TextAnchor.MiddleCenter, true);
            wait.SceneObject.SetActive(false);
            cell.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(choices, nameof(KeyChoices.Capture), i);
            choices.cells[i] = new KeyCell { face = face, hint = hint, waiting = wait.SceneObject };
        }
    }
}

/// <summary>One cell of the keys page: its face, the hint showing the slot's control, and the mark shown while it waits.</summary>
public sealed class KeyCell
{
    public Image? face;
    public KeyHintView? hint;
    public SceneObject? waiting;
}

/// <summary>The keys page's cells and its line: a cell selected waits for the new key, the line says what the keys did.</summary>
public sealed class KeyChoices : Behaviour
{
    public const string Idle = "Select a key to change it, then press the new one.";

    /// <summary>Three cells an action (key, second key, pad), in the bindings' order.</summary>
    public KeyCell[] cells = [];

    public Text? status;

    /// <summary>How long a cell that gave its key away stays lit.</summary>
    public const float FlashSeconds = 2f;

    private static readonly Color Waiting = Color.FromHex("#FFE3A3"), Flashed = Color.FromHex("#FFD36B"), Plain = Color.White;

    private readonly Dictionary<int, double> _flash = new();
    private BindingChange? _told;
    private bool _reset;

    private InputBindings Bindings => GameControls.Of(Runtime);

    /// <summary>Waits for the new control of cell <paramref name="cell"/> (its button calls this).</summary>
    public void Capture(int cell)
    {
        var b = Bindings;
        if (cell < 0 || cell / 3 >= b.Actions.Count) return;
        b.BeginCapture(b.Actions[cell / 3].Id, (BindingSlot)(cell % 3));
        _reset = false;
        Show();
    }

    /// <summary>Every key and pad button back to the game's own.</summary>
    public void ResetKeys()
    {
        Bindings.ResetToDefaults();
        _reset = true;
        _flash.Clear();
        Show();
    }

    // a wait left open when the page goes (another tab, the panel closed) is given up
    protected override void OnDisable()
    {
        var b = Bindings;
        if (b.Capturing != null) b.CancelCapture();
        _told = b.LastChange;
        _reset = false;
        _said = (-1, null, false, InputDevice.Keyboard);
        if (status != null) status.Value = Idle;
    }

    // what was told before the page opened is not told again
    protected override void OnEnable() => _told = _openedWith = Bindings.LastChange;

    private BindingChange? _openedWith;

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var b = Bindings;
        var change = b.LastChange;
        if (change != null && !ReferenceEquals(change, _told) && change.Outcome == BindingOutcome.Bound)
        {
            double until = Runtime.Time.UnscaledTime + FlashSeconds;
            foreach (var (a, s, _) in change.Swapped) _flash[b.IndexOf(a.Id) * 3 + (int)s] = until;
        }
        if (change != null) _told = change;
        var waitingFor = b.Capturing;
        int waitingCell = waitingFor is { } w ? b.IndexOf(w.Action.Id) * 3 + (int)w.Slot : -1;
        double now = Runtime.Time.UnscaledTime;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            bool waits = i == waitingCell;
            bool flashed = _flash.TryGetValue(i, out var t) && t > now;
            if (c.face != null) c.face.Color = waits ? Waiting : flashed ? Flashed : Plain;
            if (c.hint != null && c.hint.SceneObject.ActiveSelf == waits) c.hint.SceneObject.SetActive(!waits);
            if (c.waiting != null && c.waiting.ActiveSelf != waits) c.waiting.SetActive(waits);
        }
        // the line is written again only when what it tells changed: an open page makes no garbage a frame
        var device = Input.LastDevice;
        var said = (b.Version, change, _reset, device);
        if (status != null && said != _said)
        {
            _said = said;
            status.Value = waitingFor is { } wf ? Prompt(wf.Action, wf.Slot, change, device, b.HoldingCancel)
                : _reset ? "Every key and pad button is back to the game's own."
                : Told(ReferenceEquals(change, _openedWith) ? null : change);
        }
    }

    private (int, BindingChange?, bool, InputDevice) _said = (-1, null, false, InputDevice.Keyboard);

    /// <summary>What the line asks while a slot waits, in the words of the device in use: "(Esc cancels)" at the keyboard, the pad's B on the pad.</summary>
    public static string Prompt(InputAction action, BindingSlot slot, BindingChange? last, InputDevice device, bool holdingCancel = false)
    {
        string cancel = KeyNames.InText(InputControl.Of(InputBindings.CancelButton));
        if (holdingCancel) return $"Let go of {cancel} to give it to {action.Label}, or keep holding to cancel.";
        string what = slot == BindingSlot.Pad ? "pad button" : "key";
        string how = device != InputDevice.Gamepad ? KeyNames.InText(InputControl.Of(InputBindings.CancelKey)) + " cancels"
            : slot == BindingSlot.Pad ? $"hold {cancel} to cancel"
            : cancel + " cancels";
        string ask = $"Press the new {what} for {action.Label} ({how}).";
        return last is { Outcome: BindingOutcome.Refused } r && r.Action == action
            ? Refusal(r) + ". " + ask
            : ask;
    }

    // why a control cannot be had: "F11 is the game's own", "1 picks a piece in the course builder"
    private static string Refusal(BindingChange r)
        => KeyNames.InText(r.Control) + (r.ScreenUse is { } use ? " " + use : " is the game's own");

    /// <summary>What the last change did, in a line: "Gas: S. Brake had it and takes ↑ instead."</summary>
    public static string Told(BindingChange? change)
    {
        if (change == null) return Idle;
        string name = change.Action.Label;
        string control = change.Control.IsNone ? "nothing" : KeyNames.InText(change.Control);
        switch (change.Outcome)
        {
            case BindingOutcome.Kept or BindingOutcome.Cancelled:
                return $"{name} keeps {control}.";
            case BindingOutcome.Refused:
                return $"{Refusal(change)}; {name} is unchanged.";
        }
        var line = $"{name}: {control}.";
        foreach (var (a, s, now) in change.Swapped)
        {
            string kind = InputBindings.SlotName(s);
            line += a == change.Action
                ? $" Its {kind} is {(now.IsNone ? "free" : KeyNames.InText(now))} now."
                : now.IsNone ? $" {a.Label} had it and has no {kind} now." : $" {a.Label} had it and takes {KeyNames.InText(now)} instead.";
        }
        return line;
    }
}
