using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The coin bar above the menu panels: the balance, kept up to date through the progress store's
/// <see cref="DataController.coinsChanged"/> while the bar is enabled; coin payouts for the reward
/// panels; the shop button; and the selected car's rating and category, written by the garage.
/// Main thread only.
/// </summary>
public sealed class SharedMenuController : Behaviour
{
    private static SharedMenuController? _instance;

    static SharedMenuController() => Live.ResetOnBoot(() => _instance = null);

    public static SharedMenuController? instance => Live.Get(ref _instance);

    /// <summary>The coin balance, a plain decimal integer.</summary>
    public Text? _CoinText;

    /// <summary>While this canvas is enabled the bar's shop button does nothing; set with the scene.</summary>
    public Canvas? containerGO;

    /// <summary>The selected car's rating.</summary>
    public Text? currentCategoryNum;

    /// <summary>The selected car category's letter.</summary>
    public Text? currentCategory;

    private DataController? _dataController;
    private MainMenuController? _mainMenuController;

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable() => DataController.coinsChanged += showCoins;

    protected override void OnDisable() => DataController.coinsChanged -= showCoins;

    protected override void OnStart()
    {
        _dataController = DataController.instance;
        _mainMenuController = MainMenuController.instance;
        showCoins();
    }

    private DataController? Data => _dataController.IsAlive() ? _dataController : (_dataController = DataController.instance);

    /// <summary>Pays <paramref name="coins"/> into the balance and shows the new balance.</summary>
    public void AddCoin(int coins)
    {
        var data = Data;
        if (data is null) return;
        data.AddCoins(coins);
        showCoins();
    }

    /// <summary>Writes the balance into the label; the handler of the store's coin event.</summary>
    public void showCoins()
    {
        var data = Data;
        if (_CoinText is not null && data is not null) _CoinText.Content = data.coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the shop, unless <see cref="containerGO"/> is enabled.</summary>
    public void ShopBtnClick()
    {
        if (containerGO is not null && containerGO.Enabled) return;
        (_mainMenuController ?? MainMenuController.instance)?.AddPanelToStackAndLoad(MainMenuController.ShopPanel);
    }
}
