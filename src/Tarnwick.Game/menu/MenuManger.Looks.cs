using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Menu;

/// <summary>Car customisation: the colour, skin and rims tabs, ten items each per car, tried on the car, unlocked for coins or a video, stored per car.</summary>
/// <remarks>
/// The looks reach the driving scenes through the per-car materials alone: the garage models and the
/// driving cars wear the very same material objects, so what is put on them here stays on the car.
/// </remarks>
public sealed partial class MenuManger
{
    /// <summary>Tab buttons: entry 0 colours, 1 rims, 2 skins.</summary>
    public SceneObject[] garageButton = [];

    /// <summary>Entry 0 the active tab's face, entry 1 the others'.</summary>
    public Sprite[] garageButtonSprite = [];

    /// <summary>The item buttons of the three tabs.</summary>
    public SceneObject[] Colorsbtn_ = [], skinsbtn_ = [], Rimsbtn_ = [];

    public SceneObject? UnlockColorPopUp, UnlockSkinPopUp, UnLockRimsPopUp;

    /// <summary>Per car: the colour body's, the skin body's and the rims' materials.</summary>
    public Material[] carsNewMaterials = [], colorNewMaterials = [], carsRimsMat = [];

    /// <summary>The colour textures of car 0 … car 9.</summary>
    public Texture[] car1Texture = [], car2Texture = [], car3Texture = [], car4Texture = [], car5Texture = [],
        car6Texture = [], car7Texture = [], car8Texture = [], car9Texture = [], car10Texture = [];

    /// <summary>The rims textures, one list for every car.</summary>
    public Texture[] RimsTexture = [];

    /// <summary>A further per-car material and its textures, set when an item is unlocked.</summary>
    public Material[] CarsMat = [];
    public Texture[] CarTextures2 = [];

    /// <summary>The colour or skin item tapped last.</summary>
    public int tmpColorID;

    /// <summary>The rims item tapped last.</summary>
    public int tmpRimsID;

