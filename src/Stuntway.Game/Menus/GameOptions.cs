using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>
/// The player's on/off choices beyond the display settings, each kept under a preference key of its
/// own and stored the moment it changes: the frame counter, and quick menus (the loading covers and
/// timed scene loads shortened to a short fade). Both are off until the player turns them on. They
/// are read every frame, so they are read from the store once and again when the store is replaced
/// (a new run of the game) or written from outside. Main thread only.
/// </summary>
public static class GameOptions
{
    public const string FrameCounterKey = "ShowFrameCounter";
    public const string QuickMenusKey = "QuickMenus";

    private static IPreferenceStore? _readFrom;

    // A choice written from outside (a script's set-int, the developer panel) is read again.
    static GameOptions() => Prefs.Written += key =>
    {
        if (key == FrameCounterKey || key == QuickMenusKey) _readFrom = null;
    };
    private static bool _frameCounter, _quickMenus;

    private static void Read()
    {
        if (ReferenceEquals(_readFrom, Prefs.Store)) return;
        _readFrom = Prefs.Store;
        _frameCounter = Prefs.GetInt(FrameCounterKey, 0) != 0;
        _quickMenus = Prefs.GetInt(QuickMenusKey, 0) != 0;
    }

    /// <summary>Whether the frame counter shows (F3 switches it too, and stores the choice).</summary>
    public static bool FrameCounter
    {
        get { Read(); return _frameCounter; }
        set { Read(); _frameCounter = value; Prefs.SetInt(FrameCounterKey, value ? 1 : 0); }
    }

    /// <summary>Whether menu panel changes and scene loads take a short fade instead of the full loading screen.</summary>
    public static bool QuickMenus
    {
        get { Read(); return _quickMenus; }
        set { Read(); _quickMenus = value; Prefs.SetInt(QuickMenusKey, value ? 1 : 0); }
    }

    /// <summary>Reads the choices from the store again on their next use.</summary>
    public static void Reload() => _readFrom = null;
}
