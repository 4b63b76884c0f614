using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Menu;

/// <summary>Mode and level selection: the mode panel, a level grid a mode drawn from progress, the cars that progress unlocks, and the hand-over to the driving scenes.</summary>
public sealed partial class MenuManger
{
    /// <summary>The level grids of the five shipped modes.</summary>
    public SceneObject? StarterMode, ProMode, ModernMode, ArcadeMode, city_ModeGrid;

    /// <summary>The shipped modes' level buttons in level order: 50, 50, 50, 50 and 34.</summary>
    public Button[] Starter_Mode = [], Pro_Mode = [], Modern_Mode = [], Arcade_Mode = [], cityMode = [];

    /// <summary>Every mode's grid and buttons, one for each row of the rules table (the five above among them); the mode buttons and the start read these.</summary>
    public LevelGrid[] levelGrids = [];

    /// <summary>Face of an unlocked level button.</summary>
    public Sprite? UnlockSprite;

    /// <summary>Face of the highest unlocked level button.</summary>
    public Sprite? currentSprite;

    /// <summary>Levels passed per mode: entry 0 starter, 1 modern, 2 pro, 3 arcade, 4 city.</summary>
    public Text[] ModeText = [];

    /// <summary>Showing it starts the loader of the scene stored in "LoadScene".</summary>
    public SceneObject? LoadingPanel;

    /// <summary>"PassLevel" as read at start-up.</summary>
    public int LevelID_Pro;

    /// <summary>Levels passed that unlock car ids 1 to 9.</summary>
    public int car2UnlockLevel, car3UnlockLevel, car4UnlockLevel, car5UnlockLevel, car6UnlockLevel, car7UnlockLevel, car8UnlockLevel, car9UnlockLevel, car10UnlockLevel;

    /// <summary>The main screen's Play button.</summary>
    public void Play_fun()
    {
        MainMenuPanel?.SetActive(false);
        ModePanel?.SetActive(true);
        TopBack?.SetActive(true);
        SettingTop?.SetActive(true);
        modeButtons?.SetActive(true);
        HideGaragePopUps();
        settingBtn1?.SetActive(false);
        CountBack = 3;
        Show(topTitle, false);
        Show(garageText, false);
        Show(modeText, true);
        LiveSound?.PlaySingleSFX(SoundType.VirtualItemPurchased);
    }

    /// <summary>A mode button (a mode number of the rules table): opens that mode's level grid and stores the mode and its scene.</summary>
    public void Mode_fun(int mode)
    {
        OpenMode(mode);
        ShowAD();
    }

    // The mode's level grid, with the mode and its scene stored: the mode button's work but the advert.
    private void OpenMode(int mode)
    {
        if (Table.Find(mode) is { } m)
        {
            var shown = levelGrids.FirstOrDefault(g => g.mode == mode)?.grid;
            foreach (var g in levelGrids) g.grid?.SetActive(g.grid == shown);
            Prefs.SetInt(PrefKeys.LoadScene, m.SceneIndex);
            // the grids look alike: the title says whose levels these are
            if (levelText != null) levelText.Value = LevelTitle(m);
        }
        Show(modeText, false);
        Show(levelText, true);
        CountBack = 9;
        modeButtons?.SetActive(false);
        LiveSound?.PlaySingleSFX(SoundType.VirtualItemPurchased);
        Prefs.SetInt(PrefKeys.ModeID, mode);
    }

    /// <summary>The title over a mode's level grid: "STARTER: CHOOSE A LEVEL", the city's "CITY: CHOOSE A LESSON".</summary>
    public static string LevelTitle(GameMode mode)
        => mode.Name.ToUpperInvariant() + (mode.IsParking ? ": CHOOSE A LEVEL" : ": CHOOSE A LESSON");

