using System.Globalization;
using Tarnwick.Content.Ads;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;
using Tarnwick.Host.Platform;
using Tarnwick.Services;

namespace Tarnwick.Tests.Window;

/// <summary>Walks the game's main screens as a player meets them and checks each one's layout (<see cref="ScreenLayout"/>), with a screenshot of each.</summary>
/// <remarks>
/// The menu (main screen, settings, modes, every level grid, the garage and its three tabs, the calendar,
/// the special offer), a house card of each kind, then the three cockpits in each control type and every
/// panel of theirs, one at a time. The panels are found, not listed: every child of the canvas that holds
/// the pause panel, so a panel another part of the game adds is walked too. It drives the game from
/// outside, before each frame, the same way in the window and headless.
/// </remarks>
internal sealed class ScreenWalk : IFrameDriver
{
    private sealed record Step(string Name, Action<Runtime> Enter, bool Check, double Settle, Func<Runtime, bool>? Ready);

    /// <summary>How long a screen may take to come (a scene to load, a course to be set up), seconds.</summary>
    private const double ReadyTimeout = 20;

    private readonly List<Step> _steps = new();
    private int _next;
    // while a step enters, the steps it adds go right after it
    private int _insertAt = -1;
    private readonly string? _shots;
    private Step? _current;
    private double _enteredAt;
    private string? _shot;
    private int _framesIn;
    private bool _checked;
    private readonly bool _measuredText;

    /// <param name="shots">The folder for a screenshot of each screen (window runs), or null.</param>
    /// <param name="measuredText">Texts are measured in the real font (a window run), so texts are checked against each other too.</param>
    public ScreenWalk(string? shots, bool measuredText)
    {
        _shots = shots;
        _measuredText = measuredText;
        Menu();
        Adverts();
        Cockpit("parking", GameScenes.GamePlay, (PrefKeys.ModeID, GameModes.Starter), (PrefKeys.levelID, 0));
        Cockpit("city", GameScenes.CityMode, (PrefKeys.ModeID, GameModes.City), (PrefKeys.levelID, 0));
        Course();
    }

    /// <summary>Every fault found, "screen: fault".</summary>
    public List<string> Faults { get; } = new();

    /// <summary>The screens checked, in order, and the screenshot of each (null in a headless run).</summary>
    public List<(string Screen, string? Shot)> Checked { get; } = new();

    public bool Finished { get; private set; }

    public int ExitCode => 0;

    public string? TakeScreenshotRequest()
    {
        var s = _shot;
        _shot = null;
        return s;
    }

    public void BeforeFrame(Runtime runtime)
    {
        double now = runtime.Time.UnscaledTime;
        if (_current != null)
        {
            _framesIn++;
            // settled: its animations through, and a few frames drawn (the window may take long over one)
            bool ready = _current.Ready?.Invoke(runtime) ?? true;
            if (!ready && now - _enteredAt < ReadyTimeout) return;
            if (!ready) Faults.Add($"{_current.Name}: never came on screen");
            if (now - _enteredAt < _current.Settle || _framesIn < 4) return;
            if (_current.Check && !_checked)
            {
                foreach (var f in ScreenLayout.Faults(runtime, _measuredText)) Faults.Add(_current.Name + ": " + f);
                string? file = _shots == null ? null : Path.Combine(_shots, Safe(_current.Name) + ".png");
                _shot = file;
                Checked.Add((_current.Name, file));
                // the screenshot is of the next frame: the next screen waits for it
                _checked = true;
                return;
            }
        }
        _checked = false;
        if (_next >= _steps.Count)
        {
            _current = null;
            Finished = true;
            return;
        }
        _current = _steps[_next++];
        _insertAt = _next;
        _current.Enter(runtime);
        _insertAt = -1;
        _enteredAt = now;
        _framesIn = 0;
    }

    // ------------------------------------------------------------------ the screens

    private void Add(string name, Action<Runtime> enter, bool check = true, double settle = 0.6, Func<Runtime, bool>? ready = null)
    {
        var step = new Step(name, enter, check, settle, ready);
        if (_insertAt < 0) _steps.Add(step);
        else _steps.Insert(_insertAt++, step);
    }

    private void Menu()
    {
        Add("menu", rt =>
        {
            rt.Prefs.SetString(PrefKeys.PRIVACY, SavedProgress.PrivacyAccepted);
            rt.Prefs.SetInt(PrefKeys.SpeedMeter, SavedProgress.CameHome);
            rt.Scenes.LoadImmediately(GameScenes.MainMenu);
        }, settle: 1.5);
        Add("menu settings", rt => { Menu(rt).Setting_fun(); Pages("menu settings", Menu(rt).SettingPanel); });
        Add("menu back", rt => Menu(rt).TopBack_fun(), check: false);
        Add("modes", rt => Menu(rt).Play_fun());
        string[] modes = ["Starter", "Pro", "Modern", "Arcade", "City"];
        for (int i = 0; i < modes.Length; i++)
        {
            int mode = i;
            Add("levels " + modes[i], rt => Menu(rt).Mode_fun(mode));
        }
        Add("levels back", rt => { Menu(rt).TopBack_fun(); }, check: false);
        Add("modes back", rt => { Menu(rt).TopBack_fun(); }, check: false);
        Add("garage", rt => Menu(rt).Grage_fun(), settle: 1.2);
        Add("garage colours", rt => Menu(rt).Color_fun());
        Add("garage skins", rt => Menu(rt).Skin_fun());
        Add("garage rims", rt => Menu(rt).Rims_fun());
        Add("garage back", rt => Menu(rt).TopBack_fun(), check: false);
        Add("daily reward", rt => Menu(rt).btnDailyRewards(), settle: 1.0);
        Add("daily reward back", rt => Menu(rt).backReward_fun(), check: false);
        Add("special offer", rt => Menu(rt).SpecialOffer_fun(), settle: 1.0);
        Add("special offer back", rt => Menu(rt).HideSpecialOffer_fun(), check: false);
    }

