using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.Gameplay;

namespace Stuntway.Game.Menus;

/// <summary>
/// The settings panel (panel 4): the effects and music volumes, the steering scheme, Save and four
/// links. Every value is stored the moment it changes; Save only closes the panel. Main thread only.
/// </summary>
public sealed class SettingsController : Behaviour
{
    private static SettingsController? _instance;

    static SettingsController() => Live.ResetOnBoot(() => _instance = null);

    public static SettingsController? instance => Live.Get(ref _instance);

    /// <summary>The effects volume, 0 to 1; may be absent.</summary>
    public Slider? MasterSliderVol;

    /// <summary>The music volume, 0 to 1; may be absent.</summary>
    public Slider? MusicSliderVol;

    /// <summary>One button image per scheme: 0 steering wheel, 1 tilt, 2 touch buttons.</summary>
    public Image?[] controls = Array.Empty<Image?>();

    public Color controlsHighlightedColor = Color.White;
    public Color simpleColor = Color.Gray;

    private MainMenuController? _mainMenuController;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _mainMenuController = MainMenuController.instance;
        HighlightSelectedControls();
        var data = DataController.instance;
        if (data is null) return;
        MusicVolumeChanged(data.musicVolume);
        SfxVolumeChanged(data.sfxVolume);
    }

    /// <summary>The effects slider's action.</summary>
    public void MasterVol()
    {
        if (MasterSliderVol is not null && DataController.instance is { } data) data.sfxVolume = MasterSliderVol.Value;
    }

    /// <summary>The music slider's action.</summary>
    public void MusicVol()
    {
        if (MusicSliderVol is not null && DataController.instance is { } data) data.musicVolume = MusicSliderVol.Value;
    }

    public void SfxVolumeChanged(float newVolume)
    {
        if (MasterSliderVol is not null) MasterSliderVol.Value = newVolume;
    }

    public void MusicVolumeChanged(float newVolume)
    {
        if (MusicSliderVol is not null) MusicSliderVol.Value = newVolume;
    }

    /// <summary>Stores the steering scheme; the car gets it when a level starts.</summary>
    public void SelectControls(int controlsIndex)
    {
        DataController.instance?.SetControls(controlsIndex);
        HighlightSelectedControls();
    }

    public void HighlightSelectedControls()
    {
        int chosen = DataController.instance?.GetControls() ?? -1;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { } img) img.Color = i == chosen ? controlsHighlightedColor : simpleColor;
    }

    /// <summary>Closes the panel; the values are already stored.</summary>
    public void Save() => (_mainMenuController ?? MainMenuController.instance)?.RemoveLastPanelFormStack();

    /// <summary>The app's own page in the store, for the identifier of the app running.</summary>
    public void RateUs() => StoreLinks.OpenRateUs();

    /// <summary>Another game of the same publisher.</summary>
    public void OtherGame()
    {
        if (StoreLinks.Links?.MoreGames is { } url) StoreLinks.Open(url);
    }

    /// <summary>The publisher's page in the store.</summary>
    public void MoreGame()
    {
        if (StoreLinks.Links?.Publisher is { } url) StoreLinks.Open(url);
    }

    public void PrivacyPolciy()
    {
        if (StoreLinks.Links?.Privacy is { } url) StoreLinks.Open(url);
    }
}
