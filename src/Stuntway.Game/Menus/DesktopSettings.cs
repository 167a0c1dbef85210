using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Menus;

/// <summary>
/// The desktop's display settings, kept with the other preferences under keys of their own: full
/// screen or a window of a chosen size, the frame-rate cap (30, 60 or none), vertical sync and the
/// cameras' post-processing. Each is stored the moment it changes and applied through the screen and
/// the clock. Main thread only.
/// </summary>
public static class DesktopSettings
{
    static DesktopSettings() => Live.ResetOnBoot(() => WindowFullScreen = false);

    public const string FullScreenKey = "DesktopFullScreen";
    public const string WindowWidthKey = "DesktopWindowWidth";
    public const string WindowHeightKey = "DesktopWindowHeight";
    public const string FrameRateCapKey = "DesktopFrameRateCap";
    public const string VSyncKey = "DesktopVSync";
    public const string PostProcessingKey = "DesktopPostProcessing";

    /// <summary>The window sizes offered, pixels.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (800, 600), (1024, 768) };

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 0 };

    public const int DefaultFrameRateCap = 60;

    /// <summary>The stored choice of full screen; setting it stores it and puts the window in that mode.</summary>
    public static bool FullScreen
    {
        get => Prefs.GetInt(FullScreenKey, 0) != 0;
        set { Prefs.SetInt(FullScreenKey, value ? 1 : 0); ApplyWindow(value); }
    }

    /// <summary>Whether the window is in full screen now, which is not always the stored choice: the
    /// window opens as the command line says (the app sets this before the first scene), every mode the
    /// game applies is noted here, and F11 switches the window by itself (<see cref="WindowKeyToggled"/>).
    /// What the settings panel shows and what its mode button switches from.</summary>
    public static bool WindowFullScreen { get; set; }

    /// <summary>F11 was pressed: the window switched its mode on its own, so the game follows it. The
    /// stored choice is left as it was (it is what the next run opens in); the mode button stores one.</summary>
    public static void WindowKeyToggled() => WindowFullScreen = !WindowFullScreen;

    /// <summary>Index into <see cref="WindowSizes"/> of the stored size; a stored size not offered
    /// (an edited store) counts as the first.</summary>
    public static int WindowSizeIndex
    {
        get
        {
            int w = Prefs.GetInt(WindowWidthKey, WindowSizes[0].W), h = Prefs.GetInt(WindowHeightKey, WindowSizes[0].H);
            int i = Array.IndexOf(WindowSizes, (w, h));
            return i < 0 ? 0 : i;
        }
        set
        {
            var (w, h) = WindowSizes[((value % WindowSizes.Length) + WindowSizes.Length) % WindowSizes.Length];
            Prefs.SetInt(WindowWidthKey, w);
            Prefs.SetInt(WindowHeightKey, h);
            // A new size leaves the window's mode as it is: in full screen it is the size to come back to.
            ApplyWindow(WindowFullScreen);
        }
    }

    /// <summary>Frames per second at most, 0 for no cap; a stored value not offered counts as 60.</summary>
    public static int FrameRateCap
    {
        get
        {
            int v = Prefs.GetInt(FrameRateCapKey, DefaultFrameRateCap);
            return Array.IndexOf(FrameRateCaps, v) < 0 ? DefaultFrameRateCap : v;
        }
        set
        {
            Prefs.SetInt(FrameRateCapKey, Array.IndexOf(FrameRateCaps, value) < 0 ? DefaultFrameRateCap : value);
            ApplyFrameRate();
        }
    }

    public static bool VSync
    {
        get => Prefs.GetInt(VSyncKey, 1) != 0;
        set { Prefs.SetInt(VSyncKey, value ? 1 : 0); Screen.SetVSync(value); }
    }

    public static bool PostProcessing
    {
        get => Prefs.GetInt(PostProcessingKey, 1) != 0;
        set { Prefs.SetInt(PostProcessingKey, value ? 1 : 0); ApplyPostProcessing(); }
    }

    /// <summary>Whether the player has chosen a window mode or size yet (until then the window stays as
    /// the command line opened it).</summary>
    public static bool WindowChosen => Prefs.HasKey(FullScreenKey) || Prefs.HasKey(WindowWidthKey);

    /// <summary>Applies every stored setting. The window and vertical sync only once the player has
    /// chosen them: until then they stay as the app opened the window (a benchmark run turns vsync off).</summary>
    public static void ApplyAll()
    {
        if (WindowChosen) ApplyWindow(FullScreen);
        ApplyFrameRate();
        if (Prefs.HasKey(VSyncKey)) Screen.SetVSync(VSync);
        ApplyPostProcessing();
    }

    /// <summary>Puts the window in full screen or in a window of the stored size, and notes the mode.</summary>
    public static void ApplyWindow(bool fullScreen)
    {
        var (w, h) = WindowSizes[WindowSizeIndex];
        Screen.SetWindowMode(fullScreen, w, h);
        WindowFullScreen = fullScreen;
    }

    public static void ApplyFrameRate() => Time.TargetFrameRate = FrameRateCap;

    /// <summary>Switched off, every camera loses its post-processing (the keeper holds it off in every
    /// scene); switched on, the main camera gets it back unless the machine's memory is too small for it.</summary>
    public static void ApplyPostProcessing()
    {
        if (!PostProcessing)
        {
            foreach (var c in Camera.AllCameras) c.PostProcessing = false;
            return;
        }
        if (Camera.Main is { } main) main.PostProcessing = Device.SystemMemoryMB > Track.QualityAdjustment.LowMemoryMB;
    }

    /// <summary>Labels of the current choices, as the settings panel shows them.</summary>
    public static string WindowLabel() => WindowFullScreen ? "FULL SCREEN" : "WINDOW";

    public static string SizeLabel()
    {
        var (w, h) = WindowSizes[WindowSizeIndex];
        return string.Create(CultureInfo.InvariantCulture, $"{w} x {h}");
    }

    public static string FrameRateLabel() => FrameRateCap == 0 ? "UNCAPPED" : FrameRateCap.ToString(CultureInfo.InvariantCulture) + " FPS";

    public static string OnOff(bool on) => on ? "ON" : "OFF";
}