    /// <summary>Menu start: caps progress, opens every level up to each mode's progress, unlocks the cars that the levels passed have earned, shows the counts.</summary>
    public void UnLock_Level()
    {
        var rules = Table;
        SavedProgress.ApplyCaps(Prefs, rules);
        foreach (var grid in levelGrids)
            if (rules.Find(grid.mode) is { } mode) OpenLevels(mode, grid.levels);

        LevelID_Pro = Prefs.GetInt(PrefKeys.PassLevel);
        int[] thresholds = [car2UnlockLevel, car3UnlockLevel, car4UnlockLevel, car5UnlockLevel, car6UnlockLevel, car7UnlockLevel, car8UnlockLevel, car9UnlockLevel, car10UnlockLevel];
        SavedProgress.UnlockCarsByProgress(Prefs, thresholds, rules.SpecialOfferCar);

        // the counts as the grids open them (a key below 0 shows as no level passed), all of them once the last is passed
        foreach (var mode in rules.Modes)
            if (mode.CountSlot >= 0 && mode.CountSlot < ModeText.Length && ModeText[mode.CountSlot] != null)
                ModeText[mode.CountSlot].Value = SavedProgress.Passed(Prefs, mode).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A level button, with its 0-based index in the mode: stores the level and starts the loading panel.</summary>
    public void LevelSelection(int value)
    {
        Prefs.SetInt(PrefKeys.levelID, value);
        ApplyCarLooks();
        LoadingPanel?.SetActive(true);
    }

    /// <summary>The course builder's button: no mode and no level, only its scene.</summary>
    public void CustomMode_Load()
    {
        ShowAD();
        LoadBuilder();
    }

    private void LoadBuilder()
    {
        LiveSound?.PlaySingleSFX(SoundType.ButtonPressed);
        ApplyCarLooks();
        Prefs.SetInt(PrefKeys.LoadScene, GameScenes.CustomSceneIndex);
        LoadingPanel?.SetActive(true);
    }

    /// <summary>A house card's call to action: the mode's level grid, the garage or the course builder, from whichever screen the card lay over.</summary>
    /// <remarks>The card itself was the advert, so none follows it; a load the card lay over is called off for the place the player chose.</remarks>
    public void FollowCard(HouseCardLink link)
    {
        LoadingPanel?.SetActive(false);
        switch (link.Kind)
        {
            case HouseCardLinkKind.Mode when Table.Find(link.Mode) != null:
                if (ModePanel is not { ActiveSelf: true }) Play_fun();
                OpenMode(link.Mode);
                break;
            case HouseCardLinkKind.Garage:
                // from a level grid or the modes back to the main screen, where the garage button is
                if (CountBack == 9) TopBack_fun();
                if (ModePanel is { ActiveSelf: true }) TopBack_fun();
                if (grageSelectionItems is not { ActiveSelf: true }) Grage_fun();
                break;
            case HouseCardLinkKind.Builder:
                LoadBuilder();
                break;
        }
    }

    // A card answered in a level leads here: the menu follows it once it is up, unless the privacy notice waits first.
    private void FollowStoredCard()
    {
        string? target = Prefs.GetString(PrefKeys.CardLink);
        if (target == null) return;
        Prefs.DeleteKey(PrefKeys.CardLink);
        if (PrivacyPanel is { ActiveSelf: true }) return;
        if (HouseCardLink.TryParse(target, out var link)) FollowCard(link);
    }

    // A progress key below 0 opens only the first level; the caps have already brought the top within the mode.
    private void OpenLevels(GameMode mode, Button[] buttons)
    {
        int top = SavedProgress.Progress(Prefs, mode);
        for (int i = 0; i <= top && i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            b.Enabled = true;
            if (b.SceneObject.GetComponent<Image>() is { } face) face.Sprite = UnlockSprite;
            if (b.Transform.ChildCount > 1) b.Transform.GetChild(1).SceneObject.SetActive(true);
        }
        if (top >= buttons.Length || buttons[top] == null) return;
        if (buttons[top].SceneObject.GetComponent<Image>() is { } current) current.Sprite = currentSprite;
        if (buttons[top].SceneObject.GetComponent<Animator>() is { } glow) glow.Enabled = true;
    }
}
