using Stuntway.Engine.Audio;

namespace Stuntway.Engine.Raylib;

/// <summary>How the window backend opens its window.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Window size in pixels (the drawing resolution follows it until the game sets one).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Starts in borderless full screen at the desktop's resolution (F11 toggles it).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Opens the window hidden (tests that need real drawing without showing anything).</summary>
    public bool Hidden { get; init; }

    /// <summary>Waits for the display's refresh when the game sets no frame rate (a target frame rate
    /// of 0 or below); without it such frames are capped at 60 per second.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The form of the cameras' post-processing (see <see cref="RaylibBackend.PostProcessing"/>);
    /// automatic by default: light on a software renderer, full on a graphics card.</summary>
    public Rendering.PostProcessingQuality PostProcessing { get; init; } = Rendering.PostProcessingQuality.Auto;

    /// <summary>Leaves frames unpaced whatever rate the game asks for (the benchmark compares
    /// unpaced frames with unpaced frames: pacing waits partly by spinning).</summary>
    public bool Unpaced { get; init; }

    /// <summary>The window's title; the app sets its own name.</summary>
    public string Title { get; init; } = "";

    /// <summary>Folder that F12 saves screenshots into (the data folder); null turns F12 off.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>Start of the file names F12 gives its screenshots ("PREFIX-date-time-n.png").</summary>
    public string ScreenshotPrefix { get; init; } = "screenshot";

    /// <summary>Makes the sound output once the window is open; null gives silence.</summary>
    public Func<IAudioDevice>? Audio { get; init; }

    /// <summary>TrueType file used for <see cref="Rendering.Font.BuiltIn"/> and for fonts whose file
    /// cannot be read; when null or missing, a sans-serif font of the system, then the library's own
    /// small bitmap font.</summary>
    public string? DefaultFontPath { get; init; }
}
