using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Key presses shorter than a frame, in a real window: each quick tap counts once.</summary>
public class QuickTapTests
{
    [Fact]
    public void QuickTapsOfF12_EachSaveAScreenshot()
    {
        PrivateDesktop.RequireOrSkip();
        using var desktop = new PrivateDesktop();
        using var game = new GameProcess(desktop.Environment, "--offline");
        string? window = null;
        Assert.True(Run.Until(() => (window = desktop.WindowOf(game.Id)) is not null || game.HasExited, 60), "the game's window shows: " + game.Describe());
        Assert.True(game.WaitForLogLine($"Stuntway started (window, data in {game.DataDirectory})", 30), "the game starts: " + game.Describe());
        Assert.Equal(0, desktop.Xdo("windowactivate", "--sync", window!).Code);

        const int taps = 5;
        for (int i = 0; i < taps; i++)
        {
            // The key goes down and up at once: both reach the game between two of its frames.
            Assert.Equal(0, desktop.Xdo("key", "--clearmodifiers", "F12").Code);
            Thread.Sleep(400);
        }

        static int Saved(GameProcess g) => g.LogLines.Count(l => l.StartsWith("screenshot saved: ", StringComparison.Ordinal));
        Run.Until(() => Saved(game) >= taps || game.HasExited, 10);
        Assert.True(Saved(game) == taps, $"each of {taps} quick taps saves one screenshot, got {Saved(game)}: " + game.Describe());
    }
}
