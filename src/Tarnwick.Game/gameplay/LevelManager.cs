using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Services;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Game.Gameplay;

/// <summary>What the parking, city and custom-course managers share: the panels the car rules, splashes and reloads use, and the whole cockpit.</summary>
/// <remarks>
/// The cockpit is written once here. Where a scene's cockpit behaves differently (speeds, follow
/// views, interior light, click sounds, which extras exist) the operations read <see cref="Rules"/>;
/// the camera object they switch is <see cref="CockpitCamera"/>, which is the follow camera in the
/// parking and city scenes and the custom scene's kart camera.
/// </remarks>
public abstract class LevelManager : Behaviour
{
    public SceneObject? PausePanel;
    public SceneObject? ControlPanel;
    public SceneObject? FailPanel;
    public SceneObject? CompletePanel;
    public SceneObject? SettingPanel;
    public SceneObject? BeforeCompletePanel;

    /// <summary>Full-screen loading panel shown before a reload.</summary>
    public SceneObject? LoadingBg;

    /// <summary>Notice shown when a rewarded video is asked for without a connection.</summary>
    public SceneObject? InternetDialog;

    /// <summary>The player car.</summary>
    public SceneObject? Player;

    public Text? CompleteTimer;
    public Text? FailTimer;

    /// <summary>Coin total on the complete panel, counted up by <see cref="ScoreCount"/>.</summary>
    public Text? CompleteReward;

    /// <summary>Fill of the loading panel.</summary>
    public Image? LoadingBar;

    /// <summary>Target and shown value of the coin count-up; <see cref="currentValue"/> is the coin total at run start.</summary>
    public int tmpValue, currentValue;

    /// <summary>The hazard-light button; its sprite shows the hazard state.</summary>
    public SceneObject? lightModebtn;

    /// <summary>The two gear indicators; their children 1, 3 and 4 show the selected gear.</summary>
    public SceneObject? GearUPBtn, GearDownBtn;

    /// <summary>Copy of the "Sound" setting.</summary>
    public int soundCount;

    /// <summary>Copy of the "Vibrate" setting.</summary>
    public int VibrateCount;

    /// <summary>The three control-type buttons; child 0 of each is its selected mark.</summary>
    public SceneObject? Steeringbtn, Arrowbtn, Tiltbtn;

    /// <summary>The two faces of the vibration toggle.</summary>
    public SceneObject? VibratebtnON, VibratebtnOFF;

    /// <summary>True while reverse is selected.</summary>
    public bool isGear;

    /// <summary>Left-indicator, right-indicator and hazard buttons; their animation makes them blink.</summary>
    public SceneObject? leftBtn, rightBtn, indiBtn;

    /// <summary>The reverse beeper (an object with an audio source).</summary>
    public SceneObject? ReverseCar_sound;

    /// <summary>The indicator ticking (an object with an audio source).</summary>
    public SceneObject? indecatorSound;

    /// <summary>The camera the top-camera button switches off.</summary>
    public SceneObject? BackCamera;

    /// <summary>True while the interior view is on.</summary>
    public bool isCamera;

    /// <summary>Shown instead of the drive when this run has no level to play (its template is missing); its button goes home.</summary>
    public SceneObject? LevelMissingPanel;

    /// <summary>The message on <see cref="LevelMissingPanel"/>.</summary>
    public Text? LevelMissingText;

    /// <summary>True when the run could not build its level or its car; the scene then offers only the way home.</summary>
    public bool LevelMissing { get; private set; }

    /// <summary>What is missing, in the player's words; empty while the run is whole.</summary>
    public string LevelMissingMessage { get; private set; } = "";

    public SoundManager? soundManagerIns;
    public VehicleController? playerCarController;
    public PlayerController? playercontrollerscript;

    public bool isIndecatorLeft, isIndecatorRight, isparkingMode;

    /// <summary>Hazard button look when off and when on.</summary>
    public Sprite? parkingLightUp, parkingLightDown;

    public RaceTweak? raceTweak;

    /// <summary>The follow camera's controller, taken at start.</summary>
    public ChaseCamera? kartCam;

