using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The game started beside a content/app.json it cannot use: it says so in one line and runs
/// with the default settings.</summary>
public class BadAppSettingsTests
{
    /// <summary>A folder that runs the game built next to the tests, with a content folder of its own:
    /// the game's own files are copied (the folder they sit in is the one the game reads its content
    /// from), the libraries are linked.</summary>
    private static string GameFolder(TempDataDir dir)
    {
        var built = AppContext.BaseDirectory;
        var game = Path.Combine(dir.Path, "game");
        Directory.CreateDirectory(game);
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            var name = Path.GetFileName(entry);
            var to = Path.Combine(game, name);
            if (name == "content") CopyTree(entry, to);
            else if (name.StartsWith("Stuntway.", StringComparison.Ordinal) && !name.EndsWith(".dll", StringComparison.Ordinal) || name == "Stuntway.dll") File.Copy(entry, to);
            else File.CreateSymbolicLink(to, entry);
        }
        return game;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public static TheoryData<string, string> Files() => new()
    {
        { """{ "packageIdentifier": null }""", "field \"packageIdentifier\" is null" },
        { """{ "storeBaseUrl": 3 }""", "field \"storeBaseUrl\" has the bad value 3" },
        { """{ "packageIdentifier": "no dots" }""", "field \"packageIdentifier\" has the bad value \"no dots\"" },
        { """{ "colour": "red" }""", "field \"colour\" is unknown" },
        { "{ \"packageIdentifier\": \"com.a.b\" }" + new string(' ', 20_000), "is 20034 bytes: expected at most 16384" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void UnusableAppSettings_OneLine_AndTheGameRunsWithTheDefaults(string json, string expected)
    {
        using var dir = new TempDataDir();
        var game = GameFolder(dir);
        var file = Path.Combine(game, "content", AppConfig.FileName);
        File.WriteAllText(file, json);
        var data = Path.Combine(dir.Path, "data");

        var (code, output, errors) = Run.Program(Run.Dotnet, null, 60, Path.Combine(game, "Stuntway.dll"), "--headless", "--scene", "Mainmenu", "--frames", "5", "--data-dir", data);

        Assert.True(code == 0, $"the game runs to its end: exit {code}\n{output}\n{errors}");
        Assert.Contains($"Stuntway started (headless, data in {data})", output);
        var log = File.ReadAllLines(Path.Combine(data, "stuntway.log"));
        var line = Assert.Single(log, l => l.Contains("app.json", StringComparison.Ordinal));
        Assert.Contains($"{file}: {expected}", line);
        Assert.EndsWith(": the default settings are used", line);
    }
}
