using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

// The player's display settings: full screen or a window of a chosen size, and vertical sync.
public sealed partial class RaylibBackend
{
    public void SetWindowMode(bool fullScreen, int width, int height)
    {
        CheckThread();
        bool borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen != borderless) RL.ToggleBorderlessWindowed();
        if (!fullScreen) RL.SetWindowSize(Math.Clamp(width, 320, 16384), Math.Clamp(height, 180, 16384));
    }

    public void SetClipboardText(string text)
    {
        CheckThread();
        RL.SetClipboardText(text);
    }

    public void SetVSync(bool on)
    {
        CheckThread();
        // The library passes the flag on to the swap interval while the window is open.
        if (on) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
