using Tarnwick.Engine.Input;
using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Input;

/// <summary>The bindings in force: what a stored slot gives, how a rebinding swaps, and how a capture takes the next press.</summary>
public class InputBindingsTests
{
    // A small game: driving keys on two screens, a horn on one of them, a builder key of its own, and a button shared by design.
    private static readonly InputAction[] Actions =
    [
        new("Gas", "Gas", Key.Up, Key.W, GamepadButton.RightTrigger) { Scenes = ["park", "city"] },
        new("Brake", "Brake", Key.Down, Key.S, GamepadButton.LeftTrigger) { Scenes = ["park", "city"] },
        new("Left", "Steer left", Key.Left, Key.A, GamepadButton.DPadLeft) { Scenes = ["park", "city"] },
        new("Horn", "Horn", Key.Space, Pad: GamepadButton.A) { Scenes = ["park"] },
        new("Engine", "Start the engine", Key.I, Pad: GamepadButton.DPadLeft) { Scenes = ["city"], SharesWith = ["Left"] },
        new("Undo", "Undo", Key.Backspace, Pad: GamepadButton.X) { Scenes = ["builder"] },
    ];

    // the builder answers to 1 and 2 itself
    private static readonly ScreenKeys[] BuilderKeys = [new("builder", "picks a piece in the builder", [Key.Digit1, Key.Digit2])];

    private static (InputBindings Bindings, InputState Input, PrefsStore Store) Make(params (string Key, object Value)[] stored)
    {
        var (b, input, store, _) = MakeTimed(stored);
        return (b, input, store);
    }

    // the bindings on a clock the test moves, and a log it reads
    private static (InputBindings Bindings, InputState Input, PrefsStore Store, Clock Clock) MakeTimed(params (string Key, object Value)[] stored)
    {
        var store = PrefsStore.InMemory();
        foreach (var (k, v) in stored)
            if (v is int i) store.SetInt(k, i);
            else store.SetString(k, (string)v);
        var input = new InputState();
        var clock = new Clock();
        var b = new InputBindings(input, store, clock.Log, () => clock.Now);
        b.Define(Actions, [Key.F11], [GamepadButton.Guide], BuilderKeys);
        return (b, input, store, clock);
    }

    private sealed class Clock
    {
        public double Now;
        public readonly StringWriter Output = new();
        public Log Log => _log ??= new Log { Output = Output };
        private Log? _log;
        public string[] Warnings => Output.ToString().Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();
    }

    private static string Entries(PrefsStore s) => string.Join(", ", s.Entries.OrderBy(e => e.Key).Select(e => $"{e.Key}={e.Value}"));

    [Theory]
    [InlineData("Key_Gas", "Banana", BindingSlot.Key, "Up")]
    [InlineData("Key_Gas", "42", BindingSlot.Key, "Up")]                 // a number is no key's name
    [InlineData("Key_Gas", "", BindingSlot.Key, "Up")]
    [InlineData("Key_Gas", "RightTrigger", BindingSlot.Key, "Up")]       // a pad button in a key slot
    [InlineData("Pad_Gas", "W", BindingSlot.Pad, "RightTrigger")]        // a key in the pad slot
    [InlineData("Pad_Gas", "7", BindingSlot.Pad, "RightTrigger")]
    [InlineData("KeyAlt_Gas", "F11", BindingSlot.AltKey, "W")]           // the window's key
    [InlineData("KeyAlt_Gas", "Escape", BindingSlot.AltKey, "W")]        // the key that gives up a rebinding
    [InlineData("Pad_Gas", "Guide", BindingSlot.Pad, "RightTrigger")]
    [InlineData("Key_Gas", "G", BindingSlot.Key, "G")]
    [InlineData("Key_Gas", "arrowdown", BindingSlot.Key, "Down")]        // as scripts write it
    [InlineData("KeyAlt_Gas", "None", BindingSlot.AltKey, "None")]       // a slot the player emptied
    [InlineData("Pad_Gas", "DPadUp", BindingSlot.Pad, "DPadUp")]
    public void A_stored_binding_is_used_when_it_names_a_control_else_the_default_without_touching_the_store(string key, string value, BindingSlot slot, string inForce)
    {
        var (b, input, store) = Make((key, value), ("Other", 3));
        string before = Entries(store);
        Assert.Equal(inForce, b.Get("Gas", slot).Name);
        input.BeginFrame();
        ((IFrameSystem)b).EarlyUpdate();
        Assert.Equal(before, Entries(store));
    }

