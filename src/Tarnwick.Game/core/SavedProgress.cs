using Tarnwick.Engine.Save;

namespace Tarnwick.Game.Core;

/// <summary>The rules every manager shares for what the save store holds: first-run defaults, the progress advance and caps, and reading stored values safely.</summary>
/// <remarks>
/// Values outside what the game writes (another tool, a hand-edited save) never crash a scene or load
/// something that does not exist; they read as what a player would expect:
/// a car ("CarON") or mode ("ModeID") outside its range reads as the fresh save's car 0 and Starter mode;
/// a level ("levelID") reads as the nearest level of its mode (below 0 as the first, past the end as the last);
/// a mode's progress reads within 0 to its level count (the count itself is the state right after the
/// last level, before the menu caps it); a selected colour, rims or skin outside 0 to 9 reads as the one
/// that car got on the first run (always unlocked); a volume reads within 0 to 1, and one that is not a
/// number as the first run's 1; a scene to load ("LoadScene") that is not a driving scene reads as the menu.
/// The stored values themselves are left as they are: only the menu's caps rewrite a key.
/// </remarks>
public static class SavedProgress
{
    /// <summary>"Car_N_Unlock" of an unlocked car.</summary>
    public const int CarUnlocked = 5;

    /// <summary>"ColorC_N" of an unlocked colour.</summary>
    public const int ColourUnlocked = 5;

    /// <summary>"RimsR_N" of unlocked rims.</summary>
    public const int RimsUnlocked = 7;

    /// <summary>"SkinsS_N" of an unlocked skin.</summary>
    public const int SkinUnlocked = 6;

    /// <summary>"CarBody": the painted body (child 1) shows.</summary>
    public const int PaintedBody = 1;

    /// <summary>"CarBody": the skin body (child 0) shows.</summary>
    public const int SkinBody = 2;

    /// <summary>"SpeedMeter": the next menu start shows the speed-meter intro.</summary>
    public const int ShowSpeedMeter = 1;

    /// <summary>"SpeedMeter": the player came home from a level.</summary>
    public const int CameHome = 2;

    /// <summary>"PRIVACY" once the notice is accepted; only its presence counts.</summary>
    public const string PrivacyAccepted = "Yes";

    public const int FirstRunTotalBuyCars = 46542;

    /// <summary>The first run sets both volume sliders here; the menu then stores them as it always does.</summary>
    public const float FirstRunVolume = 1f;

    /// <summary>The first run is over once the privacy notice was accepted.</summary>
    public static bool FirstRunOver(PrefsStore store) => store.HasKey(PrefKeys.PRIVACY);

    /// <summary>The colour, rims and skin each car has unlocked and selected after the first run.</summary>
    public static int FirstRunColour(int car) => car;

    public static int FirstRunRims(int car) => car;

    /// <summary>Cars 0 to 7 get the skin of their own number, car 8 skin 7 and car 9 skin 3.</summary>
    public static int FirstRunSkin(int car) => car switch { 8 => 7, 9 => 3, _ => car };

    /// <summary>What the first run stores, in its order (each key only while it holds no number).</summary>
    /// <param name="rules">The modes whose progress keys start at 0.</param>
    /// <param name="countSpecial">The menu's <c>CountSpecial</c> setting, the first value of "SpecialOffer".</param>
    /// <remarks>The audio listener volume and the two sliders (set to 1) are the menu's own; the sliders store "SliderValue" and "MusicValue".</remarks>
    public static IReadOnlyList<(string Key, int Value)> FirstRunDefaults(GameRules rules, int countSpecial)
    {
        var writes = new List<(string, int)>
        {
            (PrefKeys.CarBody, PaintedBody), (PrefKeys._Loading, 0),
        };
        foreach (var mode in rules.Modes) writes.Add((mode.ProgressKey, 0));
        writes.Add((PrefKeys.CarON, 0));
        writes.Add((PrefKeys.totalBuyCars, FirstRunTotalBuyCars));
        writes.Add((PrefKeys.body_Color, 1));
        writes.Add((PrefKeys.SpecialOffer, countSpecial));
        writes.Add((PrefKeys.CarON, 0));
        for (int car = 0; car < PrefKeys.CarCount; car++)
        {
            writes.Add((PrefKeys.Skins(FirstRunSkin(car), car), SkinUnlocked));
            writes.Add((PrefKeys.SkinNO(car), FirstRunSkin(car)));
        }
        for (int car = 0; car < PrefKeys.CarCount; car++)
        {
            writes.Add((PrefKeys.Rims(FirstRunRims(car), car), RimsUnlocked));
            writes.Add((PrefKeys.RimsNo(car), FirstRunRims(car)));
        }
        for (int car = 0; car < PrefKeys.CarCount; car++)
        {
            writes.Add((PrefKeys.Color(FirstRunColour(car), car), ColourUnlocked));
            writes.Add((PrefKeys.ColorNO(car), FirstRunColour(car)));
        }
        writes.Add((PrefKeys.CarPaint, 1));
        return writes;
    }