    /// <summary>The on-screen steering wheel; the gas pedal's delayed reset reads its input.</summary>
    public SteeringWheel? kartSteering;

    /// <summary>View counter: 1 far, 2 near, 3 interior.</summary>
    public int camCount = 1;

    /// <summary>The game's store page, opened by the rate button.</summary>
    public string storeUrl = "";

    /// <summary>True while the manager keeps the car out of the player's hands (a course's car in the seconds before it is handed over); the pedals then leave its controls alone.</summary>
    public virtual bool HoldsCar => false;

    /// <summary>How this scene's cockpit differs from the others.</summary>
    public abstract CockpitRules Rules { get; }

    /// <summary>The follow camera object whose child 0's child 0 carries the rendering camera and the audio listener.</summary>
    public abstract SceneObject? CockpitCamera { get; }

    /// <summary>Books a completed run: progress and coins.</summary>
    public abstract void Complete_fun();

    /// <summary>Starts the coin count-up on the complete panel; called by the before-complete splash.</summary>
    public abstract void CloseBtn_fun();

    /// <summary>Reloads the manager's scene behind <see cref="LoadingBg"/>.</summary>
    public abstract void loading();

    /// <summary>Shows an interstitial through the ads manager.</summary>
    public virtual void ShowAD()
    {
        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.ShowInterstitial();
    }

    /// <summary>True once this run's doubled reward is paid: a run pays it once, however many videos follow.</summary>
    public bool DoubleRewardTaken { get; private set; }

    /// <summary>Books the doubled reward for this run; false when the run has had it already.</summary>
    protected bool TakeDoubleReward()
    {
        if (DoubleRewardTaken) return false;
        DoubleRewardTaken = true;
        return true;
    }

    /// <summary>A new run on the same scene (a course replayed) may take its doubled reward again.</summary>
    protected void OfferDoubleRewardAgain() => DoubleRewardTaken = false;

