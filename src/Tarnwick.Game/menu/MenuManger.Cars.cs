using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Menu;

/// <summary>The garage's car stage: browsing the ten cars, the lock panel of a locked car, buying it with coins, and the one-time reward car.</summary>
public sealed partial class MenuManger
{
    /// <summary>Where each car model stands when it is shown, index = car id.</summary>
    public Transform[] VehiclePostion = [];

    public SceneObject? CarLockImage, CarSelectButton, CarButtonUnlock, CarUnlockInfo;
    public Text? CarUnlockLevelInfoText;

    /// <summary>The price; the text sits on this object.</summary>
    public SceneObject? CarUnlockCoinText;

    /// <summary>Tells the player the coins do not suffice; closed by its own button.</summary>
    public SceneObject? lockCarPanel;

    /// <summary>Announces an unlocked car for <see cref="UnlockDialogSeconds"/>.</summary>
    public SceneObject? UnloclkDialogBox;

    /// <summary>The daily-reward panel.</summary>
    public SceneObject? RewardPanel;

    /// <summary>Coins that buy car ids 1 to 9.</summary>
    public int car2UnlockPrice, car3UnlockPrice, car4UnlockPrice, car5UnlockPrice, car6UnlockPrice, car7UnlockPrice, car8UnlockPrice, car9UnlockPrice, car10UnlockPrice;

    public const float UnlockDialogSeconds = 2f;

    /// <summary>The last car id; browsing back from car 0 lands here.</summary>
    public const int LastCar = 9;

    /// <summary>The garage button: the car stage with its buttons instead of the main screen's.</summary>
    public void Grage_fun()
    {
        grageButtonItems?.SetActive(false);
        grageSelectionItems?.SetActive(true);
        DailyRewardBtn?.SetActive(false);
        WatchVideoBtn?.SetActive(false);
        SettingTop?.SetActive(true);
        TopBack?.SetActive(true);
        GarageBtn?.SetActive(false);
        CarLock_fun();
        settingBtn1?.SetActive(false);
        Show(topTitle, false);
        Show(garageText, true);
        CountBack = 4;
        TabFacesOfOpenTab();
    }

    public void Next_fun()
    {
        ForgetPreview();
        currentCarID = currentCarID + 1 >= TotalCars.Length ? 0 : currentCarID + 1;
        ShowCurrentCar();
    }

    public void Pre_fun()
    {
        ForgetPreview();
        currentCarID = currentCarID - 1 < 0 ? LastCar : currentCarID - 1;
        ShowCurrentCar();
    }

    /// <summary>What a locked car's plate says about the levels that unlock it: "Pass 5 levels to unlock" (levels of all modes together).</summary>
    public static string UnlockByLevelsText(int levels)
        => "Pass " + Decimal(levels) + (levels == 1 ? " level" : " levels") + " to unlock";

    /// <summary>The lock panel of the car on show; an unlocked car becomes the chosen car at once.</summary>
    public void CarLock_fun()
    {
        int car = currentCarID;
        if (car == 0 || (car is >= 1 and <= LastCar && Prefs.GetInt(PrefKeys.CarUnlock(car)) == SavedProgress.CarUnlocked))
        {
            CarLockImage?.SetActive(false);
            CarSelectButton?.SetActive(true);
            CarButtonUnlock?.SetActive(false);
            CarUnlockInfo?.SetActive(false);
            Prefs.SetInt(PrefKeys.CarON, car);
        }
        else if (car is >= 1 and <= LastCar)
        {
            if (CarUnlockLevelInfoText != null) CarUnlockLevelInfoText.Value = UnlockByLevelsText(CarUnlockLevel(car));
            CarSelectButton?.SetActive(false);
            CarButtonUnlock?.SetActive(true);
            CarUnlockInfo?.SetActive(true);
            // The lock picture comes back for every locked car: hidden once by an unlocked car, it would
            // otherwise leave every later locked car looking free.
            CarLockImage?.SetActive(true);
            if (CarUnlockCoinText?.GetComponent<Text>() is { } price) price.Value = Decimal(CarUnlockPrice(car)) + " Coins";
        }
    }

    /// <summary>Buys the car on show when the coins reach its price (equal is enough).</summary>
    public void btnUnlockCar()
    {
        int car = currentCarID;
        if (car is < 1 or > LastCar)
        {
            CarLock_fun();
            return;
        }
        int price = CarUnlockPrice(car);
        int coins = Prefs.GetInt(PrefKeys.TotalCoins);
        if (coins < price)
        {
            lockCarPanel?.SetActive(true);
            CarLock_fun();
            return;
        }
        Prefs.SetInt(PrefKeys.CarUnlock(car), SavedProgress.CarUnlocked);
        if (car == Table.SpecialOfferCar) Prefs.SetInt(PrefKeys.SpecialOffer, 0);
        Prefs.SetInt(PrefKeys.TotalCoins, coins - price);
        RefreshCoins();
        ShowUnlockDialog();
        CarLock_fun();
    }

