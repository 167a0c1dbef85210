using Stuntway.Engine.Sqlite;
using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Core;

/// <summary>Apps hosting the progress core: one object with a <see cref="DataController"/> and an
/// <see cref="ApplicationController"/>, as the menu and gameplay scenes have.</summary>
internal static class CoreScene
{
    public static void Build(Scene _)
    {
        var go = new GameObject("Controllers");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
    }

    /// <summary>An app with the store in memory, booted into a scene with both controllers.</summary>
    public static TestApp Boot() => TestApp.WithScene(Build);

    /// <summary>An app with the store on disk in <paramref name="dataDir"/>, with two scenes
    /// ("Test", "Other") that both hold the controllers; booted into "Test".</summary>
    public static TestApp BootOnDisk(string dataDir)
    {
        var app = new TestApp(m => { m.Register("Test", Build); m.Register("Other", Build); },
                              dataDir: dataDir, openStore: SqlitePreferenceStore.Open);
        return app.Boot("Test");
    }

    /// <summary>Every stored entry as "key=value" (floats with an f), for whole-store comparisons.</summary>
    public static string[] Stored() => Prefs.Store.Entries()
        .Select(e => e.Value is float f ? $"{e.Key}={f.ToString(System.Globalization.CultureInfo.InvariantCulture)}f" : $"{e.Key}={e.Value}")
        .ToArray();
}
