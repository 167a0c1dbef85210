using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The level mode's levels, read from <c>content/levels/NN.json</c> and built into templates,
/// and the arenas of the free-driving modes.</summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, GameObject?[]> Cache = new();

    static LevelLibrary() => Live.ResetOnBoot(() => { Cache.Clear(); Arenas.Clear(); Loaded.Clear(); Folders.Clear(); });

    /// <summary>The level templates of <paramref name="contentDir"/> by level number, built on first
    /// use in this run of the app and shared by every later gameplay scene (so reloads build nothing
    /// and the meshes stay the same ones); null where the level cannot be played.</summary>
    public static GameObject?[] Shared(string contentDir)
    {
        if (!Cache.TryGetValue(contentDir, out var levels)) Cache[contentDir] = levels = Templates(contentDir);
        return levels;
    }

    /// <summary>Plays <paramref name="levels"/> (level 0 first) in place of the files of
    /// <paramref name="contentDir"/> for the rest of this run of the app: a level file of a test or
    /// a tool, laid out and cached as the game's own are.</summary>
    public static void UseLevels(string contentDir, params LevelFile[] levels)
    {
        Cache[contentDir] = levels.Select(l => (GameObject?)LevelBuilder.Build(l, template: true)).ToArray();
        LevelMedalTable.Use(contentDir, levels);
    }

    /// <summary>Reads the level files of <paramref name="folder"/> (named by level number, as under
    /// <c>content/levels</c>) in place of those of <paramref name="contentDir"/> for the rest of this
    /// run of the app: the level list, the level panel and the runs all follow them.</summary>
    public static void UseLevelFolder(string contentDir, string folder)
    {
        Folders[contentDir] = folder;
        Loaded.Remove(contentDir);
        Cache.Remove(contentDir);
    }

    private static readonly Dictionary<string, string> Folders = new();

    /// <summary>How many levels there are: one past the highest level number among the files (a
    /// missing or broken file in between is a level that cannot be played, not a gap that moves the
    /// later ones down).</summary>
    public static int Count(string contentDir) => Slots(contentDir).Length;

    /// <summary>Why each level cannot be played (the loader's line, or a missing file), by level
    /// number; null for a level that can. Read once a run; each reason is logged once.</summary>
    public static string?[] Problems(string contentDir) => Slots(contentDir).Select(s => s.Problem).ToArray();

    /// <summary>Each level number's file as read, or null where it is missing or broken.</summary>
    public static LevelFile?[] Files(string contentDir) => Slots(contentDir).Select(s => s.Level).ToArray();

    /// <summary>A level number's file as read: the level, or why there is none.</summary>
    private readonly record struct Slot(LevelFile? Level, string? Problem);

    private static readonly Dictionary<string, Slot[]> Loaded = new();

    private static Slot[] Slots(string contentDir)
    {
        if (Loaded.TryGetValue(contentDir, out var slots)) return slots;
        var dir = Folders.TryGetValue(contentDir, out var folder) ? folder : Path.Combine(contentDir, "levels");
        var files = new SortedDictionary<int, string>();
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                // The file's name is its level number: 00.json is level 0.
                var stem = Path.GetFileNameWithoutExtension(file);
                if (stem.Length is < 1 or > 3 || !stem.All(char.IsAsciiDigit))
                {
                    Log.Error($"{LevelFile.ShortName(file)}: not a level number: expected a name such as 00.json; left out");
                    continue;
                }
                files.TryAdd(int.Parse(stem, System.Globalization.CultureInfo.InvariantCulture), file);
            }
        }
        int count = files.Count == 0 ? 0 : files.Keys.Max() + 1;
        slots = new Slot[count];
        for (int i = 0; i < count; i++)
        {
            if (!files.TryGetValue(i, out var file))
            {
                slots[i] = new Slot(null, $"levels/{i:00}.json: missing: level {i + 1} cannot be played");
                Log.Error(slots[i].Problem!);
                continue;
            }
            var level = LevelFile.Load(file, out var error);
            if (level is null) Log.Error(error!);
            slots[i] = new Slot(level, level is null ? error : null);
        }
        Loaded[contentDir] = slots;
        return slots;
    }

    /// <summary>Level templates by level number (file 00.json is level 0); null for a level whose
    /// file is missing or broken (the reason is logged once), so the later levels keep their numbers.</summary>
    public static GameObject?[] Templates(string contentDir)
        => Slots(contentDir).Select(s => s.Level is null ? null : LevelBuilder.Build(s.Level, template: true)).ToArray();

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
