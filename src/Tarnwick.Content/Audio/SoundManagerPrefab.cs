/*
 * Assembles one scene object that carries the sound manager, with two child audio sources, and
 * fills its clip fields by name from the shared sound library. Create starts the background
 * drawing, builds the objects, then wires sources and clips and returns the manager component. The
 * clips are deferred handles, so building does not wait for their samples.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Audio;

/// <summary>Builds the game's sound manager: the object, its music and effects channels and every clip.</summary>
public static class SoundManagerPrefab
{
    /// <summary>Creates "SoundManager" (children "Music" and "Effects") in <paramref name="scene"/> and starts drawing the sounds in the background.</summary>
    public static SoundManager Create(Scene scene)
    {
        // The task is stored on the first call, so building a second manager does not start
        // another.
        SoundLibrary.WarmUp();
        using (scene.Runtime.BeginConstruction())
        {
            var root = scene.CreateObject("SoundManager");
            var music = root.CreateChild("Music").AddComponent<AudioSource>();
            // Set on the music source alone; the effects source keeps its default.
            music.Loop = true;
            var effects = root.CreateChild("Effects").AddComponent<AudioSource>();
            var m = root.AddComponent<SoundManager>();
            m.BgAudioSource = music;
            m.SfxAudioSource = effects;
            m.MainMenuMusic = Clip("MainMenuMusic");
            m.GamePlayMusic = Clip("GamePlayMusic");
            m.GameSplash = Clip("GameSplash");
            m.LevelComplete = Clip("LevelComplete");
            m.LevelFailed = Clip("LevelFailed");
            m.Death = Clip("Death");
            m.CheckPoint = Clip("CheckPoint");
            m.EngineSound = Clip("EngineSound");
            m.ButtonPress = Clip("ButtonPress");
            m.Reverse = Clip("Reverse");
            m.CoinCount = Clip("CoinCount");
            m.GearShift_Sound = Clip("GearShift_Sound");
            m.SettingSound = Clip("SettingSound");
            m.NextSound = Clip("NextSound");
            m.BoomBarrierSound = Clip("BoomBarrierSound");
            m.LeftUpDownSound = Clip("LeftUpDownSound");
            m.EngineStart = Clip("EngineStart");
            m.StoreSound = Clip("StoreSound");
            m.Coins_CountSound = Clip("Coins_CountSound");
            m.CountDown = Clip("CountDown");
            m.CurrencyItemPurchase = Clip("CurrencyItemPurchase");
            m.VirtualItemPurchase = Clip("VirtualItemPurchase");
            m.BgMainMenuVolume = 0.6f;
            m.BgGamePlayVolume = 0.45f;
            return m;
        }
    }

    /// <summary>
    /// Names match by ordinal comparison, so "enginesound" would not find "EngineSound". An unknown
    /// name throws ArgumentException out of Create, after the root and both children have been
    /// created.
    /// </summary>
    private static AudioClip Clip(string name) => SoundLibrary.Get(name);
}
