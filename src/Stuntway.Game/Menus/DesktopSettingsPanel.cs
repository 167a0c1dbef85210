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

    protected override void OnStart() => ShowChoices();

    public void ToggleFullScreen()
    {
        DesktopSettings.FullScreen = !DesktopSettings.FullScreen;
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

    /// <summary>Writes every current choice into its label.</summary>
    public void ShowChoices()
    {
        if (windowModeText is not null) windowModeText.Content = DesktopSettings.WindowLabel();
        if (windowSizeText is not null) windowSizeText.Content = DesktopSettings.SizeLabel();
        if (frameRateText is not null) frameRateText.Content = DesktopSettings.FrameRateLabel();
        if (vSyncText is not null) vSyncText.Content = DesktopSettings.OnOff(DesktopSettings.VSync);
        if (postProcessingText is not null) postProcessingText.Content = DesktopSettings.OnOff(DesktopSettings.PostProcessing);
    }
}
