using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The main menu's panel stack: one panel shows at a time, the others below it wait on the stack.
/// Every change of panel puts the five-second loading cover in front of the menu. A panel's number is
/// its index in <see cref="panels"/>. Main thread only.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    private static MainMenuController? _instance;

    static MainMenuController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live panel stack, or the one found in the loaded scenes.</summary>
    public static MainMenuController? instance => Live.Get(ref _instance);

    /// <summary>The panel list, indexed by panel number (0 main menu ... 10 spin); set with the scene.</summary>
    public Canvas[] panels = Array.Empty<Canvas>();

    /// <summary>The open panels, the shown one on top.</summary>
    public Stack<Canvas> panelsStack = new();

    /// <summary>The number of the panel on top; -1 until the first panel opens.</summary>
    public int currentpanelIndex = -1;

    private LoadingController? _loadingController;

    /// <summary>Seconds after a panel change at which the banners are adjusted for the panel on top.</summary>
    public const float BannerAdjustSeconds = 5.2f;

    /// <summary>The wait before a panel's banner adjustment now: <see cref="BannerAdjustSeconds"/>, or
    /// as long after the quick menus' short fade as it is after the full cover.</summary>
    public static float BannerAdjustDelay => LoadingController.CoverLength + (BannerAdjustSeconds - LoadingController.CoverSeconds);

    /// <summary>Panel numbers the menus open by.</summary>
    public const int MainPanel = 0, ModePanel = 1, LevelPanel = 2, GaragePanel = 3, SettingsPanel = 4,
                     ExitPanel = 5, ShopPanel = 6, ShortOfCoinsPanel = 8, DailyRewardsPanel = 9, SpinPanel = 10;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        _loadingController = LoadingController.instance;
        foreach (var p in panels) p.Enabled = false;
        AddPanelToStackAndLoad(MainPanel);
    }

    /// <summary>Opens panel <paramref name="panelIndex"/> on top of the stack. A panel already lower
    /// on the stack is pushed again.</summary>
    public void AddPanelToStackAndLoad(int panelIndex)
    {
        if (panelIndex < 0 || panelIndex >= panels.Length)
        {
            Log.Error($"MainMenuController: no panel {panelIndex} (the menu has {panels.Length})");
            return;
        }
        if (panelsStack.Count > 0 && panelsStack.Contains(panels[MainPanel]))
        {
            var top = panelsStack.Peek();
            top.GetComponent<Animator>()?.Play(Animator.FadeOutState);
            top.Enabled = false;
        }
        var panel = panels[panelIndex];
        panelsStack.Push(panel);
        panel.Enabled = true;
        panel.GetComponent<Animator>()?.Play(Animator.FadeInState);
        currentpanelIndex = panelIndex;
        StartCover();
        StartRoutine(IsInventory());
    }

    /// <summary>Closes the top panel and shows the one below it. With only one panel open (the main
    /// menu) there is nothing to go back to, and nothing happens.</summary>
    public void RemoveLastPanelFormStack()
    {
        if (panelsStack.Count <= 1) return;
        var top = panelsStack.Peek();
        top.GetComponent<Animator>()?.Play(Animator.FadeOutState);
        top.Enabled = false;
        panelsStack.Pop();
        var below = panelsStack.Peek();
        below.Enabled = true;
        below.GetComponent<Animator>()?.Play(Animator.FadeInState);
        currentpanelIndex = GetPanelIndexByName(below.Name);
        BackButtonClick();
        StartCover();
    }

    /// <summary>Shows the garage's surroundings only while the garage is on top, then starts
    /// <see cref="IsInventory"/>.</summary>
    public void BackButtonClick()
    {
        var env = MenuController.instance?.environment;
        env?.SetActive(currentpanelIndex == GaragePanel);
        StartRoutine(IsInventory());
    }

    /// <summary>5.2 seconds after a change (when the cover has put the normal banners back), hides
    /// normal banner 2 if the garage is on top.</summary>
    public IEnumerator IsInventory()
    {
        yield return Wait.Seconds(BannerAdjustDelay);
        if (currentpanelIndex == GaragePanel && AdsCall.Instance is { } ads && ads.IsAlive()) ads.HideNormalBanner2();
    }

    /// <summary>The index of the last panel whose object is named <paramref name="panelName"/>
    /// (ordinal comparison); 0 when none is.</summary>
    public int GetPanelIndexByName(string panelName)
    {
        int found = 0;
        for (int i = 0; i < panels.Length; i++)
            if (panels[i] is not null && string.Equals(panels[i].Name, panelName, StringComparison.Ordinal)) found = i;
        return found;
    }

    private void StartCover()
    {
        var loading = _loadingController.IsAlive() ? _loadingController : (_loadingController = LoadingController.instance);
        if (loading is not null) loading.StartRoutine(loading.LoadScene());
    }
}
