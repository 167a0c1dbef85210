/*
 * Feeds generated argument lists to CommandLine.Parse and checks rules that hold for any input,
 * where CommandLineTests checks chosen cases. The first test mixes options, numbers and text at
 * random: a list must either parse to values within range or be refused by a UsageException with a
 * one-line message. The second goes the other way, writing valid values as text and expecting the
 * same values back.
 */
using System.Globalization;
using CsCheck;

namespace Stuntway.Game.Tests.App;

/// <summary>Properties of the command line over generated argument lists.</summary>
public class CommandLinePropertyTests
{
    private static readonly string[] Options =
    [
        "--headless", "--step", "--frames", "--seconds", "--script", "--data-dir", "--seed", "--offline",
        "--memory-mb", "--scene", "--window", "--fullscreen", "--screenshot", "--bench", "--help", "-h",
    ];

    /// <summary>
    /// Spans whole ranges and the awkward edges: values too large for int, double or float,
    /// non-finite names, a decimal comma, blanks. The 0 to 0.2 range is there because the accepted
    /// steps (0.001 to 0.1) would hardly turn up among arbitrary doubles.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf<string>(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Float.Select(f => f.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Double[0, 0.2].Select(d => d.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("0", "-0", "1e-50", "1e400", "NaN", "Infinity", "-Infinity", "0x10", "1,5", " 7", "+3", "", " "));

    /// <summary>
    /// Control characters and U+2028 test that refusals stay on one line. The sizes reach below the
    /// least height of 200 and above the greatest side of 16384, so both accepted and refused
    /// windows occur.
    /// </summary>
    private static readonly Gen<string> Text = Gen.OneOf<string>(
        Gen.String,
        Gen.String[Gen.Char["ab/.x# \t\n\r\0\u2028"], 0, 12],
        Gen.Int[320, 20000].Select(Gen.Int[100, 20000], (w, h) => $"{w}x{h}"),
        Gen.OneOf<string>("/tmp", "/tmp/", "/nonexistent/x", ".", "", "Splash", "DriveTest"));

    /// <summary>
    /// Weights 3, 2 and 2 make about three items in seven an option name, so that options often
    /// meet a value; a list has 0 to 8 items.
    /// </summary>
    private static readonly Gen<string[]> Arguments =
        Gen.Frequency((3, Gen.OneOf<string>(Options)), (2, Number), (2, Text)).Array[0, 8];

    [Fact]
    public void AnyArguments_ParseWithinRange_OrAreRefusedOnOneLine()
    {
        int parsed = 0, refused = 0;
        Arguments.Sample(args =>
        {
            CommandLine cl;
            try { cl = CommandLine.Parse(args); }
            catch (UsageException e)
            {
                // CsCheck runs samples on several threads, so the counters need atomic increments.
                // Only UsageException is caught: any other exception from Parse fails the
                // property.
                Interlocked.Increment(ref refused);
                Assert.False(string.IsNullOrWhiteSpace(e.Message), "a refusal says why");
                // U+2028 and U+2029 are line breaks that char.IsControl does not report, hence the
                // separate test.
                Assert.False(e.Message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'),
                    $"the refusal is one printable line, got {e.Message}");
                return;
            }
            Interlocked.Increment(ref parsed);
            // Anything accepted is usable as it stands.
            Assert.True(float.IsFinite(cl.Step) && cl.Step >= CommandLine.MinStep && cl.Step <= CommandLine.MaxStep, $"step {cl.Step}");
            Assert.True(cl.Frames is null or > 0, $"frames {cl.Frames}");
            Assert.True(cl.Seconds is null || (cl.Seconds > 0 && double.IsFinite(cl.Seconds.Value)), $"seconds {cl.Seconds}");
            Assert.True(cl.MemoryMB is null or > 0, $"memory {cl.MemoryMB}");
            Assert.InRange(cl.WindowWidth, CommandLine.MinWindowWidth, CommandLine.MaxWindowSide);
            Assert.InRange(cl.WindowHeight, CommandLine.MinWindowHeight, CommandLine.MaxWindowSide);
            // The call is itself the check: GetFullPath throws on a path it cannot use, such as
            // one holding a null character.
            foreach (var path in new[] { cl.DataDir, cl.ScriptPath, cl.ScreenshotPath })
                Assert.True(path is null || Path.GetFullPath(path).Length > 0, $"path {path} is usable");
            Assert.True(cl.Scene is null || cl.Scene.Trim().Length > 0, "a scene name is not blank");
            Assert.False(cl.Headless && cl.ScreenshotPath is not null, "a screenshot needs a window");
        }, iter: 5000);
        // The generated lists reach both outcomes, so neither half of the property is empty.
        Assert.True(parsed > 100 && refused > 100, $"parsed {parsed}, refused {refused}");
    }

    [Fact]
    public void Numbers_RoundTripThroughTheirOptions()
    {
        Gen.Int.Sample(n => Assert.Equal(n, CommandLine.Parse(["--seed", n.ToString(CultureInfo.InvariantCulture)]).Seed), iter: 500);
        // Positive numbers only, since 0 and below are refused for these two options; the seed
        // above takes any int.
        Gen.Int.Positive.Sample(n =>
        {
            var s = n.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(n, CommandLine.Parse(["--frames", s]).Frames);
            Assert.Equal(n, CommandLine.Parse(["--memory-mb", s]).MemoryMB);
        }, iter: 500);
        // "R" writes a text that parses back to the same double, so exact equality can be asked
        // for.
        Gen.Double[1e-300, 1e300].Sample(d =>
            Assert.Equal(d, CommandLine.Parse(["--seconds", d.ToString("R", CultureInfo.InvariantCulture)]).Seconds), iter: 500);
        Gen.Float[CommandLine.MinStep, CommandLine.MaxStep].Sample(f =>
        {
            // Comparing bits allows no rounding at all, so a step at either limit must come back
            // unchanged too.
            float step = CommandLine.Parse(["--step", f.ToString("R", CultureInfo.InvariantCulture)]).Step;
            Assert.True(BitConverter.SingleToInt32Bits(step) == BitConverter.SingleToInt32Bits(f), $"step {f:R} came back as {step:R}");
        }, iter: 500);
        Gen.Int[CommandLine.MinWindowWidth, CommandLine.MaxWindowSide].Select(Gen.Int[CommandLine.MinWindowHeight, CommandLine.MaxWindowSide]).Sample((w, h) =>
        {
            var cl = CommandLine.Parse(["--window", $"{w}x{h}"]);
            Assert.Equal((w, h), (cl.WindowWidth, cl.WindowHeight));
        }, iter: 500);
    }
}
