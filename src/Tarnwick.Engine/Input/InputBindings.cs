using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Input;

/// <summary>Something on top of the game that takes every key and pad press while it is up (a card waiting for a key).</summary>
public interface IModalInput
{
    /// <summary>False once it is gone; it is then dropped.</summary>
    bool HoldsInput { get; }

    /// <summary>Reads the frame's presses; after it, nothing else sees them.</summary>
    void TakeInput(InputState input);
}

/// <summary>What became of a rebinding: the slot's new control and every other slot that gave it up.</summary>
/// <param name="Swapped">The slots that held the new control and took the old one in exchange (none when it was free).</param>
public sealed record BindingChange(BindingOutcome Outcome, InputAction Action, BindingSlot Slot, InputControl Control, IReadOnlyList<(InputAction Action, BindingSlot Slot, InputControl Now)> Swapped)
{
    /// <summary>For a control refused because a screen of the action uses it itself: what it does there ("picks a piece in the course builder").</summary>
    public string? ScreenUse { get; init; }
}

/// <summary>Keys a screen answers to itself, outside the bindings (the course builder's number keys): no action on that screen may take one.</summary>
/// <param name="Scene">The screen, as the actions name it.</param>
/// <param name="Use">What the keys do there, to follow the key in a sentence: "picks a piece in the course builder".</param>
public sealed record ScreenKeys(string Scene, string Use, IReadOnlyList<Key> Keys);

public enum BindingOutcome
{
    /// <summary>The slot has the new control.</summary>
    Bound,

    /// <summary>The slot already had it; nothing changed.</summary>
    Kept,

    /// <summary>The control is the game's own (Escape, the window's keys) or one a screen of the action uses itself, and cannot be bound; still waiting for another.</summary>
    Refused,

    /// <summary>The wait for a key was given up; nothing changed.</summary>
    Cancelled,
}

/// <summary>The keys and pad buttons in force for the game's actions: the defaults, or what the player rebound, kept in the save store.</summary>
/// <remarks>
/// <para>The game defines its actions once (<see cref="Define"/>); each has a key, a second key and a pad
/// button. A rebound slot is stored at once under "Key_ID", "KeyAlt_ID" or "Pad_ID" as the control's name
/// ("W", "RightTrigger", "None" for a slot left empty). A stored name that names no control, or names one
/// the game keeps for itself, is read as the default and left in the store as it is.</para>
/// <para>Rebinding never doubles a key silently: where another action that works on the same screen holds
/// the new control, it takes the old one in exchange (and says so in the change), unless the two share it
/// by design.</para>
/// <para>A capture (<see cref="BeginCapture"/>) waits for the player's next press: a key for a key slot, a pad
/// button for the pad slot. Escape gives it up, and so does a press on the other device. On the pad alone, B
/// held for <see cref="CancelHoldSeconds"/> gives up a wait for a pad button, and B pressed and let go sooner
/// is bound like any other button. While it waits it takes every press at the start of the frame, before the
/// screens see them.</para>
/// <para>Stored bindings that double a control (two actions that meet on a screen, or two slots of one action,
/// on one key: a hand-edited file, a default come back in place of a stored name) are sorted out as they are
/// read: the first in the table keeps it, the other goes back to its default, or to none where that is taken
/// too. The store is left as it is, and the log says so once.</para>
/// </remarks>
public sealed class InputBindings : IFrameSystem
{
    public const string KeyPrefix = "Key_", AltKeyPrefix = "KeyAlt_", PadPrefix = "Pad_";

    /// <summary>Gives up a capture; it can never be bound by one.</summary>
    public const Key CancelKey = Key.Escape;

    /// <summary>Held for <see cref="CancelHoldSeconds"/> (of real time), gives up a wait for a pad button; a shorter press binds it.</summary>
    public const GamepadButton CancelButton = GamepadButton.B;

    public const double CancelHoldSeconds = 0.6;

