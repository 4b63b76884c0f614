using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Menu;

/// <summary>The main menu's one manager: start-up and the first run, the privacy notice, the engine-start intro, settings, the back button, rate and links, rewarded videos.</summary>
/// <remarks>
/// Mode and level selection are in the partial file beside this one; the garage, the customisation and
/// the rewards screens add theirs the same way, and take part in start-up, back and play through the
/// partial hooks at the end of this file.
/// </remarks>
public sealed partial class MenuManger : Behaviour
{
    /// <summary>The tag the menu's manager object carries; a second object with it removes itself.</summary>
    public const string ManagerTag = GameTags.MenuManger;

    /// <summary>The rules table of this game: the modes, the prices and what the videos pay.</summary>
    public GameRules Table => GameRules.Of(Runtime);

    /// <summary>Seconds from pressing the intro's start button to the welcome panel's closing.</summary>
    public const float WelcomeSeconds = 4f;

    /// <summary>Seconds from the welcome panel's closing to the daily reward opening by itself.</summary>
    public const float DailyRewardDelay = 1f;

    /// <summary>The operation of the rewards screens that opens the daily-reward calendar.</summary>
    public const string DailyRewardOperation = "btnDailyRewards";

    public SceneObject? MainMenuPanel, ModePanel, SettingPanel;
    public SceneObject? PrivacyPanel;

    /// <summary>The engine-start intro; its animation controller sweeps the speedometer.</summary>
    public SceneObject? speedMeter;

    /// <summary>The intro's start button (button, image and a pulsing animation controller).</summary>
    public SceneObject? engineButton;

    /// <summary>What <see cref="engineButton"/> shows once pressed.</summary>
    public Sprite? engineButtonSprite;

    public SceneObject? wellcome_panel;
    public SceneObject? SettingTop, TopBack;
    public Text? topTitle, settingText, garageText, modeText, levelText, rewardText;
    public SceneObject? SettingBtn, settingBtn1, GarageBtn;
    public SceneObject? grageButtonItems, grageSelectionItems, DownBtns;
    public SceneObject? DailyRewardBtn, WatchVideoBtn;

    /// <summary>The coin button; the menu only enables or disables its button component.</summary>
    public SceneObject? Coinbtn;

    public SceneObject? modeButtons;
    public SceneObject? ColorVehicles, SkinsVehicles, RimsVehicles;

    /// <summary>Effects and music volume.</summary>
    public Slider? MySlider, mucicSlider;

    /// <summary>The values last read from the two sliders.</summary>
    public float SliderValue, musicSliderValue;

    /// <summary>Control-type buttons; child 0 of each is its selection mark.</summary>
    public SceneObject? Arrowbtn, Steeringbtn, Tiltbtn;

    public SceneObject? VibratebtnON, VibratebtnOFF;

    /// <summary>Mirror of "Vibrate": 0 on, 1 off.</summary>
    public int VibrateCount;

    public SceneObject? InternetDialog;
    public SceneObject? carLinkPro, carLinkModern, carLinkArcade, bikeLinkPro, bikeLinkModern, bikeLinkArcade;

    /// <summary>Which link set <see cref="LinkButton_fun"/> shows next.</summary>
    public bool buttonOFF;

    /// <summary>The coin display; the text on its child 0 shows "TotalCoins".</summary>
    public SceneObject? CoinsMain;

    /// <summary>The garage's car models, index = car id.</summary>
    public SceneObject[] TotalCars = [];

    public int currentCarID;

    /// <summary>Which screen the back button leaves: 0 settings, 3 mode selection, 4 garage, 5–7 customisation, 9 a level grid.</summary>
    public int CountBack;

    /// <summary>The first run's value of "SpecialOffer".</summary>
    public int CountSpecial;

    /// <summary>The game's store page, opened by the rate button.</summary>
    public string storeUrl = "";

    public static MenuManger? Instance;

    protected override void Awake()
    {
        if (Runtime.FindAllWithTag(ManagerTag).Count(o => o.IsAlive) > 1)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var ads = LiveAds;
        ads?.LoadInterstitialAd();
        Platform.ScreenSleepTimeout = Engine.Platform.PlatformServices.NeverSleep;
        AnalyticsReporter.Send(this, AnalyticsEvents.MainMenu);
        MySlider?.SetValueWithoutNotify(SavedProgress.Volume(Prefs, PrefKeys.SliderValue));
        mucicSlider?.SetValueWithoutNotify(SavedProgress.Volume(Prefs, PrefKeys.MusicValue));
        InitRewardCalendar();

        if (SavedProgress.FirstRunOver(Prefs))
        {
            PrivacyPanel?.SetActive(false);
        }
        else
        {
            PrivacyPanel?.SetActive(true);
            SavedProgress.WriteFirstRunDefaults(Prefs, Table, CountSpecial);
            Runtime.Audio.ListenerVolume = 1f;
            MySlider?.SetValueWithoutNotify(SavedProgress.FirstRunVolume);
            mucicSlider?.SetValueWithoutNotify(SavedProgress.FirstRunVolume);
        }

        if (Prefs.GetInt(PrefKeys.SpeedMeter) == SavedProgress.ShowSpeedMeter)
        {
            speedMeter?.SetActive(true);
        }
        else
        {
            speedMeter?.SetActive(false);
            LiveSound?.PlayMusicLoop(SoundType.MenuMusic);
        }

        UnLock_Level();
        delay_fun();
        Delay_Vibrate();
        SoundVolme_fun();
        MusicVolume_fun();
        ShowCar();
        FollowStoredCard();
    }

