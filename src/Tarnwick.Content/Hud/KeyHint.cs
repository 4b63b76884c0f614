using System.Numerics;
using System.Text;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Hud;

/// <summary>A key hint: the keys in force for one or more actions on a dark chip ("↑ / W", "BKSP"), or, while the player is on the pad, its buttons drawn as the pad shows them.</summary>
/// <remarks>
/// It follows the bindings and the last device pressed, so a key rebound on the settings' keys page or a
/// press on the pad shows at once. An action with no pad button keeps its key on the pad. Steering's two
/// d-pad directions share one d-pad with both arms lit.
/// </remarks>
public static class KeyHint
{
    /// <summary>A hint of a key and a pad button that are no action's, the same for every player (a card's own Enter and A).</summary>
    public static KeyHintView Fixed(SceneObject parent, string name, float height, TextAnchor align, Key key, GamepadButton pad, Color? backdrop = null)
    {
        var view = Build(parent, name, height, align);
        view.fixedKey = key;
        view.fixedPad = pad;
        view.backdrop = backdrop;
        view.Refresh();
        view.Show();
        return view;
    }

    /// <summary>Builds a hint of <paramref name="height"/>; place its rectangle afterwards. The content sits left, centre or right in it.</summary>
    public static KeyHintView Build(SceneObject parent, string name, float height, TextAnchor align, params string[] actions)
    {
        var root = UiKit.Rect(parent, name);
        root.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(height * 3f, height));
        for (int i = 0; i < KeyHintView.Glyphs; i++)
        {
            var g = UiKit.Image(root, "Glyph" + i, null, Color.White);
            g.RaycastTarget = false;
            g.PreserveAspect = true;
            var letters = UiKit.Label(g.SceneObject, "Label", "", height * 0.46f, Color.White, TextAnchor.MiddleCenter, true);
            letters.ShadowColor = Color.Black.WithAlpha(0.35f);
            letters.ShadowOffset = new Vector2(0, 1.5f);
            g.SceneObject.SetActive(false);
        }
        // the chip last, so its key is the text just before what comes after the hint
        var chip = UiKit.Image(root, "Chip", UiArt.Panel(12), UiKit.Ink, ImageType.Sliced);
        chip.RaycastTarget = false;
        UiKit.Label(chip.SceneObject, "Label", "", height * 0.6f, Color.White, TextAnchor.MiddleCenter, true).RectTransform.Stretch(0, 0, 0, height * 0.06f);
        var view = root.AddComponent<KeyHintView>(v =>
        {
            v.actions = actions;
            v.height = height;
            v.align = align;
        });
        // filled at once, so a panel built hidden already names its keys
        view.Show();
        return view;
    }
}

/// <summary>What a key hint shows, kept up with the bindings and the device in use.</summary>
public sealed class KeyHintView : Behaviour
{
    public const int Glyphs = 3;

    /// <summary>What a hint shows for an action with nothing bound.</summary>
    public const string Nothing = KeyNames.Nothing;

    /// <summary>The actions whose controls it shows, in order (steering's left, then right).</summary>
    public string[] actions = [];

    /// <summary>With no actions: the key and pad button it shows.</summary>
    public Key fixedKey;
    public GamepadButton? fixedPad;

    /// <summary>One slot only, whatever the device (the keys page's cells); null follows the device.</summary>
    public BindingSlot? slot;

    /// <summary>Where the content sits in the rectangle: left, centre or right (the middle row of <see cref="TextAnchor"/>).</summary>
    public TextAnchor align = TextAnchor.MiddleCenter;

    public float height = 40f;

    /// <summary>The chip's colour and its letters'.</summary>
    public Color chipColor = UiKit.Ink, textColor = Color.White;

    /// <summary>The colour of the button it sits on, if it sits on one: a glyph or chip of much that colour is ringed to stand out.</summary>
    public Color? backdrop;

    private static readonly Color ChipEdge = Color.FromHex("#DCE3EE");

    /// <summary>What the hint shows now: the chip's text, or the pad buttons' names ("RT", "d-pad ← →").</summary>
    public string Shown { get; private set; } = "";

