using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The pause panel: the effects and music volumes, the three control schemes, and the store links. It
/// also maps the stored "Controls" index onto the car's control mode when the car is spawned.
/// Main thread only.
/// </summary>
public sealed class PauseController : Behaviour
{
    private static PauseController? _instance;

    /// <summary>Music volume, 0 to 1.</summary>
    public Slider? MusicSliderVol;

    /// <summary>Effects volume, 0 to 1.</summary>
    public Slider? MasterSliderVol;

    // The ad facade's reference sits here once adverts exist; the panel makes no advert calls.

    /// <summary>One button image per control scheme; the index is the scheme index.</summary>
    public Image[] controls = Array.Empty<Image>();

    /// <summary>Tint of the selected scheme's image.</summary>
    public Color controlsHighlightedColor = new(1f, 0.76f, 0.03f);

    /// <summary>Tint of the other schemes' images.</summary>
    public Color simpleColor = Color.White;

    /// <summary>The panel, enabled while shown.</summary>
    public Canvas? containerGO;

    /// <summary>Scheme indices as stored under "Controls".</summary>
    public const int SteeringWheelScheme = 0, TiltScheme = 1, TouchButtonsScheme = 2;

    static PauseController() => Live.ResetOnBoot(() => _instance = null);

    public static PauseController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable()
    {
        GameController.gamePaused += pauseClicked;
        GameController.gameResumed += resumeClicked;
    }

    protected override void OnDisable()
    {
        GameController.gamePaused -= pauseClicked;
        GameController.gameResumed -= resumeClicked;
    }

    protected override void OnStart()
    {
        HighlightSelectedControls();
        if (MasterSliderVol is not null) MasterSliderVol.Value = DataController.instance?.sfxVolume ?? 1f;
        if (MusicSliderVol is not null) MusicSliderVol.Value = DataController.instance?.musicVolume ?? 1f;
    }

    public void pauseClicked()
    {
        display();
        GetComponent<Animator>()?.Play(Animator.FadeInState);
    }

    public void resumeClicked() => hide();

    public void display() { if (containerGO is not null) containerGO.Enabled = true; }

    public void hide() { if (containerGO is not null) containerGO.Enabled = false; }

    public void MasterVol() { if (MasterSliderVol is not null) { if (DataController.instance is { } d) d.sfxVolume = MasterSliderVol.Value; } }

    public void MusicVol() { if (MusicSliderVol is not null) { if (DataController.instance is { } d) d.musicVolume = MusicSliderVol.Value; } }

    /// <summary>The vehicle's control mode for a stored scheme index, or null for an index outside 0 to 2.
    /// The two numberings run in opposite directions.</summary>
    public static MobileControlMode? ModeForScheme(int controlIndex) => controlIndex switch
    {
        TouchButtonsScheme => MobileControlMode.TouchButtons,
        TiltScheme => MobileControlMode.Tilt,
        SteeringWheelScheme => MobileControlMode.SteeringWheel,
        _ => null,
    };

    /// <summary>Picks a control scheme: switches the car's control mode, stores the index and
    /// recolours the scheme buttons. An index outside 0 to 2 is stored but changes no mode.</summary>
    public void AdjustControls(int controlIndex)
    {
        if (VehicleSettings.IsAvailable && ModeForScheme(controlIndex) is { } mode)
            VehicleSettings.SetMobileControlMode(mode);
        DataController.instance?.SetControls(controlIndex);
        HighlightSelectedControls();
    }

    public void AdjustMasterSlider(float newVolume) { if (MasterSliderVol is not null) MasterSliderVol.Value = newVolume; }

    public void AdjustMusicSlider(float newVolume) { if (MusicSliderVol is not null) MusicSliderVol.Value = newVolume; }

    /// <summary>Tints the stored scheme's image with the highlight and the others plainly.</summary>
    public void HighlightSelectedControls()
    {
        int selected = DataController.instance?.GetControls() ?? TouchButtonsScheme;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is not null) controls[i].Color = i == selected ? controlsHighlightedColor : simpleColor;
    }

    /// <summary>Opens the game's own page in the app store.</summary>
    public void RateUs() => StoreLinks.OpenRateUs();

    /// <summary>Opens the publisher's page in the app store.</summary>
    public void MoreGame() => StoreLinks.OpenMoreGames();

    public void CallAds() { }
}
