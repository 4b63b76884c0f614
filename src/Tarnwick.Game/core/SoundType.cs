namespace Tarnwick.Game.Core;

/// <summary>The game's effects and its two music tracks, as played through <see cref="SoundManager"/>.</summary>
public enum SoundType
{
    GameSplash = 0,
    MenuMusic = 1,
    GamePlayMusic = 2,
    LevelComplete = 3,
    Reverse = 4,
    Coin_Count = 5,
    GearShift_Sound = 6,
    SettingClick = 7,
    NextClick = 8,
    BoomBarrierSound = 9,
    LeftUpDownSound = 10,
    NextSound = 11,
    EngineStart = 12,
    StoreSound = 13,
    CoinCountSound = 14,
    LevelFailed = 15,
    ButtonPressed = 16,
    CountDown = 17,
    VirtualItemPurchased = 18,
    DeathSound = 19,
    CheckPointSound = 20,
    EngineClip = 21,
    CurrencyItemPurchase = 22,
}
