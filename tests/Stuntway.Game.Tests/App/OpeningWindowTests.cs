using System.Numerics;
using Stuntway.Engine.Backends.Headless;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The stand-in the host and the first scene are built against while the window opens.</summary>
public class OpeningWindowTests
{
    private static readonly Vector2 Planned = new(1280, 720);

    [Fact]
    public async Task SizesAreThePlannedOnes_AndOtherCallsWaitForTheWindow()
    {
        var opening = new global::Stuntway.OpeningWindow(Planned);
        Assert.Equal(Planned, opening.RenderSize);
        Assert.Equal(Planned, opening.WindowSize);

        // The getter blocks its thread, so it runs on the pool; called directly it would stop the
        // test before Opened could release it.
        var audio = Task.Run(() => opening.Audio, TestContext.Current.CancellationToken);
        await Task.Delay(100, TestContext.Current.CancellationToken);
        Assert.False(audio.IsCompleted, "a call that needs the window waits for it");

        // 800 by 600 differs from the planned 1280 by 720, so the last assertion shows that
        // RenderSize did not switch to the window's size.
        using var window = new HeadlessBackend(width: 800, height: 600);
        opening.Opened(window);
        Assert.Same(window.Audio, await audio);
        Assert.Same(window.Audio, opening.Audio);
        // Widgets laid out before the frames keep to one size; the frames go to the window itself.
        Assert.Equal(Planned, opening.RenderSize);
    }

    [Fact]
    public async Task WindowThatFailsToOpen_GivesItsErrorToEveryWaitingCall()
    {
        var opening = new global::Stuntway.OpeningWindow(Planned);
        // The task may reach the call before or after Failed runs; both orders must give the same
        // exception.
        var waiting = Task.Run(() => opening.SaveScreenshot("never.png"), TestContext.Current.CancellationToken);
        opening.Failed(new PlatformNotSupportedException("no display"));

        var error = await Assert.ThrowsAsync<PlatformNotSupportedException>(() => waiting);
        Assert.Equal("no display", error.Message);
        Assert.Throws<PlatformNotSupportedException>(() => opening.Audio);
        Assert.Equal(Planned, opening.RenderSize);
    }

    [Fact]
    public void WindowRun_WithoutADisplay_SaysSoOnOneLine_AfterBuildingTheFirstSceneBeside()
    {
        using var dir = new TempDataDir();
        // Both variables are cleared so that the opening fails even when the tests run on a
        // desktop.
        using var env = new EnvironmentOverride(("DISPLAY", null), ("WAYLAND_DISPLAY", null));
        var o = new StringWriter();
        var e = new StringWriter();

        int code = global::Stuntway.App.Run(["--data-dir", dir.Path, "--frames", "1", "--offline"], o, e);

        Assert.True(code == 1, $"exit code 1 when the window cannot open, got {code}: {e}");
        Assert.Contains("DISPLAY", e.ToString());
        Assert.True(e.ToString().Trim().Split('\n').Length == 1, $"one line, got {e}");
        // The host was made beside the opening window (and closed with the run).
        Assert.True(File.Exists(Path.Combine(dir.Path, "stuntway.log")), "the host opened its log in the data folder");
    }
}