    private static readonly BindingSlot[] KeySlots = [BindingSlot.Key, BindingSlot.AltKey];
    private static readonly BindingSlot[] PadSlots = [BindingSlot.Pad];

    private readonly InputState _input;
    private readonly PrefsStore _prefs;
    private readonly Log? _log;
    private readonly Func<double> _clock;
    private double? _cancelHeldSince;
    private ScreenKeys[] _screenKeys = [];
    private readonly List<IModalInput> _modals = new();
    private InputAction[] _actions = [];
    private InputControl[,] _bound = new InputControl[0, 3];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private HashSet<Key> _reservedKeys = [CancelKey];
    private HashSet<GamepadButton> _reservedButtons = [];
    private (int Action, BindingSlot Slot)? _capture;

    /// <param name="clock">Real seconds, for how long B is held in a capture (the game's unscaled time).</param>
    public InputBindings(InputState input, PrefsStore prefs, Log? log = null, Func<double>? clock = null)
    {
        _input = input;
        _prefs = prefs;
        _log = log;
        _clock = clock ?? (() => 0d);
    }

    /// <summary>The actions in the order they were defined (the keys page's order).</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Bumped by every change of a binding, so the hints on screen know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The last rebinding, refusal or given-up capture, for the page to tell.</summary>
    public BindingChange? LastChange { get; private set; }

    /// <summary>Keys no action may take (Escape, the window's keys); the stored ones are read as the default.</summary>
    public IReadOnlySet<Key> ReservedKeys => _reservedKeys;

    public IReadOnlySet<GamepadButton> ReservedButtons => _reservedButtons;

