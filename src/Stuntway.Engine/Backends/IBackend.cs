using System.Numerics;

namespace Stuntway.Engine.Backends;

/// <summary>
/// What the engine needs of a platform: frame pacing, input, drawing, the screen and sound. The
/// window backend (raylib) and the headless backend implement it; nothing else calls the graphics
/// library. All members run on the thread of the frames; a host and its first scene may be built
/// on a worker against a stand-in while the window opens (see <see cref="Runtime.UseBackend"/>).
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the backend without a window.</summary>
    bool IsHeadless { get; }

    /// <summary>Called once by the runtime that uses the backend.</summary>
    void Attach(Runtime runtime);

    /// <summary>Paces the frame (waiting for the target frame rate where there is one) and returns
    /// the real time step in seconds.</summary>
    float BeginFrame();

    /// <summary>Fills the frame's keys, pointer and gamepad state.</summary>
    void PollInput(InputState input);

    /// <summary>null when nothing changed; true when the app went to the background (window minimised),
    /// false when it came back.</summary>
    bool? PollAppPause();

    /// <summary>Draws the frame: every camera, then every canvas.</summary>
    void Present();

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The drawing resolution in pixels (may be lower than the window).</summary>
    Vector2 RenderSize { get; }

    /// <summary>The window's size in pixels.</summary>
    Vector2 WindowSize { get; }

    /// <summary>Sets the drawing resolution (the window keeps its size; the picture is scaled to it).</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Puts the window in full screen or in a window of <paramref name="width"/> x
    /// <paramref name="height"/> pixels (the size is kept for when full screen ends). A backend
    /// without a window ignores it.</summary>
    void SetWindowMode(bool fullScreen, int width, int height) { }

    /// <summary>Waits for the display's refresh before showing each picture, or not. A backend without
    /// a window ignores it.</summary>
    void SetVSync(bool on) { }

    /// <summary>Puts text on the system clipboard, for the player to paste elsewhere. A backend without
    /// a window ignores it.</summary>
    void SetClipboardText(string text) { }

    /// <summary>Saves the last drawn picture as PNG; false (and a logged error) when there is none.</summary>
    bool SaveScreenshot(string path);

    /// <summary>The sound output; a silent device when there is no sound card or no window.</summary>
    Audio.IAudioDevice Audio { get; }
}

/// <summary>The screen as the game sees it: the drawing resolution.</summary>
public static class Screen
{
    private static IBackend? Backend => Runtime.Current?.Backend;

    public static int Width => (int)(Backend?.RenderSize.X ?? 1280);
    public static int Height => (int)(Backend?.RenderSize.Y ?? 720);
    public static int WindowWidth => (int)(Backend?.WindowSize.X ?? 1280);
    public static int WindowHeight => (int)(Backend?.WindowSize.Y ?? 720);

    /// <summary>Sets the drawing resolution in pixels.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => Backend?.SetResolution(width, height, fullScreen);

    /// <summary>Full screen, or a window of the given size in pixels.</summary>
    public static void SetWindowMode(bool fullScreen, int width, int height) => Backend?.SetWindowMode(fullScreen, width, height);

    /// <summary>Vertical sync on or off.</summary>
    public static void SetVSync(bool on) => Backend?.SetVSync(on);
}
