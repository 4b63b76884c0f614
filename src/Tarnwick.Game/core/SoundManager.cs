using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Game.Core;

/// <summary>The one object that plays the game's music (one track at a time) and its effects (one at a time).</summary>
/// <remarks>
/// Made in the first scene and kept across every scene load. A later copy (a scene that carries its
/// own) is destroyed the moment it wakes, and the manager already playing goes on undisturbed.
/// </remarks>
public sealed class SoundManager : Behaviour
{
    /// <summary>The single live manager, or null.</summary>
    public static SoundManager? Instance;

    /// <summary>The music channel; the scene sets it to loop.</summary>
    public AudioSource? BgAudioSource;

    /// <summary>The effects channel.</summary>
    public AudioSource? SfxAudioSource;

    public AudioClip? MainMenuMusic;
    public AudioClip? GamePlayMusic;
    public AudioClip? GameSplash;
    public AudioClip? LevelComplete;
    public AudioClip? LevelFailed;
    public AudioClip? Death;
    public AudioClip? CheckPoint;
    public AudioClip? EngineSound;
    public AudioClip? ButtonPress;
    public AudioClip? Reverse;
    public AudioClip? CoinCount;
    public AudioClip? GearShift_Sound;
    public AudioClip? SettingSound;
    public AudioClip? NextSound;
    public AudioClip? BoomBarrierSound;
    public AudioClip? LeftUpDownSound;
    public AudioClip? EngineStart;
    public AudioClip? StoreSound;
    public AudioClip? Coins_CountSound;
    public AudioClip? CountDown;
    public AudioClip? CurrencyItemPurchase;
    public AudioClip? VirtualItemPurchase;

    /// <summary>The music volume the menu track starts with.</summary>
    public float BgMainMenuVolume = 0.6f;

    /// <summary>The music volume the driving track starts with.</summary>
    public float BgGamePlayVolume = 0.45f;

    protected override void Awake()
    {
        var existing = Instance;
        // A manager left behind by another (ended) runtime does not count as live here.
        if (existing != null && existing != this && existing.IsAlive && ReferenceEquals(existing.Runtime, Runtime))
        {
            Runtime.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays one effect, cutting off the one playing; values without a clip of their own replay the last effect.</summary>
    public void PlaySingleSFX(SoundType type)
    {
        if (SfxAudioSource == null) return;
        if (HasOwnClip(type)) SfxAudioSource.Clip = ClipOf(type);
        SfxAudioSource.Play();
    }

    /// <summary>Starts the menu or the driving track from its start, at the track's start volume; other values do nothing.</summary>
    public void PlayMusicLoop(SoundType type)
    {
        AudioClip? track;
        float volume;
        switch (type)
        {
            case SoundType.MenuMusic: track = MainMenuMusic; volume = BgMainMenuVolume; break;
            case SoundType.GamePlayMusic: track = GamePlayMusic; volume = BgGamePlayVolume; break;
            default: return;
        }
        if (BgAudioSource == null) return;
        BgAudioSource.Stop();
        BgAudioSource.Clip = track;
        BgAudioSource.Volume = volume;
        BgAudioSource.Play();
    }

    public void PauseMusic() => BgAudioSource?.Pause();

    public void UnPauseMusic() => BgAudioSource?.UnPause();

    public void PlayMusic() => BgAudioSource?.Play();

    public void StopMusic() => BgAudioSource?.Stop();

    /// <summary>Sets the music volume, 0..1.</summary>
    public void ChangeBgVolume(float volume)
    {
        if (BgAudioSource != null) BgAudioSource.Volume = volume;
    }

    /// <summary>Sets the effects volume, 0..1.</summary>
    public void ChangeSfxVolume(float volume)
    {
        if (SfxAudioSource != null) SfxAudioSource.Volume = volume;
    }

    private static bool HasOwnClip(SoundType type)
        => type is >= SoundType.GameSplash and <= SoundType.CurrencyItemPurchase
            and not SoundType.MenuMusic and not SoundType.GamePlayMusic and not SoundType.NextClick;

    /// <summary>The clip the effects channel plays for <paramref name="type"/> (null for the music values and <see cref="SoundType.NextClick"/>).</summary>
    public AudioClip? ClipOf(SoundType type) => type switch
    {
        SoundType.GameSplash => GameSplash,
        SoundType.LevelComplete => LevelComplete,
        SoundType.Reverse => Reverse,
        SoundType.Coin_Count => CoinCount,
        SoundType.GearShift_Sound => GearShift_Sound,
        SoundType.SettingClick => SettingSound,
        SoundType.BoomBarrierSound => BoomBarrierSound,
        SoundType.LeftUpDownSound => LeftUpDownSound,
        SoundType.NextSound => NextSound,
        SoundType.EngineStart => EngineStart,
        SoundType.StoreSound => StoreSound,
        SoundType.CoinCountSound => Coins_CountSound,
        SoundType.LevelFailed => LevelFailed,
        SoundType.ButtonPressed => ButtonPress,
        SoundType.CountDown => CountDown,
        SoundType.VirtualItemPurchased => VirtualItemPurchase,
        SoundType.DeathSound => Death,
        SoundType.CheckPointSound => CheckPoint,
        SoundType.EngineClip => EngineSound,
        SoundType.CurrencyItemPurchase => CurrencyItemPurchase,
        _ => null,
    };
}
