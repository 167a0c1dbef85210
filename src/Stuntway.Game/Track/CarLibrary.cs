using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The car templates of the five categories, built from <c>content/cars.json</c>.</summary>
public static class CarLibrary
{
    /// <summary>Templates by category value (0 D to 4 S), each in garage order; a bad file logs one
    /// error line and gives empty categories.</summary>
    public static GameObject[][] Templates(string contentDir)
    {
        var result = new GameObject[5][];
        for (int i = 0; i < 5; i++) result[i] = Array.Empty<GameObject>();
        var file = CarsFile.Load(Path.Combine(contentDir, CarsFile.FileName), out var error);
        if (file is null) { Log.Error(error!); return result; }
        for (int c = 0; c < 5; c++)
            result[c] = file.categories[c].cars.Select((car, i) => CarFactory.Build(car, (CarCategories)c, i)).ToArray();
        return result;
    }
}
