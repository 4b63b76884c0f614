namespace Tarnwick.Engine.Input;

/// <summary>One thing the player does with a key or a pad button (gas, the left indicator, pause): its default controls, where it works and what it may share.</summary>
/// <param name="Id">The name the game asks for it by; the stored keys end in it ("Key_Gas").</param>
/// <param name="Label">What the keys page and the hints call it ("Gas", "Left indicator").</param>
/// <param name="Key">The default key.</param>
/// <param name="AltKey">A second default key, or <see cref="Input.Key.None"/> (Up and W both give gas).</param>
/// <param name="Pad">The default pad button, or null for none.</param>
public sealed record InputAction(string Id, string Label, Key Key, Key AltKey = Key.None, GamepadButton? Pad = null)
{
    /// <summary>The heading the keys page lists it under.</summary>
    public string Group { get; init; } = "";

    /// <summary>The screens it works on; two actions that meet on one may not hold the same key.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = [];

    /// <summary>Actions it shares a key or a pad button with by design (a button that does one thing before the drive and the other after it).</summary>
    public IReadOnlyList<string> SharesWith { get; init; } = [];

    /// <summary>The default in a slot.</summary>
    public InputControl Default(BindingSlot slot) => slot switch
    {
        BindingSlot.Key => InputControl.Of(Key),
        BindingSlot.AltKey => InputControl.Of(AltKey),
        _ => Pad is { } b ? InputControl.Of(b) : InputControl.None,
    };
}

/// <summary>The three places an action's controls sit: a key, a second key, a pad button.</summary>
public enum BindingSlot
{
    Key,
    AltKey,
    Pad,
}

/// <summary>A key, a pad button, or nothing: what one binding slot holds.</summary>
public readonly record struct InputControl(Key Key, GamepadButton? Button)
{
    public static InputControl None => default;

    public static InputControl Of(Key key) => new(key, null);

    public static InputControl Of(GamepadButton button) => new(Key.None, button);

    public bool IsNone => Key == Key.None && Button == null;

    public bool IsButton => Button != null;

    /// <summary>The name it is stored by: a key as scripts write it ("W", "Up", "1"), a pad button by its name ("RightTrigger"), nothing as "None".</summary>
    public string Name => Button is { } b ? b.ToString()
        : Key == Key.None ? NoneName
        : Key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(Key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : Key.ToString();

    /// <summary>What a slot that was cleared holds in the store.</summary>
    public const string NoneName = "None";

    /// <summary>Reads a stored name for a slot: keys in the key slots, pad buttons in the pad slot; false for a name that is neither.</summary>
    public static bool TryParse(string? name, BindingSlot slot, out InputControl control)
    {
        control = None;
        if (name == null) return false;
        if (name == NoneName) return true;
        if (slot == BindingSlot.Pad)
        {
            if (int.TryParse(name, out _) || !Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var b) || !Enum.IsDefined(b)) return false;
            control = Of(b);
            return true;
        }
        if (!InputState.TryParseKey(name, out var key)) return false;
        control = Of(key);
        return true;
    }

    public override string ToString() => Name;
}
