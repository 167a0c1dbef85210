/*
 * Checks that static state left by one run of the engine does not leak into the next one in the
 * same process. Run boots an app, records the cached objects and leaves its own sink and culture
 * set when the app is disposed. The tests then boot again and compare by reference, since an equal
 * but reused object would still belong to the old run.
 */
using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

public class ProcessStateTests
{
    private sealed record Touched(Font Regular, Font Bold, Material Fallback, CultureInfo Culture);

    /// <summary>Boots a run, reads each engine cache twice (the second read must give the same object)
    /// and leaves a sink and a culture of its own behind.</summary>
    private static Touched Run(Action<string> sink)
    {
        using var app = TestApp.WithScene(_ => { });
        app.RunFrames(1);
        var touched = new Touched(UiFonts.Regular, UiFonts.Bold, Material.Fallback, TextFormat.CurrencyCulture);
        Assert.Same(touched.Regular, UiFonts.Regular);
        Assert.Same(touched.Fallback, Material.Fallback);
        Analytics.Sink = sink;
        // The euro sign differs from the dollar sign expected after the next boot, so a culture
        // that was carried over would show.
        TextFormat.CurrencyCulture = new CultureInfo("") { NumberFormat = { CurrencySymbol = "€" } };
        Analytics.LogEvent("first run");
        return touched;
    }

    [Fact]
    public void Boot_AfterAnEarlierRun_GivesFreshCaches_AndTheDefaultSinkAndCulture()
    {
        var firstEvents = new List<string>();
        var first = Run(firstEvents.Add);
        Assert.Equal(new[] { "first run" }, firstEvents);

        // No frame is run here, so the reset must be complete once WithScene returns.
        using var second = TestApp.WithScene(_ => { });
        Assert.NotSame(first.Regular, UiFonts.Regular);
        Assert.NotSame(first.Bold, UiFonts.Bold);
        Assert.NotSame(first.Fallback, Material.Fallback);
        Assert.Equal("$1,234", TextFormat.Currency(1234));

        Analytics.LogEvent("second run");
        // The list still holds one event, so the second run no longer logs to the first run's
        // sink.
        Assert.Equal(new[] { "first run" }, firstEvents);
    }

    [Fact]
    public void Boot_AfterUiFontsWereForced_FindsTheSystemFacesAgain()
    {
        var forced = new Font(null, "forced");
        using (var app = TestApp.WithScene(_ => { }))
        {
            UiFonts.Use(forced);
            // Forcing one font replaces the bold face too.
            Assert.Same(forced, UiFonts.Bold);
        }
        using var next = TestApp.WithScene(_ => { });
        Assert.NotSame(forced, UiFonts.Regular);
        Assert.NotSame(forced, UiFonts.Bold);
    }
}
