/*
 * Writes a links.json into a temporary folder and loads it with StoreLinks.Load. One test reads
 * the links back from a good file; the other spoils one field of that file at a time and expects
 * an InvalidDataException that names both the path and the field.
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

    private const string Good = """{"store":"https://s.example","publisher":"https://s.example/store/apps/dev?id=X","moreGames":"http://m.example/a","privacy":"https://p.example"}""";

    [Fact]
    public void Load_GoodFile_ReadsEveryLink()
    {
        using var dir = new TempDataDir();
        var links = StoreLinks.Load(Write(dir, Good));
        Assert.Equal("https://s.example/store/apps/details?id=com.a.b", StoreLinks.RateUsUrl(links, "com.a.b"));
        Assert.Equal("http://m.example/a", links.MoreGames);
    }

    [Theory]
    [InlineData("\"publisher\":\"https://s.example/store/apps/dev?id=X\"", "\"publisher\":\"file:///etc/passwd\"", "publisher")]
    [InlineData("\"store\":\"https://s.example\"", "\"store\":\"javascript:alert(1)\"", "store")]
    [InlineData(",\"privacy\":\"https://p.example\"", "", "privacy")]
    [InlineData("{", "{\"extra\":1,", "extra")]
    public void Load_BadFile_RefusedNamingFileAndField(string from, string to, string field)
    {
        using var dir = new TempDataDir();
        // The text to replace must match Good character for character; if it did not, the file
        // would stay valid and nothing would be thrown.
        var path = Write(dir, Good.Replace(from, to));
        var e = Assert.Throws<InvalidDataException>(() => StoreLinks.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(field, e.Message);
    }
}