    /// <summary>Asks for a rewarded video granting reward value <paramref name="i"/>.</summary>
    public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);

    /// <summary>Seconds between two coins of the count-up.</summary>
    public const float CoinStepSeconds = 0.02f;

    /// <summary>Sequence: counts <see cref="CompleteReward"/> up from <see cref="currentValue"/> to "TotalCoins", one coin per 0.02 s.</summary>
    /// <remarks>
    /// A second count-up started while one runs (a doubled reward) shares <see cref="currentValue"/> and
    /// <see cref="tmpValue"/>: the test and the step happen together, so the two never pass the total.
    /// An advert card over the panel holds the count, as an advert holds the whole game on a phone: the
    /// coins count up, clicking, once the card is closed, not unseen behind it.
    /// </remarks>
    public IEnumerator ScoreCount()
    {
        tmpValue = Prefs.GetInt(PrefKeys.TotalCoins);
        while (currentValue < tmpValue)
        {
            if (AdService.For(Runtime).Machine.Current != null)
            {
                yield return null;
                continue;
            }
            currentValue += 1;
            yield return Wait.Seconds(CoinStepSeconds);
            playSound(SoundType.Coin_Count);
            if (CompleteReward != null) CompleteReward.Value = currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays an effect through the sound manager; the city and course scenes play no effects of their own.</summary>
    public void playSound(SoundType type)
    {
        if (!Rules.PlaysClickSounds) return;
        Sounds?.PlaySingleSFX(type);
    }

    /// <summary>Sets the steering control type (0 arrows, 1 wheel, 2 tilt) and stores it.</summary>
    /// <remarks>Any other number is stored as it is and changes neither the steering nor the marks, so a
    /// value this game never writes does no harm and the next choice replaces it.</remarks>
    public void Control_fun(int value)
    {
        playSound(SoundType.NextClick);
        SceneObject? mark = value switch { 0 => Arrowbtn, 1 => Steeringbtn, 2 => Tiltbtn, _ => null };
        if (value is >= 0 and <= 2)
        {
            // the cockpit numbers its choices arrows, wheel, tilt; the package numbers them buttons, tilt, wheel
            VehicleSettings.Of(Runtime).ControlType = value switch { 0 => ControlType.TouchScreen, 1 => ControlType.SteeringWheel, _ => ControlType.Tilt };
            foreach (var button in new[] { Arrowbtn, Steeringbtn, Tiltbtn })
                if (button != null) SceneParts.SetChild(button, 0, button == mark);
        }
        Prefs.SetInt(PrefKeys.ControlType, value);
    }

    /// <summary>Applies the stored effects volume; a missing key is silent, a value past the slider's ends is taken at the nearer end.</summary>
    public void SoundVolme_fun() => Sounds?.ChangeSfxVolume(SavedProgress.Volume(Prefs, PrefKeys.SliderValue));

    /// <summary>Applies the stored music volume, read as <see cref="SoundVolme_fun"/> reads the effects volume.</summary>
    public void MusicVolume_fun() => Sounds?.ChangeBgVolume(SavedProgress.Volume(Prefs, PrefKeys.MusicValue));

    /// <summary>Shows the stored vibration setting on its toggle: 0 the on face, 1 the off face, anything else neither changed.</summary>
    public void Delay_Vibrate()
    {
        VibrateCount = Prefs.GetInt(PrefKeys.Vibrate);
        if (VibrateCount is not (0 or 1)) return;
        SceneParts.Show(VibratebtnON, VibrateCount == 0);
        SceneParts.Show(VibratebtnOFF, VibrateCount == 1);
    }

    /// <summary>Flips the vibration setting, buzzes once to show what vibration feels like, and shows the new face.</summary>
    public void Vibrate_fun()
    {
        playSound(SoundType.ButtonPressed);
        if (!Flip(ref VibrateCount, PrefKeys.Vibrate)) return;
        Platform.Vibrate();
        Delay_Vibrate();
    }

    /// <summary>Applies the stored sound setting to the whole game: 0 heard, 1 muted, anything else unchanged.</summary>
    public void Delay_Sound()
    {
        if (!Rules.HasSoundToggle) return;
        soundCount = Prefs.GetInt(PrefKeys.Sound);
        if (soundCount == 0) Runtime.Audio.ListenerVolume = 1f;
        else if (soundCount == 1) Runtime.Audio.ListenerVolume = 0f;
    }

    /// <summary>Flips the sound setting; the click is heard before the game goes quiet.</summary>
    public void Sound_fun()
    {
        if (!Rules.HasSoundToggle) return;
        playSound(SoundType.ButtonPressed);
        if (!Flip(ref soundCount, PrefKeys.Sound)) return;
        Delay_Sound();
    }

    // A toggle acts only for a button the player has just pressed (the selected object, still on screen):
    // a call from anywhere else leaves the setting as it is. An unknown stored value flips to 0.
    private bool Flip(ref int setting, string key)
    {
        var pressed = Runtime.EventSystem.SelectedObject;
        if (pressed == null || !pressed.ActiveInHierarchy) return false;
        setting = setting == 0 ? 1 : 0;
        Prefs.SetInt(key, setting);
        return true;
    }

    /// <summary>Switches between forward and reverse, with the gear's top speed, its look and the reverse beeper.</summary>
    public void GearUpDown_fun()
    {
        playSound(SoundType.ButtonPressed);
        var car = Rules.GearUsesActivePlayer ? VehicleController.ActivePlayerOf(Runtime) : playerCarController;
        var beeper = ReverseCar_sound?.GetComponent<AudioSource>();
        if (isGear)
        {
            car?.ShiftUp();
            playSound(SoundType.GearShift_Sound);
            beeper?.Stop();
            if (car != null) car.maxSpeed = Rules.ForwardMaxSpeed;
            ShowGear(reverse: false);
            isGear = false;
        }
        else
        {
            car?.ShiftDown();
            playSound(SoundType.GearShift_Sound);
            beeper?.Play();
            if (car != null) car.maxSpeed = Rules.ReverseMaxSpeed;
            ShowGear(reverse: true);
            if (raceTweak != null) raceTweak.oneTime = false;
            isGear = true;
        }
    }

    // Children 1 and 4 of the up indicator and child 3 of the down one light up for forward; the reverse look is the opposite.
    private void ShowGear(bool reverse)
    {
        SceneParts.SetChild(GearUPBtn, 1, !reverse);
        SceneParts.SetChild(GearUPBtn, 4, !reverse);
        SceneParts.SetChild(GearUPBtn, 3, reverse);
        SceneParts.SetChild(GearDownBtn, 3, !reverse);
        SceneParts.SetChild(GearDownBtn, 1, reverse);
        SceneParts.SetChild(GearDownBtn, 4, reverse);
    }

    public void RightInd_fun() => Indicator(right: true);

    public void LeftInd_fun() => Indicator(right: false);

    // One indicator on switches the other one and the hazard light off; a second press switches it off.
    private void Indicator(bool right)
    {
        var lamps = CarLamps;
        var lamp = right ? lamps?.RightIndecator : lamps?.leftIndecator;
        var otherLamp = right ? lamps?.leftIndecator : lamps?.RightIndecator;
        var button = right ? rightBtn : leftBtn;
        var otherButton = right ? leftBtn : rightBtn;
        bool on = right ? isIndecatorRight : isIndecatorLeft;
        var ticking = indecatorSound?.GetComponent<AudioSource>();
        if (!on)
        {
            SceneParts.Blink(lamp);
            SceneParts.StopBlink(otherLamp);
            SceneParts.Blink(button);
            SceneParts.StopBlink(otherButton);
            isIndecatorLeft = !right;
            isIndecatorRight = right;
            isparkingMode = false;
            SceneParts.StopBlink(indiBtn);
            SetHazardLook(false);
            ticking?.Play();
        }
        else
        {
            SceneParts.StopBlink(lamp);
            SceneParts.StopBlink(button);
            ticking?.Pause();
            if (right) isIndecatorRight = false;
            else isIndecatorLeft = false;
        }
    }

    /// <summary>Switches the hazard light: both lamps and all three light buttons blink together; the indicator flags stay as they are.</summary>
    public void ParkingModeLight_fun()
    {
        var lamps = CarLamps;
        var ticking = indecatorSound?.GetComponent<AudioSource>();
        SceneParts.Rebind(lamps?.leftIndecator);
        SceneParts.Rebind(lamps?.RightIndecator);
        if (isparkingMode)
        {
            isparkingMode = false;
            SetHazardLook(false);
            SceneParts.StopBlink(indiBtn);
            SceneParts.StopBlink(lamps?.leftIndecator);
            SceneParts.StopBlink(lamps?.RightIndecator);
            SceneParts.StopBlink(rightBtn);
            SceneParts.StopBlink(leftBtn);
            ticking?.Pause();
        }
        else
        {
            isparkingMode = true;
            SetHazardLook(true);
            SceneParts.Blink(indiBtn);
            SceneParts.Blink(lamps?.leftIndecator);
            SceneParts.Blink(lamps?.RightIndecator);
            SceneParts.Blink(leftBtn);
            SceneParts.Blink(rightBtn);
            ticking?.Play();
        }
    }

    private void SetHazardLook(bool on)
    {
        var image = lightModebtn?.GetComponent<Image>();
        if (image != null) image.Sprite = on ? parkingLightDown : parkingLightUp;
    }

    /// <summary>The lamps of the car being driven: the car model's own lamp holder.</summary>
    protected LightHandler? CarLamps => Player?.GetComponentInChildren<LightHandler>(includeInactive: true);

    /// <summary>Steps to the next view: far, near, interior, then far again.</summary>
    /// <remarks>The run starts with the follow camera as the scene set it; the first press gives the near view.</remarks>
    public void CamereaChange_fun()
    {
        camCount = camCount + 1 >= 4 ? 1 : camCount + 1;
        switch (camCount)
        {
            case 1:
                InteriorCamOff();
                SetFollowView(Rules.FarDistance, Rules.FarHeight, Rules.FarPitch);
                break;
            case 2:
                InteriorCamOff();
                SetFollowView(Rules.NearDistance, Rules.NearHeight, Rules.NearPitch);
                break;
            default:
                InteriorCamOn();
                break;
        }
    }

    private void SetFollowView(float distance, float height, float pitch)
    {
        var follow = kartCam ??= CockpitCamera?.GetComponent<ChaseCamera>();
        if (follow == null) return;
        follow.distance = distance;
        follow.height = height;
        follow.pitch = pitch;
    }

    /// <summary>The view from the driver's seat: the interior shows, the body and the follow camera go.</summary>
    public void InteriorCamOn()
    {
        InteriorView.Inside(CarRules, CockpitCamera, Rules.InteriorLightIntensity);
        isCamera = true;
    }

    /// <summary>Back to the follow camera's view of the whole car.</summary>
    public void InteriorCamOff()
    {
        InteriorView.Outside(CarRules, CockpitCamera);
        isCamera = false;
    }

    /// <summary>Switches the rear camera off (the parking scene's top-camera button).</summary>
    public void TopCamera()
    {
        if (Rules.HasTopCamera) BackCamera?.SetActive(false);
    }

    /// <summary>Stops the run: an advert, the pause panel, the car held and the game's time stopped.</summary>
    public void Pause_fun()
    {
        playSound(SoundType.NextClick);
        ShowAD();
        SceneParts.Show(ControlPanel, false);
        SceneParts.Show(PausePanel, true);
        NoteCarHold();
        SetCarFrozen(true);
        Time.TimeScale = 0f;
        HoldCarLoops();
        OnPaused();
    }

    /// <summary>What a scene does besides when the run is paused.</summary>
    protected virtual void OnPaused() { }

    public void Resume_fun()
    {
        playSound(SoundType.NextClick);
        GiveCarHoldBack();
        Time.TimeScale = 1f;
        SceneParts.Show(ControlPanel, true);
        SceneParts.Show(PausePanel, false);
        ReleaseCarLoops();
    }

    /// <summary>Opens the settings panel; the game's time stands still while it is open, the car is not touched.</summary>
    public void Setting_fun()
    {
        playSound(SoundType.SettingClick);
        SceneParts.Show(ControlPanel, false);
        SceneParts.Show(SettingPanel, true);
        NoteCarHold();
        Time.TimeScale = 0f;
        HoldCarLoops();
    }

    /// <summary>Closes the settings panel and lets the game run on, the car as it was when the panel opened (the city leaves its car alone).</summary>
    public void BackSetting_fun()
    {
        playSound(SoundType.ButtonPressed);
        if (Rules.BackSettingRestoresCar) GiveCarHoldBack();
        else _heldWhenStopped = null;
        Time.TimeScale = 1f;
        SceneParts.Show(ControlPanel, true);
        SceneParts.Show(SettingPanel, false);
        ReleaseCarLoops();
    }

    /// <summary>Stops the run under a card that waits for the player (the how-to-play card): the game's time stands still and the car's loops are held, unless the run already stood still (the card opened from the pause panel).</summary>
    public void HoldForCard()
    {
        if (_heldForCard || Time.TimeScale == 0f) return;
        _heldForCard = true;
        Time.TimeScale = 0f;
        HoldCarLoops();
    }

    /// <summary>Lets the run go on as it was before the card.</summary>
    public void ReleaseForCard()
    {
        if (!_heldForCard) return;
        _heldForCard = false;
        Time.TimeScale = 1f;
        ReleaseCarLoops();
    }

    private bool _heldForCard;

    /// <summary>The car's own looping sounds: the reverse beeper and the indicator ticking (the city adds its belt warning).</summary>
    protected virtual IEnumerable<SceneObject?> CarLoops => [ReverseCar_sound, indecatorSound];

    // The loops that were sounding when pause or the settings panel stopped the game; they go on from where they were when it runs again.
    private readonly List<AudioSource> _heldLoops = [];

    private IEnumerable<AudioSource> CarLoopSources()
    {
        foreach (var obj in CarLoops)
            if (obj?.GetComponent<AudioSource>() is { } source) yield return source;
    }

    private void HoldCarLoops()
    {
        foreach (var loop in CarLoopSources())
        {
            if (!loop.IsPlaying) continue;
            loop.Pause();
            _heldLoops.Add(loop);
        }
    }

    private void ReleaseCarLoops()
    {
        foreach (var loop in _heldLoops)
            if (loop.IsAlive) loop.UnPause();
        _heldLoops.Clear();
    }

    /// <summary>The run is over: the car's loops fall silent, whatever gear or light was left on.</summary>
    public void StopCarLoops()
    {
        _heldLoops.Clear();
        foreach (var loop in CarLoopSources()) loop.Stop();
    }

    /// <summary>Holds the car still (a kinematic body) or lets it move again.</summary>
    protected void SetCarFrozen(bool frozen)
    {
        var body = CarBody;
        if (body != null) body.IsKinematic = frozen;
    }

    private Rigidbody? CarBody => Player?.GetComponent<Rigidbody>() ?? playerCarController?.Body;

    // Whether the car was held (on a lift or a slide, at a standstill waiting for its engine) when pause or the
    // settings panel stopped the game: going on gives it back as it was, not always free. A stop while the game
    // already stands (settings over the pause panel) keeps the first note, not the pause's own hold.
    private bool? _heldWhenStopped;

    private void NoteCarHold()
    {
        if (Time.TimeScale > 0f || _heldWhenStopped == null) _heldWhenStopped = CarBody?.IsKinematic ?? false;
    }

    private void GiveCarHoldBack()
    {
        SetCarFrozen(_heldWhenStopped ?? false);
        _heldWhenStopped = null;
    }

    /// <summary>Leaves the run for the main menu, as the home buttons do (a house card leads there).</summary>
    public void LeaveForMenu() => LoadHome();

    /// <summary>Loads the main menu (the boot scene in a build without one), with the speedometer intro flag set for the menu and time running again.</summary>
    protected void LoadHome()
    {
        string home = Scenes.Exists(GameScenes.MainMenu) ? GameScenes.MainMenu : GameScenes.Boot;
        if (Scenes.Exists(home)) Scenes.LoadScene(home);
        else Runtime.Log.Warn($"there is no {GameScenes.MainMenu} scene to go home to");
        Prefs.SetInt(PrefKeys.SpeedMeter, SavedProgress.CameHome);
        Time.TimeScale = 1f;
    }

    /// <summary>Whether the device can reach the network.</summary>
    public bool CheckInternet() => Platform.IsInternetReachable;

    public void HideInternetDialog() => InternetDialog?.SetActive(false);

    /// <summary>Opens the button's page; only http and https links are opened.</summary>
    public void Link_fun(string url) => Platform.OpenUrl(url);

    /// <summary>Opens the game's store page; the rate prompts stop from now on.</summary>
    public void RateusFun()
    {
        if (!Rules.HasRateUs) return;
        Platform.OpenUrl(storeUrl);
        Prefs.SetInt(PrefKeys.rated, 1);
    }

    /// <summary>The sound manager, taken again whenever the reference is gone.</summary>
    protected SoundManager? Sounds
    {
        get
        {
            if (!ManagerLookup.IsLive(soundManagerIns, Runtime))
                soundManagerIns = ManagerLookup.IsLive(SoundManager.Instance, Runtime) ? SoundManager.Instance : null;
            return soundManagerIns;
        }
    }

    // The car's rules hold the interior parts; taken from the car when the run start has not taken them yet.
    private PlayerController? CarRules => playercontrollerscript ??= Player?.GetComponent<PlayerController>();

    /// <summary>Notes that the run has nothing to play (the first reason counts) and logs why.</summary>
    protected void MissLevel(string message)
    {
        if (LevelMissing) return;
        LevelMissing = true;
        LevelMissingMessage = message;
        Runtime.Log.Warn(message);
    }

    /// <summary>Puts the missing-level panel up in place of the controls and stops the run's clock.</summary>
    protected void ShowLevelMissing(Behaviour? clock)
    {
        ControlPanel?.SetActive(false);
        // nothing to drive, so nothing of the car sounds (the city's belt warning starts with the scene)
        StopCarLoops();
        if (clock != null) clock.Enabled = false;
        if (LevelMissingText != null) LevelMissingText.Value = LevelMissingMessage;
        LevelMissingPanel?.SetActive(true);
    }
}