    // stored slots that put one control on two places as they are read: what each slot of Gas, Brake, Horn and Undo holds then
    [Theory]
    [InlineData("Key_Gas=S", "Gas=S,W,RightTrigger Brake=Down,None,LeftTrigger", "Gas keeps S, and Brake's second key is empty")]   // its default is the one taken
    [InlineData("Key_Gas=Banana KeyAlt_Brake=Up", "Gas=Up,W,RightTrigger Brake=Down,S,LeftTrigger", "Gas keeps Up, and Brake's second key is S")]   // a fallback came back onto a stored key
    [InlineData("Key_Brake=W", "Gas=Up,W,RightTrigger Brake=Down,S,LeftTrigger", "Gas keeps W, and Brake's key is Down")]
    [InlineData("Key_Gas=W", "Gas=W,None,RightTrigger Brake=Down,S,LeftTrigger", "Gas had W twice, and its second key is empty")]
    [InlineData("Pad_Horn=LeftTrigger", "Horn=Space,None,A Brake=Down,S,LeftTrigger", "Brake keeps LeftTrigger, and Horn's pad button is A")]
    [InlineData("Pad_Gas=LeftTrigger Pad_Brake=RightTrigger", "Gas=Up,W,LeftTrigger Brake=Down,S,RightTrigger", "")]   // a swap, stored in full
    [InlineData("KeyAlt_Undo=Space", "Undo=Backspace,Space,X Horn=Space,None,A", "")]                                    // never on one screen
    [InlineData("Pad_Engine=DPadLeft", "Engine=I,None,DPadLeft Left=Left,A,DPadLeft", "")]                              // shared by design
    public void Stored_slots_on_one_control_are_sorted_out_in_table_order_without_touching_the_store(string stored, string inForce, string told)
    {
        var entries = stored.Split(' ').Select(e => (e.Split('=')[0], (object)e.Split('=')[1])).ToArray();
        var (b, _, store, clock) = MakeTimed(entries);
        string before = Entries(store);
        var shown = inForce.Split(' ').Select(a => a.Split('=')[0]).Select(id =>
            $"{id}={string.Join(",", Enum.GetValues<BindingSlot>().Select(s => b.Get(id, s).Name))}");
        Assert.Equal(inForce, string.Join(" ", shown));
        Assert.Equal(before, Entries(store));
        if (told.Length == 0) Assert.Empty(clock.Warnings);
        else
        {
            var warning = Assert.Single(clock.Warnings);
            Assert.Contains(told, warning);
            Assert.Contains("the save store is left as it is", warning);
        }
    }

    [Fact]
    public void A_key_the_builder_uses_itself_is_refused_for_its_actions_also_from_the_store()
    {
        var (b, _, store) = Make(("KeyAlt_Undo", "2"));
        Assert.Equal(InputControl.None, b.Get("Undo", BindingSlot.AltKey));     // its default, none
        var refused = b.Bind("Undo", BindingSlot.Key, InputControl.Of(Key.Digit1));
        Assert.Equal((BindingOutcome.Refused, "picks a piece in the builder"), (refused.Outcome, refused.ScreenUse));
        Assert.Equal(Key.Backspace, b.Get("Undo", BindingSlot.Key).Key);
        Assert.Equal(BindingOutcome.Bound, b.Bind("Gas", BindingSlot.AltKey, InputControl.Of(Key.Digit1)).Outcome);   // no builder key off the builder
        Assert.Equal("2", store.GetString("KeyAlt_Undo"));
    }

    [Fact]
    public void A_stored_number_where_a_name_belongs_is_the_default_and_stays()
    {
        var (b, _, store) = Make(("Key_Gas", 17));
        Assert.Equal(Key.Up, b.Get("Gas", BindingSlot.Key).Key);
        Assert.Equal(17, store.GetInt("Key_Gas"));
    }

    [Fact]
    public void A_rebound_key_drives_the_action_and_the_old_one_no_longer_does()
    {
        var (b, input, store) = Make();
        b.Bind("Gas", BindingSlot.Key, InputControl.Of(Key.G));
        input.SetKey(Key.Up, true);
        input.BeginFrame();
        Assert.False(b.IsHeld("Gas"));
        input.SetKey(Key.G, true);
        input.BeginFrame();
        Assert.True(b.IsHeld("Gas"));
        Assert.Equal("G", store.GetString("Key_Gas"));
        Assert.False(store.HasKey("KeyAlt_Gas"));
    }