    /// <summary>Writes <see cref="FirstRunDefaults"/> into every key that holds no number yet; the menu calls it at every start while the first run is not over.</summary>
    /// <remarks>A player may drive levels before ever accepting the notice (<c>tarnwick play</c>, or a save whose
    /// "PRIVACY" was lost to damage), so a number already stored is the player's own and is kept: progress, the
    /// chosen car, the looks. A fresh store gets every default.</remarks>
    public static void WriteFirstRunDefaults(PrefsStore store, GameRules rules, int countSpecial)
    {
        foreach (var (key, value) in FirstRunDefaults(rules, countSpecial))
            if (store.TypeOf(key) != PrefType.Int) store.SetInt(key, value);
    }

    /// <summary>A level completed or skipped: the progress key moves on when this was its frontier, "PassLevel" counts it.</summary>
    /// <param name="level">The level just played (the manager's current level index).</param>
    /// <param name="skipped">Skipped by a video rather than driven to the end.</param>
    /// <returns>The next level's index, level + 1 (the manager's new current level).</returns>
    /// <remarks>Replaying a passed level leaves the progress key; a parking level always counts in "PassLevel",
    /// a city level only when skipped.</remarks>
    public static int Advance(PrefsStore store, GameMode mode, int level, bool skipped)
    {
        int next = level + 1;
        // a key below 0 (never written by the game) counts as no level passed, so the level just passed still opens the next
        int progress = Progress(store, mode);
        if (progress < next) store.SetInt(mode.ProgressKey, progress + 1);
        NoteFinished(store, mode, level);
        if (mode.IsParking || skipped) store.SetInt(PrefKeys.PassLevel, store.GetInt(PrefKeys.PassLevel) + 1);
        return next;
    }

    /// <summary>A level of the mode passed or skipped: the last one finishes the mode ("ModeFinished_" + mode).</summary>
    public static void NoteFinished(PrefsStore store, GameMode mode, int level)
    {
        if (level == mode.LastLevel && mode.Number is >= 0 and < PrefKeys.ModeCount) store.SetInt(PrefKeys.ModeFinished(mode.Number), 1);
    }

    /// <summary>How many of the mode's levels are passed, as its card counts them: every level below the highest open one,
    /// and all of them once the last is passed.</summary>
    public static int Passed(PrefsStore store, GameMode mode)
    {
        bool finished = mode.Number is >= 0 and < PrefKeys.ModeCount && store.GetInt(PrefKeys.ModeFinished(mode.Number)) == 1;
        return finished ? mode.LevelCount : Math.Min(Progress(store, mode), mode.LastLevel);
    }

    /// <summary>The most stars a parked run of level <paramref name="level"/> (from 1) of parking mode <paramref name="mode"/> has earned, 0 before the first; a stored value out of 0 to 3 reads as the nearer end.</summary>
    public static int BestStars(PrefsStore store, int mode, int level)
        => mode < 0 || level < 1 ? 0 : Math.Clamp(store.GetInt(PrefKeys.Stars(mode, level)), 0, 3);

    /// <summary>Keeps <paramref name="stars"/> as the level's best when it beats what is stored; returns the best now.</summary>
    public static int KeepBestStars(PrefsStore store, int mode, int level, int stars)
    {
        if (mode < 0 || level < 1) return 0;
        int best = BestStars(store, mode, level);
        if (stars > best && stars <= 3) store.SetInt(PrefKeys.Stars(mode, level), best = stars);
        return best;
    }

    /// <summary>Pays coins into "TotalCoins" (a negative amount takes them); a balance at the end of what the store holds stays there instead of wrapping round to the other end.</summary>
    public static void AddCoins(PrefsStore store, int coins)
        => store.SetInt(PrefKeys.TotalCoins, (int)Math.Clamp((long)store.GetInt(PrefKeys.TotalCoins) + coins, int.MinValue, int.MaxValue));

    /// <summary>The menu's start: progress past a mode's last level is stored as its last level.</summary>
    public static void ApplyCaps(PrefsStore store, GameRules rules)
    {
        foreach (var mode in rules.Modes)
            if (store.GetInt(mode.ProgressKey) > mode.LastLevel) store.SetInt(mode.ProgressKey, mode.LastLevel);
    }

