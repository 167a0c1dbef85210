/*
 * Checks the car list against the real loader, first as shipped and then after one deliberate
 * change. The shipped tests read the garage straight from the content folder and judge its
 * categories, looks and prices. The refusal tests go through WriteMutated, which edits the parsed
 * JSON and saves it under the same file name in the test's temporary folder, and then read the
 * loader's error text. The last two tests go one level up, to CarLibrary.Templates, where a failed
 * load must show as one logged line and empty car lists instead of an error handed back.
 */
using System.Text.Json.Nodes;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>content/cars.json: the shipped garage, and bad files refused with one line naming the
/// file, the car and the field.</summary>
public sealed class CarsFileTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Shipped => Path.Combine(GameplayWorld.ContentDir, CarsFile.FileName);

    /// <summary>
    /// The loader's own error is passed as the assertion message, so when the shipped file is
    /// refused, the test output shows which field caused it.
    /// </summary>
    private static CarsFile LoadShipped()
    {
        var file = CarsFile.Load(Shipped, out var error);
        Assert.True(file is not null, error);
        return file!;
    }

    [Fact]
    public void Shipped_FiveCategoriesOfFourOrMore_InCategoryOrder()
    {
        var file = LoadShipped();
        // The comparison is ordered, so the file must list exactly the enum's names in the order
        // of their values. The price test relies on this when it uses an enum value as a list
        // index.
        Assert.Equal(Enum.GetNames<CarCategories>(), file.categories.Select(c => c.category));
        foreach (var c in file.categories)
        {
            Assert.True(c.cars.Length >= 4, $"category {c.category} has {c.cars.Length} cars");
            // Distinct drops repeats, so equal counts mean that no name occurs twice within the
            // category.
            Assert.Equal(c.cars.Length, c.cars.Select(x => x.name).Distinct().Count());
            // Each car looks its own within its category: no two share paint and body.
            Assert.Equal(c.cars.Length, c.cars.Select(x => (x.color, x.body)).Distinct().Count());
        }
    }

    /// <summary>
    /// Comparing neighbouring categories is enough to order them all: when the cheapest car of each
    /// costs more than the dearest of the one before, the rule carries along the chain.
    /// </summary>
    [Fact]
    public void Shipped_Prices_FirstCarFreeAndFiveWinsBuyACCar()
    {
        var file = LoadShipped();
        Assert.Equal(0, file.categories[0].cars[0].coins);
        int fiveWins = 5 * GameController.WinPayout;
        // The cast turns the enum value into a position in the list, which works only while the
        // file keeps the enum's order.
        int cheapestC = file.categories[(int)CarCategories.C].cars.Min(c => c.coins);
        Assert.True(cheapestC > 0 && cheapestC <= fiveWins, $"the cheapest C car costs {cheapestC}, five wins pay {fiveWins}");
        // Prices rise with the category: every car of a higher category costs more than any below.
        for (int c = 1; c < 5; c++)
            Assert.True(file.categories[c].cars.Min(x => x.coins) > file.categories[c - 1].cars.Max(x => x.coins), $"category {file.categories[c].category} is dearer than the one below");
    }

    /// <summary>
    /// Each call overwrites the file written by the one before, since the name is fixed. A test
    /// that needs two bad files must therefore load the first before it writes the second.
    /// </summary>
    private string WriteMutated(Action<JsonNode> change)
    {
        // JsonNode.Parse throws on comments by default, so they are skipped here; the rewritten
        // file has none.
        var node = JsonNode.Parse(File.ReadAllText(Shipped), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        var path = Path.Combine(_dir.Path, CarsFile.FileName);
        File.WriteAllText(path, node.ToJsonString());
        return path;
    }

    /// <summary>
    /// The value column is JSON text, so a string carries its own quotes inside the C# string. Bad
    /// values are reported by category, car number and name, while unknown and null members are
    /// reported by their JSON path.
    /// </summary>
    public static TheoryData<string, string, string> BadCars() => new()
    {
        { "speed", "1.5", "category D, car 1 (Scout): field \"speed\" has the bad value 1.5" },
        { "label", "\"Mythic\"", "category D, car 1 (Scout): field \"label\" has the bad value \"Mythic\"" },
        { "color", "\"red\"", "category D, car 1 (Scout): field \"color\" has the bad value \"red\"" },
        { "body", "\"tank\"", "category D, car 1 (Scout): field \"body\" has the bad value \"tank\"" },
        { "coins", "-10", "category D, car 1 (Scout): field \"coins\" has the bad value -10" },
        { "rating", "9", "category D, car 1 (Scout): field \"rating\" has the bad value 9" },
        { "mass", "50", "category D, car 1 (Scout): field \"mass\" has the bad value 50" },
        { "turbo", "true", "field \"categories[0].cars[1].turbo\" is unknown" },
        { "color", "null", "field \"categories[0].cars[1].color\" is null" },
        { "label", "null", "field \"categories[0].cars[1].label\" is null" },
    };

    [Theory]
    [MemberData(nameof(BadCars))]
    public void Load_BadCar_RefusedWithOneLineNamingFileCarAndField(string field, string value, string expected)
    {
        // Both indexes count from zero, so this car is the "car 1" of category D in the expected
        // lines. Setting "turbo" adds a new member, and parsing "null" gives a null node that is
        // written as JSON null.
        var path = WriteMutated(n => n["categories"]![0]!["cars"]![1]![field] = JsonNode.Parse(value));
        var file = CarsFile.Load(path, out var error);
        Assert.Null(file);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error!);
        // The text before the first colon is the file's path, and GetFileName removes whatever
        // folders precede the name.
        Assert.StartsWith(CarsFile.FileName, Path.GetFileName(error!.Split(':')[0]));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Load_NullCarOrCategory_Refused()
    {
        var nullCar = WriteMutated(n => n["categories"]![1]!["cars"]!.AsArray()[2] = null);
        Assert.Null(CarsFile.Load(nullCar, out var e1));
        Assert.Contains("field \"categories[1].cars[2]\" is null", e1);

        var nullCars = WriteMutated(n => n["categories"]![1]!["cars"] = null);
        Assert.Null(CarsFile.Load(nullCars, out var e2));
        Assert.Contains("cars", e2);
    }

    [Fact]
    public void Load_MissingCategoryOrField_Refused()
    {
        // Index 4 is the last of the five categories, so four remain and the count in the expected
        // line is 4.
        var fewer = WriteMutated(n => n["categories"]!.AsArray().RemoveAt(4));
        Assert.Null(CarsFile.Load(fewer, out var e1));
        Assert.Contains("field \"categories\" has 4 entries", e1);

        var noPrice = WriteMutated(n => n["categories"]![2]!["cars"]![0]!.AsObject().Remove("coins"));
        Assert.Null(CarsFile.Load(noPrice, out var e2));
        Assert.Contains("field \"categories[2].cars[0].coins\" is missing", e2);
    }

    [Fact]
    public void Templates_NoFile_OneErrorLineAndNoCars()
    {
        using var app = TestApp.WithScene(_ => { });
        using var errors = new ErrorLog();
        // Nothing has been written to the temporary folder, so this is the case of an absent file.
        var cars = CarLibrary.Templates(_dir.Path);
        Assert.All(cars, c => Assert.Empty(c));
        Assert.Contains("cars.json: cannot be read", Assert.Single(errors.Lines));
    }

    [Fact]
    public void Templates_BadFile_OneErrorLineAndNoCars()
    {
        // Category index 3 and car index 2 give the "category A, car 2 (Aero)" of the expected
        // line.
        var path = WriteMutated(n => n["categories"]![3]!["cars"]![2]!["braking"] = -1);
        using var app = TestApp.WithScene(_ => { });
        using var errors = new ErrorLog();

        // Templates takes a folder and finds cars.json in it, so the file name is cut off the
        // path.
        var cars = CarLibrary.Templates(Path.GetDirectoryName(path)!);

        Assert.All(cars, c => Assert.Empty(c));
        var line = Assert.Single(errors.Lines);
        Assert.Contains("cars.json: category A, car 2 (Aero): field \"braking\" has the bad value -1", line);
    }
}
