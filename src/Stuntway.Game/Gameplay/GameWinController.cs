using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The level-complete panels and the win sequence: the car coasts to a stop under the level-complete
/// camera, then the first panel (level and time), the congratulation panel and the results panel
/// follow, and the level pays its coins. The sequence runs as a routine of the status controller.
/// Main thread only.
/// </summary>
public sealed class GameWinController : Behaviour
{
    private static GameWinController? _instance;

    public Animator? Animator;
    public Animator? Animator1stPanel;
    public Animator? AnimatorNailedIT;

    /// <summary>The results panel.</summary>
    public Canvas? containerGO;

    /// <summary>The first panel: level number and time.</summary>
    public Canvas? containerGO1stPanel;

    /// <summary>The congratulation panel.</summary>
    public Canvas? containerGONailedPanel;

    public Text? LevelWinXp;
    public Text? LevelWinTopSped;
    public Text? LevelWinTime;
    public Text? LevelWinCashEarned;
    public Text? LevelWinTime1stPanel;
    public Text? LevelNum1stPanel;

    /// <summary>Drag that lets the car coast to a stop under the level-complete camera.</summary>
    public const float CoastDrag = 3f;

    /// <summary>The rich-text suffix of the experience figure.</summary>
    public const string XpSuffix = "<color=#FFC107>XP</color>";

    static GameWinController() => Live.ResetOnBoot(() => _instance = null);

    public static GameWinController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable() => GameController.gameEnded += endedClicked;

    protected override void OnDisable() => GameController.gameEnded -= endedClicked;

    public void endedClicked() { }

    /// <summary>Shows the results panel.</summary>
    public void display() => Show(containerGO, Animator);

    /// <summary>Hides the results panel.</summary>
    public void hide() => containerGO?.GameObject.SetActive(false);

    /// <summary>The win sequence: 1 s of coasting, 2 s of the first panel, 2 s of congratulation,
    /// then the results, where the balance shows the payout stored at the finish.</summary>
    public IEnumerator LevelCompleted()
    {
        // The records are kept at the finish itself, before the player can leave the panels.
        RunRecords.instance?.Finish();
        var sound = GameplaySoundController.instance;
        if (sound is not null)
        {
            sound.audioMusic?.Stop();
            if (sound.sfx_Audio.Length > 0) sound.sfx_Audio[0]?.Play();
        }
        var inv = InventoryManager.instance;
        if (inv?.currentVehicleController is { } vc) vc.CanControl = false;
        var brake = CustomBrake.instance;
        if (brake is not null) brake.allowCustomBrakes = false;
        if (inv?.currentVehicleRb is { } rb) rb.Drag = CoastDrag;
        var hud = InGameController.instance;
        hud?.vehicleControllerCamera?.GameObject.SetActive(false);
        hud?.levelCompleteCamera?.GameObject.SetActive(true);
        yield return Wait.Seconds(1f);

        hud?.gamePlayCanvas?.SetActive(false);
        Show(containerGO1stPanel, Animator1stPanel);
        if (LevelNum1stPanel is not null)
            LevelNum1stPanel.Content = string.Format(CultureInfo.InvariantCulture, "{0}", DataController.lastSelectedLevel + 1);
        string timeText = GameController.FormatOutcomeTime(GameController.instance?.time ?? TimeSpan.Zero);
        if (LevelWinTime is not null) LevelWinTime.Content = timeText;
        if (LevelWinTime1stPanel is not null) LevelWinTime1stPanel.Content = timeText;
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
        }
        yield return Wait.Seconds(2f);

        Show(containerGONailedPanel, AnimatorNailedIT);
        yield return Wait.Seconds(2f);

        display();
        RunRecords.instance?.ShowResult();
        // Stored at the finish, with the unlock; the balance shows it now.
        DataController.instance?.ShowHeldCoins();
        Log.Info(timeText);
        if (LevelWinCashEarned is not null) LevelWinCashEarned.Content = "1,000";
        int topSpeed = TopSpeed();
        if (LevelWinTopSped is not null) LevelWinTopSped.Content = TopSpeedText(topSpeed);
        Log.Info(topSpeed.ToString(CultureInfo.InvariantCulture));
        if (LevelWinXp is not null) LevelWinXp.Content = XpText(Rng.Range(1500, 4500), XpSuffix);
        CallAds();
    }

    /// <summary>The adverts that close the win sequence.</summary>
    public void CallAds()
    {
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLargeBanner1();
            ads.HideLoadingBanner2();
            ads.ShowInterstitial();
        }
    }

    /// <summary>Moves <paramref name="obj"/> to the position, then the rotation, of <paramref name="targetPosition"/>.</summary>
    public void SwitchPosition(GameObject obj, Transform targetPosition)
    {
        obj.Transform.Position = targetPosition.Position;
        obj.Transform.Rotation = targetPosition.Rotation;
    }

    /// <summary>The run's top speed in whole km/h, from the stored "TOPSPEED".</summary>
    public static int TopSpeed() => (int)Prefs.GetFloat(DataController.TopSpeedKey, 0f);

    /// <summary>"87 KM/H".</summary>
    public static string TopSpeedText(int kmh) => kmh.ToString(CultureInfo.InvariantCulture) + " KM/H";

    /// <summary>The experience figure in the game's currency format with no decimals ("$3,621"), then the
    /// suffix. The app runs with invariant globalization, whose own currency sign is the placeholder "¤".</summary>
    public static string XpText(int xp, string suffix) => TextFormat.Currency(xp) + suffix;

    internal static void Show(Canvas? panel, Animator? animator)
    {
        if (panel is null) return;
        panel.GameObject.SetActive(true);
        panel.Enabled = true;
        if (animator is not null) animator.Play(Animator.FadeInState);
    }
}