    /// <summary>The skin tints; skins 8 and 9 have none and leave the tint as it is.</summary>
    public static readonly Color[] SkinPalette =
    [
        new(0f, 0f, 1f, 1f), new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0.5f, 0.5f, 0.5f, 1f),
        new(0f, 1f, 1f, 1f), new(1f, 0f, 1f, 1f), new(1f, 0.92156863f, 0.015686275f, 1f), new(1f, 1f, 1f, 1f),
    ];

    public const float ColourPreviewSeconds = 0.01f, SkinPreviewSeconds = 0.01f, RimsPreviewSeconds = 0.1f;

    private const int Items = PrefKeys.LookCount;

    private Sequence? _preview;

    public void Color_fun()
    {
        ColorVehicles?.SetActive(true);
        RimsVehicles?.SetActive(false);
        SkinsVehicles?.SetActive(false);
        Prefs.SetInt(PrefKeys.body_Color, 1);
        TopBack?.SetActive(true);
        GetCarColors();
        HideLookPopUps();
        CountBack = 5;
        TabFaces(0);
    }

    public void Skin_fun()
    {
        ColorVehicles?.SetActive(false);
        RimsVehicles?.SetActive(false);
        SkinsVehicles?.SetActive(true);
        Prefs.SetInt(PrefKeys.body_Color, 2);
        TopBack?.SetActive(true);
        HideLookPopUps();
        GetCarSkins();
        CountBack = 6;
        TabFaces(2);
    }

    public void Rims_fun()
    {
        ColorVehicles?.SetActive(false);
        RimsVehicles?.SetActive(true);
        SkinsVehicles?.SetActive(false);
        TopBack?.SetActive(true);
        HideLookPopUps();
        CountBack = 7;
        TabFaces(1);
    }

    public void GetCarColors()
    {
        int c = currentCarID;
        for (int i = 0; i < Items; i++) Child(Colorsbtn_, i, 2)?.SetActive(false);
        for (int i = 0; i < Items; i++)
        {
            if (Prefs.GetInt(PrefKeys.Color(i, c)) == SavedProgress.ColourUnlocked)
            {
                Lock(Colorsbtn_, i)?.SetActive(false);
                if (Prefs.GetInt(PrefKeys.ColorNO(c)) != i) continue;
                Child(Colorsbtn_, i, 2)?.SetActive(true);
                ApplyColour(i);
            }
            else
            {
                Lock(Colorsbtn_, i)?.SetActive(true);
            }
        }
    }

    public void GetCarSkins()
    {
        int c = currentCarID;
        for (int i = 0; i < Items; i++)
        {
            Child(skinsbtn_, i, 0)?.SetActive(false);
            Child(skinsbtn_, i, 1)?.SetActive(true);
        }
        for (int i = 0; i < Items; i++)
        {
            if (Prefs.GetInt(PrefKeys.Skins(i, c)) != SavedProgress.SkinUnlocked) continue;
            Child(skinsbtn_, i, 1)?.SetActive(false);
            if (Prefs.GetInt(PrefKeys.SkinNO(c)) != i) continue;
            Child(skinsbtn_, i, 0)?.SetActive(true);
            if (ValidCar(c)) ChangeMaterialColor(i);
        }
    }

    public void GetCarRims()
    {
        int c = currentCarID;
        for (int i = 0; i < Rimsbtn_.Length; i++) Child(Rimsbtn_, i, 0)?.SetActive(false);
        for (int i = 0; i < Items; i++)
        {
            if (Prefs.GetInt(PrefKeys.Rims(i, c)) == SavedProgress.RimsUnlocked)
            {
                Lock(Rimsbtn_, i)?.SetActive(false);
                if (Prefs.GetInt(PrefKeys.RimsNo(c)) != i) continue;
                Child(Rimsbtn_, i, 0)?.SetActive(true);
                ApplyRims(i);
            }
            else
            {
                Lock(Rimsbtn_, i)?.SetActive(true);
            }
        }
    }

    public void setCarColor(int item)
    {
        int c = currentCarID;
        tmpColorID = item;
        Prefs.SetInt(PrefKeys.CarBody, SavedProgress.PaintedBody);
        ShowBody(SavedProgress.PaintedBody);
        if (Prefs.GetInt(PrefKeys.Color(item, c)) == SavedProgress.ColourUnlocked)
        {
            if (ValidCar(c))
            {
                ApplyColour(item);
                Prefs.SetInt(PrefKeys.ColorNO(c), item);
                HideColorPopUP_fun();
            }
        }
        else
        {
            UnlockColorPopUp?.SetActive(true);
            BlockCarButtons(true);
            _preview = StartSequence(ChangeSColor());
        }
        GetCarColors();
    }

    public void setCarSkins(int item)
    {
        int c = currentCarID;
        tmpColorID = item;
        Prefs.SetInt(PrefKeys.CarBody, SavedProgress.SkinBody);
        ShowBody(SavedProgress.SkinBody);
        if (Prefs.GetInt(PrefKeys.Skins(item, c)) == SavedProgress.SkinUnlocked)
        {
            if (ValidCar(c))
            {
                Prefs.SetInt(PrefKeys.SkinNO(c), item);
                HideSkinsPopUp_fun();
                ChangeMaterialColor(item);
            }
        }
        else
        {
            UnlockSkinPopUp?.SetActive(true);
            BlockCarButtons(true);
            _preview = StartSequence(ChangeSkins());
        }
        GetCarSkins();
    }

    public void setCarRims(int item)
    {
        int c = currentCarID;
        tmpRimsID = item;
        if (Prefs.GetInt(PrefKeys.Rims(item, c)) == SavedProgress.RimsUnlocked)
        {
            if (ValidCar(c))
            {
                ApplyRims(item);
                Prefs.SetInt(PrefKeys.RimsNo(c), item);
                HideRimsPopUp_fun();
            }
        }
        else
        {
            UnLockRimsPopUp?.SetActive(true);
            BlockCarButtons(true);
            _preview = StartSequence(ChangeRims());
        }
        GetCarRims();
    }

    // The previews wait a moment so that they land after the selection's own refresh, and stay while the pop-up is open.
    public IEnumerator ChangeSColor()
    {
        yield return Wait.Seconds(ColourPreviewSeconds);
        ApplyColour(tmpColorID);
    }

    public IEnumerator ChangeSkins()
    {
        yield return Wait.Seconds(SkinPreviewSeconds);
        ChangeMaterialColor(tmpColorID);
    }

    public IEnumerator ChangeRims()
    {
        yield return Wait.Seconds(RimsPreviewSeconds);
        ApplyRims(tmpRimsID);
    }

    /// <summary>Tints the skin body of the car on show; skins without a tint change nothing.</summary>
    public void ChangeMaterialColor(int skin)
    {
        if (skin < 0 || skin >= SkinPalette.Length) return;
        if (Entry(colorNewMaterials, currentCarID) is { } material) material.Color = SkinPalette[skin];
    }

    public void btnUnlockColorCoins() => BuyItem(unlockColor, UnlockColorPopUp);

    public void btnUnlockSkinCoins() => BuyItem(unlockSkin, UnlockSkinPopUp);

    public void btnUnlockRimsCoins() => BuyItem(unlockRims, UnLockRimsPopUp);

    public void UnlockCarRims() => BuyItem(unlockRims, UnLockRimsPopUp);

    public void unlockColor()
    {
        int c = currentCarID;
        Prefs.SetInt(PrefKeys.Color(tmpColorID, c), SavedProgress.ColourUnlocked);
        UnlockColorPopUp?.SetActive(false);
        SetFurtherTexture(c);
        BlockCarButtons(false);
        setCarColor(tmpColorID);
    }

    public void unlockSkin()
    {
        int c = currentCarID;
        Prefs.SetInt(PrefKeys.Skins(tmpColorID, c), SavedProgress.SkinUnlocked);
        UnlockSkinPopUp?.SetActive(false);
        SetFurtherTexture(c);
        BlockCarButtons(false);
        setCarSkins(tmpColorID);
    }

    public void unlockRims()
    {
        Prefs.SetInt(PrefKeys.Rims(tmpRimsID, currentCarID), SavedProgress.RimsUnlocked);
        UnLockRimsPopUp?.SetActive(false);
        BlockCarButtons(false);
        setCarRims(tmpRimsID);
    }

    /// <summary>Closes the colour (and skin) pop-up: the stored colour replaces a preview.</summary>
    public void HideColorPopUP_fun()
    {
        UnlockColorPopUp?.SetActive(false);
        UnlockSkinPopUp?.SetActive(false);
        GetCarColors();
        BlockCarButtons(false);
    }

    public void HideSkinsPopUp_fun()
    {
        UnlockSkinPopUp?.SetActive(false);
        Prefs.SetInt(PrefKeys.body_Color, 2);
        GetCarSkins();
        BlockCarButtons(false);
    }

    public void HideRimsPopUp_fun()
    {
        UnLockRimsPopUp?.SetActive(false);
        BlockCarButtons(false);
        GetCarRims();
    }

    /// <summary>Closes the skin pop-up and leaves a previewed tint on the car until the next skin refresh.</summary>
    public void HideUnlockCSkinsPop()
    {
        UnlockSkinPopUp?.SetActive(false);
        BlockCarButtons(false);
    }

    /// <summary>The colour textures of car <paramref name="car"/>.</summary>
    public Texture[] CarTextures(int car) => car switch
    {
        0 => car1Texture, 1 => car2Texture, 2 => car3Texture, 3 => car4Texture, 4 => car5Texture,
        5 => car6Texture, 6 => car7Texture, 7 => car8Texture, 8 => car9Texture, 9 => car10Texture, _ => [],
    };

    partial void ApplyCarLooks()
    {
        GetCarSkins();
        GetCarColors();
        GetCarRims();
    }

    partial void HideGaragePopUps()
    {
        UnlockColorPopUp?.SetActive(false);
        UnLockRimsPopUp?.SetActive(false);
    }

    private void BuyItem(Action unlock, SceneObject? popUp)
    {
        int price = Table.ItemPrice;
        int coins = Prefs.GetInt(PrefKeys.TotalCoins);
        if (coins < price)
        {
            // nothing is bought, and the pop-up says why instead of leaving the tap unanswered
            popUp?.GetComponent<ItemOfferLine>()?.Short(price - coins);
            return;
        }
        unlock();
        Prefs.SetInt(PrefKeys.TotalCoins, Prefs.GetInt(PrefKeys.TotalCoins) - price);
        RefreshCoins();
    }

    private void ApplyColour(int item)
    {
        if (!ValidCar(currentCarID)) return;
        if (Entry(carsNewMaterials, currentCarID) is { } material && Entry(CarTextures(currentCarID), item) is { } texture) material.Texture = texture;
    }

    private void ApplyRims(int item)
    {
        if (!ValidCar(currentCarID)) return;
        if (Entry(carsRimsMat, currentCarID) is { } material && Entry(RimsTexture, item) is { } texture) material.Texture = texture;
    }

    private void SetFurtherTexture(int car)
    {
        if (Entry(CarsMat, car) is { } material && Entry(CarTextures2, tmpColorID) is { } texture) material.Texture = texture;
    }

    // "CarBody" is one key for every car, and the driving car wears it whichever car is chosen: a car
    // browsed to shows that body too, so the garage never shows a livery that will not drive.
    private void ShowStoredBody()
    {
        int body = Prefs.GetInt(PrefKeys.CarBody);
        if (body is SavedProgress.PaintedBody or SavedProgress.SkinBody) ShowBody(body);
    }

    // CarBody 1 shows the colour body (child 1), 2 the skin body (child 0).
    private void ShowBody(int body)
    {
        if (Entry(TotalCars, currentCarID) is not { Transform.ChildCount: >= 2 } car) return;
        car.Transform.GetChild(0).SceneObject.SetActive(body == SavedProgress.SkinBody);
        car.Transform.GetChild(1).SceneObject.SetActive(body == SavedProgress.PaintedBody);
    }

    private void BlockCarButtons(bool blocked)
    {
        foreach (var o in new[] { CarSelectButton, CarButtonUnlock })
        {
            if (o?.GetComponent<Button>() is not { } button) continue;
            button.Enabled = !blocked;
            button.Interactable = !blocked;
        }
    }

    // A pop-up closed by leaving its tab (for another tab, or back to the car stage) is closed all the same:
    // the item tried on comes off the car and the car's buttons work again.
    private void HideLookPopUps()
    {
        bool open = UnlockColorPopUp is { ActiveSelf: true } || UnlockSkinPopUp is { ActiveSelf: true } || UnLockRimsPopUp is { ActiveSelf: true };
        UnlockColorPopUp?.SetActive(false);
        UnlockSkinPopUp?.SetActive(false);
        UnLockRimsPopUp?.SetActive(false);
        if (!open) return;
        ForgetPreview();
        BlockCarButtons(false);
    }

    // Back on the car stage (or coming into the garage) no tab is open, and none looks open.
    private void TabFacesOfOpenTab()
        => TabFaces(ColorVehicles is { ActiveSelf: true } ? 0 : RimsVehicles is { ActiveSelf: true } ? 1 : SkinsVehicles is { ActiveSelf: true } ? 2 : -1);

    private void TabFaces(int active)
    {
        for (int i = 0; i < garageButton.Length; i++)
            if (garageButton[i]?.GetComponent<Image>() is { } face && Entry(garageButtonSprite, i == active ? 0 : 1) is { } sprite) face.Sprite = sprite;
    }

    private static bool ValidCar(int car) => car is >= 0 and < PrefKeys.CarCount;

    private static T? Entry<T>(T[] array, int index) where T : class => index >= 0 && index < array.Length ? array[index] : null;

    private static SceneObject? Child(SceneObject[] buttons, int index, int child)
        => Entry(buttons, index) is { } b && child < b.Transform.ChildCount ? b.Transform.GetChild(child).SceneObject : null;

    private static SceneObject? Lock(SceneObject[] buttons, int index) => Entry(buttons, index)?.Transform.Find("Lock")?.SceneObject;
}
