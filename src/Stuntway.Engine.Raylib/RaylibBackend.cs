using Stuntway.Engine.Backends;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Raylib.Audio;
using Stuntway.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// The window backend: a resizable window, drawing through the library, keyboard, mouse and the
/// first gamepad. The picture is drawn at the drawing resolution into a render texture and scaled
/// to the window keeping its aspect (bars fill the rest), so a lower resolution really draws fewer
/// pixels; pointer positions are reported in drawing-resolution pixels. F11 toggles borderless full
/// screen, F12 saves a screenshot into <see cref="RaylibBackendOptions.ScreenshotDirectory"/>.
/// Every member must be called on the thread that constructed it (the library's rule).
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    /// <summary>Frames per second while the window is minimised.</summary>
    private const int MinimisedFrameRate = 15;

    private readonly RaylibBackendOptions _options;
    private readonly int _thread;
    private readonly RaylibResources _resources;
    private readonly RaylibFonts _fonts;
    private readonly RaylibPainter _painter;

    /// <summary>The widgets' painter (tests compare its ways of drawing).</summary>
    internal RaylibPainter Painter => _painter;
    private Runtime? _runtime;
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private Vector2? _fixedResolution;
    private long _lastFrameStart;
    private int _appliedFrameRate = int.MinValue;
    private bool _unpaced;
    private bool _minimised;
    private bool _soundReported;
    private bool _closeReported;
    private bool _disposed;
    private int _screenshotCounter;
    private bool _screenshotRequested;

    /// <summary>Opens the window. Throws when there is no display to open it on (the library would
    /// end the process instead) or when the graphics programs cannot be built.</summary>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        _options = options ?? new RaylibBackendOptions();
        _unpaced = _options.Unpaced;
        EnsureDisplay();
        _thread = Environment.CurrentManagedThreadId;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: without it the library waits inside its event wait while the window is
        // minimised, so the loop stops and the minimised check below never sees the change.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window did not open (see the messages above)");
        // Escape belongs to the game (pause, back), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        if (_options.FullScreen) RL.ToggleBorderlessWindowed();

        _resources = new RaylibResources();
        _fonts = new RaylibFonts(_options.DefaultFontPath);
        _painter = new RaylibPainter(_resources, _fonts);
        try
        {
            LoadShaders();
        }
        catch
        {
            _resources.Dispose();
            RL.CloseWindow();
            throw;
        }
        Audio = _options.Audio?.Invoke() ?? new SilentAudioDevice();
        _lastFrameStart = Stopwatch.GetTimestamp();
    }

    public bool IsHeadless => false;

    /// <summary>Leaves frames unpaced whatever rate the game asks for, from the next frame on (the
    /// benchmark measures stretches of paced and unpaced frames in turns). Starts as
    /// <see cref="RaylibBackendOptions.Unpaced"/> says.</summary>
    public bool Unpaced
    {
        get => _unpaced;
        set
        {
            if (_unpaced == value) return;
            _unpaced = value;
            _appliedFrameRate = int.MinValue;
        }
    }

    public IAudioDevice Audio { get; }

    /// <summary>Figures of the last frame (for the benchmark).</summary>
    public RaylibFrameStats LastFrame { get; private set; }

    public bool CloseRequested
    {
        get
        {
            if (_disposed || !RL.WindowShouldClose()) return false;
            if (!_closeReported) { _closeReported = true; Log.Info(WindowClosedLine); }
            return true;
        }
    }

    /// <summary>Logged once when the player closes the window.</summary>
    public const string WindowClosedLine = "the window was closed: quitting";

    public Vector2 WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The drawing resolution: the one the game set, else the window's size.</summary>
    public Vector2 RenderSize => _fixedResolution ?? Vector2.Max(WindowSize, Vector2.One);

    /// <summary>GPU resources held right now (meshes and textures), for memory checks.</summary>
    public (int Meshes, int Textures) ResidentResources => (_resources.MeshCount, _resources.TextureCount);

    /// <summary>What the drawing holds that grows with the picture's size, for the benchmark: textures,
    /// render targets, the font atlases (bytes each) and the offscreen picture (bytes, 0 when drawing
    /// straight to the window).</summary>
    public (long Textures, long Targets, int Atlases, long AtlasBytes, long Picture) HeldBytes
    {
        get
        {
            var (textures, targets) = _resources.TextureBytes;
            var (atlases, atlasBytes) = _fonts.Held;
            long picture = _hasPicture && !_direct && _picture.Id != 0 ? (long)_picture.Texture.Width * _picture.Texture.Height * 8 : 0;
            return (textures, targets, atlases, atlasBytes, picture);
        }
    }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        // The new app's first frame is timed from here, not from the last frame of an app that had
        // the window before (a gap the clock would otherwise run as up to its longest step).
        _lastFrameStart = Stopwatch.GetTimestamp();
        // Said once, when the first app starts: by then the log file is open, which it is not yet
        // while the window and its sound device are being made.
        if (_soundReported) return;
        _soundReported = true;
        var status = Audio is RaylibAudioDevice device ? device.Status : "no sound output for this window: playing silently";
        // Silence is worth a console line; sound that plays as it should is said in the file only.
        if (Audio is RaylibAudioDevice { IsAudible: true }) Log.Info(status);
        else Log.Notice(status);
    }

    /// <summary>Unloads at once every mesh and texture not drawn in the last
    /// <paramref name="framesUnused"/> frames (normally this happens by itself after a while).</summary>
    public void ReleaseUnused(int framesUnused) => _resources.Sweep(framesUnused);

    public float BeginFrame()
    {
        CheckThread();
        ApplyFrameRate();
        long now = Stopwatch.GetTimestamp();
        float dt = (float)((now - _lastFrameStart) / (double)Stopwatch.Frequency);
        _lastFrameStart = now;
        return dt;
    }

    public bool? PollAppPause()
    {
        // Minimising is leaving the game; a mere loss of focus is not.
        bool minimised = RL.IsWindowMinimized();
        if (minimised == _minimised) return null;
        _minimised = minimised;
        Log.Info(minimised ? "window minimised: the game goes to the background" : "window restored: the game is back");
        return minimised;
    }

    /// <summary>Fixes the drawing resolution (the window keeps its size and shows the picture scaled).
    /// Full screen stays the player's choice (F11 or the command line), so the flag is only noted.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        _fixedResolution = new Vector2(Math.Clamp(width, 16, 8192), Math.Clamp(height, 16, 8192));
        Log.Info($"drawing resolution set to {(int)_fixedResolution.Value.X} x {(int)_fixedResolution.Value.Y}{(fullScreen ? " (full screen asked for)" : "")}");
    }

    /// <summary>Lets the drawing resolution follow the window's size again.</summary>
    public void ClearResolution() => _fixedResolution = null;

    /// <summary>Unloads every uploaded mesh and texture and every scratch target now (they are made
    /// again when next drawn), so a window that outlives one app starts the next without the last
    /// one's leftovers.</summary>
    internal void ReleaseResources()
    {
        _resources.Sweep(-1);
        foreach (var (_, entry) in _tempTargets) RL.UnloadRenderTexture(entry.Target);
        _tempTargets.Clear();
        ReleaseWidgetLayer();
    }

    public bool SaveScreenshot(string path)
    {
        CheckThread();
        if (!_hasPicture)
        {
            Log.Error($"cannot save screenshot {path}: nothing has been drawn yet");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save screenshot {path}: {e.Message}");
            return false;
        }
        Raylib_cs.Image image;
        if (_picture.Id != 0 && !_pictureDirect)
        {
            image = RL.LoadImageFromTexture(_picture.Texture);
            RL.ImageFlipVertical(ref image);
            // As shown: the window takes the colours, not the alpha translucent widgets left.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        }
        else image = RedrawIntoWindow();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Log.Error($"cannot save screenshot {path}: the picture could not be written");
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        _fonts.Dispose();
        _resources.Dispose();
        UnloadFrameTargets();
        UnloadShaders();
        RL.CloseWindow();
    }

    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException(
                "cannot open the window: no X display (DISPLAY is not set). Run with --headless, or under xvfb-run for a virtual display.");
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("the window backend was used from another thread than the one that opened the window");
    }

    private void ApplyFrameRate()
    {
        // Nothing is drawn while minimised: a few frames a second keep the game's clock and
        // routines going without spinning the processor.
        int wanted = _minimised ? MinimisedFrameRate : _runtime?.Clock.TargetFrameRate ?? -1;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        // A bench runs unpaced. 0 from the game: as fast as possible. No rate (negative): the display's
        // refresh with vsync, else 60.
        RL.SetTargetFPS(_unpaced ? 0 : wanted >= 0 ? wanted : _options.VSync ? 0 : 60);
    }

    private void TakeScreenshotNow()
    {
        var dir = _options.ScreenshotDirectory;
        if (dir is null) { Log.Notice("F12: no screenshot folder is set"); return; }
        var stamp = Device.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"{_options.ScreenshotPrefix}-{stamp}-{++_screenshotCounter}.png");
        if (SaveScreenshot(path)) Log.Notice($"screenshot saved: {path}");
    }
}
