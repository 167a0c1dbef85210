using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The level mode's levels, read from <c>content/levels/NN.json</c> and built into templates,
/// and the arenas of the free-driving modes.</summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, GameObject[]> Cache = new();

    static LevelLibrary() => Live.ResetOnBoot(() => { Cache.Clear(); Arenas.Clear(); });

    /// <summary>The level templates of <paramref name="contentDir"/>, built on first use in this run
    /// of the app and shared by every later gameplay scene (so reloads build nothing and the meshes
    /// stay the same ones).</summary>
    public static GameObject[] Shared(string contentDir)
    {
        if (!Cache.TryGetValue(contentDir, out var levels)) Cache[contentDir] = levels = Templates(contentDir);
        return levels;
    }

    /// <summary>Plays <paramref name="levels"/> (level 0 first) in place of the files of
    /// <paramref name="contentDir"/> for the rest of this run of the app: a level file of a test or
    /// a tool, laid out and cached as the game's own are.</summary>
    public static void UseLevels(string contentDir, params LevelFile[] levels)
    {
        Cache[contentDir] = levels.Select(l => LevelBuilder.Build(l, template: true)).ToArray();
        LevelMedalTable.Use(contentDir, levels);
    }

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

    /// <summary>The arena file of a free-driving mode, under the content folder: mode 2, the stunt arena,
    /// drives its circuit of loops and flips; every other free mode the free-drive park.</summary>
    public static string ArenaFile(int mode) => mode == 2 ? "arenas/stunt.json" : "arenas/freedrive.json";

    private static readonly Dictionary<string, LevelFile?> Arenas = new();

    /// <summary>The arena of free-driving mode <paramref name="mode"/> in <paramref name="contentDir"/>,
    /// read once per run of the app; null (after one error line) when its file is bad.</summary>
    public static LevelFile? Arena(string contentDir, int mode = 1)
    {
        var path = Path.Combine(contentDir, ArenaFile(mode));
        if (Arenas.TryGetValue(path, out var arena)) return arena;
        arena = LevelFile.Load(path, out var error, loop: true);
        if (arena is null) Log.Error(error!);
        Arenas[path] = arena;
        return arena;
    }

    /// <summary>Builds the arena of free-driving mode <paramref name="mode"/>, with its start point and
    /// loop, under <paramref name="parent"/>; nothing when its file is bad.</summary>
    public static GameObject? BuildArena(Transform parent, string contentDir, int mode = 1)
    {
        var level = Arena(contentDir, mode);
        if (level is null) return null;
        var arena = LevelBuilder.Build(level, template: false, loop: true);
        arena.Transform.SetParent(parent, keepWorld: false);
        return arena;
    }
}
