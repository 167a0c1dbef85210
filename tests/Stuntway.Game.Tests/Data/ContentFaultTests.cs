/*
 * Spoils one place in a copy of a shipped content file and checks the line its loader gives. A
 * case names the file, the path to the field and the kind of fault; Spoil applies it to the parsed
 * JSON, and the result is saved under a temporary content folder. LoadAsTheGameDoes then picks the
 * loader by file name and turns the different ways of reporting a fault into one result: null for
 * taken, or the error line. A second test sends unchanged copies down the same route, so a refusal
 * in the first can be put down to the spoilt place.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>Every content file the game ships, taken as shipped and spoilt at one place (a null, a
/// value of the wrong kind, a member left out): the file's loader refuses it with one line naming the
/// file, the path to the field and the value found, and the game's side of it stays safe.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row works in its own folder
    /// and leaves nothing for the next.
    /// </summary>
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>How a case spoils the file at its path.</summary>
    public enum Fault { Null, Kind, Missing }

    /// <summary>
    /// The fourth column is JSON text and is read only for Fault.Kind, so the other rows hold null
    /// there. Paths use the loaders' own notation with indexes from zero, which is why the same
    /// path usually appears again in the expected line. Adding a row for a new file also needs a
    /// matching case in LoadAsTheGameDoes, or the file is read as a level.
    /// </summary>
    public static TheoryData<string, string, Fault, string?, string> Cases() => new()
    {
        // file, path, fault, the wrong value (for Kind), what the line says
        { "levels/00.json", "name", Fault.Null, null, "field \"name\" is null" },
        { "levels/00.json", "pieces[1]", Fault.Null, null, "field \"pieces[1]\" is null" },
        { "levels/00.json", "pieces[0].length", Fault.Kind, "\"long\"", "field \"pieces[0].length\" has the bad value \"long\": expected a number" },
        { "levels/00.json", "pieces", Fault.Kind, "{}", "field \"pieces\" has the bad value {}: expected a list" },
        { "levels/00.json", "roadWidth", Fault.Missing, null, "field \"roadWidth\" is missing" },
        { "levels/00.json", "pieces[0].type", Fault.Missing, null, "field \"pieces[0].type\" is missing" },
        { "arenas/stunt.json", "height", Fault.Null, null, "field \"height\" is null" },
        { "arenas/freedrive.json", "roadWidth", Fault.Kind, "\"wide\"", "field \"roadWidth\" has the bad value \"wide\": expected a number" },
        { "arenas/freedrive.json", "pieces", Fault.Missing, null, "field \"pieces\" is missing" },
        { "cars.json", "categories[2].cars[1].mass", Fault.Null, null, "field \"categories[2].cars[1].mass\" is null" },
        { "cars.json", "categories[0].cars[0].coins", Fault.Kind, "1.5", "field \"categories[0].cars[0].coins\" has the bad value 1.5: expected a whole number" },
        { "cars.json", "categories[1].category", Fault.Kind, "3", "field \"categories[1].category\" has the bad value 3: expected a text in quotes" },
        { "cars.json", "categories[4].cars[0].body", Fault.Missing, null, "field \"categories[4].cars[0].body\" is missing" },
        { "rewards.json", "days[3]", Fault.Null, null, "field \"days[3]\" is null" },
        { "rewards.json", "twoCars", Fault.Null, null, "field \"twoCars\" is null" },
        { "rewards.json", "wheel[5].label", Fault.Null, null, "field \"wheel[5].label\" is null" },
        { "rewards.json", "days[3].amount", Fault.Kind, "\"lots\"", "field \"days[3].amount\" has the bad value \"lots\": expected a whole number" },
        { "rewards.json", "wheel[0].car", Fault.Kind, "\"yes\"", "field \"wheel[0].car\" has the bad value \"yes\": expected true or false" },
        { "rewards.json", "shop", Fault.Kind, "7", "field \"shop\" has the bad value 7: expected a list" },
        { "rewards.json", "shop[2].title", Fault.Missing, null, "field \"shop[2].title\" is missing" },
        { "rewards.json", "reel", Fault.Missing, null, "field \"reel\" is missing" },
        { "ads.json", "ids.primaryAppId", Fault.Null, null, "field \"ids.primaryAppId\" is null" },
        { "ads.json", "simulation.primary", Fault.Null, null, "field \"simulation.primary\" is null" },
        { "ads.json", "simulation.seed", Fault.Kind, "\"x\"", "field \"simulation.seed\" has the bad value \"x\": expected a whole number" },
        { "ads.json", "ids.normalBannerPosition1", Fault.Kind, "5", "field \"ids.normalBannerPosition1\" has the bad value 5: expected one of " },
        { "ads.json", "simulation.fallback.defaults.fill", Fault.Missing, null, "field \"simulation.fallback.defaults.fill\" is missing" },
        { "links.json", "privacy", Fault.Null, null, "field \"privacy\" has the bad value null" },
        { "links.json", "store", Fault.Kind, "7", "field \"store\" has the bad value 7" },
        { "links.json", "publisher", Fault.Missing, null, "field \"publisher\" is missing" },
        { "app.json", "packageIdentifier", Fault.Null, null, "field \"packageIdentifier\" is null" },
        { "app.json", "storeBaseUrl", Fault.Kind, "true", "field \"storeBaseUrl\" has the bad value true: expected a text in quotes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SpoiltFile_RefusedInOneLine_AndTheGameStaysSafe(string file, string path, Fault fault, string? value, string expected)
    {
        // The shipped layout is kept below "content", because the expected line must contain the
        // relative name, such as "levels/00.json", and AppConfig is given only the folder above.
        var content = Path.Combine(_dir.Path, "content");
        var target = Path.Combine(content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Comments in the shipped file would make the parser throw, so they are skipped before the
        // tree is edited.
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(GameplayWorld.ContentDir, file)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        Spoil(shipped, path, fault, value);
        File.WriteAllText(target, shipped.ToJsonString());

        // Safety checks for what the game is left with run inside this call; only the wording of
        // the line is judged below.
        var line = LoadAsTheGameDoes(file, target);

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(file, line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The copy is made byte for byte, so comments and layout reach the loader as well, unlike in
    /// the spoilt files, which are written out again from the parsed tree.
    /// </summary>
    [Theory]
    [InlineData("levels/00.json")]
    [InlineData("arenas/stunt.json")]
    [InlineData("cars.json")]
    [InlineData("rewards.json")]
    [InlineData("ads.json")]
    [InlineData("links.json")]
    [InlineData("app.json")]
    public void ShippedFile_CopiedUnchanged_IsTaken(string file)
    {
        var target = Path.Combine(_dir.Path, "content", file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(GameplayWorld.ContentDir, file), target);
        Assert.Null(LoadAsTheGameDoes(file, target));
    }

    /// <summary>Loads the file the way the game does, checks that what the game then has is safe, and
    /// gives the one line the game logs about it (null when the file was taken).</summary>
    private string? LoadAsTheGameDoes(string file, string path)
    {
        switch (file)
        {
            case "cars.json":
            {
                var cars = CarsFile.Load(path, out var error);
                // Ties the two results together: either there is an object and no error, or an
                // error and no object. Both present or both absent fails the test.
                Assert.Equal(error is null, cars is not null);
                return error;
            }
            case "rewards.json":
            {
                var data = RewardsData.Load(path, out var error);
                Assert.Equal(error is null, data is not null);
                return error;
            }
            case "ads.json":
                // This loader reports a fault by throwing, so the exception's message serves as
                // the line. Another exception type is not caught and fails the test.
                try
                {
                    Assert.NotNull(AdsConfigFile.Load(path).Ids);
                    return null;
                }
                catch (AdsConfigException e)
                {
                    return e.Message;
                }
            case "links.json":
            {
                // One bad link is off; the others stay.
                var links = StoreLinks.Load(path);
                // Each fault must cost exactly one link. With "privacy" set to null there is one
                // fault, so 4 - 1 = 3 links must remain.
                var kept = new[] { links.Store, links.Publisher, links.MoreGames, links.Privacy }.Count(l => l is not null);
                Assert.Equal(4 - links.Faults.Count, kept);
                // More than one fault fails here, since one spoilt field may give only one line.
                return links.Faults.Count == 0 ? null : Assert.Single(links.Faults);
            }
            case "app.json":
            {
                // The defaults stand in for a file that cannot be used.
                var config = AppConfig.Load(_dir.Path);
                // The config object is used whether or not the load failed, with the fault held in
                // its Error property. The two values below are therefore checked only after a
                // failure.
                if (config.Error is not null)
                {
                    Assert.Equal("com.stuntway.game", config.PackageIdentifier);
                    Assert.Equal("https://play.example.com", config.StoreBaseUrl);
                }
                return config.Error;
            }
            default:
            {
                // Arena files are loaded with the loop option on and numbered levels with it off,
                // chosen by the folder at the start of the relative name.
                var level = LevelFile.Load(path, out var error, loop: file.StartsWith("arenas/", StringComparison.Ordinal));
                Assert.Equal(error is null, level is not null);
                return error;
            }
        }
    }

    /// <summary>Sets the value at "a.b[3].c" to null or <paramref name="value"/>, or removes it.</summary>
    private static void Spoil(JsonNode root, string path, Fault fault, string? value)
    {
        // Puts a dot before each bracket so that one split separates names from indexes.
        // "categories[2].cars[1].mass" becomes "categories.[2].cars.[1].mass" and then the five
        // steps categories, [2], cars, [1] and mass.
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var parent = root;
        // The walk stops one step short, because a value can only be replaced or removed through
        // the object or list that holds it.
        foreach (var step in steps[..^1]) parent = Step(parent, step);
        var last = steps[^1];
        // A null node is written out as JSON null, so the Null fault needs no value of its own. A
        // Kind row without one would fail in Parse.
        JsonNode? replacement = fault == Fault.Kind ? JsonNode.Parse(value!) : null;
        if (last.StartsWith('['))
        {
            int i = int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture);
            // A path that no longer matches the shipped file stops the test here with its own
            // message, before the loader is involved.
            Assert.True(i < parent.AsArray().Count, $"{path} is in the shipped file");
            if (fault == Fault.Missing) parent.AsArray().RemoveAt(i);
            else parent.AsArray()[i] = replacement;
        }
        else
        {
            // Without this check a mistyped name would go unnoticed at this point: setting it
            // would add a new member, and removing it would do nothing.
            Assert.True(parent.AsObject().ContainsKey(last), $"{path} is in the shipped file");
            if (fault == Fault.Missing) parent.AsObject().Remove(last);
            else parent[last] = replacement;
        }
    }

    /// <summary>
    /// A bracketed step is read as a list index, with the brackets cut off by [1..^1], and anything
    /// else as a member name. A step that is not there yields null, so the walk fails at the next
    /// use.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step)
        => step.StartsWith('[') ? node[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[step]!;
}
