using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The level list follows the files' numbers: a missing or broken level file is a level that
/// cannot be played, with its reason logged once, and every later level keeps its number, in the
/// list, on the level panel and in a run; a run that cannot start says so and goes back to the menu.</summary>
public sealed class LevelLibraryTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Good(string name) => $$"""
        { "name": "{{name}}", "height": 12, "roadWidth": 12,
          "pieces": [ { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 20 } ] }
        """;

    private const string Broken = """{ "name": "Broken", """;

    /// <summary>Writes the level files (name without ".json": "good" or "bad") into a folder of their own.</summary>
    private string Folder(params (string Name, string Kind)[] files)
    {
        var dir = Path.Combine(_dir.Path, "levels");
        Directory.CreateDirectory(dir);
        foreach (var (name, kind) in files)
            File.WriteAllText(Path.Combine(dir, name + ".json"), kind == "good" ? Good("L" + name) : Broken);
        return dir;
    }

    public static TheoryData<(string, string)[], int, int[], string[]> Lists() => new()
    {
        // the files, how many levels, the unavailable ones, a part of each error line
        { new[] { ("00", "good"), ("01", "bad"), ("02", "good"), ("03", "good") }, 4, new[] { 1 }, new[] { "levels/01.json: not valid JSON" } },
        { new[] { ("00", "good"), ("02", "good") }, 3, new[] { 1 }, new[] { "levels/01.json: missing: level 2 cannot be played" } },
        { new[] { ("00", "bad"), ("01", "good") }, 2, new[] { 0 }, new[] { "levels/00.json: not valid JSON" } },
        { new[] { ("00", "good"), ("01", "good") }, 2, Array.Empty<int>(), Array.Empty<string>() },
        { new[] { ("00", "good"), ("notes", "good"), ("01", "good") }, 2, Array.Empty<int>(), new[] { "levels/notes.json: not a level number" } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Templates_MissingOrBrokenFile_KeepsEveryLaterLevelsNumber((string, string)[] files, int count, int[] unavailable, string[] errors)
    {
        Folder(files);
        using var app = TestApp.WithScene(_ => { });
        using var log = new ErrorLog();

        var levels = LevelLibrary.Templates(_dir.Path);
        var problems = LevelLibrary.Problems(_dir.Path);

        Assert.Equal(count, LevelLibrary.Count(_dir.Path));
        Assert.Equal(count, levels.Length);
        for (int i = 0; i < count; i++)
        {
            if (unavailable.Contains(i))
            {
                Assert.Null(levels[i]);
                Assert.NotNull(problems[i]);
            }
            else
            {
                Assert.True(levels[i] is not null, $"level {i} is built");
                Assert.Equal($"L{i:00}", levels[i]!.Name);
                Assert.Null(problems[i]);
            }
        }
        Assert.Equal(errors.Length, log.Lines.Count);
        for (int e = 0; e < errors.Length; e++) Assert.Contains(errors[e], log.Lines[e]);
    }

    /// <summary>An app whose level files are those of <paramref name="folder"/>, in <paramref name="scene"/>.</summary>
    private static TestApp Boot(string folder, string scene, Action? before = null)
    {
        var app = new TestApp(m =>
        {
            m.Register("Empty", _ => { });
            GameScenes.Register(m);
        });
        app.Boot("Empty");
        LevelLibrary.UseLevelFolder(GameplayWorld.ContentDir, folder);
        before?.Invoke();
        app.Runtime.SceneManager.LoadScene(scene, LoadMode.Single);
        app.RunFrames(3);
        return app;
    }

    [Fact]
    public void LevelPanel_BrokenSecondLevel_IsMarkedAndDisabledAndTheThirdKeepsItsNumber()
    {
        var folder = Folder(("00", "good"), ("01", "bad"), ("02", "good"));
        using var log = new ErrorLog();
        using var app = Boot(folder, nameof(Scenes.Mainmenu));
        var levels = LevelMenuController.instance!;
        var data = DataController.instance!;
        data.SetUnlockLevel(0);
        data.SetUnlockLevel(1);

        levels.UnlockingLevel();

        string Caption(int i) => levels.levelButtons[i].Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Content;
        string Number(int i) => levels.levelButtons[i].Transform.Find("Number")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(3, levels.levelButtons.Length);
        Assert.Equal(new[] { "1", "2", "3" }, Enumerable.Range(0, 3).Select(Number));
        Assert.Equal(new[] { "LEVEL", "UNAVAILABLE", "LEVEL" }, Enumerable.Range(0, 3).Select(Caption));
        Assert.True(levels.levelButtons[0].Interactable, "level 1 plays");
        Assert.False(levels.levelButtons[1].Interactable, "level 2 is unlocked but cannot be played");
        Assert.True(levels.levelButtons[2].Interactable, "level 3 is unlocked and plays");
        Assert.Equal(2, DataController.LastUnlockedLevel);
        Assert.Contains("levels/01.json: not valid JSON", Assert.Single(log.Lines));
    }

    private static readonly string[] LevelLines = { "levels/01.json: not valid JSON", "levels/02.json: missing: level 3 cannot be played" };

    public static TheoryData<string, int, string, string[]> Faults() => new()
    {
        // what is wrong, the level selected, the message, a part of each error line
        { "a broken level file", 1, "LEVEL 2 CANNOT BE PLAYED", LevelLines },
        { "a missing level file", 2, "LEVEL 3 CANNOT BE PLAYED", LevelLines },
        { "a level past the last", 7, "LEVEL 8 CANNOT BE PLAYED", LevelLines.Append("level 7 does not exist (levels 0 to 3)").ToArray() },
        // (the menu it goes back to reads the level list, whose two bad files are logged then)
        { "a broken cars file", 0, "THE CARS CANNOT BE LOADED", new[] { "cars.json: " }.Concat(LevelLines).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Run_LevelOrCarsCannotBeBuilt_ShowsAMessageAndGoesBackToTheMenu(string fault, int level, string message, string[] errors)
    {
        var folder = Folder(("00", "good"), ("01", "bad"), ("03", "good"));
        var cars = Path.Combine(_dir.Path, "cars.json");
        File.WriteAllText(cars, "{ \"categories\": null }");
        using var log = new ErrorLog();
        using var app = Boot(folder, nameof(Scenes.Gameplay), () =>
        {
            DataController.lastSelectedGameMode = 0;
            ApplicationController.SelectedLevel = level;
            if (fault.Contains("cars")) CarLibrary.UseCarsFile(GameplayWorld.ContentDir, cars);
        });

        var notice = GameObject.FindObjectOfType<ContentFaultNotice>();
        var shown = notice?.Transform.Find("Card/Message")?.GameObject.GetComponent<Text>();
        Assert.True(shown is not null, $"{fault}: the message shows");
        Assert.Equal(message, shown!.Content);
        Assert.True(shown.GameObject.ActiveInHierarchy, "and is on screen");
        Assert.Null(GameObject.FindObjectOfType<InventoryManager>());
        Assert.Null(GameObject.FindObjectOfType<LevelManager>());

        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Mainmenu)), 60 * 10), $"{fault}: back in the menu");
        Assert.False(app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)));
        // The reasons are in the log, one line per bad file, each once.
        Assert.Equal(errors.Length, log.Lines.Count);
        for (int e = 0; e < errors.Length; e++) Assert.Contains(errors[e], log.Lines[e]);
    }
}
