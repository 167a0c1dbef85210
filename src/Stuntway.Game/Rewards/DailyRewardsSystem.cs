using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Rewards;

/// <summary>
/// The daily-rewards panel (main-menu panel 9): one button per calendar day, a "claimed" marker per
/// day and a status line. The first menu start fixes day 0; each later calendar day unlocks one more
/// button, and each unlocked day can be claimed once. While the newest unlocked day is claimed the
/// status line counts down to local midnight. The panel computes its state once, when the menu scene
/// starts, and keeps counting down while its canvas is hidden. Main thread only.
/// </summary>
public sealed partial class DailyRewardsSystem : Behaviour
{
    public const string CollectText = "COLLECT YOUR REWARD";
    public const string AllUnlockedText = "ALL REWARDS UNLOCKED";

    /// <summary>The day count from which every reward counts as unlocked (the seventh day).</summary>
    public const int LastDayIndex = 6;

    /// <summary>This panel's number on the main menu's panel stack.</summary>
    public const int PanelIndex = 9;

    /// <summary>Seconds after the menu starts before the panel opens itself when a reward waits.</summary>
    public const float OpenDelay = 0.5f;

    private static DailyRewardsSystem? _instance;

    /// <summary>The progress store, fetched when the panel starts.</summary>
    public DataController? DataController;

    /// <summary>One button per day; index = day index. Each carries a looping attention tween.</summary>
    public Button[] dailyRewardsButtons = Array.Empty<Button>();

    /// <summary>The "claimed" marker of each day, same indices as the buttons.</summary>
    public GameObject[] rewardClaimedSprites = Array.Empty<GameObject>();

    /// <summary>The status line: countdown, <see cref="CollectText"/> or <see cref="AllUnlockedText"/>.</summary>
    public Text? timeRemainingText;

    /// <summary>Day of the year (1 to 366) of the calendar's first day.</summary>
    public int firstDay;

    /// <summary>Day of the year of the current local date.</summary>
    public int today;

    /// <summary>The day count: the highest unlocked day index (negative: nothing unlocked).</summary>
    public int rewardsToUnlock;

    /// <summary>The countdown runs: the newest day examined is claimed.</summary>
    public bool playTimer;

    /// <summary>Set once the day count reaches <see cref="LastDayIndex"/>; the countdown then stays off.</summary>
    public bool allRewardsClaimed;


    static DailyRewardsSystem() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live panel: the one stored at creation, or else the live one in the loaded scenes.</summary>
    public static DailyRewardsSystem? Instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        DataController = DataController.instance;
        RefreshDailyRewards();
        Invoke(nameof(LoadIfRewardAvailable), OpenDelay);
    }

    protected override void OnUpdate()
    {
        if (!allRewardsClaimed && playTimer) CalculateTimeRemainingToNextDay();
    }

    /// <summary>Recomputes the whole panel from the clock and the store.</summary>
    public void RefreshDailyRewards()
    {
        AssignDays();
        LockAllButtons();
        UnlockButtons();
        CheckIfRewardClaimed();
    }

    /// <summary>Opens this panel on the menu's stack when the newest unlocked day waits to be claimed.</summary>
    public void LoadIfRewardAvailable()
    {
        if (!playTimer) MenuPanels.Open(PanelIndex);
    }

    public void LockAllButtons()
    {
        for (int i = 0; i < dailyRewardsButtons.Length; i++)
        {
            dailyRewardsButtons[i].Interactable = false;
            Marker(i)?.SetActive(false);
        }
    }

    public void UnlockButtons()
    {
        rewardsToUnlock = DayCount();
        if (rewardsToUnlock < 0) return;
        for (int i = 0; i <= rewardsToUnlock && i < dailyRewardsButtons.Length; i++)
        {
            dailyRewardsButtons[i].Interactable = true;
            Marker(i)?.SetActive(false);
        }
        if (rewardsToUnlock >= LastDayIndex)
        {
            playTimer = false;
            allRewardsClaimed = true;
            SetStatus(AllUnlockedText);
        }
    }

    /// <summary>Shows each unlocked day as claimed or waiting; the newest one decides the countdown.</summary>
    public void CheckIfRewardClaimed()
    {
        var store = DataController;
        if (store is null) return;
        for (int i = 0; i <= rewardsToUnlock && i < dailyRewardsButtons.Length; i++)
        {
            if (store.CheckIfRewardClaimed(i) == 1)
            {
                Marker(i)?.SetActive(true);
                dailyRewardsButtons[i].Interactable = false;
                Attention(i)?.Pause();
                playTimer = true;
            }
            else
            {
                Marker(i)?.SetActive(false);
                dailyRewardsButtons[i].Interactable = true;
                Attention(i)?.Play();
                playTimer = false;
                SetStatus(CollectText);
            }
        }
    }

    /// <summary>Writes the time left until local midnight: "h : m : s Remaining", no leading zeros.</summary>
    public void CalculateTimeRemainingToNextDay()
    {
        var now = Device.Clock.Now;
        var span = now.Date.AddDays(1) - now;
        var c = CultureInfo.InvariantCulture;
        SetStatus(span.Hours.ToString(c) + " : " + span.Minutes.ToString(c) + " : " + span.Seconds.ToString(c) + " Remaining");
    }

    /// <summary>Marks day <paramref name="dayIndex"/> claimed for good and starts the countdown.</summary>
    public void ClaimDay(int dayIndex)
    {
        if (dayIndex < 0 || dayIndex >= dailyRewardsButtons.Length) return;
        Marker(dayIndex)?.SetActive(true);
        dailyRewardsButtons[dayIndex].Interactable = false;
        DataController?.SetRewardClaimed(dayIndex);
        Attention(dayIndex)?.Kill();
        playTimer = true;
    }

    /// <summary>The coin reward of a day.</summary>
    public void ClaimReward(int cash) => DataController?.AddCoins(cash);

    public void ClaimRewardCarB1() => DataController?.SetUnlockCustomInventoryItem((int)CarCategories.B, 1);

    public void ClaimRewardCarB3() => DataController?.SetUnlockCustomInventoryItem((int)CarCategories.B, 3);

    public void ClaimRewardCarA2() => DataController?.SetUnlockCustomInventoryItem((int)CarCategories.A, 2);

    public void ClosePanel() => MenuPanels.CloseTop();

    /// <summary>Whether day <paramref name="dayIndex"/> is stored as claimed.</summary>
    /// <summary>The first day that can be claimed now (unlocked, not yet claimed), or null: the day the
    /// keys and the gamepad start on when the panel comes to the front.</summary>
    public Button? WaitingDay => dailyRewardsButtons.FirstOrDefault(b => b is not null && b.Interactable);

    public bool IsClaimed(int dayIndex) => DataController?.CheckIfRewardClaimed(dayIndex) == 1;

    private GameObject? Marker(int i) => i < rewardClaimedSprites.Length ? rewardClaimedSprites[i] : null;

    private TweenComponent? Attention(int i) => dailyRewardsButtons[i].GetComponent<TweenComponent>();

    private void SetStatus(string text)
    {
        if (timeRemainingText is not null) timeRemainingText.Content = text;
    }
}
