/*
 * Checks how StoreLinks.Load reads a JSON file of four web links. Each test writes a variant of
 * one good text into a temporary folder and loads it from there. A single bad link gives null for
 * that link and one entry in Faults, while a file that is wrong as a whole throws
 * InvalidDataException. Both kinds of message start from the file's path, which is why the tests
 * keep it.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

public class StoreLinksTests
{
    private static string Write(TempDataDir dir, string json)
    {
        var path = Path.Combine(dir.Path, "links.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The cases below edit this text by exact substring, so a change to its spacing or values must
    /// be repeated in them, or Replace finds nothing and the case loads a good file. It mixes http
    /// and https because both are accepted.
    /// </summary>
    private const string Good = """{"store":"https://s.example","publisher":"https://s.example/store/apps/dev?id=X","moreGames":"http://m.example/a","privacy":"https://p.example"}""";

    [Fact]
    public void Load_GoodFile_ReadsEveryLink()
    {
        using var dir = new TempDataDir();
        var links = StoreLinks.Load(Write(dir, Good));
        // The address is the store link, then /store/apps/details?id=, then the package name
        // passed in.
        Assert.Equal("https://s.example/store/apps/details?id=com.a.b", StoreLinks.RateUsUrl(links, "com.a.b"));
        Assert.Equal("http://m.example/a", links.MoreGames);
    }

    /// <summary>
    /// The text in the last argument is matched as part of the fault, so a case may stop before the
    /// "expected" ending. The missing-field case also removes the comma before it, which keeps the
    /// JSON valid.
    /// </summary>
    [Theory]
    // Each bad link is turned off alone: the other three still open.
    [InlineData("\"publisher\":\"https://s.example/store/apps/dev?id=X\"", "\"publisher\":\"file:///etc/passwd\"", "publisher", "has the bad value \"file:///etc/passwd\": expected an http or https address")]
    [InlineData("\"store\":\"https://s.example\"", "\"store\":\"javascript:alert(1)\"", "store", "has the bad value \"javascript:alert(1)\"")]
    [InlineData(",\"privacy\":\"https://p.example\"", "", "privacy", "is missing")]
    [InlineData("\"moreGames\":\"http://m.example/a\"", "\"moreGames\":null", "moreGames", "has the bad value null")]
    [InlineData("\"moreGames\":\"http://m.example/a\"", "\"moreGames\":42", "moreGames", "has the bad value 42")]
    [InlineData("\"privacy\":\"https://p.example\"", "\"privacy\":[\"https://p.example\"]", "privacy", "has the bad value [\"https://p.example\"]")]
    public void Load_OneBadLink_TurnsOffThatLinkOnly(string from, string to, string field, string what)
    {
        using var dir = new TempDataDir();
        var path = Write(dir, Good.Replace(from, to));
        var links = StoreLinks.Load(path);
        var fault = Assert.Single(links.Faults);
        Assert.Contains($"{path}: field \"{field}\" {what}", fault);
        Assert.DoesNotContain('\n', fault);
        var expected = new Dictionary<string, string?>
        {
            ["store"] = "https://s.example", ["publisher"] = "https://s.example/store/apps/dev?id=X",
            ["moreGames"] = "http://m.example/a", ["privacy"] = "https://p.example",
        };
        expected[field] = null;
        Assert.Equal(expected, new Dictionary<string, string?>
        {
            ["store"] = links.Store, ["publisher"] = links.Publisher, ["moreGames"] = links.MoreGames, ["privacy"] = links.Privacy,
        });
        // The rate-us address is built from the store link, so it is null exactly when the store
        // is the bad field.
        Assert.Equal(field == "store", StoreLinks.RateUsUrl(links, "com.a.b") is null);
    }

    [Theory]
    // What is wrong with the file as a whole refuses it.
    [InlineData("{", "{\"extra\":1,", "field \"extra\" is unknown")]
    [InlineData("{", "[{", "not valid JSON")]
    [InlineData(Good, "[1, 2]", "field \"(root)\" has the bad value [1, 2]: expected an object")]
    public void Load_BadFile_RefusedNamingFileAndField(string from, string to, string what)
    {
        using var dir = new TempDataDir();
        // The good text holds a single opening brace, so replacing it changes one place: the first
        // case adds an unknown field, the second opens an array that is not closed. The third
        // swaps the whole text for an array.
        var path = Write(dir, Good.Replace(from, to));
        var e = Assert.Throws<InvalidDataException>(() => StoreLinks.Load(path));
        Assert.StartsWith($"{path}: ", e.Message);
        Assert.Contains(what, e.Message);
    }
}