    /// <summary>Puts these actions in force: the stored bindings where they name a control, else the defaults.</summary>
    /// <exception cref="ArgumentException">Two actions with one id.</exception>
    public void Define(IEnumerable<InputAction> actions, IEnumerable<Key>? reservedKeys = null, IEnumerable<GamepadButton>? reservedButtons = null, IEnumerable<ScreenKeys>? screenKeys = null)
    {
        var list = actions.ToArray();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Length; i++)
            if (!index.TryAdd(list[i].Id, i)) throw new ArgumentException($"two actions are called \"{list[i].Id}\"", nameof(actions));
        _reservedKeys = [CancelKey, .. reservedKeys ?? []];
        _reservedButtons = [.. reservedButtons ?? []];
        _screenKeys = [.. screenKeys ?? []];
        _actions = list;
        _index.Clear();
        foreach (var (id, i) in index) _index[id] = i;
        _bound = new InputControl[list.Length, 3];
        for (int i = 0; i < list.Length; i++)
            foreach (BindingSlot slot in Enum.GetValues<BindingSlot>()) _bound[i, (int)slot] = Stored(list[i], slot);
        SortOutDoubles();
        _capture = null;
        Version++;
    }

    public bool IsDefined(string id) => _index.ContainsKey(id);

    public InputAction? Find(string id) => _index.TryGetValue(id, out int i) ? _actions[i] : null;

    /// <summary>The action's place in <see cref="Actions"/>, or -1 for an action that is not defined.</summary>
    public int IndexOf(string id) => _index.TryGetValue(id, out int i) ? i : -1;

    /// <summary>The control in force in a slot; nothing for an action that is not defined.</summary>
    public InputControl Get(string id, BindingSlot slot) => _index.TryGetValue(id, out int i) ? _bound[i, (int)slot] : InputControl.None;

    /// <summary>Whether a key or the pad button of the action is held (the pad only while one is connected).</summary>
    public bool IsHeld(string id)
    {
        if (!_index.TryGetValue(id, out int i)) return false;
        for (int s = 0; s < 2; s++)
            if (_bound[i, s].Key is var k && k != Key.None && _input.IsHeld(k)) return true;
        return _input.GamepadConnected && _bound[i, 2].Button is { } b && _input.IsHeld(b);
    }

    /// <summary>Whether a key or the pad button of the action went down this frame (and nothing on top took the press).</summary>
    public bool WasPressed(string id)
    {
        if (!_index.TryGetValue(id, out int i)) return false;
        for (int s = 0; s < 2; s++)
            if (_bound[i, s].Key is var k && k != Key.None && _input.WasPressed(k)) return true;
        return _input.GamepadConnected && _bound[i, 2].Button is { } b && _input.WasPressed(b);
    }

    /// <summary>Whether this key or pad button is one of the action's controls in force.</summary>
    public bool Holds(string id, InputControl control)
    {
        if (control.IsNone || !_index.TryGetValue(id, out int i)) return false;
        for (int s = 0; s < 3; s++)
            if (_bound[i, s] == control) return true;
        return false;
    }

    /// <summary>Gives a slot a new control; another action on the same screen that held it takes the old one.</summary>
    /// <exception cref="ArgumentException">An action that is not defined, or a key for the pad slot (a pad button for a key slot).</exception>
    public BindingChange Bind(string id, BindingSlot slot, InputControl control)
    {
        if (!_index.TryGetValue(id, out int a)) throw new ArgumentException($"no action is called \"{id}\"", nameof(id));
        if (!control.IsNone && control.IsButton != (slot == BindingSlot.Pad))
            throw new ArgumentException(slot == BindingSlot.Pad ? "the pad slot takes a pad button" : "a key slot takes a key", nameof(control));
        var action = _actions[a];
        var old = _bound[a, (int)slot];
        if (control == old) return Record(new BindingChange(BindingOutcome.Kept, action, slot, control, []));
        if (IsReserved(control)) return Record(new BindingChange(BindingOutcome.Refused, action, slot, control, []));
        if (ScreenUse(action, control) is { } use) return Record(new BindingChange(BindingOutcome.Refused, action, slot, control, []) { ScreenUse = use });

        var swapped = new List<(InputAction, BindingSlot, InputControl)>();
        var kind = slot == BindingSlot.Pad ? PadSlots : KeySlots;
        if (!control.IsNone)
            for (int b = 0; b < _actions.Length; b++)
            {
                if (b != a && !Conflict(action, _actions[b])) continue;
                foreach (var t in kind)
                {
                    if ((b == a && t == slot) || _bound[b, (int)t] != control) continue;
                    // the old control goes over, unless that slot's partner already has it
                    var other = t == BindingSlot.Key ? BindingSlot.AltKey : BindingSlot.Key;
                    var given = b != a && t != BindingSlot.Pad && _bound[b, (int)other] == old ? InputControl.None : old;
                    // nor where a third action on b's screens holds it (an action that shared it by design gives it away)
                    if (b != a && HeldBeside(b, a, given, kind)) given = InputControl.None;
                    // a key the game keeps (Pause's Escape) moves between its own action's slots, never to another action
                    if (IsReserved(given) && !StartsWith(_actions[b], given)) given = InputControl.None;
                    if (ScreenUse(_actions[b], given) != null) given = InputControl.None;
                    Set(b, t, given);
                    swapped.Add((_actions[b], t, given));
                }
            }
        Set(a, slot, control);
        Version++;
        return Record(new BindingChange(BindingOutcome.Bound, action, slot, control, swapped));
    }

    /// <summary>Every action back on its defaults; the stored bindings are deleted.</summary>
    public void ResetToDefaults()
    {
        _capture = null;
        for (int i = 0; i < _actions.Length; i++)
            foreach (BindingSlot slot in Enum.GetValues<BindingSlot>())
            {
                _bound[i, (int)slot] = _actions[i].Default(slot);
                _prefs.DeleteKey(StoreKey(_actions[i], slot));
            }
        LastChange = null;
        Version++;
    }

    /// <summary>The store key of a slot: "Key_Gas", "KeyAlt_Gas", "Pad_Gas".</summary>
    public static string StoreKey(InputAction action, BindingSlot slot) => (slot switch
    {
        BindingSlot.Key => KeyPrefix,
        BindingSlot.AltKey => AltKeyPrefix,
        _ => PadPrefix,
    }) + action.Id;

    /// <summary>A slot as a sentence names it: "key", "second key", "pad button".</summary>
    public static string SlotName(BindingSlot slot) => slot switch
    {
        BindingSlot.Key => "key",
        BindingSlot.AltKey => "second key",
        _ => "pad button",
    };

    public bool IsReserved(InputControl control)
        => control.Button is { } b ? _reservedButtons.Contains(b) : control.Key != Key.None && _reservedKeys.Contains(control.Key);

    /// <summary>What a screen of the action does with this key itself, or null where none uses it.</summary>
    public string? ScreenUse(InputAction action, InputControl control)
    {
        if (control.Key == Key.None) return null;
        foreach (var s in _screenKeys)
            if (action.Scenes.Contains(s.Scene) && s.Keys.Contains(control.Key)) return s.Use;
        return null;
    }

    // ------------------------------------------------------------------ capture

    /// <summary>The slot waiting for the player's next press, or null.</summary>
    public (InputAction Action, BindingSlot Slot)? Capturing => _capture is { } c ? (_actions[c.Action], c.Slot) : null;

    /// <summary>True while B is held in a wait for a pad button: let go, it is bound; held on, the wait is given up.</summary>
    public bool HoldingCancel => _capture != null && _cancelHeldSince != null;

    /// <summary>Waits for the next press to bind it to this slot (a capture already waiting is given up).</summary>
    public void BeginCapture(string id, BindingSlot slot)
    {
        if (!_index.TryGetValue(id, out int a)) throw new ArgumentException($"no action is called \"{id}\"", nameof(id));
        _capture = (a, slot);
        _cancelHeldSince = null;
        LastChange = null;
        Version++;
    }

    /// <summary>Gives up the capture waiting, if any; nothing changes.</summary>
    public void CancelCapture()
    {
        if (_capture is not { } c) return;
        _capture = null;
        _cancelHeldSince = null;
        Record(new BindingChange(BindingOutcome.Cancelled, _actions[c.Action], c.Slot, _bound[c.Action, (int)c.Slot], []));
        Version++;
    }

    private void TakeCapture((int Action, BindingSlot Slot) c)
    {
        var key = _input.FirstPressedKey();
        var button = _input.FirstPressedButton();
        bool wantsButton = c.Slot == BindingSlot.Pad;
        if (key == CancelKey || (wantsButton ? key != Key.None : button != null))
        {
            CancelCapture();
            return;
        }
        InputControl pressed = wantsButton ? (button is { } b ? InputControl.Of(b) : InputControl.None) : InputControl.Of(key);
        if (wantsButton)
        {
            // B is both a button to bind and the pad's way back: a tap binds it, a hold gives the wait up
            double now = _clock();
            if (pressed.Button == CancelButton)
            {
                _cancelHeldSince = now;
                Version++;
                return;
            }
            if (pressed.IsNone && _cancelHeldSince is { } since)
            {
                if (!_input.IsHeld(CancelButton)) pressed = InputControl.Of(CancelButton);
                else if (now - since >= CancelHoldSeconds)
                {
                    CancelCapture();
                    return;
                }
            }
            if (!pressed.IsNone && _cancelHeldSince != null)
            {
                _cancelHeldSince = null;
                Version++;
            }
        }
        if (pressed.IsNone) return;
        var change = Bind(_actions[c.Action].Id, c.Slot, pressed);
        // a control the game keeps is refused and the wait goes on
        if (change.Outcome != BindingOutcome.Refused) _capture = null;
        Version++;
    }

    // ------------------------------------------------------------------ modal input

    /// <summary>Puts something on top that takes every press until it no longer holds the input.</summary>
    public void PushModal(IModalInput modal)
    {
        _modals.Remove(modal);
        _modals.Add(modal);
    }

    public void PopModal(IModalInput modal) => _modals.Remove(modal);

    /// <summary>True while a capture or something on top takes the presses.</summary>
    public bool HasModal => _capture != null || _modals.Exists(m => m.HoldsInput);

    void IFrameSystem.EarlyUpdate()
    {
        if (_capture is { } c)
        {
            TakeCapture(c);
            _input.ClaimPresses();
            return;
        }
        while (_modals.Count > 0 && !_modals[^1].HoldsInput) _modals.RemoveAt(_modals.Count - 1);
        if (_modals.Count == 0) return;
        _modals[^1].TakeInput(_input);
        _input.ClaimPresses();
    }

    // ------------------------------------------------------------------ inside

    private BindingChange Record(BindingChange change) => LastChange = change;

    private bool Conflict(InputAction a, InputAction b)
    {
        if (a.SharesWith.Contains(b.Id) || b.SharesWith.Contains(a.Id)) return false;
        foreach (var s in a.Scenes)
            if (b.Scenes.Contains(s)) return true;
        return false;
    }

    private bool HeldBeside(int b, int except, InputControl control, BindingSlot[] kind)
    {
        if (control.IsNone) return false;
        for (int c = 0; c < _actions.Length; c++)
        {
            if (c == b || c == except || !Conflict(_actions[b], _actions[c])) continue;
            foreach (var t in kind)
                if (_bound[c, (int)t] == control) return true;
        }
        return false;
    }

    private void Set(int action, BindingSlot slot, InputControl control)
    {
        _bound[action, (int)slot] = control;
        _prefs.SetString(StoreKey(_actions[action], slot), control.Name);
    }

    // a stored name that names no control, the wrong kind, one the game keeps (unless it is one of this action's own),
    // or a key a screen of the action uses itself, leaves the default in force
    private InputControl Stored(InputAction action, BindingSlot slot)
    {
        var fallback = action.Default(slot);
        if (!InputControl.TryParse(_prefs.GetString(StoreKey(action, slot)), slot, out var stored)) return fallback;
        return (IsReserved(stored) && !StartsWith(action, stored)) || ScreenUse(action, stored) != null ? fallback : stored;
    }

    // two slots that met on one control as they were read: the first in the table keeps it, the other takes its
    // default where that is free, else none; in memory only, so the store stays as the player or the file left it
    private void SortOutDoubles()
    {
        var told = new List<string>();
        for (int a = 0; a < _actions.Length; a++)
            foreach (BindingSlot slot in Enum.GetValues<BindingSlot>())
            {
                var control = _bound[a, (int)slot];
                if (HeldBefore(a, slot, control) is not { } keeper) continue;
                var fallback = _actions[a].Default(slot);
                var now = fallback != control && HeldBefore(a, slot, fallback) == null ? fallback : InputControl.None;
                _bound[a, (int)slot] = now;
                string becomes = $"{SlotName(slot)} is {(now.IsNone ? "empty" : now.Name)}";
                told.Add(keeper == a ? $"{_actions[a].Label} had {control.Name} twice, and its {becomes}"
                    : $"{_actions[keeper].Label} keeps {control.Name}, and {_actions[a].Label}'s {becomes}");
            }
        if (told.Count > 0)
            _log?.Warn("the stored keys put one control on two places; for this run " + string.Join("; ", told) + ", and the save store is left as it is");
    }

    // the action before this slot (or this action, for its other key) that holds the control where the two would clash
    private int? HeldBefore(int action, BindingSlot slot, InputControl control)
    {
        if (control.IsNone) return null;
        var kind = slot == BindingSlot.Pad ? PadSlots : KeySlots;
        foreach (var t in kind)
            if (t < slot && _bound[action, (int)t] == control) return action;
        for (int b = 0; b < action; b++)
        {
            if (!Conflict(_actions[action], _actions[b])) continue;
            foreach (var t in kind)
                if (_bound[b, (int)t] == control) return b;
        }
        return null;
    }

    // whether the control is one of the action's defaults, in any slot
    private static bool StartsWith(InputAction action, InputControl control)
    {
        foreach (BindingSlot slot in Enum.GetValues<BindingSlot>())
            if (action.Default(slot) == control) return true;
        return false;
    }
}