    /// <summary>True while it shows the pad's buttons.</summary>
    public bool ShowsPad { get; private set; }

    private int _version = -1;
    private InputDevice _device;
    private Vector2 _size;
    private bool _dirty = true;

    /// <summary>Shows it afresh on the next frame (after its actions or slot changed).</summary>
    public void Refresh() => _dirty = true;

    protected override void OnEnable()
    {
        _dirty = true;
        Show();
    }

    protected override void LateUpdate() => Show();

    /// <summary>Shows the controls in force now, if anything changed since it last did.</summary>
    public void Show()
    {
        var bindings = GameControls.Of(Runtime);
        var device = Input.LastDevice;
        var size = GetComponent<RectTransform>()!.Size;
        if (!_dirty && bindings.Version == _version && device == _device && size == _size) return;
        (_dirty, _version, _device, _size) = (false, bindings.Version, device, size);

        var chip = Part("Chip");
        bool pad = slot == BindingSlot.Pad || (slot == null && device == InputDevice.Gamepad);
        var buttons = new List<GamepadButton>();
        if (pad)
        {
            foreach (var id in actions)
                if (bindings.Get(id, BindingSlot.Pad).Button is { } b) buttons.Add(b);
            if (actions.Length == 0 && fixedPad is { } f) buttons.Add(f);
        }
        ShowsPad = buttons.Count > 0;
        chip.SetActive(!ShowsPad);
        if (ShowsPad)
        {
            LayGlyphs(buttons);
            return;
        }
        for (int i = 0; i < Glyphs; i++) Part("Glyph" + i).SetActive(false);

        Shown = slot == BindingSlot.Pad ? Nothing
            : actions.Length == 0 ? KeyNames.Chip(fixedKey)
            : KeysText(bindings, actions, slot);
        var label = chip.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Value = Shown;
        // a slot with nothing in it is a quiet dash, no chip
        bool empty = Shown == Nothing;
        label.Color = empty ? UiKit.Muted : textColor;
        label.FontSize = height * (Shown.Length > 5 ? 0.62f : 0.74f);
        // a chip over a button of its own colour (TAB on the dark DON'T SHOW AGAIN) gets a light edge to stand out by
        var chipImage = chip.GetComponent<Image>()!;
        bool edged = !empty && backdrop is { } under && PadArt.Near(chipColor, under);
        chipImage.Sprite = edged ? UiArt.BorderedPanel(12, 3, chipColor, ChipEdge) : UiArt.Panel(12);
        chipImage.Color = empty ? Color.Clear : edged ? Color.White : chipColor;
        float width = MathF.Max(height * 1.2f, Measure(Shown, label.FontSize) + height * 0.8f);
        Place(chip.GetComponent<RectTransform>()!, 0, width, width);
    }

    /// <summary>The keys of the actions in a slot, or in both key slots ("← → / A D"); "—" when none is bound.</summary>
    public static string KeysText(InputBindings bindings, IReadOnlyList<string> actions, BindingSlot? slot)
    {
        var sb = new StringBuilder();
        foreach (var s in slot is { } only ? [only] : new[] { BindingSlot.Key, BindingSlot.AltKey })
        {
            var keys = actions.Select(id => bindings.Get(id, s)).Where(c => !c.IsNone).Select(KeyNames.Chip).ToList();
            if (keys.Count == 0) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(string.Join(" ", keys));
        }
        return sb.Length == 0 ? Nothing : sb.ToString();
    }

