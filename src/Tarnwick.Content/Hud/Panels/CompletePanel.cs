using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"CompletePanel": stars, the run's time and the coins counting up (the manager's <c>CompleteTimer</c> and <c>CompleteReward</c>), then four ways on.</summary>
/// <remarks>The ways stand two by two: the rewarded video and the way forward, then the way to drive again and home.</remarks>
public static class CompletePanel
{
    /// <summary>One of the panel's ways on: the button's name and label, and the manager's operation it calls (with its reward value, for a video).</summary>
    public sealed record Way(string Name, string Label, UiIcon Icon, string Operation, int? Argument = null);

    /// <summary>What the doubled-reward button reads once the run's reward is taken.</summary>
    public const string TakenLabel = "TAKEN";

    /// <summary>Builds the panel, hidden; returns it and its video button.</summary>
    /// <param name="pays">For a tag over the coins saying what the run paid: the finish's coins, and what the doubled reward adds once taken; none for no tag.</param>
    /// <param name="doubleReward">The video is the run's doubled reward, taken once: its button then reads "TAKEN" and takes no press.</param>
    public static (SceneObject Panel, SceneObject Video) Build(SceneObject canvas, LevelManager m, string title, float height, Way video, Way forward, Way again, (int Finish, int Video)? pays = null, bool doubleReward = false)
    {
        var panel = Dialog.Build(canvas, "CompletePanel", title, UiIcon.Flag, UiKit.Go, new Vector2(980f, height));
        var card = Dialog.CardOf(panel);
        Stars.Build(card, 168f, 96f);
        m.CompleteTimer = StatPill.Time(card, new Vector2(-200f, 300f), "CompleteTimer");
        m.CompleteReward = StatPill.Build(card, "CoinPill", UiIcon.Coin, Color.White, "COINS", new Vector2(200f, 300f), new Vector2(360f, 110f), "CompleteReward");
        if (pays is var (finish, more))
        {
            var tag = UiKit.Panel(card, "RewardTag", UiKit.Gold, 18, false).Anchor(new Vector2(0.5f, 0f), new Vector2(330f, 282f), new Vector2(110f, 40f)).SceneObject;
            var label = UiKit.Label(tag, "Label", PaidTag.Coins(finish), 24, Color.White, TextAnchor.MiddleCenter, true);
            tag.AddComponent<PaidTag>(t => (t.manager, t.label, t.finish, t.video) = (m, label, finish, more));
        }
        var videoButton = Dialog.Button(card, video.Name, video.Label, UiKit.Gold, video.Icon, new Vector2(-150f, 450f), new Vector2(400f, 112f), m, video.Operation, video.Argument);
        VideoTag.Build(videoButton.SceneObject);
        if (doubleReward) videoButton.SceneObject.AddComponent<RewardTakenLook>(l => l.manager = m);
        Dialog.Button(card, forward.Name, forward.Label, UiKit.Go, forward.Icon, new Vector2(250f, 450f), new Vector2(360f, 112f), m, forward.Operation, forward.Argument);
        Dialog.Button(card, again.Name, again.Label, UiKit.Accent, again.Icon, new Vector2(-150f, 600f), new Vector2(400f, 104f), m, again.Operation, again.Argument);
        Dialog.Button(card, "HomeBtn", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(250f, 600f), new Vector2(360f, 104f), m, nameof(GameManger.Home_fun));
        return (panel, videoButton.SceneObject);
    }
}

/// <summary>The tag over the complete panel's coins: what the run paid, the finish's coins and, once taken, the doubled reward's.</summary>
public sealed class PaidTag : Behaviour
{
    public LevelManager? manager;
    public Text? label;
    public int finish, video;

    private bool? _taken;

    public static string Coins(int coins) => "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        bool taken = manager != null && manager.DoubleRewardTaken;
        if (taken == _taken || label == null) return;
        _taken = taken;
        label.Value = Coins(finish + (taken ? video : 0));
    }
}

/// <summary>Shows a clock's last reading on the panel's time text each time the panel opens.</summary>
/// <remarks>The city's lesson clock writes only to the HUD, so its complete panel would otherwise show no time.</remarks>
public sealed class TimeOnPanel : Behaviour
{
    public Text? clock, shown;

    protected override void OnEnable()
    {
        if (clock != null && shown != null) shown.Value = clock.Value;
    }
}

/// <summary>The doubled-reward button once the run has taken its reward: it reads "TAKEN" with a tick, loses its video tag and takes no press; a new run on the same scene offers it again.</summary>
public sealed class RewardTakenLook : Behaviour
{
    public LevelManager? manager;

    private bool _taken;
    private string _label = "";
    private Sprite? _icon;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        bool taken = manager != null && manager.DoubleRewardTaken;
        if (taken == _taken) return;
        _taken = taken;
        var label = Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        var icon = Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (taken)
        {
            _label = label?.Value ?? "";
            _icon = icon?.Sprite;
        }
        if (label != null) label.Value = taken ? CompletePanel.TakenLabel : _label;
        if (icon != null) icon.Sprite = taken ? UiArt.Icon(UiIcon.Check) : _icon;
        Transform.Find("VideoTag")?.SceneObject.SetActive(!taken);
        if (GetComponent<Button>() is { } button) button.Interactable = !taken;
    }
}
