namespace Stuntway.Engine;

/// <summary>
/// The one accessor pattern of the game's controllers: "the stored live instance, or find the live
/// one in the loaded scenes". A controller keeps its instance in a static field and writes
/// <c>public static X? instance => Live.Get(ref _instance);</c>; whether it stores itself at creation
/// is its own choice. Main thread only.
/// </summary>
public static class Live
{
    /// <summary>The stored component while it is live; otherwise the first live one of type T in the
    /// loaded scenes (stored for next time), or null when there is none or no app is running.</summary>
    public static T? Get<T>(ref T? stored) where T : Component
    {
        if (stored.IsAlive()) return stored;
        stored = Runtime.Current is null ? null : GameObject.FindObjectOfType<T>();
        return stored;
    }

    /// <summary>Registers the reset of a static instance field for each new boot of the app, so a run
    /// never sees the previous run's objects: <c>static X() => Live.ResetOnBoot(() => _instance = null);</c></summary>
    public static void ResetOnBoot(Action clear) => ProcessState.Register(clear);
}