    private void Adverts()
    {
        UiAdCardPresenter? cards = null;
        var promotion = HousePromotions.All[0];
        Add("advert", rt =>
        {
            cards = new UiAdCardPresenter(rt);
            cards.Show(new AdCard(AdKind.Interstitial, promotion.Title, promotion.Text, promotion.Target, 0f, 2f), () => { }, () => { });
        });
        Add("rewarded video", rt =>
        {
            cards!.Show(new AdCard(AdKind.Rewarded, promotion.Title, promotion.Text, promotion.Target, 5f, 5f), () => { }, () => { });
            cards.Update(0.4f, false);
        });
        Add("advert closed", _ => cards!.Hide(), check: false);
    }

    private void Cockpit(string name, string scene, params (string Key, int Value)[] keys)
    {
        Add(name, rt =>
        {
            foreach (var (k, v) in keys) rt.Prefs.SetInt(k, v);
            rt.Scenes.LoadImmediately(scene);
        }, check: false, settle: 1.0);
        Driving(name);
        Panels(name);
    }

    private void Course()
    {
        Add("course builder", rt => rt.Scenes.LoadImmediately(GameScenes.CustomScene), settle: 1.0);
        Add("course builder, two pieces", rt => { var m = Course(rt); m.StateShape_fun(1); m.StateShape_fun(3); }, settle: 1.5);
        Add("course finished", rt => Course(rt).StateShape_fun(CustomManger.FinishShape), settle: 1.5);
        // the real start: the loading bar runs and sets the car down
        Add("course drive", _ => { }, check: false, settle: 0.3, ready: rt => Course(rt).isComplete && rt.Find("loadBg") == null);
        Driving("course");
        Panels("course");
    }

    // The cockpit with its controls up, in each of the three control types.
    private void Driving(string name)
    {
        string[] types = ["arrows", "steering wheel", "tilt"];
        for (int i = 0; i < types.Length; i++)
        {
            int type = i;
            Add($"{name} cockpit, {types[i]}", rt =>
            {
                Show(rt, "ControlPanel", true);
                Manager(rt).Control_fun(type);
            });
        }
        Add($"{name} arrows again", rt => Manager(rt).Control_fun(0), check: false, settle: 0.1);
    }

    // Every panel over the cockpit, one at a time, with the controls away as the game puts them away for a panel.
    private void Panels(string name)
    {
        Add($"{name} panels", rt =>
        {
            var pause = Manager(rt).PausePanel;
            var holder = pause?.Transform.Parent;
            if (holder == null) return;
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var panel = holder.GetChild(i).SceneObject;
                if (panel.Name.Contains("Focus", StringComparison.Ordinal) || panel.ActiveSelf) continue;
                string panelName = panel.Name;
                Add($"{name} {panelName}", r =>
                {
                    Show(r, "ControlPanel", false);
                    panel.SetActive(true);
                    Pages($"{name} {panelName}", panel);
                }, settle: 0.4);
                Add($"{name} {panelName} closed", _ => panel.SetActive(false), check: false, settle: 0.05);
            }
        }, check: false, settle: 0.05);
    }

    // The other pages of a panel with tabs (the settings' graphics page, a keys page), each in turn, then its first again.
    private void Pages(string name, SceneObject? panel)
    {
        if (panel == null) return;
        foreach (var tabs in panel.GetComponentsInChildren<TabPages>(includeInactive: true))
        {
            for (int i = 1; i < tabs.pages.Length; i++)
            {
                int page = i;
                Add($"{name} page {i + 1}", _ => tabs.Show(page), settle: 0.3);
            }
            Add($"{name} first page", _ => tabs.Show(0), check: false, settle: 0.05);
        }
    }

    private static MenuManger Menu(Runtime rt) => rt.FindObjectOfType<MenuManger>() ?? throw new InvalidOperationException("no menu");

    private static CustomManger Course(Runtime rt) => rt.FindObjectOfType<CustomManger>() ?? throw new InvalidOperationException("no course builder");

    private static LevelManager Manager(Runtime rt)
        => (LevelManager?)rt.FindObjectOfType<GameManger>() ?? (LevelManager?)rt.FindObjectOfType<CityManger>() ?? rt.FindObjectOfType<CustomManger>()
            ?? throw new InvalidOperationException("no level manager");

    private static void Show(Runtime rt, string name, bool on) => rt.Find(name, includeInactive: true)?.SetActive(on);

    private static string Safe(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? char.ToLower(c, CultureInfo.InvariantCulture) : '-'));
}