    // Leaving the menu for a level, or the game ending here, brings the intro back at the next start
    // unless a level scene deletes the key first.
    protected override void OnDisable() => Prefs.SetInt(PrefKeys.SpeedMeter, SavedProgress.ShowSpeedMeter);

    /// <summary>The privacy notice's accept button.</summary>
    public void Accept_fun()
    {
        Prefs.SetString(PrefKeys.PRIVACY, SavedProgress.PrivacyAccepted);
        PrivacyPanel?.SetActive(false);
        speedMeter?.SetActive(true);
        Prefs.SetInt(PrefKeys.reward_panel, 1);
    }

    /// <summary>The intro's start button: the speedometer sweeps, the engine starts, the welcome follows.</summary>
    public void SpeedMeter_fun()
    {
        var sweep = speedMeter?.GetComponent<Animator>();
        if (sweep != null) sweep.Enabled = true;
        LiveSound?.PlaySingleSFX(SoundType.EngineClip);
        if (engineButton != null)
        {
            var button = engineButton.GetComponent<Button>();
            if (button != null) button.Enabled = false;
            var pulse = engineButton.GetComponent<Animator>();
            if (pulse != null) pulse.Enabled = false;
            engineButton.Transform.LocalScale = System.Numerics.Vector3.One;
            var image = engineButton.GetComponent<Image>();
            if (image != null) image.Sprite = engineButtonSprite;
        }
        Invoke(nameof(HideWellCome_panel), WelcomeSeconds);
    }

    public void HideWellCome_panel()
    {
        wellcome_panel?.SetActive(false);
        LiveSound?.PlayMusicLoop(SoundType.MenuMusic);
        // the track starts at its own volume; the player's music volume goes straight back on
        MusicVolume_fun();
        if (Prefs.GetInt(PrefKeys.reward_panel) == 1)
        {
            // The calendar belongs to the rewards screens; until they are in, there is nothing to open.
            if (OperationCaller.Find(GetType(), DailyRewardOperation).Length > 0) Invoke(DailyRewardOperation, DailyRewardDelay);
            Prefs.SetInt(PrefKeys.reward_panel, 2);
        }
    }

    public void SoundVolme_fun()
    {
        if (MySlider == null) return;
        SliderValue = MySlider.Value;
        LiveSound?.ChangeSfxVolume(SliderValue);
        Prefs.SetFloat(PrefKeys.SliderValue, MySlider.Value);
        MySlider.SetValueWithoutNotify(SliderValue);
    }

    public void MusicVolume_fun()
    {
        if (mucicSlider == null) return;
        musicSliderValue = mucicSlider.Value;
        LiveSound?.ChangeBgVolume(musicSliderValue);
        Prefs.SetFloat(PrefKeys.MusicValue, mucicSlider.Value);
        mucicSlider.SetValueWithoutNotify(musicSliderValue);
    }

    /// <summary>0 arrow buttons, 1 steering wheel, 2 tilt; any other value is stored and changes nothing else.</summary>
    public void Control_fun(int value)
    {
        SceneObject? marked = value switch { 0 => Arrowbtn, 1 => Steeringbtn, 2 => Tiltbtn, _ => null };
        if (marked != null)
        {
            VehicleSettings.Of(Runtime).ControlType = value switch { 0 => ControlType.TouchScreen, 1 => ControlType.SteeringWheel, _ => ControlType.Tilt };
            foreach (var b in new[] { Arrowbtn, Steeringbtn, Tiltbtn })
                if (b is { Transform.ChildCount: > 0 }) b.Transform.GetChild(0).SceneObject.SetActive(b == marked);
        }
        Prefs.SetInt(PrefKeys.ControlType, value);
    }

    public void Vibrate_fun()
    {
        if (Runtime.EventSystem.SelectedObject is { ActiveInHierarchy: true })
        {
            VibrateCount = VibrateCount + 1 > 1 ? 0 : VibrateCount + 1;
            Prefs.SetInt(PrefKeys.Vibrate, VibrateCount);
        }
        Platform.Vibrate();
        Delay_Vibrate();
    }

    public void Delay_Vibrate()
    {
        VibrateCount = Prefs.GetInt(PrefKeys.Vibrate);
        if (VibrateCount is not (0 or 1)) return;
        VibratebtnON?.SetActive(VibrateCount == 0);
        VibratebtnOFF?.SetActive(VibrateCount == 1);
    }

