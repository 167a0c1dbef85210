using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Backends;

namespace Stuntway;

/// <summary>
/// Stands in for the window while it opens, so that the host and the first scene can be built on a
/// worker meanwhile. Building a scene makes objects and lays out widgets, for which the size the
/// window is being opened at is given. Anything else waits here until the window is open and then
/// gets the window's answer (or, when it failed to open, its error), on the worker while the main
/// thread waits for it. The runtime moves to the window itself before the first frame
/// (<see cref="Runtime.UseBackend"/>), so frames never go through this.
/// </summary>
public sealed class OpeningWindow : IBackend
{
    private readonly TaskCompletionSource<IBackend> _window = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Vector2 _planned;

    /// <param name="planned">The size the window is being opened at.</param>
    public OpeningWindow(Vector2 planned) => _planned = planned;

    /// <summary>The window opened: callers waiting for it go on.</summary>
    public void Opened(IBackend window) => _window.SetResult(window);

    /// <summary>The window did not open: callers waiting for it get this error.</summary>
    public void Failed(Exception error) => _window.SetException(error);

    private IBackend Window => _window.Task.GetAwaiter().GetResult();


    public bool IsHeadless => false;

    // The runtime attaches to the window itself when it moves to it.
    public void Attach(Runtime runtime) { }

    public float BeginFrame() => Window.BeginFrame();
    public void PollInput(InputState input) => Window.PollInput(input);
    public bool? PollAppPause() => Window.PollAppPause();
    public void Present() => Window.Present();
    public bool CloseRequested => Window.CloseRequested;
    // Widgets made before the frames lay themselves out for the planned size; the first frame lays
    // them out again for the window's real size (full screen, a window manager's resize).
    public Vector2 RenderSize => _planned;
    public Vector2 WindowSize => _planned;
    public void SetResolution(int width, int height, bool fullScreen) => Window.SetResolution(width, height, fullScreen);
    public void SetWindowMode(bool fullScreen, int width, int height) => Window.SetWindowMode(fullScreen, width, height);
    public void SetVSync(bool on) => Window.SetVSync(on);
    public void SetClipboardText(string text) => Window.SetClipboardText(text);
    public bool SaveScreenshot(string path) => Window.SaveScreenshot(path);
    public IAudioDevice Audio => Window.Audio;

    // The window belongs to whoever opened it.
    public void Dispose() { }
}
