using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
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

    /// <summary>Asks for a rewarded video granting reward value <paramref name="i"/>.</summary>
    public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);

    /// <summary>Seconds between two coins of the count-up.</summary>
    public const float CoinStepSeconds = 0.02f;

    /// <summary>Sequence: counts <see cref="CompleteReward"/> up from <see cref="currentValue"/> to "TotalCoins", one coin per 0.02 s.</summary>
    /// <remarks>
    /// A second count-up started while one runs (a doubled reward) shares <see cref="currentValue"/> and
    /// <see cref="tmpValue"/>: the test and the step happen together, so the two never pass the total.
    /// </remarks>
    public IEnumerator ScoreCount()
    {
        tmpValue = Prefs.GetInt(PrefKeys.TotalCoins);
        while (currentValue < tmpValue)
        {
            currentValue += 1;
            yield return Wait.Seconds(CoinStepSeconds);
            playSound(SoundType.Coin_Count);
            if (CompleteReward != null) CompleteReward.Value = currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void playSound(SoundType type) { }

    /// <summary>Sets the steering control type (0 arrows, 1 wheel, 2 tilt) and stores it.</summary>
    public void Control_fun(int value) { }

    public void SoundVolme_fun() { }

    public void MusicVolume_fun() { }

    public void Delay_Vibrate() { }

    public void Vibrate_fun() { }

    public void Delay_Sound() { }

    public void Sound_fun() { }

    public void GearUpDown_fun() { }

    public void RightInd_fun() { }

    public void LeftInd_fun() { }

    public void ParkingModeLight_fun() { }

    public void CamereaChange_fun() { }

    public void InteriorCamOn() { }

    public void InteriorCamOff() { }

    public void TopCamera() { }

    public void Pause_fun() { }

    public void Resume_fun() { }

    public void Setting_fun() { }

    public void BackSetting_fun() { }

    /// <summary>Whether the device can reach the network.</summary>
    public bool CheckInternet() => Platform.IsInternetReachable;

    public void HideInternetDialog() => InternetDialog?.SetActive(false);

    public void Link_fun(string url) { }

    public void RateusFun() { }
}
