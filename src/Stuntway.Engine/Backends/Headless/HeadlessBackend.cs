using System.Numerics;
using Stuntway.Engine.Audio;

namespace Stuntway.Engine.Backends.Headless;

/// <summary>
/// The backend without a window: a manual clock that advances a fixed step per frame as fast as the
/// machine allows, scripted input, no drawing and silent sound. Pause notifications are queued by
/// tests (or the ad simulation) with <see cref="QueueAppPause"/>.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<bool> _pauses = new();
    private Vector2 _renderSize;

    /// <param name="audio">The sound output; a silent device when null (tests may pass a real one).</param>
    public HeadlessBackend(float step = 1f / 60f, int width = 1280, int height = 720, IAudioDevice? audio = null)
    {
        Step = step;
        Audio = audio ?? new SilentAudioDevice();
        WindowSize = new Vector2(width, height);
        _renderSize = WindowSize;
    }

    /// <summary>Seconds per frame of the manual clock.</summary>
    public float Step { get; set; }

    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public Vector2 RenderSize => _renderSize;
    public Vector2 WindowSize { get; }
    public IAudioDevice Audio { get; }

    /// <summary>Pointer state the next frames will see (tests and the script's clicks set it).</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    /// <summary>Mouse wheel notches each next frame sees (positive away from the user) until set back to 0.</summary>
    public float ScrollWheel { get; set; }

    /// <summary>Resolution changes asked for, for tests.</summary>
    public List<(int W, int H, bool Full)> ResolutionRequests { get; } = new();

    public void Attach(Runtime runtime) { }
    public float BeginFrame() => Step;

    public void PollInput(InputState input)
    {
        input.WindowSize = WindowSize;
        input.PointerPosition = Pointer;
        input.PointerHeld = PointerDown;
        input.ScrollWheel = ScrollWheel;
    }

    public void QueueAppPause(bool paused) => _pauses.Enqueue(paused);
    public bool? PollAppPause() => _pauses.Count > 0 ? _pauses.Dequeue() : null;

    public void Present() { }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ResolutionRequests.Add((width, height, fullScreen));
        _renderSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Window modes asked for (full screen, width, height), for tests.</summary>
    public List<(bool FullScreen, int W, int H)> WindowModeRequests { get; } = new();

    /// <summary>Vertical sync settings asked for, for tests.</summary>
    public List<bool> VSyncRequests { get; } = new();

    public void SetWindowMode(bool fullScreen, int width, int height) => WindowModeRequests.Add((fullScreen, width, height));

    public void SetVSync(bool on) => VSyncRequests.Add(on);

    /// <summary>The last text put on the clipboard (there is no system clipboard without a window).</summary>
    public string? ClipboardText { get; private set; }

    public void SetClipboardText(string text) => ClipboardText = text;

    public bool SaveScreenshot(string path)
    {
        Log.Error($"cannot save screenshot {path}: the headless run has no window");
        return false;
    }

    public void Dispose() => Audio.Dispose();
}
