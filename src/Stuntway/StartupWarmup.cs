using Stuntway.Engine.Physics;
using Stuntway.Engine.Sqlite;
using Stuntway.Game.Ads;

namespace Stuntway;

/// <summary>
/// Opening the window takes the main thread about a tenth of a second, all of it in the window
/// system and the renderer. Meanwhile these workers run, once each, the start-up's first-time work
/// that needs no window: the content reader on the ad settings, the preference store's database
/// library, and the physics step. Code runs slowly the first time (it is compiled, its libraries are
/// loaded), so the main thread's own calls after the window opens are quick. Nothing here touches
/// the game's state or logs, and a warm-up that fails fails no run: whatever went wrong goes wrong
/// again, and is reported, in the real calls.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>Starts the warm-ups; <see cref="Finish"/> waits for them.</summary>
    public static Task Start() => Task.WhenAll(
        Task.Run(ReadAdSettings),
        Task.Run(SqlitePreferenceStore.WarmUp),
        Task.Run(PhysicsModule.WarmUp));

    /// <summary>Waits for the warm-ups to end: the game's own physics world and store come after.</summary>
    public static void Finish(Task warmUp)
    {
        try { warmUp.Wait(); }
        catch (AggregateException) { }
    }

    private static void ReadAdSettings()
    {
        try { AdsConfigFile.Load(AdsConfigFile.PathUnder(AppContext.BaseDirectory)); }
        catch (AdsConfigException) { }
    }
}
