using System.Reflection;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Fifty reloads of a level (restarts through the pause panel's Restart, and now and then home
/// to the main menu and back) leave what the game holds where it was after the first few.</summary>
public sealed class ReloadLeakTests
{
    private const int Fps = GameJourneys.Fps;

    /// <summary>Managed memory a reload may leave behind in all, after a full collection, bytes: room
    /// for caches that fill once, far below what fifty levels' worth of objects would hold.</summary>
    private const long MemoryBound = 8L << 20;

    /// <summary>What the game holds, counted at the same point of each run (live, a second after "GO").</summary>
    private readonly record struct Holdings(int Objects, int Components, int Routines, int Scheduled, int Subscribers, string SubscriberDetail)
    {
        public override string ToString() => $"objects {Objects}, components {Components}, routines {Routines}, scheduled calls {Scheduled}, event subscribers {Subscribers} ({SubscriberDetail})";
    }

    [Fact]
    public void Gameplay_FiftyReloads_LeaveCountsAndMemoryFlat()
    {
        using var app = GameJourneys.NewGame();
        app.Boot(GameplayScene.Name);
        var loads = new LoadCount();
        app.Runtime.SceneLoaded += s => { if (s.Name == GameplayScene.Name) loads.Value++; };

        // Warm-up: three reloads, one of them by way of the main menu, so caches and pools have filled.
        for (int i = 0; i < 3; i++) Reload(app, loads, viaMenu: i == 1, $"warm-up {i}");
        var before = Count(app);
        long memoryBefore = Memory();

        for (int i = 0; i < 50; i++) Reload(app, loads, viaMenu: i % 5 == 4, $"reload {i}");
        var after = Count(app);
        long memoryAfter = Memory();

        Assert.True(before == after, $"after the warm-up: {before}\nafter 50 reloads: {after}");
        Assert.True(memoryAfter - memoryBefore < MemoryBound,
                    $"managed memory grew by {(memoryAfter - memoryBefore) / 1024} kB over 50 reloads ({memoryBefore / 1024} kB to {memoryAfter / 1024} kB)");
    }

    /// <summary>Waits for the run to go live, then restarts it (or goes home and comes back), and waits
    /// for the new run to be live a second.</summary>
    private static void Reload(TestApp app, LoadCount loads, bool viaMenu, string step)
    {
        WaitLive(app, step);
        int was = loads.Value;
        if (viaMenu)
        {
            GameController.instance!.Home();
            Assert.True(RunClosingAdverts(app, () => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 60 * Fps), $"{step}: the main menu opens");
            app.RunSeconds(2);
            app.Runtime.SceneManager.LoadScene(GameplayScene.Name);
        }
        else
        {
            GameController.instance!.GameRestart();
        }
        Assert.True(RunClosingAdverts(app, () => loads.Value > was, 60 * Fps), $"{step}: the level loads again");
        WaitLive(app, step);
    }

    private sealed class LoadCount { public int Value; }

    /// <summary>Waits for the run to be live a second, closing any advert in the way as soon as it can
    /// be closed, as a player would.</summary>
    private static void WaitLive(TestApp app, string step)
    {
        Assert.True(RunClosingAdverts(app, () => GameController.instance is { HasStarted: true }, 60 * Fps), $"{step}: the run goes live");
        app.RunSeconds(1);
        Assert.True(RunClosingAdverts(app, () => true, 60 * Fps), $"{step}: no advert stays up");
    }

    /// <summary>Runs until <paramref name="condition"/> holds with no advert up, closing each advert as
    /// soon as its close button shows, as a player would.</summary>
    private static bool RunClosingAdverts(TestApp app, Func<bool> condition, int maxFrames) => app.RunUntil(() =>
    {
        var ads = app.Runtime.FindModule<AdNetworks>();
        if (ads?.CurrentScreen is { CanClose: true } ad) ad.Close();
        return ads?.CurrentScreen is null && condition();
    }, maxFrames);

    private static Holdings Count(TestApp app)
    {
        var rt = app.Runtime;
        var (subscribers, detail) = Subscribers(rt);
        return new Holdings(rt.AllObjects.Count, rt.ActiveComponentCount, rt.Routines.Count, rt.Scheduler.Count, subscribers, detail);
    }

    /// <summary>The handlers on every static event of the game and the engine, and on the events of
    /// the run's advert networks, which outlive the scenes.</summary>
    private static (int Total, string Detail) Subscribers(Runtime rt)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var asm in new[] { typeof(GameController).Assembly, typeof(Runtime).Assembly })
        {
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var ev in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var field = type.GetField(ev.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
                    if (field?.GetValue(null) is Delegate d) counts[$"{type.Name}.{ev.Name}"] = d.GetInvocationList().Length;
                }
            }
        }
        if (rt.FindModule<AdNetworks>() is { } networks)
        {
            foreach (var name in new[] { nameof(AdNetworks.ScreenOpened), nameof(AdNetworks.ScreenClosed) })
            {
                var field = typeof(AdNetworks).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic);
                if (field?.GetValue(networks) is Delegate d) counts[$"AdNetworks.{name}"] = d.GetInvocationList().Length;
            }
        }
        return (counts.Values.Sum(), string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")));
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
