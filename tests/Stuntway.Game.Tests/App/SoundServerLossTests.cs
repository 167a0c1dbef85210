using Stuntway.Engine.Raylib;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>A sound server that dies while the game plays must not stop the game from quitting: closing
/// the sound device waits for the sound thread only a bounded time.</summary>
public class SoundServerLossTests
{
    public enum Quit { RunEnds, WindowClosed }

    [Theory]
    [InlineData(Quit.RunEnds)]
    [InlineData(Quit.WindowClosed)]
    public void SoundServerKilledDuringPlay_Quit_FinishesPromptly(Quit quit)
    {
        PrivateSoundServer.RequireOrSkip();
        PrivateDesktop? desktop = null;
        if (quit == Quit.WindowClosed) PrivateDesktop.RequireOrSkip(); else Display.RequireOrSkip();
        using var server = new PrivateSoundServer();
        var env = new Dictionary<string, string?>(server.ClientEnvironment);
        if (quit == Quit.WindowClosed)
        {
            desktop = new PrivateDesktop();
            foreach (var (k, v) in desktop.Environment) env[k] = v;
        }
        using (desktop)
        {
            // Long enough to reach the trailer's sound on a slow machine; the window is closed long before.
            double runSeconds = quit == Quit.RunEnds ? 15 : 300;
            using var game = new GameProcess(env, "--offline", "--seconds", runSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // Step 1: the trailer's engine is heard through the test's server.
            Assert.True(Run.Until(() => game.HasExited || server.Loudness(0.2) > MinimiseTests.AudibleLoudness, 60), "the trailer is heard: " + game.Describe());
            Assert.False(game.HasExited, "the game still runs when the server dies: " + game.Describe());

            // Step 2: the server dies without a word.
            server.Crash();
            Assert.False(server.IsRunning, "the sound server is gone");
            Thread.Sleep(1000); // a moment of play without it

            // Step 3: the player quits.
            if (quit == Quit.WindowClosed)
            {
                var window = desktop!.WindowOf(game.Id);
                Assert.True(window is not null, "the game's window is on the desktop: " + game.Describe());
                // The window manager's close (as its title bar button does): a polite request to the
                // window. Asked again until the game hears it, in case a busy manager dropped the key.
                Assert.True(Run.Until(() =>
                {
                    desktop.Xdo("windowactivate", "--sync", window!);
                    desktop.Xdo("keydown", "alt+F4");
                    Thread.Sleep(50);
                    desktop.Xdo("keyup", "alt+F4");
                    return game.WaitForLogLine(RaylibBackend.WindowClosedLine, 2);
                }, 20), "closing the window reaches the game: " + game.Describe());
            }
            double bound = (quit == Quit.RunEnds ? runSeconds : 0) + 20;
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(bound)), $"the game quits within {bound} s of the quit: " + game.Describe());
            Assert.True(game.ExitCode == 0, "the game ends well: " + game.Describe());
            Assert.Contains("Stuntway started (window, data in ", string.Join('\n', game.LogLines));
        }
    }
}