    /// <summary>The menu's start: every car whose threshold "PassLevel" has reached is unlocked; reaching the offer car's also ends the offer.</summary>
    /// <param name="thresholds">The menu's <c>car2UnlockLevel</c> … <c>car10UnlockLevel</c>, for car IDs 1 to 9 in this order.</param>
    /// <param name="specialOfferCar">The car of the special offer (<see cref="GameRules.SpecialOfferCar"/>).</param>
    public static void UnlockCarsByProgress(PrefsStore store, IReadOnlyList<int> thresholds, int specialOfferCar)
    {
        if (thresholds.Count != PrefKeys.CarCount - 1)
            throw new ArgumentException($"one threshold for each of cars 1 to {PrefKeys.CarCount - 1}, not {thresholds.Count}", nameof(thresholds));
        int passed = store.GetInt(PrefKeys.PassLevel);
        for (int car = 1; car < PrefKeys.CarCount; car++)
        {
            if (passed < thresholds[car - 1]) continue;
            store.SetInt(PrefKeys.CarUnlock(car), CarUnlocked);
            if (car == specialOfferCar) store.SetInt(PrefKeys.SpecialOffer, 0);
        }
    }

    /// <summary>Levels passed in that mode: also the highest unlocked level (0 to this value are playable).</summary>
    public static int Progress(PrefsStore store, GameMode mode) => Math.Clamp(store.GetInt(mode.ProgressKey), 0, mode.LevelCount);

    public static bool LevelUnlocked(PrefsStore store, GameMode mode, int level) => level >= 0 && level < mode.LevelCount && level <= Progress(store, mode);

    /// <summary>The chosen mode ("ModeID").</summary>
    public static GameMode Mode(PrefsStore store, GameRules rules) => rules.Get(store.GetInt(PrefKeys.ModeID));

    /// <summary>The chosen level of <paramref name="mode"/> ("levelID"), within its levels.</summary>
    public static int Level(PrefsStore store, GameMode mode) => Math.Clamp(store.GetInt(PrefKeys.levelID), 0, mode.LastLevel);

    /// <summary>The chosen car ("CarON"), 0 to 9.</summary>
    public static int Car(PrefsStore store)
    {
        int car = store.GetInt(PrefKeys.CarON);
        return ValidCar(car) ? car : 0;
    }

    /// <summary>The build index the loading panel loads ("LoadScene"): a driving scene, else the menu.</summary>
    public static int SceneToLoad(PrefsStore store)
    {
        int index = store.GetInt(PrefKeys.LoadScene);
        return index is GameScenes.GamePlayIndex or GameScenes.CustomSceneIndex or GameScenes.CityModeIndex ? index : GameScenes.MainMenuIndex;
    }

    public static bool CarUnlockedFor(PrefsStore store, int car)
        => car == 0 || (ValidCar(car) && store.GetInt(PrefKeys.CarUnlock(car)) == CarUnlocked);

    public static bool ColourUnlockedFor(PrefsStore store, int colour, int car)
        => ValidLook(colour) && ValidCar(car) && store.GetInt(PrefKeys.Color(colour, car)) == ColourUnlocked;

    public static bool RimsUnlockedFor(PrefsStore store, int rims, int car)
        => ValidLook(rims) && ValidCar(car) && store.GetInt(PrefKeys.Rims(rims, car)) == RimsUnlocked;

    public static bool SkinUnlockedFor(PrefsStore store, int skin, int car)
        => ValidLook(skin) && ValidCar(car) && store.GetInt(PrefKeys.Skins(skin, car)) == SkinUnlocked;

    /// <summary>The colour selected for that car ("ColorNO_car"), 0 to 9.</summary>
    public static int SelectedColour(PrefsStore store, int car) => Look(store.GetInt(PrefKeys.ColorNO(car)), FirstRunColour(car));

    public static int SelectedRims(PrefsStore store, int car) => Look(store.GetInt(PrefKeys.RimsNo(car)), FirstRunRims(car));

    public static int SelectedSkin(PrefsStore store, int car) => Look(store.GetInt(PrefKeys.SkinNO(car)), FirstRunSkin(car));

    /// <summary>A volume key ("SliderValue", "MusicValue"), 0 to 1.</summary>
    public static float Volume(PrefsStore store, string key)
    {
        float v = store.GetFloat(key);
        return float.IsNaN(v) ? FirstRunVolume : Math.Clamp(v, 0f, 1f);
    }

    private static bool ValidCar(int car) => car >= 0 && car < PrefKeys.CarCount;

    private static bool ValidLook(int index) => index >= 0 && index < PrefKeys.LookCount;

    private static int Look(int stored, int firstRun) => ValidLook(stored) ? stored : firstRun;
}
