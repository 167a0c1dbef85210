using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The garage (panel 3): the cars of one category at a time as a row of cards, the shown car's model
/// on the stand, its stat bars, and either the purchase controls or Play. Every owned flag, advert
/// counter and selected car is that of the stored category, which the garage sets whenever it shows
/// one. A car is known by its index in its category's list. Main thread only.
/// </summary>
public sealed partial class InventoryController : Behaviour, IGarageAdReward
{
    private static InventoryController? _instance;

    static InventoryController() => Live.ResetOnBoot(() => _instance = null);

    public static InventoryController? instance => Live.Get(ref _instance);

    /// <summary>The cars of each category, in display order; set with the scene.</summary>
    public MenuVehicleController[] DmenuVehicles = Array.Empty<MenuVehicleController>();
    public MenuVehicleController[] CmenuVehicles = Array.Empty<MenuVehicleController>();
    public MenuVehicleController[] BmenuVehicles = Array.Empty<MenuVehicleController>();
    public MenuVehicleController[] AmenuVehicles = Array.Empty<MenuVehicleController>();
    public MenuVehicleController[] SmenuVehicles = Array.Empty<MenuVehicleController>();

    public MenuStatsCanvas? statsCanvas;
    public Button? BuyWithCoins;
    public GameObject? Price;
    public Button? BuyWithAds;

    /// <summary>Adverts watched / needed, for example 2/5.</summary>
    public Text? adsCounterText;

    public GameObject? lockImg;
    public GameObject? playButton;

    /// <summary>The coin price, "{0} RE".</summary>
    public Text? buyPriceText;

    /// <summary>Seconds a stat bar takes to fill.</summary>
    public float statsFillSpeed = 0.6f;

    /// <summary>Where the shown car's model stands.</summary>
    public Transform? vehicleSpawnPosition;

    /// <summary>The card template, kept hidden.</summary>
    public GameObject? CarCard;

    /// <summary>Parent of the card copies.</summary>
    public Transform? CardParent;

    /// <summary>The card copies of the shown category, in car order.</summary>
    public List<GameObject> CarCards = new();

    public HorizontalLayoutGroup? _horizontalLayoutGroup;

    /// <summary>A garage advert is pending; the reward dispatch lowers it.</summary>
    public bool giveItemAdReward { get; set; }

    /// <summary>The shown category.</summary>
    public CarCategories CurrentCategories;

    /// <summary>The shown category's list.</summary>
    public MenuVehicleController[] CurrentVehicleCategories = Array.Empty<MenuVehicleController>();

    /// <summary>One image per category tab, indexed by category value; only the shown one is visible.</summary>
    public Image?[] CategoriesBtn = Array.Empty<Image?>();

    /// <summary>Index of the car being shown.</summary>
    public int tempSelectedItem;

    /// <summary>The index that Next, Previous and the advert purchase work on.</summary>
    public int currentSelectedItem;

    private MainMenuController? _mainMenuController;
    private DataController? _dataController;
    private LoadingController? _loadingController;
    private SharedMenuController? _sharedMenuController;

    /// <summary>Car index walked by <see cref="CarActiveState"/>.</summary>
    public int j;

