/*
 * Generates script texts with CsCheck and checks rules that hold whatever the text: Parse either
 * returns commands in line order with clean arguments, or throws a ScriptException naming a line
 * inside the text. The generators build on one another, Word into Line into Script, and mix
 * command names, nearly valid values and junk. A second test writes random numbers into scripts
 * and reads them back, from the preference store after a run or straight from the parsed
 * arguments.
 */
using System.Globalization;
using CsCheck;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Properties of the script parser over generated script texts.</summary>
public class ScriptPropertyTests
{
    private static readonly string[] Commands =
        ["wait", "frames", "click", "key", "autopilot", "set-int", "set-float", "echo", "dump", "screenshot", "quit"];

    /// <summary>
    /// The string source with its own small alphabet packs in '#', NUL and white space other than
    /// the plain space, such as U+00A0 and U+0085, which wholly random strings would seldom hit.
    /// </summary>
    private static readonly Gen<string> Word = Gen.OneOf<string>(
        Gen.OneOf<string>(Commands),
        Gen.OneOf<string>("on", "off", "Up", "escape", "Up,Down", "None", "#", "#x", "a#b", "0", "-1", "1e39", "NaN", "9223372036854775808"),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.String[Gen.Char["ab/# \t\r\u00a0\u2028\u0085\0"], 0, 6],
        Gen.String[0, 6]);

    /// <summary>
    /// The gap also stands between head and rest, so " # " turns the rest into a comment: "wait"
    /// with "1" becomes "wait # 1", a wait without its argument.
    /// </summary>
    private static readonly Gen<string> Line =
        Gen.OneOf<string>(Gen.OneOf<string>(Commands), Word).Select(Word.Array[0, 4], Gen.OneOf<string>(" ", "  ", "\t", " # "),
            (head, rest, gap) => head + gap + string.Join(gap, rest));

    private static readonly Gen<string> Script = Line.Array[0, 12].Select(Gen.OneOf<string>("\n", "\r\n"), (lines, end) => string.Join(end, lines));

    [Fact]
    public void AnyScript_Parses_OrIsRefusedNamingTheLine()
    {
        int parsed = 0, refused = 0;
        Script.Sample(text =>
        {
            // Only line feeds are counted, so "\r\n" is one line end and a lone "\r" or U+2028 is
            // none.
            int lineCount = text.Split('\n').Length;
            List<ScriptCommand> commands;
            // A ScriptException is the one accepted refusal; another exception type leaves the
            // lambda and fails the sample.
            try { commands = ScriptRunner.Parse(text); }
            catch (ScriptException e)
            {
                // CsCheck runs samples on several threads by default, so both counters need atomic
                // updates.
                Interlocked.Increment(ref refused);
                Assert.InRange(e.Line, 1, lineCount);
                Assert.StartsWith($"script line {e.Line}: ", e.Message);
                Assert.False(e.Message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'), $"one printable line, got {e.Message}");
                return;
            }
            Interlocked.Increment(ref parsed);
            int previous = 0;
            foreach (var c in commands)
            {
                // Strictly greater, so a line gives at most one command.
                Assert.True(c.Line > previous && c.Line <= lineCount, $"line {c.Line} in order and within the text");
                previous = c.Line;
                Assert.Contains(c.Name, Commands);
                // A '#' inside a word is allowed, as in "a#b"; at the start of a word it would
                // have begun a comment.
                Assert.DoesNotContain(c.Args, a => a.Length == 0 || a.Any(char.IsWhiteSpace) || a.StartsWith('#'));
            }
        }, iter: 5000);
        // The generated texts reach both outcomes, so neither half of the property is empty.
        Assert.True(parsed > 100 && refused > 100, $"parsed {parsed}, refused {refused}");
    }

    [Fact]
    public void Numbers_RoundTripThroughTheScript()
    {
        // One thread: the samples share the app's preference store.
        using var app = TestApp.WithScene(_ => { });
        var services = new ScriptParserTests.NoServices();
        void RunNow(string text)
        {
            var runner = new ScriptRunner(ScriptRunner.Parse(text), services, TextWriter.Null);
            // A single Advance has to be enough, because the clock is never stepped here.
            runner.Advance(app.Runtime);
            Assert.True(runner.Finished, $"\"{text}\" runs at once");
        }

        Gen.Int.Sample(n =>
        {
            RunNow($"set-int counter {n.ToString(CultureInfo.InvariantCulture)} # any int");
            Assert.Equal(n, Prefs.GetInt("counter"));
        }, iter: 500, threads: 1);
        Gen.Float.Where(float.IsFinite).Sample(f =>
        {
            RunNow($"set-float volume\t{f.ToString("R", CultureInfo.InvariantCulture)}");
            float back = Prefs.GetFloat("volume");
            // Compares bits because == would take -0 and 0 as equal and miss a lost sign.
            Assert.True(BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(f), $"{f:R} came back as {back:R}");
        }, iter: 500, threads: 1);
        // This part only parses and leaves the preference store alone, so it needs no thread
        // limit.
        Gen.Long[0, long.MaxValue].Sample(n =>
        {
            var c = Assert.Single(ScriptRunner.Parse($"frames {n.ToString(CultureInfo.InvariantCulture)} # count"));
            Assert.Equal(n, long.Parse(c.Args[0], CultureInfo.InvariantCulture));
        }, iter: 500);
    }
}
