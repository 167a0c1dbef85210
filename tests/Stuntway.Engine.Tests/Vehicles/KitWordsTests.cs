using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Vehicles;

/// <summary>
/// Vehicles/ is a general car kit, as a vehicle library would be: its code and comments speak of cars,
/// roads, ramps and drivers, never of one game's name, scenes, levels, coins or menus.
/// </summary>
public class KitWordsTests
{
    public static TheoryData<string, string> GameWords => new()
    {
        { "the game's name", @"\bStuntway\b(?!\.Engine)" },
        { "stunts", @"\bstunts?\b" },
        { "levels", @"\blevels\b|\blevel's\b|\bthe level\b" },
        { "checkpoints", @"\bcheck ?points?\b" },
        { "coins and prizes", @"\bcoins?\b|\bprizes?\b|\brewards?\b" },
        { "menus, garage, shop", @"\bmenus?\b|\bMainmenu\b|\bgarage\b|\bshop\b" },
        { "the game's scenes", @"\bgameplay\b|\bEnvrioment\b|\bSplash\b" },
        { "the game's modes", @"\bdaily\b|\bfree drive\b|\bcareer\b" },
    };

    [Theory, MemberData(nameof(GameWords))]
    public void TheCarKitNamesNoPartOfTheGame(string what, string pattern)
    {
        var kit = Repository.PathOf("src/Stuntway.Engine/Vehicles");
        var files = Directory.GetFiles(kit, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var regex = new Regex(pattern, RegexOptions.IgnoreCase);
        var hits = files.SelectMany(file => File.ReadLines(file)
                .Select((line, i) => (line, at: $"{Path.GetRelativePath(kit, file)}:{i + 1}"))
                .Where(x => regex.IsMatch(x.line))
                .Select(x => $"{x.at}: {x.line.Trim()}"))
            .ToArray();
        Assert.True(hits.Length == 0, $"the car kit names {what}:\n" + string.Join('\n', hits));
    }
}
