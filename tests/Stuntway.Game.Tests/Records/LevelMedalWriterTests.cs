/*
 * Checks LevelMedalWriter.WithMedals as a pure text edit: it takes a level file's text and returns
 * it with a new medals line, or returns null and sets an error when the place for that line is not
 * clear. Whole strings are compared, so comments, indentation and line endings must come through
 * unchanged.
 */
namespace Stuntway.Game.Tests.Records;

/// <summary>Medal times written into a level file's text, the rest of the file left as written.</summary>
public class LevelMedalWriterTests
{
    private static readonly LevelMedals M = new() { gold = 36.9f, silver = 42.5f, bronze = 49.9f };
    /// <summary>
    /// What the values of M must look like in the file, trailing comma included, since another
    /// member follows.
    /// </summary>
    private const string Line = "\"medals\": {\"gold\": 36.9, \"silver\": 42.5, \"bronze\": 49.9},";

    /// <summary>
    /// Without a medals line the new one goes directly below "roadWidth", taking over that line's
    /// indent and line ending, as the tab and \r\n case shows. An existing line is replaced where
    /// it stands.
    /// </summary>
    [Theory]
    // the file, the file with the medals
    [InlineData("{\n  // a comment\n  \"name\": \"A\",\n  \"height\": 10,\n  \"roadWidth\": 12,\n  \"pieces\": []\n}\n",
                "{\n  // a comment\n  \"name\": \"A\",\n  \"height\": 10,\n  \"roadWidth\": 12,\n  " + Line + "\n  \"pieces\": []\n}\n")]
    [InlineData("{\n  \"name\": \"A\",\n  \"roadWidth\": 12,\n  \"medals\": {\"gold\": 1.0, \"silver\": 2.0, \"bronze\": 3.0},\n  \"pieces\": []\n}\n",
                "{\n  \"name\": \"A\",\n  \"roadWidth\": 12,\n  " + Line + "\n  \"pieces\": []\n}\n")]
    [InlineData("{\r\n\t\"roadWidth\": 12,\r\n\t\"pieces\": []\r\n}",
                "{\r\n\t\"roadWidth\": 12,\r\n\t" + Line + "\r\n\t\"pieces\": []\r\n}")]
    public void WithMedals_AddsOrReplacesTheMedalsLine(string text, string expected)
    {
        Assert.Equal(expected, LevelMedalWriter.WithMedals(text, M, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// Refused are a file written on a single line, a medals object spread over two lines, and two
    /// medals lines.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\", \"roadWidth\": 12, \"pieces\": [] }", "no \"roadWidth\" line")]
    [InlineData("{\n  \"roadWidth\": 12,\n  \"medals\": {\n    \"gold\": 1 },\n  \"pieces\": []\n}", "not on a line of its own")]
    [InlineData("{\n  \"medals\": {\"gold\": 1, \"silver\": 2, \"bronze\": 3},\n  \"medals\": {\"gold\": 1, \"silver\": 2, \"bronze\": 3},\n}", "more than once")]
    public void WithMedals_NowhereToPutThem_IsRefused(string text, string expected)
    {
        Assert.Null(LevelMedalWriter.WithMedals(text, M, out var error));
        Assert.Contains(expected, error);
    }
}
