using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>
/// The shop (main-menu panel 6): reward rows, each earned by watching a number of rewarded adverts.
/// Every completed advert started from a row advances that row's stored counter by one; the advert
/// that makes it reach the row's target pays the row's coins and, for three rows, a special grant
/// (no more adverts, every car, two cars). A full row refuses further adverts with the
/// rewards-collected warning. Main thread only; the advert completion arrives through the reward
/// dispatch on the main loop.
/// </summary>
public sealed partial class ShopController : Behaviour, IShopAdReward
{
    /// <summary>One shop row, filled in the layout.</summary>
    public sealed class RewardItems
    {
        /// <summary>The row's identity, the stem of its stored counter, and the selector of a special grant.</summary>
        public string rewardName = "";

        /// <summary>Coins paid when the counter reaches <see cref="totalAds"/> (may be 0).</summary>
        public int rewardAmount;

        /// <summary>Completed rewarded adverts needed.</summary>
        public int totalAds;

        /// <summary>The row's progress label, "count/target".</summary>
        public Text? adsCounterText;
    }

    public const string RemoveAdsName = "RemoveAds";
    public const string AllCarsName = "AllCars";
    public const string TwoCarsName = "GetCash1300&2Cars";

    /// <summary>This panel's number on the main menu's panel stack.</summary>
    public const int PanelIndex = 6;

    /// <summary>The remove-ads row, which the main menu's remove-ads button also serves.</summary>
    public const int RemoveAdsRow = 6;

    /// <summary>Written to the log when a full row is pressed again.</summary>
    public const string AlreadyCollected = "already collected";

    private const string DoNotShowAdsKey = "DoNotShowAds";

    private static ShopController? _instance;

    /// <summary>The progress store, taken at creation.</summary>
    public DataController? dataController;

    /// <summary>The rows; index = the row's number. Row 6 is the remove-ads row.</summary>
    public RewardItems[] rewardItems = Array.Empty<RewardItems>();

    /// <summary>The main menu's remove-ads button, hidden once adverts are removed.</summary>
    public GameObject? removeadsButtonMainMenu;

    /// <summary>The row whose advert was requested last.</summary>
    public int currentRewardIndex;

    /// <summary>A shop advert is pending; read and cleared by the reward dispatch.</summary>
    public bool giveRewardWithAd { get; set; }

    /// <summary>The coin bar through which the rows pay, fetched when the shop starts.</summary>
    public SharedMenuController? _sharedMenuController;

    /// <summary>The two cars of the "GetCash1300&amp;2Cars" row, as (category, item index).</summary>
    public (int Category, int Item)[] twoCars = Array.Empty<(int, int)>();


    static ShopController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live shop: the one stored at creation, or else the live one in the loaded scenes.</summary>
    public static ShopController? instance => Live.Get(ref _instance);

    protected override void OnCreate()
    {
        _instance = this;
        dataController = DataController.instance;
    }

    protected override void OnStart()
    {
        // A store made later in the same scene build is there by now.
        if (!dataController.IsAlive()) dataController = DataController.instance;
        _sharedMenuController = SharedMenuController.instance;
        UpdateRewardsCounters();
    }

    /// <summary>Asks for one rewarded advert towards row <paramref name="rewardArrayIndex"/>; bound to
    /// each row's button, and called with 6 by the main menu's remove-ads button.</summary>
    public void ShowCounterRewardAd(int rewardArrayIndex)
    {
        if (!Device.IsNetworkReachable)
        {
            MenuPanels.ShowInternetWarning();
            return;
        }
        if (!RewardedAdverts.Available) return;
        if (Row(rewardArrayIndex) is not { } row || dataController is null) return;
        currentRewardIndex = rewardArrayIndex;
        // A counter past its target (a target lowered by an update) is as full as one at it.
        if (dataController.GetRewardAdCounter(row.rewardName) >= row.totalAds)
        {
            MenuPanels.ShowRewardsCollectedWarning();
            Log.Info(AlreadyCollected);
            return;
        }
        giveRewardWithAd = true;
        RewardedAdverts.Show();
    }

    /// <summary>Counts one completed advert for the last requested row and pays the row at its target.
    /// Called by the reward dispatch, which clears <see cref="giveRewardWithAd"/> first.</summary>
    public void GiveCounterReward()
    {
        if (Row(currentRewardIndex) is not { } row || dataController is null) return;
        if (dataController.GetRewardAdCounter(row.rewardName) >= row.totalAds) return;
        // The advert counted and the reward it completes are saved together.
        dataController.Atomically(() => CountAndPay(row));
        UpdateRewardsCounters();
    }

    private void CountAndPay(RewardItems row)
    {
        dataController!.IncreaseRewardAdCounter(row.rewardName);
        if (dataController.GetRewardAdCounter(row.rewardName) == row.totalAds)
        {
            if (_sharedMenuController.IsAlive()) _sharedMenuController!.AddCoin(row.rewardAmount);
            else MenuPanels.AddCoin(row.rewardAmount);
            if (row.rewardName == RemoveAdsName) GiveRemoveAdsReward();
            if (row.rewardName == AllCarsName)
            {
                GiveAllCarsReward();
                GiveRemoveAdsReward();
                MenuPanels.CloseTop();
            }
            if (row.rewardName == TwoCarsName)
            {
                Give2CarsReward();
                GiveRemoveAdsReward();
                MenuPanels.CloseTop();
            }
        }
    }

    /// <summary>Shows each row's progress, and hides the main menu's remove-ads button once adverts are removed.</summary>
    public void UpdateRewardsCounters()
    {
        if (Prefs.HasKey(DoNotShowAdsKey)) removeadsButtonMainMenu?.SetActive(false);
        if (dataController is null) return;
        var c = CultureInfo.InvariantCulture;
        foreach (var row in rewardItems)
        {
            if (row.adsCounterText is null) continue;
            int count = Math.Min(dataController.GetRewardAdCounter(row.rewardName), row.totalAds);
            row.adsCounterText.Content = count.ToString(c) + "/" + row.totalAds.ToString(c);
        }
    }

    private RewardItems? Row(int index) => index >= 0 && index < rewardItems.Length ? rewardItems[index] : null;
}
