/*
 * Writes small JSON texts to a temporary folder and checks what AppConfig.Load makes of them. Load
 * does not throw on a bad file: it returns a config whose Error names the file and the problem,
 * and Error is null when the file is good or missing.
 */
using Stuntway.Game.Data;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

public class AppConfigTests
{
    /// <summary>
    /// Load takes the root folder and looks for the file in its "content" subfolder, so the text
    /// has to be written there.
    /// </summary>
    private static AppConfig LoadText(TempDataDir dir, string json)
    {
        Directory.CreateDirectory(Path.Combine(dir.Path, "content"));
        File.WriteAllText(Path.Combine(dir.Path, "content", AppConfig.FileName), json);
        return AppConfig.Load(dir.Path);
    }

    [Fact]
    public void Load_ReadsTheFields()
    {
        using var dir = new TempDataDir();
        var c = LoadText(dir, """{ "packageIdentifier": "com.example.stunts", "storeBaseUrl": "https://store.example.org/" }""");
        Assert.Null(c.Error);
        Assert.Equal("com.example.stunts", c.PackageIdentifier);
        // The slash at the end of the address is dropped on loading.
        Assert.Equal("https://store.example.org", c.StoreBaseUrl);
    }

    [Fact]
    public void Load_MissingFile_GivesTheDefaults()
    {
        using var dir = new TempDataDir();
        var c = AppConfig.Load(dir.Path);
        Assert.Null(c.Error);
        Assert.Equal("com.stuntway.game", c.PackageIdentifier);
    }

    /// <summary>
    /// A bad value is quoted as it stands in the JSON: 42 without quotes, "no dots" with them. An
    /// address with a path such as /apps is refused, though a lone slash at the end is accepted
    /// above.
    /// </summary>
    [Theory]
    [InlineData("""{ "packageIdentifier": "no dots" }""", "field \"packageIdentifier\" has the bad value \"no dots\": expected a dotted identifier")]
    [InlineData("""{ "packageIdentifier": 42 }""", "field \"packageIdentifier\" has the bad value 42: expected a text in quotes")]
    [InlineData("""{ "storeBaseUrl": "ftp://store.example.org" }""", "field \"storeBaseUrl\" has the bad value \"ftp://store.example.org\": expected an http or https address")]
    [InlineData("""{ "storeBaseUrl": "https://store.example.org/apps" }""", "field \"storeBaseUrl\" has the bad value \"https://store.example.org/apps\"")]
    [InlineData("""{ "colour": "red" }""", "field \"colour\" is unknown")]
    [InlineData("""[1, 2]""", "field \"(root)\" has the bad value [1, 2]: expected an object")]
    [InlineData("""{ "packageIdentifier": """, "not valid JSON")]
    public void Load_BadFile_NamesTheFileFieldAndValue(string json, string message)
    {
        using var dir = new TempDataDir();
        var c = LoadText(dir, json);
        Assert.NotNull(c.Error);
        Assert.Contains(Path.Combine(dir.Path, "content", AppConfig.FileName), c.Error);
        Assert.Contains(message, c.Error);
    }
}
