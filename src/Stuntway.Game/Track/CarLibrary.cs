using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The car templates of the five categories, built from <c>content/cars.json</c>.</summary>
public static class CarLibrary
{
    private static readonly Dictionary<string, GameObject[][]> Cache = new();

    static CarLibrary() => Live.ResetOnBoot(Cache.Clear);

    /// <summary>The car templates of <paramref name="contentDir"/>, built on first use in this run of
    /// the app and shared by every later gameplay scene.</summary>
    public static GameObject[][] Shared(string contentDir)
    {
        if (!Cache.TryGetValue(contentDir, out var cars)) Cache[contentDir] = cars = Templates(contentDir);
        return cars;
    }

    /// <summary>Builds the cars of the file <paramref name="path"/> in place of <paramref name="contentDir"/>'s
    /// own for the rest of this run of the app (a test's or a tool's cars file).</summary>
    public static void UseCarsFile(string contentDir, string path) => Cache[contentDir] = Build(path);

    /// <summary>Templates by category value (0 D to 4 S), each in garage order; a bad file logs one
    /// error line and gives empty categories.</summary>
    public static GameObject[][] Templates(string contentDir) => Build(Path.Combine(contentDir, CarsFile.FileName));

    private static GameObject[][] Build(string path)
    {
        var result = new GameObject[5][];
        for (int i = 0; i < 5; i++) result[i] = Array.Empty<GameObject>();
        var file = CarsFile.Load(path, out var error);
        if (file is null) { Log.Error(error!); return result; }
        for (int c = 0; c < 5; c++)
            result[c] = file.categories[c].cars.Select((car, i) => CarFactory.Build(car, (CarCategories)c, i)).ToArray();
        return result;
    }
}