    private void LayGlyphs(List<GamepadButton> buttons)
    {
        // directions of the d-pad together are one d-pad with those arms lit
        var glyphs = new List<(Sprite Sprite, string Letters)>();
        int arms = 0;
        foreach (var b in buttons) arms |= PadArt.Arm(b);
        if (arms != 0 && buttons.All(b => PadArt.Arm(b) != 0)) glyphs.Add((PadArt.DPad(arms), ""));
        else
        {
            // over a button of its own colour a glyph is ringed in ink, or it melts into it (the green A on GOT IT)
            var under = backdrop;
            foreach (var b in buttons.Take(Glyphs))
                glyphs.Add((under is { } c && PadArt.BlendsInto(b, c) ? PadArt.PlatedGlyph(b) : PadArt.Glyph(b), PadArt.HasLetters(b) ? KeyNames.Chip(b) : ""));
        }
        Shown = string.Join(" ", buttons.Select(KeyNames.Chip));

        float gap = height * 0.15f;
        float total = glyphs.Count * height + (glyphs.Count - 1) * gap;
        for (int i = 0; i < Glyphs; i++)
        {
            var g = Part("Glyph" + i);
            g.SetActive(i < glyphs.Count);
            if (i >= glyphs.Count) continue;
            g.GetComponent<Image>()!.Sprite = glyphs[i].Sprite;
            var letters = g.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            letters.Value = glyphs[i].Letters;
            letters.FontSize = height * (glyphs[i].Letters.Length > 1 ? 0.36f : 0.5f);
            Place(g.GetComponent<RectTransform>()!, i * (height + gap), height, total);
        }
    }

    // puts a part at `offset` along the content of width `total`, the content placed by `align`
    private void Place(RectTransform part, float offset, float width, float total)
    {
        float box = GetComponent<RectTransform>()!.Size.X;
        float start = align switch
        {
            TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight => box - total,
            _ => (box - total) * 0.5f,
        };
        part.Anchor(new Vector2(0f, 0.5f), new Vector2(start + offset, 0f), new Vector2(width, height));
    }

    private float Measure(string text, float size)
    {
        var m = Runtime.EventSystem.TextMeasurer;
        float w = 0f;
        foreach (char c in text) w += m.Advance(c, true);
        return w * size;
    }

    private SceneObject Part(string name) => Transform.Find(name)!.SceneObject;
}

/// <summary>A text whose "{Id}" marks name the controls in force for those actions: "press {Camera}" reads "press C", or "press pad X" on the pad.</summary>
public sealed class KeyText : Behaviour
{
    /// <summary>The text with its marks.</summary>
    public string template = "";

    /// <summary>Makes <paramref name="text"/> follow <paramref name="template"/>, filled at once with the controls in force.</summary>
    public static KeyText On(Text text, string template)
    {
        text.Value = Fill(template, GameControls.Of(text.Runtime), text.Runtime.Input.LastDevice);
        return text.SceneObject.AddComponent<KeyText>(k => k.template = template);
    }

    private int _version = -1;
    private InputDevice _device;
    private string _shown = "";

    protected override void OnEnable() => Show(force: true);

    protected override void LateUpdate() => Show(force: false);

    private void Show(bool force)
    {
        var bindings = GameControls.Of(Runtime);
        if (!force && bindings.Version == _version && Input.LastDevice == _device && _shown == template) return;
        (_version, _device, _shown) = (bindings.Version, Input.LastDevice, template);
        var text = GetComponent<Text>();
        if (text != null) text.Value = Fill(template, bindings, _device);
    }

    /// <summary>The template with every mark of a defined action replaced by its control in force; other marks stay as they are.</summary>
    public static string Fill(string template, InputBindings bindings, InputDevice device)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            string id = template[(open + 1)..close];
            sb.Append(bindings.IsDefined(id) ? KeyNames.InText(InForce(bindings, id, device)) : template[open..(close + 1)]);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>The control a prompt names for the action: its pad button on the pad (where it has one), else its first key.</summary>
    public static InputControl InForce(InputBindings bindings, string id, InputDevice device)
    {
        if (device == InputDevice.Gamepad && bindings.Get(id, BindingSlot.Pad) is { IsNone: false } b) return b;
        var key = bindings.Get(id, BindingSlot.Key);
        return key.IsNone ? bindings.Get(id, BindingSlot.AltKey) : key;
    }
}

/// <summary>Shows its object's children only while the player is at the keyboard: a key with no pad button to show instead (the course builder's 1 to 9).</summary>
public sealed class KeyboardOnly : Behaviour
{
    private InputDevice? _shown;

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        if (_shown == device) return;
        _shown = device;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(device == InputDevice.Keyboard);
    }
}