    // what a rebinding leaves in every slot that changed: "Action.Slot=control"
    [Theory]
    [InlineData("Gas", BindingSlot.Key, "G", "Gas.Key=G")]                                   // a free key
    [InlineData("Gas", BindingSlot.Key, "S", "Brake.AltKey=Up Gas.Key=S")]                   // Brake's: it takes Up
    [InlineData("Gas", BindingSlot.Key, "W", "Gas.AltKey=Up Gas.Key=W")]                     // its own other key: the two change places
    [InlineData("Gas", BindingSlot.AltKey, "Backspace", "Gas.AltKey=Backspace")]             // the builder's: never on the same screen
    [InlineData("Horn", BindingSlot.Key, "Down", "Brake.Key=Space Horn.Key=Down")]
    [InlineData("Horn", BindingSlot.AltKey, "Down", "Brake.Key=None Horn.AltKey=Down")]      // the horn had no second key to give
    [InlineData("Gas", BindingSlot.Pad, "DPadLeft", "Engine.Pad=RightTrigger Gas.Pad=DPadLeft Left.Pad=RightTrigger")] // both holders; they keep sharing by design
    [InlineData("Engine", BindingSlot.Pad, "A", "Engine.Pad=A")]                             // the horn is not in the city
    [InlineData("Engine", BindingSlot.Pad, "DPadLeft", "")]                                  // already its own
    [InlineData("Engine", BindingSlot.Pad, "LeftTrigger", "Brake.Pad=None Engine.Pad=LeftTrigger")] // the engine's d-pad would double the steering's
    public void A_key_held_elsewhere_is_swapped_not_doubled(string id, BindingSlot slot, string name, string changed)
    {
        var (b, _, store) = Make();
        Assert.True(InputControl.TryParse(name, slot, out var control));
        var change = b.Bind(id, slot, control);
        Assert.Equal(changed.Length == 0 ? BindingOutcome.Kept : BindingOutcome.Bound, change.Outcome);
        var slots = store.Entries.Select(e => $"{e.Key[(e.Key.IndexOf('_') + 1)..]}.{SlotOf(e.Key)}={e.Value}").Order();
        Assert.Equal(changed, string.Join(" ", slots));
        foreach (var (a, s, now) in change.Swapped) Assert.Equal(now, b.Get(a.Id, s));
    }

    private static BindingSlot SlotOf(string storeKey) => storeKey.StartsWith(InputBindings.AltKeyPrefix) ? BindingSlot.AltKey : storeKey.StartsWith(InputBindings.PadPrefix) ? BindingSlot.Pad : BindingSlot.Key;

    [Fact]
    public void Reset_puts_every_default_back_and_forgets_the_stored_bindings()
    {
        var (b, _, store) = Make(("Key_Gas", "G"), ("Other", 3));
        b.Bind("Horn", BindingSlot.Key, InputControl.Of(Key.Down));
        b.ResetToDefaults();
        foreach (var a in Actions)
            foreach (var slot in Enum.GetValues<BindingSlot>()) Assert.Equal(a.Default(slot), b.Get(a.Id, slot));
        Assert.Equal("Other=3", Entries(store));
    }

    // Pause starts on Escape, the key the game keeps: a swap may move it between Pause's own slots, never to another action
    [Theory]
    [InlineData(BindingSlot.Key, "P", "Pause.Key=P Pause.AltKey=Escape Brake.AltKey=S")]       // its own second key: the two change places
    [InlineData(BindingSlot.Key, "S", "Pause.Key=S Pause.AltKey=P Brake.AltKey=None")]         // Brake's: Brake gets no Escape in exchange
    public void The_games_own_key_stays_with_its_action_also_after_a_restart(BindingSlot slot, string name, string inForce)
    {
        InputAction[] actions = [Actions[1], new("Pause", "Pause", Key.Escape, Key.P) { Scenes = ["park", "city"] }];
        var store = PrefsStore.InMemory();
        var b = new InputBindings(new InputState(), store);
        b.Define(actions, [Key.F11]);
        Assert.True(InputControl.TryParse(name, slot, out var control));
        b.Bind("Pause", slot, control);
        string Slots(InputBindings x) => $"Pause.Key={x.Get("Pause", BindingSlot.Key)} Pause.AltKey={x.Get("Pause", BindingSlot.AltKey)} Brake.AltKey={x.Get("Brake", BindingSlot.AltKey)}";
        Assert.Equal(inForce, Slots(b));
        var again = new InputBindings(new InputState(), store);   // the next start reads what was stored
        again.Define(actions, [Key.F11]);
        Assert.Equal(inForce, Slots(again));
    }

    private static void Frame(InputBindings b, InputState input)
    {
        input.BeginFrame();
        ((IFrameSystem)b).EarlyUpdate();
    }

