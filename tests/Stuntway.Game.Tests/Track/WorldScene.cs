using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Apps hosting the world half of a run: the progress store, the selection, the scene
/// loader, the level manager with every level and the car spawner with every car, and the
/// scenery scene on top.</summary>
internal static class WorldScene
{
    public const string Name = "World";

    /// <summary>The content folder the world reads its levels and cars from; null for the game's own.</summary>
    private static string? _contentDir;

    public static void Build(Scene _)
    {
        var go = new GameObject("Controllers");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
        SceneLoader.Ensure();
        GameplayWorld.AddLevelManager(_contentDir);
        GameplayWorld.AddCarSpawner(_contentDir);
        new GameObject("LoadEnviroment").AddComponent<LoadEnviroment>();
    }

    /// <summary>An app whose store is set by <paramref name="prepare"/> before the world scene opens;
    /// levels and cars from <paramref name="contentDir"/> (by default the game's content).</summary>
    public static TestApp Boot(Action? prepare = null, int level = 0, string? contentDir = null)
    {
        _contentDir = contentDir;
        var app = new TestApp(m =>
        {
            m.Register("Empty", _ => { });
            m.Register(Name, Build);
            EnvriomentScene.Register(m);
        });
        app.Boot("Empty");
        prepare?.Invoke();
        ApplicationController.SelectedLevel = level;
        app.Runtime.SceneManager.LoadScene(Name, LoadMode.Single);
        app.RunFrames(2);
        return app;
    }

    /// <summary>Sets the stored car: category (0 D to 4 S) and its index.</summary>
    public static void SelectCar(int category, int item)
    {
        DataController.lastSelectedCarCategory = category;
        DataController.lastSelectedInventoryItem = item;
    }

    /// <summary>Counts the cars that enter volumes tagged <paramref name="tag"/>.</summary>
    public static TagProbe Probe(string tag)
    {
        var probe = new TagProbe();
        foreach (var go in GameObject.FindWithTag(tag)) go.AddComponent(new TagProbeComponent(probe));
        return probe;
    }

    public static VehicleController Car => InventoryManager.instance!.currentVehicleController!;

    /// <summary>Makes <paramref name="folder"/> a content folder holding the game's cars and
    /// <paramref name="levelFiles"/> as its levels 00, 01, ...; returns its path.</summary>
    public static string ContentWith(TempDataDir folder, params string[] levelFiles)
    {
        var dir = folder.Path;
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        File.Copy(Path.Combine(GameplayWorld.ContentDir, CarsFile.FileName), Path.Combine(dir, CarsFile.FileName));
        for (int i = 0; i < levelFiles.Length; i++) File.Copy(levelFiles[i], Path.Combine(dir, "levels", $"{i:00}.json"));
        return dir;
    }
}

internal sealed class TagProbe
{
    public int Entries;
    public readonly List<string> Names = new();
}

internal sealed class TagProbeComponent(TagProbe probe) : Component
{
    public TagProbeComponent() : this(new TagProbe()) { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        probe.Entries++;
        probe.Names.Add(Name);
    }
}
