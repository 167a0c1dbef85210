using System.Numerics;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Raylib;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>The tests' one window, lent to each test's app: disposing the app gives the window back
/// (with the drawing resolution following the window again) instead of closing it.</summary>
internal sealed class SharedWindowBackend(RaylibBackend window) : IBackend
{
    private static RaylibBackend? _window;

    /// <summary>The shared window, opened on first use (on the window thread).</summary>
    public static RaylibBackend Window => _window ??= new RaylibBackend(new RaylibBackendOptions
    {
        Width = 320, Height = 180, Hidden = true, VSync = false,
    });

    public RaylibBackend Inner => window;
    public bool IsHeadless => false;
    public bool CloseRequested => window.CloseRequested;
    public Vector2 RenderSize => window.RenderSize;
    public Vector2 WindowSize => window.WindowSize;
    public IAudioDevice Audio => window.Audio;
    public void Attach(Runtime runtime) => window.Attach(runtime);
    public float BeginFrame() => window.BeginFrame();
    public void PollInput(InputState input) => window.PollInput(input);
    public bool? PollAppPause() => window.PollAppPause();
    public void Present() => window.Present();
    public void SetResolution(int width, int height, bool fullScreen) => window.SetResolution(width, height, fullScreen);
    public bool SaveScreenshot(string path) => window.SaveScreenshot(path);
    // The next test starts with nothing of this one's uploaded: no leftovers to unload mid-test.
    public void Dispose()
    {
        window.ClearResolution();
        window.ReleaseResources();
    }
}
