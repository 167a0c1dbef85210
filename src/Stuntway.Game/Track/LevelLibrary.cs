using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The level mode's levels, read from <c>content/levels/NN.json</c> and built into templates,
/// and the free-drive arena of the other modes.</summary>
public static class LevelLibrary
{
    /// <summary>How many level files there are.</summary>
    public static int Count(string contentDir) => Files(contentDir).Length;

    private static string[] Files(string contentDir)
    {
        var dir = Path.Combine(contentDir, "levels");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    /// <summary>Level templates in level order (file 00.json is level 0); a bad file logs one error
    /// line and ends the list before it.</summary>
    public static GameObject[] Templates(string contentDir)
    {
        var files = Files(contentDir);
        var list = new List<GameObject>();
        foreach (var file in files)
        {
            var level = LevelFile.Load(file, out var error);
            if (level is null) { Log.Error(error!); break; }
            list.Add(LevelBuilder.Build(level, template: true));
        }
        return list.ToArray();
    }

    /// <summary>Builds the free-drive arena, with its start point and loop, under <paramref name="parent"/>.</summary>
    public static GameObject BuildArena(Transform parent)
    {
        var arena = LevelBuilder.Build(Arena.Level, template: false, loop: true);
        arena.Transform.SetParent(parent, keepWorld: false);
        return arena;
    }
}
