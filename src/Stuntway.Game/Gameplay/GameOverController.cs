using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The failed-run panel and the loss sequence: the failed banner shows at once, and five seconds later
/// the car is hidden and the panel shows the run's figures. The sequence runs as a routine of the
/// status controller, so a finish reached meanwhile cancels it. Main thread only.
/// </summary>
public sealed class GameOverController : Behaviour
{
    private static GameOverController? _instance;

    // The ad facade's reference sits here once adverts exist; the sequence asks the facade's live instance.

    public Animator? Animator;

    /// <summary>The failed-run panel.</summary>
    public Canvas? containerGO;

    public Text? LevelFailXp;
    public Text? LevelFailTopSped;
    public Text? LevelFailTime;
    public Text? LevelFailCashEarned;

    /// <summary>Seconds of game time between the last lost life and the panel.</summary>
    public const float PanelDelay = 5f;

    /// <summary>Coins a failed run pays, as its panel says.</summary>
    public const int FailPayout = 100;

    /// <summary>The rich-text suffix of the experience figure.</summary>
    public const string XpSuffix = "<color=#696969>XP</color>";

    static GameOverController() => Live.ResetOnBoot(() => _instance = null);

    public static GameOverController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable() => GameController.gameEnded += endedClicked;

    protected override void OnDisable() => GameController.gameEnded -= endedClicked;

    public void endedClicked() { }

    /// <summary>Shows the failed-run panel.</summary>
    public void display() => GameWinController.Show(containerGO, Animator);

    /// <summary>Hides the failed-run panel.</summary>
    public void hide() => containerGO?.GameObject.SetActive(false);

    /// <summary>The loss sequence.</summary>
    public IEnumerator LevelFailed()
    {
        var sound = GameplaySoundController.instance;
        if (sound is not null)
        {
            sound.audioMusic?.Stop();
            if (sound.sfx_Audio.Length > 1) sound.sfx_Audio[1]?.Play();
        }
        var hud = InGameController.instance;
        hud?.levelFailText?.SetActive(true);
        if (hud is not null)
            foreach (var icon in hud.playerLives) icon?.SetActive(false);
        yield return Wait.Seconds(PanelDelay);

        InventoryManager.instance?.currentSpawnedVehicle?.SetActive(false);
        if (LevelFailTime is not null)
            LevelFailTime.Content = GameController.FormatOutcomeTime(GameController.instance?.time ?? TimeSpan.Zero);
        // The label says the run earned 100 coins, so it does.
        DataController.instance?.AddCoins(FailPayout);
        if (LevelFailCashEarned is not null) LevelFailCashEarned.Content = "100";
        if (LevelFailTopSped is not null) LevelFailTopSped.Content = GameWinController.TopSpeedText(GameWinController.TopSpeed());
        if (LevelFailXp is not null) LevelFailXp.Content = GameWinController.XpText(Rng.Range(1000, 2000), XpSuffix);
        // The driving controls are drawn above every canvas: they make way for the panel.
        hud?.controllerButtons?.SetActive(false);
        display();
        CallAds();
    }

    /// <summary>The adverts that close the loss sequence.</summary>
    public void CallAds()
    {
        // Ad facade: ShowLoadingBanners, HideLoadingBanner2, ShowLargeBanner1, ShowInterstitial.
    }
}
