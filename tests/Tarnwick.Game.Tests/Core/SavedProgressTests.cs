/*
 * Pins down how the game's progress is kept in the preference store: the names and types of the
 * keys, the values a first run writes, and how SavedProgress moves, caps and reads them. Most
 * tests put raw numbers under literal key names, call one SavedProgress method and read the store
 * again, so a renamed key or a changed marker fails here. Modes and their level counts come from
 * GameRules.Standard. Level numbers count from 0 throughout, so a mode of 50 levels ends at 49.
 */
using Tarnwick.Engine.Save;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core;

public sealed class SavedProgressTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so every case
    /// starts with an empty store of its own.
    /// </summary>
    private readonly PrefsStore _store = PrefsStore.InMemory();

    [Fact]
    public void Composed_keys_join_prefix_numbers_and_underscore_as_stored()
    {
        // The item's number comes before the car's: Color(3, 7) is colour 3 of car 7. The keys
        // with "NO" or "No" take only the car and hold the number of the chosen item.
        Assert.Equal(
            ["Color3_7", "ColorNO_7", "Rims0_10", "RimsNo_0", "Skins9_2", "SkinNO_9", "Car_1_Unlock"],
            [PrefKeys.Color(3, 7), PrefKeys.ColorNO(7), PrefKeys.Rims(0, 10), PrefKeys.RimsNo(0), PrefKeys.Skins(9, 2), PrefKeys.SkinNO(9), PrefKeys.CarUnlock(1)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.Color(-1, 2));
    }

    [Fact]
    public void The_key_table_holds_every_key_once_with_its_type()
    {
        Assert.Equal(PrefKeys.All.Count, PrefKeys.All.Select(k => k.Key).Distinct().Count());
        Assert.Equal(PrefType.Float, PrefKeys.TypeOf("SliderValue"));
        Assert.Equal(PrefType.Float, PrefKeys.TypeOf("MusicValue"));
        Assert.Equal(PrefType.String, PrefKeys.TypeOf("PRIVACY"));
        Assert.Equal(PrefType.Int, PrefKeys.TypeOf("Skins7_8"));
        Assert.Equal(PrefType.Int, PrefKeys.TypeOf("Car_9_Unlock"));
        // Composed keys are known only within their ranges: car 0 has no unlock key, as it is
        // always open, and colour 10 lies past the last one, so both give null instead of a type.
        Assert.Null(PrefKeys.TypeOf("Car_0_Unlock"));
        Assert.Null(PrefKeys.TypeOf("Color10_1"));
        // These names are where players' progress is stored, so changing one would make the
        // progress saved under it read as missing.
        Assert.Equal(
            ["Starter_Mode1", "Pro_Mode3", "Modern_Mode2", "ArcadeMode_Mode4", "CityMode"],
            GameRules.Standard.Modes.Select(m => m.ProgressKey));
    }

    [Theory]
    [InlineData(0, "Starter", "Starter_Mode1", 50, 2)]
    [InlineData(1, "Pro", "Pro_Mode3", 50, 2)]
    [InlineData(2, "Modern", "Modern_Mode2", 50, 2)]
    [InlineData(3, "Arcade", "ArcadeMode_Mode4", 50, 2)]
    [InlineData(4, "City", "CityMode", 34, 4)]
    public void Each_mode_number_names_its_progress_key_levels_and_scene(int number, string name, string key, int levels, int scene)
    {
        var mode = GameRules.Standard.Get(number);
        Assert.Equal((number, name, key, levels, scene), (mode.Number, mode.Name, mode.ProgressKey, mode.LevelCount, mode.SceneIndex));
    }

    [Fact]
    public void The_first_run_writes_its_defaults_into_a_fresh_store()
    {
        SavedProgress.WriteFirstRunDefaults(_store, GameRules.Standard, countSpecial: 1);

        // Writing the defaults does not end the first run by itself, so the same call can come
        // again at the next start and must then do no harm.
        Assert.False(SavedProgress.FirstRunOver(_store));
        Assert.Equal((0, 0), (_store.GetInt("Pro_Mode3"), _store.GetInt("CarON")));
        Assert.Equal((1, 0, 46542, 1, 1, 1), (_store.GetInt("CarBody"), _store.GetInt("_Loading"), _store.GetInt("totalBuyCars"),
            _store.GetInt("body_Color"), _store.GetInt("SpecialOffer"), _store.GetInt("CarPaint")));
        for (int car = 0; car < 10; car++)
        {
            // Each car starts with the skin of its own number, except that car 8 starts with skin
            // 7 and car 9 with skin 3. For car 8 that means Skins7_8 holds the unlock marker 6 and
            // SkinNO_8 holds 7.
            int skin = car == 8 ? 7 : car == 9 ? 3 : car;
            Assert.Equal((6, skin), (_store.GetInt($"Skins{skin}_{car}"), _store.GetInt($"SkinNO_{car}")));
            // Each kind of item has its own unlock marker: 6 for skins, 7 for rims and 5 for
            // colours.
            Assert.Equal((7, car), (_store.GetInt($"Rims{car}_{car}"), _store.GetInt($"RimsNo_{car}")));
            Assert.Equal((5, car), (_store.GetInt($"Color{car}_{car}"), _store.GetInt($"ColorNO_{car}")));
        }
        // Car 8's exception must replace the usual skin and not add to it, so skin 8 stays locked.
        Assert.Equal(0, _store.GetInt("Skins8_8"));
        // Every default must be a key the table knows as an integer, or the two lists have drifted
        // apart.
        Assert.All(SavedProgress.FirstRunDefaults(GameRules.Standard, 1), w => Assert.Equal(PrefType.Int, PrefKeys.TypeOf(w.Key)));
        Assert.Equal(("CarBody", 1), SavedProgress.FirstRunDefaults(GameRules.Standard, 1)[0]);
        Assert.Equal(("CarPaint", 1), SavedProgress.FirstRunDefaults(GameRules.Standard, 1)[^1]);
    }

    [Fact]
    public void The_first_run_keeps_every_number_already_stored_and_fills_in_the_rest()
    {
        // levels driven before the notice was ever accepted, a car and a colour chosen, a counter moved on
        (string Key, int Value)[] kept = [("Pro_Mode3", 12), ("CityMode", 3), ("CarON", 4), ("ColorNO_4", 7), ("Color7_4", 5), ("SkinNO_2", 0), ("totalBuyCars", 46600), ("SpecialOffer", 1)];
        // SkinNO_2 is stored as 0 on purpose: its default would be 2, so this shows that a stored
        // 0 counts as a value and is not taken for a missing one.
        foreach (var (key, value) in kept) _store.SetInt(key, value);
        _store.SetString("Starter_Mode1", "six");   // not a number: the game reads 0 there anyway

        SavedProgress.WriteFirstRunDefaults(_store, GameRules.Standard, countSpecial: 0);
        SavedProgress.WriteFirstRunDefaults(_store, GameRules.Standard, countSpecial: 0);   // the next start before the notice is accepted

        Assert.All(kept, k => Assert.Equal(k.Value, _store.GetInt(k.Key)));
        Assert.Equal(0, _store.GetInt("Starter_Mode1"));
        // The text under a number's key is replaced by a real integer 0, so the type in the store
        // is right afterwards.
        Assert.Equal(PrefType.Int, _store.TypeOf("Starter_Mode1"));
        // The gaps are filled key by key: car 4 keeps its chosen colour 7, yet its default colour
        // 4 is still unlocked.
        Assert.Equal((3, 5), (_store.GetInt("ColorNO_3"), _store.GetInt("Color4_4")));
        Assert.Equal(1, _store.GetInt("CarBody"));
    }

    [Theory]
    // mode, key before, level played, skipped → key after, PassLevel added, next level
    [InlineData(0, 3, 3, false, 4, 1, 4)]   // the frontier level unlocks one more
    [InlineData(0, 4, 1, false, 4, 1, 2)]   // a replay leaves the key but still counts
    [InlineData(2, 4, 3, false, 4, 1, 4)]   // the level just below the frontier too
    [InlineData(3, 49, 49, false, 50, 1, 50)] // the last level: 50 until the menu caps it
    [InlineData(1, 7, 7, true, 8, 1, 8)]    // a skipped parking level
    [InlineData(4, 2, 2, false, 3, 0, 3)]   // a completed city level does not count as passed
    [InlineData(4, 5, 1, true, 5, 1, 2)]    // a skipped city level does, also on a replay
    [InlineData(0, -5, 0, false, 1, 1, 1)]  // a key below 0 (never written by the game) still opens the next level
    public void A_completed_or_skipped_level_advances_progress_only_from_the_frontier(int mode, int before, int level, bool skipped, int after, int passed, int next)
    {
        var m = GameRules.Standard.Get(mode);
        _store.SetInt(m.ProgressKey, before);
        // Starting from 10 and not 0 shows that the count is added to and not overwritten.
        _store.SetInt("PassLevel", 10);
        // In all these rows progress ends as the larger of its old value and level + 1: 3 with
        // level 3 gives 4, 4 with level 1 stays 4, and -5 with level 0 gives 1. The returned next
        // level is level + 1 even on a replay.
        Assert.Equal(next, SavedProgress.Advance(_store, m, level, skipped));
        Assert.Equal(after, _store.GetInt(m.ProgressKey));
        Assert.Equal(10 + passed, _store.GetInt("PassLevel"));
    }

    [Fact]
    public void The_menus_caps_lower_progress_past_the_last_level_only()
    {
        foreach (var (key, value) in new[] { ("Starter_Mode1", 50), ("Pro_Mode3", 49), ("Modern_Mode2", 73), ("ArcadeMode_Mode4", -2), ("CityMode", 34) })
            _store.SetInt(key, value);
        SavedProgress.ApplyCaps(_store, GameRules.Standard);
        // The cap is the last level's index, 49 for 50 levels and 33 for 34. Only values above it
        // change, so -2 stays as it is. The results follow the order of the mode table.
        Assert.Equal([49, 49, 49, -2, 33], GameRules.Standard.Modes.Select(m => _store.GetInt(m.ProgressKey)));

        _store.SetInt("CityMode", 33);
        SavedProgress.ApplyCaps(_store, GameRules.Standard);
        Assert.Equal(33, _store.GetInt("CityMode"));
    }

    [Theory]
    [InlineData(0, "", 2)]
    [InlineData(5, "1", 2)]
    [InlineData(29, "1,2,3", 2)]
    [InlineData(30, "1,2,3,4", 2)]
    [InlineData(80, "1,2,3,4,5,6,7,8", 0)]
    [InlineData(200, "1,2,3,4,5,6,7,8,9", 0)]
    public void Cars_unlock_by_passed_levels_at_the_menus_start_and_the_offer_car_ends_the_offer(int passed, string unlocked, int offer)
    {
        // The first threshold belongs to car 1, the second to car 2, and so on. Reaching the
        // number is enough: 30 passed levels open cars 1 to 4, while 29 open only 1 to 3.
        int[] thresholds = [5, 10, 20, 30, 40, 50, 60, 80, 100];
        _store.SetInt("PassLevel", passed);
        _store.SetInt("SpecialOffer", 2);
        // A value other than the marker 5 does not count as unlocked, so car 9 stays out of the
        // list until 200 passed levels overwrite the 3.
        _store.SetInt("Car_9_Unlock", 3);
        SavedProgress.UnlockCarsByProgress(_store, thresholds, GameRules.Standard.SpecialOfferCar);
        var cars = Enumerable.Range(1, 9).Where(c => _store.GetInt($"Car_{c}_Unlock") == 5);
        Assert.Equal(unlocked, string.Join(',', cars));
        Assert.Equal(offer, _store.GetInt("SpecialOffer"));
        // The number of thresholds must fit the cars; a list of two is refused.
        Assert.Throws<ArgumentException>(() => SavedProgress.UnlockCarsByProgress(_store, [1, 2], GameRules.Standard.SpecialOfferCar));
    }

    [Theory]
    [InlineData("CarON", 12, "car", 0)]
    [InlineData("CarON", -1, "car", 0)]
    [InlineData("CarON", 9, "car", 9)]
    [InlineData("ModeID", 7, "mode", 0)]
    [InlineData("ModeID", 4, "mode", 4)]
    [InlineData("levelID", 60, "parking level", 49)]
    [InlineData("levelID", 60, "city level", 33)]
    [InlineData("levelID", -2, "parking level", 0)]
    [InlineData("ColorNO_8", 15, "colour of car 8", 8)]
    [InlineData("SkinNO_9", -1, "skin of car 9", 3)]
    [InlineData("RimsNo_2", 10, "rims of car 2", 2)]
    [InlineData("SkinNO_9", 5, "skin of car 9", 5)]
    [InlineData("LoadScene", 0, "scene", 1)]
    [InlineData("LoadScene", 3, "scene", 3)]
    [InlineData("LoadScene", 9, "scene", 1)]
    [InlineData("Modern_Mode2", 80, "progress", 50)]
    [InlineData("Modern_Mode2", -4, "progress", 0)]
    public void A_stored_value_outside_what_the_game_writes_reads_as_a_player_expects_and_stays_stored(string key, int stored, string what, int reads)
    {
        _store.SetInt(key, stored);
        // What replaces a bad value depends on its kind. Car and mode fall back to 0 and the scene
        // to 1, a level goes to the nearest end, and a colour, skin or rims go back to the car's
        // own default, which for car 9 is skin 3. Progress may read as 50 where a level stops at
        // 49, since finishing the last level stores one more than its index.
        int value = what switch
        {
            "car" => SavedProgress.Car(_store),
            "mode" => SavedProgress.Mode(_store, GameRules.Standard).Number,
            "parking level" => SavedProgress.Level(_store, GameRules.Standard.Get(GameModes.Pro)),
            "city level" => SavedProgress.Level(_store, GameRules.Standard.Get(GameModes.City)),
            "colour of car 8" => SavedProgress.SelectedColour(_store, 8),
            "skin of car 9" => SavedProgress.SelectedSkin(_store, 9),
            "rims of car 2" => SavedProgress.SelectedRims(_store, 2),
            "scene" => SavedProgress.SceneToLoad(_store),
            _ => SavedProgress.Progress(_store, GameRules.Standard.Get(GameModes.Modern)),
        };
        Assert.Equal(reads, value);
        // Reading must not repair the store: the odd value is still there afterwards.
        Assert.Equal(stored, _store.GetInt(key));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_volume_reads_within_0_and_1(float stored, float reads)
    {
        _store.SetFloat("MusicValue", stored);
        // NaN needs a rule of its own, because an ordinary clamp passes it through; it reads as
        // full volume, like a value that is too large.
        Assert.Equal(reads, SavedProgress.Volume(_store, PrefKeys.MusicValue));
    }

    [Fact]
    public void Unlocks_count_only_their_own_marker_and_car_0_is_always_unlocked()
    {
        _store.SetInt("Car_3_Unlock", 5);
        _store.SetInt("Car_4_Unlock", 1);
        _store.SetInt("Color2_3", 5);
        // The 5 that unlocks a colour is the wrong marker for rims, so rims 2 of car 3 must read
        // as locked.
        _store.SetInt("Rims2_3", 5);
        _store.SetInt("Skins2_3", 6);
        Assert.Equal(
            (true, true, false, false, true, false, true),
            (SavedProgress.CarUnlockedFor(_store, 0), SavedProgress.CarUnlockedFor(_store, 3), SavedProgress.CarUnlockedFor(_store, 4),
             SavedProgress.CarUnlockedFor(_store, 12), SavedProgress.ColourUnlockedFor(_store, 2, 3), SavedProgress.RimsUnlockedFor(_store, 2, 3),
             SavedProgress.SkinUnlockedFor(_store, 2, 3)));
        _store.SetInt("Pro_Mode3", 4);
        var pro = GameRules.Standard.Get(GameModes.Pro);
        // Progress 4 opens the levels with index 0 to 4. Level 5 is still shut, and -1 is refused
        // although it is below the progress.
        Assert.Equal((true, true, false, false), (SavedProgress.LevelUnlocked(_store, pro, 0), SavedProgress.LevelUnlocked(_store, pro, 4),
            SavedProgress.LevelUnlocked(_store, pro, 5), SavedProgress.LevelUnlocked(_store, pro, -1)));
    }
}
