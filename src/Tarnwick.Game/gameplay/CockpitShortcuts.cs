using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Services;

namespace Tarnwick.Game.Gameplay;

/// <summary>Keyboard and gamepad shortcuts for the cockpit's buttons: a key taps its on-screen button as a finger would.</summary>
/// <remarks>
/// The pedals and steering are not here: the vehicle package's keyboard driving holds those buttons.
/// Buttons are looked up by name when a key is pressed, under <see cref="root"/> when it is set, so a
/// panel that opens later (the pause panel's resume button) is found once it shows. The keys are the
/// player's bindings, read afresh every frame, so a key rebound on the settings panel works at once.
/// Names that are not keys, pad buttons or actions are reported once and left out; the other shortcuts go on working.
/// The pad's B is the back of the cockpit's panels as it is of the menus: while the pause or the settings
/// panel shows, it taps that panel's way back, whatever it is bound to while driving (the reset, whose
/// button the panels hide).
/// </remarks>
public sealed class CockpitShortcuts : Behaviour
{
    /// <summary>The shortcuts, in the order the pause panel lists them.</summary>
    public CockpitShortcut[] shortcuts = CockpitShortcut.Defaults();

    /// <summary>Where the buttons are looked for (the scene's canvas); none looks through the whole scene.</summary>
    public SceneObject? root;

    /// <summary>The panels' ways back that the pad's <see cref="BackButton"/> taps, the first one shown.</summary>
    public string[] backButtons = ["BackSettingBtn", "ResumeBtn"];

    /// <summary>The pad's back on the cockpit's panels, as in the menus.</summary>
    public const GamepadButton BackButton = GamepadButton.B;

    /// <summary>The shortcuts as the pause panel lists them, one line each: "R / pad Y   Forward / reverse".</summary>
    public IEnumerable<string> Legend()
    {
        var bindings = IsAlive ? GameControls.Of(Runtime) : null;
        foreach (var s in shortcuts)
            if (s != null) yield return s.KeysLabel(bindings) + "   " + s.action;
    }

    private sealed record Parsed(CockpitShortcut Shortcut, Key[] Keys, GamepadButton[] Pad);

    private InputBindings? _bindings;

    private readonly List<Parsed> _parsed = new();
    private CockpitShortcut[]? _parsedFrom;
    private readonly Dictionary<CockpitShortcut, SceneObject> _held = new();

    protected override void Update()
    {
        if (!ReferenceEquals(_parsedFrom, shortcuts)) Parse();
        var input = Input;
        bool pad = input.GamepadConnected;
        // an advert card or something else on top has the keys: they are not the cockpit's (Escape would resume the run behind it)
        bool card = AdService.HasKeys(Runtime) || input.PressesClaimed;
        // the way back of a panel that was up before this frame's shortcuts: a B bound to pause, which
        // resumes, leaves it hidden, and a B that pauses does not resume the panel it just opened
        var back = !card && pad && input.WasPressed(BackButton) ? FindFirstShown(backButtons) : null;
        foreach (var p in _parsed)
        {
            if (p.Shortcut.hold) Hold(p.Shortcut, !card && Down(p, input, pad, held: true));
            else if (!card && Down(p, input, pad, held: false)) Tap(p.Shortcut);
        }
        if (back is { IsAlive: true, ActiveInHierarchy: true }) Runtime.EventSystem.SimulateClick(back);
    }

    private SceneObject? FindFirstShown(string[] names)
    {
        foreach (var name in names)
            if (FindShown(name) is { } o) return o;
        return null;
    }

    protected override void OnDisable()
    {
        foreach (var obj in _held.Values)
            if (obj.IsAlive) Runtime.EventSystem.SimulatePointerUp(obj);
        _held.Clear();
    }

    // Loops rather than LINQ: this runs every frame of a drive and should make no garbage.
    private bool Down(Parsed p, InputState input, bool pad, bool held)
    {
        if (p.Shortcut.binding.Length > 0) return held ? _bindings!.IsHeld(p.Shortcut.binding) : _bindings!.WasPressed(p.Shortcut.binding);
        foreach (var k in p.Keys)
            if (held ? input.IsHeld(k) : input.WasPressed(k)) return true;
        if (!pad) return false;
        foreach (var b in p.Pad)
            if (held ? input.IsHeld(b) : input.WasPressed(b)) return true;
        return false;
    }

    /// <summary>Taps the first listed button that takes the tap.</summary>
    private void Tap(CockpitShortcut shortcut)
    {
        foreach (var name in shortcut.buttons)
        {
            var button = FindShown(name);
            if (button != null && Runtime.EventSystem.SimulateClick(button)) return;
        }
    }

    private void Hold(CockpitShortcut shortcut, bool down)
    {
        if (_held.TryGetValue(shortcut, out var held))
        {
            if (down && held.IsAlive && held.ActiveInHierarchy) return;
            if (held.IsAlive) Runtime.EventSystem.SimulatePointerUp(held);
            _held.Remove(shortcut);
            return;
        }
        if (!down) return;
        foreach (var name in shortcut.buttons)
        {
            var button = FindShown(name);
            if (button == null) continue;
            if (Runtime.EventSystem.SimulatePointerDown(button))
            {
                _held[shortcut] = button;
                return;
            }
            Runtime.EventSystem.SimulatePointerUp(button);
        }
    }

    private SceneObject? FindShown(string name)
    {
        if (root == null) return Runtime.Find(name);
        if (!root.IsAlive || !root.ActiveInHierarchy) return null;
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            if (o.Name == name && o != root) return o;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return null;
    }

    private void Parse()
    {
        _parsed.Clear();
        _parsedFrom = shortcuts;
        _bindings = GameControls.Of(Runtime);
        foreach (var s in shortcuts)
        {
            if (s == null) continue;
            if (s.binding.Length > 0)
            {
                if (_bindings.IsDefined(s.binding)) _parsed.Add(new Parsed(s, [], []));
                else Runtime.Log.Warn($"cockpit shortcut \"{s.action}\": there is no action \"{s.binding}\"; it is left out");
                continue;
            }
            var keys = new List<Key>();
            foreach (var name in s.keys)
            {
                if (InputState.TryParseKey(name, out var key)) keys.Add(key);
                else Runtime.Log.Warn($"cockpit shortcut \"{s.action}\": there is no key \"{name}\"; it is left out");
            }
            var pad = new List<GamepadButton>();
            foreach (var name in s.padButtons)
            {
                if (Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var b) && Enum.IsDefined(b) && !int.TryParse(name, out _)) pad.Add(b);
                else Runtime.Log.Warn($"cockpit shortcut \"{s.action}\": there is no gamepad button \"{name}\"; it is left out");
            }
            _parsed.Add(new Parsed(s, keys.ToArray(), pad.ToArray()));
        }
    }
}