    public void unlockCarDilog_fun() => UnloclkDialogBox?.SetActive(false);

    /// <summary>The one-time reward car: the first press unlocks car 1, later presses only close the reward panel.</summary>
    public void RewaedCar_fun()
    {
        Prefs.SetInt(PrefKeys.REWARD, Prefs.GetInt(PrefKeys.REWARD) + 1);
        CarDelay();
    }

    public void CarDelay()
    {
        if (Prefs.GetInt(PrefKeys.REWARD) == 1)
        {
            Prefs.SetInt(PrefKeys.CarUnlock(1), SavedProgress.CarUnlocked);
            CarLock_fun();
            ShowUnlockDialog();
        }
        else
        {
            RewardPanel?.SetActive(false);
        }
    }

    /// <summary>The level threshold of car <paramref name="car"/> (1 to 9).</summary>
    public int CarUnlockLevel(int car) => car switch
    {
        1 => car2UnlockLevel, 2 => car3UnlockLevel, 3 => car4UnlockLevel, 4 => car5UnlockLevel, 5 => car6UnlockLevel,
        6 => car7UnlockLevel, 7 => car8UnlockLevel, 8 => car9UnlockLevel, 9 => car10UnlockLevel, _ => 0,
    };

    /// <summary>The coin price of car <paramref name="car"/> (1 to 9).</summary>
    public int CarUnlockPrice(int car) => car switch
    {
        1 => car2UnlockPrice, 2 => car3UnlockPrice, 3 => car4UnlockPrice, 4 => car5UnlockPrice, 5 => car6UnlockPrice,
        6 => car7UnlockPrice, 7 => car8UnlockPrice, 8 => car9UnlockPrice, 9 => car10UnlockPrice, _ => 0,
    };

    // The looks are the driving car's own materials: an item tried on and not bought must not stay on the
    // car that is left, or it would drive the next level in looks nobody paid for.
    private void ForgetPreview()
    {
        StopSequence(_preview);
        if (currentCarID is >= 0 and <= LastCar) ApplyCarLooks();
    }

    private void ShowCurrentCar()
    {
        foreach (var car in TotalCars) car?.SetActive(false);
        if (currentCarID < TotalCars.Length && TotalCars[currentCarID] is { } shown)
        {
            if (currentCarID < VehiclePostion.Length && VehiclePostion[currentCarID] is { } at)
            {
                shown.Transform.Position = at.Position;
                shown.Transform.Rotation = at.Rotation;
            }
            shown.SetActive(true);
            ShowStoredBody();
        }
        HideRimsPopUp_fun();
        CarLock_fun();
        HideColorPopUP_fun();
        HideSkinsPopUp_fun();
    }

    private void ShowUnlockDialog()
    {
        UnloclkDialogBox?.SetActive(true);
        // a car unlocked while the last one's dialog still shows gets its own two seconds
        CancelInvoke(nameof(unlockCarDilog_fun));
        Invoke(nameof(unlockCarDilog_fun), UnlockDialogSeconds);
    }

    // Coins changed in the menu: the display shows the new balance.
    private void RefreshCoins()
    {
        if (CoinsMain is { Transform.ChildCount: > 0 } && CoinsMain.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } coins)
            coins.Value = Decimal(Prefs.GetInt(PrefKeys.TotalCoins));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    partial void BackFromGarage()
    {
        switch (CountBack)
        {
            case 4:
                TopBack?.SetActive(false);
                CarLock_fun();
                grageButtonItems?.SetActive(true);
                grageSelectionItems?.SetActive(false);
                CarButtonUnlock?.SetActive(false);
                CarUnlockInfo?.SetActive(false);
                CarSelectButton?.SetActive(true);
                DailyRewardBtn?.SetActive(true);
                WatchVideoBtn?.SetActive(true);
                GarageBtn?.SetActive(true);
                settingBtn1?.SetActive(true);
                Show(topTitle, true);
                Show(garageText, false);
                CarLock_fun();
                break;
            case 5:
                CloseTab(ColorVehicles);
                HideColorPopUP_fun();
                CountBack = 4;
                break;
            case 6:
                CloseTab(SkinsVehicles);
                HideColorPopUP_fun();
                CountBack = 4;
                break;
            case 7:
                CloseTab(RimsVehicles);
                HideRimsPopUp_fun();
                CountBack = 4;
                break;
        }
    }

    // Back from a looks tab to the car stage: the car's buttons again, the tab and its pop-ups gone, no tab lit.
    private void CloseTab(SceneObject? tab)
    {
        DownBtns?.SetActive(true);
        tab?.SetActive(false);
        HideLookPopUps();
        TabFacesOfOpenTab();
    }
}
