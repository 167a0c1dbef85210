/*
 * Pins down the script language at two levels: what ScriptRunner.Parse makes of a line, and how
 * long the parsed commands hold when they run. The parsing tests look only at the returned
 * commands or the ScriptException. The timing tests call Advance and then Step on a bare scene,
 * with NoServices failing the test if a script reaches for the game. The last test sends a
 * commented script through the whole game and checks its output and dump.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The script language itself: comments, words, counts and keys, and how long commands hold.</summary>
public class ScriptParserTests
{
    /// <summary>
    /// In the expected arguments a bar separates one from the next, and an empty string means there
    /// are none. The rest is the raw text after the command, so the double space in "two  words"
    /// survives there although the arguments are split at it. A # with no white space before it, as
    /// in a#b, belongs to the word.
    /// </summary>
    [Theory]
    [InlineData("wait 1 # settle", "wait", "1", "1")]
    [InlineData("wait 1\t# settle", "wait", "1", "1")]
    [InlineData("wait\t1", "wait", "1", "1")]
    [InlineData("echo a # b", "echo", "a", "a")]
    [InlineData("echo a#b", "echo", "a#b", "a#b")]
    [InlineData("echo  two  words  ", "echo", "two|words", "two  words")]
    [InlineData("echo # nothing after", "echo", "", "")]
    [InlineData("click Mainmenu/Canvas/Btn#2 # the second", "click", "Mainmenu/Canvas/Btn#2", "Mainmenu/Canvas/Btn#2")]
    [InlineData("quit # done", "quit", "", "")]
    [InlineData("set-int coins 5 #", "set-int", "coins|5", "coins 5")]
    public void Comment_AfterWhiteSpace_RunsToTheEndOfTheLine(string line, string name, string args, string rest)
    {
        var commands = ScriptRunner.Parse($"# header\n   # indented comment\n{line}\r\n");

        var c = Assert.Single(commands);
        Assert.Equal(3, c.Line);
        Assert.Equal(name, c.Name);
        Assert.Equal(args.Length == 0 ? [] : args.Split('|'), c.Args);
        Assert.True(c.Rest == rest, $"the text after the command is \"{rest}\", got \"{c.Rest}\"");
    }

    [Theory]
    [InlineData("wait 1 2 # two values", "script line 1: \"wait\" takes 1 argument, got 2")]
    [InlineData("frames 9223372036854775808", "script line 1: frames: expected a frame count from 0 to 9223372036854775807, got 9223372036854775808")]
    [InlineData("frames -1", "script line 1: frames: expected a frame count")]
    [InlineData("key Up,Down 1", "script line 1: key: unknown key Up,Down")]
    [InlineData("key 1 1", "script line 1: key: unknown key 1")]
    [InlineData("key None 1", "script line 1: key: unknown key None")]
    [InlineData("wait 1\n\necho\u2028x\nbad\u0007cmd", "script line 4: unknown command \"bad\\u0007cmd\"")]
    [InlineData("set-float sfx 1e39", "script line 1: set-float: not a number: 1e39")]
    public void BadLine_IsRefused_NamingTheLineOnOneLine(string text, string message)
    {
        // The exception comes from Parse itself, so a bad line is refused before any command has
        // run.
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(text));
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("key up 0.1", Key.Up)]
    [InlineData("key ESCAPE 0.1", Key.Escape)]
    [InlineData("key F11 0 # no time", Key.F11)]
    public void Key_IsTakenByNameInAnyCase(string line, Key expected)
    {
        var c = Assert.Single(ScriptRunner.Parse(line));
        Assert.True(Enum.Parse<Key>(c.Args[0], ignoreCase: true) == expected, $"{line} names {expected}");
    }

    /// <summary>
    /// The counts are the largest int, one more than that, and the largest long.
    /// </summary>
    [Theory]
    [InlineData(2147483647L)]
    [InlineData(2147483648L)]
    [InlineData(9223372036854775807L)]
    public void HugeFrameCount_HoldsTheScript_InsteadOfWrappingRound(long count)
    {
        using var app = TestApp.WithScene(_ => { });
        var output = new StringWriter();
        // The 5 frames before the huge count matter: the clock is then no longer at zero, and
        // adding the largest long to 5 would wrap to a negative frame that has already passed,
        // releasing the script at once.
        var runner = new ScriptRunner(ScriptRunner.Parse($"frames 5\nframes {count}\necho released\n"), new NoServices(), output);

        for (int i = 0; i < 200 && !runner.Finished; i++)
        {
            runner.Advance(app.Runtime);
            app.Runtime.Step();
        }

        Assert.False(runner.Finished, $"frames {count} after frames 5 still holds at frame {app.Runtime.Clock.FrameCount}");
        Assert.True(output.ToString().Length == 0, $"the line after it has not run, got {output}");
    }

    /// <summary>
    /// A count of 0 still costs one frame, so the echo runs in frame 1. Counts in a row add up: 5
    /// and then 3 release at frame 8.
    /// </summary>
    [Theory]
    [InlineData("frames 0\necho released", 1)]
    [InlineData("frames 5\necho released", 5)]
    [InlineData("frames 5\nframes 3 # three more\necho released", 8)]
    public void FrameCount_ReleasesAfterThatManyFrames(string text, int frames)
    {
        using var app = TestApp.WithScene(_ => { });
        var output = new StringWriter();
        var runner = new ScriptRunner(ScriptRunner.Parse(text), new NoServices(), output);

        while (!runner.Finished && app.Runtime.Clock.FrameCount < 100)
        {
            runner.Advance(app.Runtime);
            // Stepping only while unfinished leaves the clock on the frame in which the echo ran.
            if (!runner.Finished) app.Runtime.Step();
        }

        Assert.True(runner.Finished, "the script ends");
        Assert.Equal("released", output.ToString().Trim());
        Assert.True(app.Runtime.Clock.FrameCount == frames, $"released after {frames} frames, got {app.Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void CommentedScript_RunsInTheGame_AndEchoStopsAtTheComment()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        // Only the wait and the frames command take up frames here: 0.25 s at 60 frames a second
        // is 15, and 2 more make the 17 expected in the dump.
        File.WriteAllText(script, "wait 0.25 # settle\nset-int coins 7 # a few\necho a # b\necho a#b\nframes 2\t# and two frames\ndump # state\n");
        var o = new StringWriter();
        var e = new StringWriter();

        int code = global::Stuntway.App.Run(["--headless", "--script", script, "--data-dir", dir.Path], o, e);

        Assert.True(code == 0, e.ToString());
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // A dump is one line starting with a brace, so the remaining lines are what the echoes
        // printed.
        Assert.Equal(["a", "a#b"], lines.Where(l => !l.StartsWith('{')).ToList());
        var dump = System.Text.Json.JsonDocument.Parse(lines.Single(l => l.StartsWith('{'))).RootElement;
        Assert.Equal(7, dump.GetProperty("prefs").GetProperty("coins").GetInt32());
        Assert.True(dump.GetProperty("frame").GetInt32() == 17, $"15 frames of waiting and 2 more, got {dump.GetProperty("frame")}");
    }

    /// <summary>For scripts that only count frames, echo and write preferences: any call to the game is a failure.</summary>
    internal sealed class NoServices : IScriptServices
    {
        public void Click(string path) => Assert.Fail($"unexpected click on {path}");
        /// <summary>
        /// Assert.Fail throws, so the return value is never used; it only satisfies the signature.
        /// </summary>
        public bool SetAutopilot(bool on) { Assert.Fail("unexpected autopilot"); return false; }
        public string Dump() { Assert.Fail("unexpected dump"); return ""; }
        public void Screenshot(string path) => Assert.Fail($"unexpected screenshot {path}");
    }
}
