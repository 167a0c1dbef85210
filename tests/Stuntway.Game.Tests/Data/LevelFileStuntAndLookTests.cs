/*
 * Builds one level that uses the optional blocks together and checks that it loads, then breaks it
 * in one place per case and checks the refusal. The level is assembled from two shared JSON
 * fragments, Pieces and Extras, and saved as levels/05.json in a temporary folder. Each mistake is
 * a text replacement in that JSON, so the rows depend on the exact spelling and spacing of the
 * fragments. Since the whole level is known to load, a refusal comes from the replaced text.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>The level file's stunt fields, look, scenery, cut scenes and scene events: a file that
/// uses them all loads, and each kind of mistake is refused with one line naming the file, the block
/// and the field.</summary>
public sealed class LevelFileStuntAndLookTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Eight pieces, numbered 0 to 7 by position. Extras and the expected lines refer to these
    /// numbers, such as booster 1, airTime 3, stuntCamera 5 and checkpoint 6, so inserting or
    /// moving a piece means renumbering them.
    /// </summary>
    private const string Pieces = """
        "pieces": [
          { "type": "straight", "length": 40 },
          { "type": "booster", "length": 10, "power": 14, "axis": "z", "direction": "positive" },
          { "type": "ramp", "length": 10, "rise": 1 },
          { "type": "airTime", "length": 10, "rotation": "rotateHorizontal", "loops": 1, "duration": 0.4, "xRotation": 10 },
          { "type": "gap", "length": 8, "rise": -1 },
          { "type": "stuntCamera", "length": 12, "duration": 1.5, "camera": [ 8, 3, 4 ] },
          { "type": "checkpoint" },
          { "type": "finish" }
        ]
        """;

    /// <summary>
    /// Holds bare members without outer braces or a final comma, since the tests join it to Pieces
    /// inside one object. The piece numbers used here must stay within 0 to 7, and only one cut
    /// scene may play at the start, or the good level itself would be refused.
    /// </summary>
    private const string Extras = """
        "difficulty": 3,
        "look": { "timeOfDay": "dusk", "weather": "haze", "skyTop": "#203060", "fogStart": 80, "fogEnd": 600,
                  "sunElevation": 12, "sunHeading": 250, "road": "#404048", "rail": "#e0a020", "ground": "desert" },
        "scenery": [ { "kind": "rock", "piece": 0, "side": "both", "distance": 20, "count": 3, "spacing": 12 } ],
        "cutscenes": [
          { "name": "Opening", "play": "start", "keys": [ { "time": 0, "piece": 0, "offset": [ 10, 6, -10 ] }, { "time": 3, "piece": 6, "lookPiece": 7 } ] },
          { "name": "Big jump", "play": "volume", "piece": 3, "duration": 3 }
        ],
        "events": [ { "call": "WriteObjective", "time": 0, "text": "Hold Up to drive" }, { "call": "EnableControlButtons", "piece": 1, "value": true } ]
        """;

    /// <summary>
    /// The folder and file name matter, because the refusal must begin with "levels/05.json: "
    /// whatever the temporary folder is called.
    /// </summary>
    private LevelFile? Load(string json, out string? error)
    {
        var dir = Path.Combine(_dir.Path, "levels");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "05.json");
        File.WriteAllText(path, json);
        return LevelFile.Load(path, out error);
    }

    [Fact]
    public void Load_EveryBlockUsed_Loads()
    {
        // In a string opened with two dollar signs, a single brace is plain text and only double
        // braces insert a value, so the JSON braces need no escaping.
        var level = Load($$"""{ "name": "T", "height": 12, "roadWidth": 12, {{Extras}}, {{Pieces}} }""", out var error);

        Assert.True(level is not null, error);
        // One value is read back from several blocks, to show that they reached the loaded level
        // and were not just tolerated.
        Assert.Equal("z", level!.pieces[1].axis);
        Assert.Equal(new[] { 8f, 3f, 4f }, level.pieces[5].camera);
        Assert.Equal("dusk", level.look!.timeOfDay);
        Assert.Equal(2, level.cutscenes!.Length);
        Assert.Equal(1, level.events![1].piece);
    }

    /// <summary>
    /// Each row gives the text to find, the text to put in its place, and part of the expected
    /// line. The find text must occur word for word, and only its first occurrence is changed, so
    /// some rows carry more than the field itself: "time": 0 also stands in a cut scene key, and
    /// the "text" after it leads to the event. A value may be wrong only beside another, as with
    /// fogEnd 50 below the fogStart of 80.
    /// </summary>
    [Theory]
    // Stunt fields on pieces: ranges, names, and fields on a piece that does not take them.
    [InlineData("\"power\": 14,", "\"power\": 0,", "piece 1 (booster): field \"power\" has the bad value 0: expected 1 to 60")]
    [InlineData("\"axis\": \"z\"", "\"axis\": \"w\"", "piece 1 (booster): field \"axis\" has the bad value \"w\": expected one of x, y, z")]
    [InlineData("\"direction\": \"positive\"", "\"direction\": \"up\"", "piece 1 (booster): field \"direction\" has the bad value \"up\"")]
    [InlineData("\"rotation\": \"rotateHorizontal\"", "\"rotation\": \"spin\"", "piece 3 (airTime): field \"rotation\" has the bad value \"spin\"")]
    [InlineData("\"loops\": 1,", "\"loops\": 5,", "piece 3 (airTime): field \"loops\" has the bad value 5: expected 1 to 4")]
    [InlineData("\"xRotation\": 10", "\"xRotation\": 10, \"power\": 3", "piece 3 (airTime): field \"power\" is not used by a airTime piece")]
    [InlineData("{ \"type\": \"checkpoint\" }", "{ \"type\": \"checkpoint\", \"rotation\": \"flip\" }", "piece 6 (checkpoint): field \"rotation\" is not used by a checkpoint piece")]
    [InlineData("\"camera\": [ 8, 3, 4 ]", "\"camera\": [ 8, 3 ]", "piece 5 (stuntCamera): field \"camera\" has the bad value [8, 3]")]
    [InlineData("\"duration\": 1.5,", "\"duration\": 9,", "piece 5 (stuntCamera): field \"duration\" has the bad value 9: expected 0.2 to 6")]
    // The look.
    [InlineData("\"timeOfDay\": \"dusk\"", "\"timeOfDay\": \"noon\"", "look: field \"timeOfDay\" has the bad value \"noon\": expected one of dawn, day, dusk, night")]
    [InlineData("\"skyTop\": \"#203060\"", "\"skyTop\": \"blue\"", "look: field \"skyTop\" has the bad value \"blue\": expected a colour \"#rrggbb\"")]
    [InlineData("\"fogEnd\": 600", "\"fogEnd\": 50", "look: field \"fogEnd\" has the bad value 50: expected more than fogStart (80)")]
    [InlineData("\"ground\": \"desert\"", "\"ground\": \"moon\"", "look: field \"ground\" has the bad value \"moon\"")]
    // Scenery.
    [InlineData("\"kind\": \"rock\"", "\"kind\": \"house\"", "scenery 0: field \"kind\" has the bad value \"house\"")]
    [InlineData("\"kind\": \"rock\", \"piece\": 0", "\"kind\": \"rock\", \"piece\": 8", "scenery 0: field \"piece\" has the bad value 8: expected a piece from 0 to 7")]
    // Cut scenes.
    [InlineData("\"name\": \"Big jump\", \"play\": \"volume\"", "\"name\": \"Big jump\", \"play\": \"start\"", "cutscene 1: field \"play\" is \"start\" for a second cut scene")]
    [InlineData("\"play\": \"volume\", \"piece\": 3,", "\"play\": \"volume\",", "cutscene 1: field \"piece\" is missing")]
    [InlineData("{ \"time\": 3, \"piece\": 6", "{ \"time\": 0, \"piece\": 6", "cutscene 0, key 1: field \"time\" has the bad value 0: expected later than the key before (0)")]
    // Scene events.
    [InlineData("\"call\": \"EnableControlButtons\", \"piece\": 1", "\"call\": \"EnableControlButtons\", \"time\": 2, \"piece\": 1", "event 1: fields \"time\" and \"piece\": expected exactly one of them")]
    [InlineData("\"time\": 0, \"text\": \"Hold Up to drive\"", "\"time\": 0", "event 0: field \"text\" is missing")]
    [InlineData("\"call\": \"WriteObjective\"", "\"call\": \"Explode\"", "event 0: field \"call\" has the bad value \"Explode\"")]
    // The level's difficulty.
    [InlineData("\"difficulty\": 3", "\"difficulty\": 11", "field \"difficulty\" has the bad value 11: expected 1 to 10")]
    public void Load_Mistake_RefusedWithOneLineNamingTheField(string good, string bad, string expected)
    {
        // Extras comes before Pieces, so a fragment found in both would be changed in Extras.
        string json = $$"""{ "name": "T", "height": 12, "roadWidth": 12, {{Extras}}, {{Pieces}} }""";
        // Fails with a clear message when a row no longer matches the shared JSON; IndexOf would
        // otherwise give -1 and the slicing below would throw.
        Assert.Contains(good, json);
        int at = json.IndexOf(good, StringComparison.Ordinal);
        // Cuts the text around the one match and joins it again, where string.Replace would change
        // every occurrence and could cause a second mistake.
        json = json[..at] + bad + json[(at + good.Length)..];

        var level = Load(json, out var error);

        Assert.Null(level);
        Assert.NotNull(error);
        // One mistake must give one line, so a line break in the error fails the case even if the
        // expected words are in it.
        Assert.DoesNotContain('\n', error!);
        Assert.StartsWith("levels/05.json: ", error);
        Assert.Contains(expected, error);
    }
}
