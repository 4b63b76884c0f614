using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The screens over the main one: settings, the notices, the privacy notice, the engine-start intro and welcome, and the loading panel.</summary>
internal sealed partial class MainMenuLayout
{
    /// <summary>Seconds of the speedometer's sweep before the welcome shows.</summary>
    public const float SweepSeconds = 2.4f;

    /// <summary>How far the pages stand below the card's tabs.</summary>
    private const float Tab = 70;

    /// <summary>The settings card's width while the keys page shows.</summary>
    private const float KeysCardWidth = 1240;

    // One column, so that left and right on a slider move the slider and never the focus.
    private void SettingsScreen()
    {
        var panel = Veil(_canvas, "SettingPanel", 0.45f);
        _m.SettingPanel = panel;
        _panels.Add(panel);
        // the top bar names the screen; the card holds the controls alone
        var face = CardPanel(panel, "Card", new Vector2(820, 876), "", 60).SceneObject;
        // the sound and the controls on one page, the graphics on another
        var card = UiKit.Rect(face, "GeneralPage");
        card.GetComponent<RectTransform>()!.Stretch(0, Tab, 0, -Tab);
        float y = 50;
        _m.MySlider = SliderRow(card, "MySlider", "Effects", UiIcon.SoundOn, ref y);
        _m.MySlider.OnValueChanged.AddListener(_ => _m.SoundVolme_fun());
        _m.mucicSlider = SliderRow(card, "mucicSlider", "Music", UiIcon.SoundOn, ref y);
        _m.mucicSlider.OnValueChanged.AddListener(_ => _m.MusicVolume_fun());

        Caption(card, "Steering", y);
        y += 50;
        _m.Arrowbtn = ControlRow(card, "Arrowbtn", "ArrowsButton", "ARROW BUTTONS", UiIcon.ArrowLeft, 0, ref y);
        _m.Steeringbtn = ControlRow(card, "Steeringbtn", "WheelButton", "STEERING WHEEL", UiIcon.SteeringWheel, 1, ref y);
        _m.Tiltbtn = ControlRow(card, "Tiltbtn", "TiltButton", "TILT", UiIcon.ArrowRight, 2, ref y);

        // the vibration and the parking sensors side by side, each under its caption
        HalfCaption(card, "Vibration", -155, y + 6);
        HalfCaption(card, "Parking sensors", 155, y + 6);
        y += 56;
        var on = UiKit.Button(card, "VibratebtnON", "ON", UiKit.Go, UiIcon.Vibration);
        var off = UiKit.Button(card, "VibratebtnOFF", "OFF", UiKit.Muted, UiIcon.Vibration);
        foreach (var b in new[] { on, off })
        {
            b.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(-155, y), new Vector2(290, 90));
            b.OnClick.AddOperation(_m, nameof(MenuManger.Vibrate_fun));
        }
        off.SceneObject.SetActive(false);
        (_m.VibratebtnON, _m.VibratebtnOFF) = (on.SceneObject, off.SceneObject);
        SensorSwitch.Build(card, "ON", "OFF").RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(155, y), new Vector2(290, 90));

        var graphics = GraphicsPage.Build(face, 40 + Tab, 640, 0);
        graphics.SetActive(false);
        // the keys' two columns widen the card while their page shows
        var keys = KeysPage.Build(face, 40 + Tab, 300, 40, new Vector2(0, 590 + Tab), new Vector2(0, 536 + Tab), new Vector2(1160, 40));
        keys.SetActive(false);
        // built last, so the panel still opens with the focus on its first control
        var tabs = PageTabs.Build(face, 22, 250, "GENERAL", "GRAPHICS", "KEYS");
        tabs.pages[0].Add(card);
        tabs.pages[1].Add(graphics);
        tabs.pages[2].Add(keys);
        tabs.card = face.GetComponent<RectTransform>();
        tabs.widths = [820, 820, KeysCardWidth];
        panel.SetActive(false);
    }

    private Slider SliderRow(SceneObject card, string name, string label, UiIcon icon, ref float y)
    {
        Caption(card, label, y);
        var s = UiKit.Slider(card, name, UiKit.Accent, 0, 1, 1);
        s.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, y + 46), new Vector2(600, 64));
        var keys = s.SceneObject.AddComponent<SliderKeys>();
        keys.focus = _focus;
        keys.slider = s;
        y += 125;
        return s;
    }

    private static void HalfCaption(SceneObject card, string text, float x, float y)
    {
        var t = UiKit.Label(card, text.Replace(' ', '_') + "Caption", text.ToUpperInvariant(), 30, UiKit.Muted, TextAnchor.MiddleLeft, true);
        t.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(290, 44));
    }

    /// <summary>
    /// Takes y by value, so the caller must step past the 44 units of text. The text also names the
    /// object, so two captions alike on one card would share a name.
    /// </summary>
    private static void Caption(SceneObject card, string text, float y)
    {
        var t = UiKit.Label(card, text + "Caption", text.ToUpperInvariant(), 30, UiKit.Muted, TextAnchor.MiddleLeft, true);
        t.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 44));
    }

    // Child 0 is the selection mark, a green frame round the button (the keyboard focus is gold).
    private SceneObject ControlRow(SceneObject card, string name, string buttonName, string label, UiIcon icon, int value, ref float y)
    {
        var row = UiKit.Rect(card, name);
        row.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 84));
        var mark = UiKit.Image(row, "Selected", UiArt.Frame(50, 8), UiKit.Go, ImageType.Sliced);
        mark.RectTransform.Stretch(-10, -10, -10, -10);
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        var b = UiKit.Button(row, buttonName, label, UiKit.Accent, icon);
        b.RectTransform.Stretch();
        b.OnClick.AddOperation(_m, nameof(MenuManger.Control_fun), value);
        y += 92;
        return row;
    }

    private void Notices()
    {
        // Keeps a notice that is already there, so that whatever was bound to it earlier gets the
        // card and message set below. A second one would leave the first without them.
        _notice ??= MakeNotice();
        var card = Veil(_canvas, "ComingSoon");
        var face = CardPanel(card, "Card", new Vector2(900, 440), "COMING SOON", 0).SceneObject;
        // Left blank because one card serves several features; the notice holds this label to fill
        // it in.
        var text = UiKit.Label(face, "Message", "", 36, UiKit.Ink);
        text.RectTransform.Stretch(60, 130, 60, 150);
        var ok = UiKit.Button(face, "ComingSoonOk", "OK", UiKit.Go, UiIcon.Check);
        ok.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(320, 100));
        ok.OnClick.AddOperation(_notice, nameof(ComingSoonNotice.Close));
        _notice.card = card;
        _notice.message = text;
        card.SetActive(false);
        _panels.Add(card);

        var net = Veil(_canvas, "InternetDialog", 0.5f);
        var netCard = CardPanel(net, "Card", new Vector2(860, 360), "NO INTERNET", 0).SceneObject;
        var icon = UiKit.Image(netCard, "Icon", UiArt.Icon(UiIcon.NoSignal), UiKit.Stop);
        icon.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(90, 90));
        var msg = UiKit.Label(netCard, "Message", "Connect to the internet to watch a video.", 34, UiKit.Ink);
        msg.RectTransform.StretchHorizontally(1, 60, -40, 40, 40);
        net.SetActive(false);
        // Unlike the card above, this dialog belongs to the menu and has no notice object behind
        // it.
        _m.InternetDialog = net;
        _panels.Add(net);
    }

    /// <summary>How much taller the privacy card grows when it shows the policy's address above its buttons.</summary>
    private const float PolicyAddressRoom = 140;

    // The card holds the title, the four lines of the notice and the buttons under them; the policy's address,
    // when no browser opens it, gets a row of its own between the notice and the buttons, and the card grows by it.
    private void PrivacyScreen()
    {
        var panel = Veil(_canvas, "PrivacyPanel");
        var frame = CardPanel(panel, "Card", new Vector2(1100, 480), "YOUR PRIVACY", 0);
        var card = frame.SceneObject;
        var text = UiKit.Label(card, "Body",
            "Tarnwick keeps your progress, coins and settings on this computer only. It notes a few moments of play in a local file to help us improve the game, and sends nothing anywhere. The adverts are the game's own cards.",
            34, UiKit.Ink, TextAnchor.UpperLeft);
        text.RectTransform.StretchHorizontally(0, 180, 140, 70, 70);
        // accept first: the keyboard's focus starts on it
        var accept = UiKit.Button(card, "AcceptButton", "ACCEPT", UiKit.Go, UiIcon.Check);
        accept.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(230, -40), new Vector2(420, 100));
        accept.OnClick.AddOperation(_m, nameof(MenuManger.Accept_fun));
        var policy = UiKit.Button(card, "PrivacyPolicy", "READ THE POLICY", UiKit.Muted);
        policy.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(-230, -40), new Vector2(420, 100));
        var link = policy.SceneObject.AddComponent<LinkOrAddress>(l =>
        {
            l.url = MenuSettings.PrivacyUrl;
            l.card = frame;
            l.cardGrowth = PolicyAddressRoom;
        });
        policy.OnClick.AddOperation(link, nameof(LinkOrAddress.Open));
        PolicyAddress(card, link);
        panel.SetActive(false);
        _m.PrivacyPanel = panel;
        _panels.Add(panel);
    }

    // Where no browser opens the policy, the card says where it is: the address in a box and a button that copies it.
    private static void PolicyAddress(SceneObject card, LinkOrAddress link)
    {
        var row = UiKit.Rect(card, "PolicyAddress");
        row.GetComponent<RectTransform>()!.StretchHorizontally(1, 96, -184, 70, 70);
        var note = UiKit.Label(row, "Note", "No browser opened it. The policy is at:", 26, UiKit.Muted, TextAnchor.UpperLeft);
        note.RectTransform.StretchHorizontally(0, 30, 0, 0, 0);
        var box = UiKit.Panel(row, "AddressBox", Color.FromHex("#E6EBF3"), 18, false).SceneObject;
        box.GetComponent<RectTransform>()!.Stretch(0, 36, 230, 0);
        link.addressText = UiKit.Label(box, "Address", "", 30, UiKit.Ink, TextAnchor.MiddleLeft, true);
        link.addressText.RectTransform.Stretch(20, 0, 20, 0);
        var copy = UiKit.Button(row, "CopyAddress", "COPY", UiKit.Accent, null, 24);
        copy.RectTransform.Anchor(new Vector2(1, 1), new Vector2(0, 0), new Vector2(210, 60));
        copy.OnClick.AddOperation(link, nameof(LinkOrAddress.Copy));
        link.copyLabel = copy.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        link.addressRow = row;
        row.SetActive(false);
    }

    /// <summary>The intro speedometer's needle, from the hub: short of the figures round the dial (their centres 200 out).</summary>
    public const float IntroNeedleLength = 150f;

    // The speedometer sweeps once its start button is pressed; the sweep's end brings in the welcome.
    private void IntroScreens()
    {
        var intro = Veil(_canvas, "speedMeter", 0.88f);
        var gauge = UiKit.Rect(intro, "Gauge");
        gauge.GetComponent<RectTransform>()!.Center(new Vector2(560, 560), new Vector2(0, -80));
        var track = UiKit.Image(gauge, "Track", UiArt.Ring(10), Color.White.WithAlpha(0.15f));
        track.RectTransform.Stretch();
        var fill = UiKit.Image(gauge, "Fill", UiArt.Ring(10), UiKit.Accent, ImageType.Filled);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();
        // from the left, clockwise: the 0 mark is at nine o'clock and 240 at four
        fill.FillOrigin = 3;
        for (int i = 0; i <= 6; i++)
        {
            float a = (180f - i * 40f) * MathF.PI / 180f;
            var n = UiKit.Label(gauge, "Mark " + i, (i * 40).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Color.White.WithAlpha(0.75f), TextAnchor.MiddleCenter, true);
            n.RectTransform.Center(new Vector2(90, 50), new Vector2(MathF.Cos(a) * 200, -MathF.Sin(a) * 200));
        }
        // a plain image turning about its foot at the hub (only plain images are drawn turned); it ends inside the
        // ring of figures, so that wherever it points (the 0 at rest) the figure there still reads
        var needle = UiKit.Image(gauge, "Needle", null, UiKit.Stop);
        needle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(12, IntroNeedleLength));
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var hub = UiKit.Image(gauge, "Hub", UiArt.Circle(), Color.White);
        hub.RectTransform.Center(new Vector2(50, 50));
        var unit = UiKit.Label(gauge, "Unit", "km/h", 34, Color.White.WithAlpha(0.7f));
        unit.RectTransform.Center(new Vector2(200, 50), new Vector2(0, 110));

        var engine = UiKit.Rect(intro, "engineButton");
        engine.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(460, 130));
        var face = engine.AddComponent<Image>();
        face.Sprite = UiArt.GradientPanel(64, Color.FromHex("#FF6B5E"), Color.FromHex("#C7261A"));
        face.Type = ImageType.Sliced;
        var label = UiKit.Label(engine, "Label", "START ENGINE", 46, Color.White, TextAnchor.MiddleCenter, true);
        label.RaycastTarget = false;
        var button = engine.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddOperation(_m, nameof(MenuManger.SpeedMeter_fun));
        engine.AddComponent<Animator>().Controller = Pulse("engine button", 1.06f, 1.2f);
        _m.engineButton = engine;
        _m.engineButtonSprite = UiArt.GradientPanel(64, Color.FromHex("#5FD98A"), Color.FromHex("#1E9A4B"));

        var sweep = new AnimationClip("speedometer sweep");
        sweep.Add(CurveTarget.LocalEuler, "Gauge/Needle", new Keyframe(0f, new Vector3(0, 0, 90)), new Keyframe(1.3f, new Vector3(0, 0, -150)), new Keyframe(SweepSeconds, new Vector3(0, 0, -30)));
        sweep.AddMember("Gauge/Fill", "Image.FillAmount", new Keyframe(0f, 0f), new Keyframe(1.3f, 240f / 360f), new Keyframe(SweepSeconds, 120f / 360f));
        sweep.AddEvent(SweepSeconds, nameof(AnimatorHandler.SpeedMeter_fun));
        intro.AddComponent<Animator>(a => { a.Controller = AnimatorController.Single(sweep); a.Enabled = false; });
        intro.AddComponent<AnimatorHandler>();
        intro.SetActive(false);
        _m.speedMeter = intro;
        _panels.Add(intro);

        var welcome = Veil(_canvas, "wellcome_panel", 0.5f);
        var card = CardPanel(welcome, "Card", new Vector2(1000, 420), "WELCOME, DRIVER!", 0).SceneObject;
        var line = UiKit.Label(card, "Message", "Engine's warm. Pick a mode, choose a level and park it precisely.", 38, UiKit.Ink);
        line.RectTransform.Stretch(70, 130, 70, 60);
        welcome.SetActive(false);
        _m.wellcome_panel = welcome;
        _panels.Add(welcome);
    }

    private void LoadingScreen()
    {
        var panel = UiKit.Rect(_canvas, "LoadingPanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        _panels.Add(panel);
        // hidden before the loader is on it: showing the panel is what starts a load
        panel.SetActive(false);
        var screen = LoadingArt.Build(panel, "GET READY");
        // Set while the panel is still hidden, so the time is in place before the first showing
        // starts a load.
        screen.LoadingTime = MenuSettings.MenuLoadingTime;
        _m.LoadingPanel = panel;
    }
}