    /// <summary>Seconds after a rebuild at which the card row stops being laid out.</summary>
    public const float LayoutSeconds = 0.1f;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _mainMenuController = MainMenuController.instance;
        _dataController = DataController.instance;
        _loadingController = LoadingController.instance;
        _sharedMenuController = SharedMenuController.instance;
        currentSelectedItem = ApplicationController.SelectedInventoryItem;
        setLastCategory();
    }

    private DataController? Data => _dataController.IsAlive() ? _dataController : (_dataController = DataController.instance);

    private void Open(int panel) => (_mainMenuController ?? MainMenuController.instance)?.AddPanelToStackAndLoad(panel);

    /// <summary>Opens the garage panel.</summary>
    public void DisplayPanel() => Open(MainMenuController.GaragePanel);

    /// <summary>Shows category <paramref name="i"/> and stores it: from now on every car state is that category's.</summary>
    public void Display(int i)
    {
        DataController.lastSelectedCarCategory = i;
        CurrentCategories = (CarCategories)i;
        currentSelectedItem = 0;
        sortedCategories(ApplicationController.SelectedInventoryItem, (CarCategories)i);
        MenuController.instance?.environment?.SetActive(true);
        SelectCategory(i);
    }

    /// <summary>Shows the tab image of category <paramref name="i"/> only.</summary>
    public void SelectCategory(int i)
    {
        foreach (var img in CategoriesBtn) img?.GameObject.SetActive(false);
        if (i >= 0 && i < CategoriesBtn.Length) CategoriesBtn[i]?.GameObject.SetActive(true);
    }

    /// <summary>Shows the stored category without storing anything.</summary>
    public void setLastCategory()
    {
        CurrentCategories = (CarCategories)DataController.lastSelectedCarCategory;
        sortedCategories(ApplicationController.SelectedInventoryItem, CurrentCategories);
    }

    /// <summary>Takes the category's list, rebuilds the cards and shows car <paramref name="i"/>.</summary>
    public void sortedCategories(int i, CarCategories category)
    {
        CurrentVehicleCategories = category switch
        {
            CarCategories.D => DmenuVehicles,
            CarCategories.C => CmenuVehicles,
            CarCategories.B => BmenuVehicles,
            CarCategories.A => AmenuVehicles,
            CarCategories.S => SmenuVehicles,
            _ => CurrentVehicleCategories,
        };
        ClearCarCards();
        SelectInventoryItem(i);
    }

    public void setCategory(MenuVehicleController[] vehicleControllers) => CurrentVehicleCategories = vehicleControllers;

    public void NextClicked()
    {
        if (currentSelectedItem < CurrentVehicleCategories.Length - 1)
        {
            currentSelectedItem++;
            SelectInventoryItem(currentSelectedItem);
        }
    }

    public void PrevClicked()
    {
        if (currentSelectedItem > 0)
        {
            currentSelectedItem--;
            SelectInventoryItem(currentSelectedItem);
        }
    }

    public void CarCardClicked(int index) => currentSelectedItem = index;

    /// <summary>Shows the selected car again.</summary>
    public void cancelInventoryItem() => SelectInventoryItem(ApplicationController.SelectedInventoryItem);

    /// <summary>Starts the run with the selected level and car.</summary>
    public void Play()
    {
        (_loadingController.IsAlive() ? _loadingController : LoadingController.instance)?.display(Scenes.Gameplay);
        var ads = AdsCall.Instance;
        if (!ads.IsAlive()) return;
        ads!.HideAllNormalBanners();
        ads.ShowLoadingBanners();
        ads.ShowLargeBanner1();
        ads.ShowLargeBanner2();
        ads.ShowInterstitial();
    }

    public void SettingBtnClick() => Open(MainMenuController.SettingsPanel);

    public void BackBtnClick() => Open(MainMenuController.ExitPanel);

    // ---------------------------------------------------------------- cards

    public void ClearCarCards()
    {
        if (_horizontalLayoutGroup is not null) _horizontalLayoutGroup.Enabled = true;
        // Switched off at once: a destroyed card stays a child of the row until the frame ends, and the
        // row's layout (fixed 0.1 s later, which one slow frame can reach) must count only the new cards.
        foreach (var card in CarCards) { card.SetActive(false); Destroy(card); }
        CarCards.Clear();
        CreateCarCards();
    }

    public void CreateCarCards()
    {
        if (CarCard is null || CardParent is null) return;
        foreach (var _ in CurrentVehicleCategories)
        {
            var copy = GameObject.Instantiate(CarCard, CardParent);
            copy.SetActive(true);
            CarCards.Add(copy);
        }
        setCardValue();
    }

    public void setCardValue()
    {
        for (int k = 0; k < CarCards.Count && k < CurrentVehicleCategories.Length; k++)
        {
            var card = CarCards[k].GetComponent<CarCardController>();
            var car = CurrentVehicleCategories[k];
            if (card is null) continue;
            card.GameObject.Name = $"CarCard{k}";
            if (card.vehicleName is not null) card.vehicleName.Content = car.vehicleName;
            if (card.vehicleCategory is not null) card.vehicleCategory.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", car.CarCategory, k + 1);
            if (card.vehicleType is not null) card.vehicleType.Content = car.VehicleType.ToString();
            if (card.vehiclePoints is not null) card.vehiclePoints.Content = car.VehiclePoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (card.CategoryImage is not null) card.CategoryImage.Color = car.CarCategoryColor;
            if (card.vehicleImage is not null) card.vehicleImage.Sprite = car.vehicleImage;
            card.index = k;
        }
        int selected = ApplicationController.SelectedInventoryItem;
        if (selected >= 0 && selected < CarCards.Count) CarCards[selected].GetComponent<CarCardController>()?.Selected?.SetActive(true);
        Invoke(nameof(DisableHorizontalGroup), LayoutSeconds);
    }

    /// <summary>Fixes the card row where it is. The row is placed once more first: on a slow frame the
    /// 0.1 seconds can pass before the widgets were laid out with the new cards.</summary>
    public void DisableHorizontalGroup()
    {
        if (_horizontalLayoutGroup is null) return;
        _horizontalLayoutGroup.Arrange();
        _horizontalLayoutGroup.Enabled = false;
    }

    /// <summary>Hides every card's selection frame, then shows card <paramref name="i"/>'s.</summary>
    public void SelectedCarCard(int i)
    {
        foreach (var c in CarCards) c.GetComponent<CarCardController>()?.Selected?.SetActive(false);
        if (i >= 0 && i < CarCards.Count) CarCards[i].GetComponent<CarCardController>()?.Selected?.SetActive(true);
    }
}
