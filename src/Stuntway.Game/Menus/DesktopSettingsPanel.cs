using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>The desktop half of the settings panel: a button per setting that steps to the next
/// choice, each showing the current one. Main thread only.</summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    public Text? windowModeText;
    public Text? windowSizeText;
    public Text? frameRateText;
    public Text? vSyncText;
    public Text? postProcessingText;
    public Text? ghostText;

    /// <summary>The driving camera's field of view, degrees (whole numbers from 50 to 90).</summary>
    public Slider? fieldOfViewSlider;
    public Text? fieldOfViewText;

    // The mode the mode label last showed: F11 switches the window while the panel is open.
    private bool _shownFullScreen;

    protected override void OnStart() => ShowChoices();

    protected override void OnUpdate()
    {
        if (_shownFullScreen != DesktopSettings.WindowFullScreen) ShowChoices();
    }

    /// <summary>Switches from the mode the window is in (not the stored one, which F11 leaves alone) and stores the new one.</summary>
    public void ToggleFullScreen()
    {
        DesktopSettings.FullScreen = !DesktopSettings.WindowFullScreen;
        ShowChoices();
    }

    public void NextWindowSize()
    {
        DesktopSettings.WindowSizeIndex = DesktopSettings.WindowSizeIndex + 1;
        ShowChoices();
    }

    /// <summary>30, 60, uncapped, then 30 again.</summary>
    public void NextFrameRate()
    {
        var caps = DesktopSettings.FrameRateCaps;
        int i = Array.IndexOf(caps, DesktopSettings.FrameRateCap);
        DesktopSettings.FrameRateCap = caps[(i + 1) % caps.Length];
        ShowChoices();
    }

    public void ToggleVSync()
    {
        DesktopSettings.VSync = !DesktopSettings.VSync;
        ShowChoices();
    }

    public void TogglePostProcessing()
    {
        DesktopSettings.PostProcessing = !DesktopSettings.PostProcessing;
        DesktopSettingsKeeper.instance?.Refresh();
        ShowChoices();
    }

    /// <summary>The field-of-view slider moved: stores the new angle.</summary>
    public void FieldOfViewChanged(float degrees)
    {
        Gameplay.CameraViewChoice.FieldOfView = degrees;
        ShowChoices();
    }

    /// <summary>Off, my best, the reference, then off again.</summary>
    public void NextGhost()
    {
        GhostSetting.Next();
        ShowChoices();
    }

    /// <summary>Writes every current choice into its label.</summary>
    public void ShowChoices()
    {
        _shownFullScreen = DesktopSettings.WindowFullScreen;
        if (windowModeText is not null) windowModeText.Content = DesktopSettings.WindowLabel();
        if (windowSizeText is not null) windowSizeText.Content = DesktopSettings.SizeLabel();
        if (frameRateText is not null) frameRateText.Content = DesktopSettings.FrameRateLabel();
        if (vSyncText is not null) vSyncText.Content = DesktopSettings.OnOff(DesktopSettings.VSync);
        if (postProcessingText is not null) postProcessingText.Content = DesktopSettings.OnOff(DesktopSettings.PostProcessing);
        float fov = Gameplay.CameraViewChoice.FieldOfView;
        fieldOfViewSlider?.SetValueWithoutNotify(fov);
        if (fieldOfViewText is not null) fieldOfViewText.Content = ((int)MathF.Round(fov)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ghostText is not null) ghostText.Content = GhostSetting.Label(GhostSetting.Choice);
    }
}