    public void delay_fun()
    {
        var coins = CoinsMain is { Transform.ChildCount: > 0 } ? CoinsMain.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (coins != null) coins.Value = Prefs.GetInt(PrefKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Control_fun(Prefs.GetInt(PrefKeys.ControlType));
        VibrateCount = Prefs.GetInt(PrefKeys.Vibrate);
    }

    public void Setting_fun()
    {
        SettingPanel?.SetActive(true);
        MainMenuPanel?.SetActive(false);
        SettingTop?.SetActive(true);
        TopBack?.SetActive(true);
        Show(topTitle, false);
        Show(settingText, true);
        CountBack = 0;
        LiveSound?.PlaySingleSFX(SoundType.VirtualItemPurchased);
    }

    /// <summary>The one back button: leaves the screen <see cref="CountBack"/> names.</summary>
    public void TopBack_fun()
    {
        switch (CountBack)
        {
            case 0:
                SettingPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                TopBack?.SetActive(false);
                SetCoinButton(true);
                Show(topTitle, true);
                Show(settingText, false);
                break;
            case 3:
                MainMenuPanel?.SetActive(true);
                ModePanel?.SetActive(false);
                TopBack?.SetActive(false);
                DownBtns?.SetActive(true);
                SkinsVehicles?.SetActive(false);
                RimsVehicles?.SetActive(false);
                ColorVehicles?.SetActive(false);
                SettingBtn?.SetActive(true);
                GarageBtn?.SetActive(true);
                grageButtonItems?.SetActive(true);
                grageSelectionItems?.SetActive(false);
                DailyRewardBtn?.SetActive(true);
                WatchVideoBtn?.SetActive(true);
                SetCoinButton(true);
                Show(topTitle, true);
                Show(modeText, false);
                break;
            case 9:
                foreach (var grid in new[] { StarterMode, ProMode, ModernMode, city_ModeGrid, ArcadeMode }) grid?.SetActive(false);
                modeButtons?.SetActive(true);
                Show(modeText, true);
                Show(levelText, false);
                CountBack = 3;
                break;
            default:
                BackFromGarage();
                break;
        }
    }

    /// <summary>The rate button: the store page, and the driving scenes stop asking.</summary>
    public void RateusFun()
    {
        Platform.OpenUrl(storeUrl);
        Prefs.SetInt(PrefKeys.rated, 1);
    }

    /// <summary>A link button; only http and https addresses open.</summary>
    public void Link_fun(string url) => Platform.OpenUrl(url);

    public void LinkButton_fun()
    {
        bool bikes = buttonOFF;
        foreach (var o in new[] { bikeLinkPro, bikeLinkModern, bikeLinkArcade }) o?.SetActive(bikes);
        foreach (var o in new[] { carLinkPro, carLinkModern, carLinkArcade }) o?.SetActive(!bikes);
        buttonOFF = !bikes;
    }

    public bool CheckInternet() => Platform.IsInternetReachable;

    public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);

    public void HideInternetDialog() => InternetDialog?.SetActive(false);

    public void ShowAD() => LiveAds?.ShowInterstitial();

    // Start-up steps 12 to 14: the chosen car on the stage, in its stored looks and body.
    private void ShowCar()
    {
        currentCarID = SavedProgress.Car(Prefs);
        if (currentCarID >= TotalCars.Length) return;
        var car = TotalCars[currentCarID];
        car.SetActive(true);
        ApplyCarLooks();
        if (car.Transform.ChildCount < 2) return;
        int body = Prefs.GetInt(PrefKeys.CarBody);
        if (body is not (SavedProgress.PaintedBody or SavedProgress.SkinBody)) return;
        car.Transform.GetChild(0).SceneObject.SetActive(body == SavedProgress.SkinBody);
        car.Transform.GetChild(1).SceneObject.SetActive(body == SavedProgress.PaintedBody);
    }

    private void SetCoinButton(bool on)
    {
        var b = Coinbtn?.GetComponent<Button>();
        if (b != null) b.Enabled = on;
    }

    private static void Show(Text? text, bool on) => text?.SceneObject.SetActive(on);

    private SoundManager? LiveSound => ManagerLookup.IsLive(SoundManager.Instance, Runtime) ? SoundManager.Instance : null;

    private AdsManager? LiveAds => ManagerLookup.IsLive(AdsManager.Instance, Runtime) ? AdsManager.Instance : null;

    // ------------------------------------------------------------ what the garage and rewards screens add

    /// <summary>Start-up step 5: the daily-reward calendar.</summary>
    partial void InitRewardCalendar();

    /// <summary>Puts the shown car's stored skin, colour and rims on it (start-up, choosing a level, the course builder).</summary>
    partial void ApplyCarLooks();

    /// <summary>Closes the colour and rims pop-ups when the mode panel opens.</summary>
    partial void HideGaragePopUps();

    /// <summary>Back from the garage and its customisation panels (<see cref="CountBack"/> 4 to 7).</summary>
    partial void BackFromGarage();
}