    [Fact]
    public void A_capture_takes_the_next_key_and_nothing_else_sees_that_press()
    {
        var (b, input, _) = Make();
        b.BeginCapture("Gas", BindingSlot.Key);
        Frame(b, input);                      // nothing pressed: still waiting
        Assert.NotNull(b.Capturing);
        input.TapKey(Key.F11);                // the window's: refused, still waiting
        Frame(b, input);
        Assert.Equal(BindingOutcome.Refused, b.LastChange!.Outcome);
        Assert.NotNull(b.Capturing);
        input.TapKey(Key.S);
        Frame(b, input);
        Assert.False(input.WasPressed(Key.S));
        Assert.Null(b.Capturing);
        Assert.Equal(BindingOutcome.Bound, b.LastChange!.Outcome);
        Assert.Equal(("Brake", BindingSlot.AltKey, InputControl.Of(Key.Up)), b.LastChange.Swapped.Select(s => (s.Action.Id, s.Slot, s.Now)).Single());
        Frame(b, input);                      // the key comes up
        input.TapKey(Key.S);
        Frame(b, input);
        Assert.True(input.WasPressed(Key.S));  // the next press is the game's again
    }

    [Theory]
    [InlineData(BindingSlot.Key, "key Escape")]
    [InlineData(BindingSlot.Pad, "key Escape")]
    [InlineData(BindingSlot.Key, "pad A")]      // the other device gives it up
    [InlineData(BindingSlot.Pad, "key G")]
    public void Escape_or_the_other_device_gives_a_capture_up(BindingSlot slot, string press)
    {
        var (b, input, store) = Make();
        input.SetGamepadConnected(true);
        Frame(b, input);
        b.BeginCapture("Horn", slot);
        var (kind, name) = (press.Split(' ')[0], press.Split(' ')[1]);
        if (kind == "key")
        {
            Assert.True(InputState.TryParseKey(name, out var k));
            input.TapKey(k);
        }
        else input.SetGamepadButton(Enum.Parse<GamepadButton>(name), true);
        Frame(b, input);
        Assert.Null(b.Capturing);
        Assert.Equal(BindingOutcome.Cancelled, b.LastChange!.Outcome);
        Assert.Empty(store.Entries);
    }

    // B is a button to bind and the pad's way back: tapped it binds, held it gives the wait up; on the way the hold is told
    [Theory]
    [InlineData(0.1, "bound")]
    [InlineData(InputBindings.CancelHoldSeconds - 0.05, "bound")]
    [InlineData(InputBindings.CancelHoldSeconds, "cancelled")]
    public void In_a_pad_capture_B_tapped_binds_and_B_held_gives_up(double held, string outcome)
    {
        var (b, input, store, clock) = MakeTimed();
        input.SetGamepadConnected(true);
        Frame(b, input);
        b.BeginCapture("Horn", BindingSlot.Pad);
        input.SetGamepadButton(GamepadButton.B, true);
        Frame(b, input);
        Assert.True(b.HoldingCancel);
        Assert.False(input.WasPressed(GamepadButton.B));       // the screens never see it
        clock.Now = held / 2;
        Frame(b, input);
        clock.Now = held;
        Frame(b, input);
        if (outcome == "bound")
        {
            Assert.NotNull(b.Capturing);
            input.SetGamepadButton(GamepadButton.B, false);
            Frame(b, input);
            Assert.Equal("B", store.GetString("Pad_Horn"));
        }
        else
        {
            Assert.Equal(BindingOutcome.Cancelled, b.LastChange!.Outcome);
            input.SetGamepadButton(GamepadButton.B, false);
            Frame(b, input);
            Assert.Empty(store.Entries);
        }
        Assert.Null(b.Capturing);
        Assert.False(b.HoldingCancel);
    }

    [Fact]
    public void A_pad_capture_takes_a_trigger_pulled_past_its_threshold()
    {
        var (b, input, store) = Make();
        input.SetGamepadConnected(true);
        Frame(b, input);
        b.BeginCapture("Horn", BindingSlot.Pad);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, InputState.TriggerThreshold * 0.5f);
        Frame(b, input);
        Assert.NotNull(b.Capturing);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.9f);
        Frame(b, input);
        Assert.Equal("LeftTrigger", store.GetString("Pad_Horn"));
        Assert.Equal("Brake.Pad=A", $"{b.LastChange!.Swapped[0].Action.Id}.Pad={b.LastChange.Swapped[0].Now}");
    }

    [Fact]
    public void The_last_device_pressed_is_followed_and_a_resting_stick_does_not_take_it_back()
    {
        var input = new InputState();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.A, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.TapKey(Key.W);
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetGamepadButton(GamepadButton.A, false);   // letting go is no press
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        input.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.TapKey(Key.W);
        input.BeginFrame();
        input.BeginFrame();                               // the stick still out: the keyboard keeps it
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        input.SetGamepadButton(GamepadButton.B, true);
        input.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.SetPointer(new(10, 10), true);              // a click is the keyboard's side
        input.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }
}
