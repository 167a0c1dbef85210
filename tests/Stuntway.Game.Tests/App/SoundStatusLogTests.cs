using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Whether the game is heard, and if not why, is written to the log file, not only to the
/// console: the device is opened before the log file is.</summary>
public class SoundStatusLogTests
{
    public const string Audible = "sound: playing through the system's sound output";

    public enum Output { TestServer, Nothing, UnreachableServer, ServerNamedInClientConfig }

    [Theory]
    [InlineData(Output.TestServer, Audible)]
    [InlineData(Output.Nothing, "no sound card or sound server found: playing silently")]
    [InlineData(Output.UnreachableServer, "no sound device could be opened: playing silently")]
    // A running server the client library finds by its own configuration, at none of the usual paths.
    [InlineData(Output.ServerNamedInClientConfig, Audible)]
    public void WindowRun_SoundOutput_StatusLineReachesTheLogFile(Output output, string expected)
    {
        Display.RequireOrSkip();
        using var runtimeDir = new TempDataDir();
        PrivateSoundServer? server = null;
        // No server the machine may run by default: an empty runtime folder and no server address.
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtimeDir.Path, ["PULSE_SERVER"] = null };
        switch (output)
        {
            case Output.TestServer:
                PrivateSoundServer.RequireOrSkip();
                server = new PrivateSoundServer();
                foreach (var (k, v) in server.ClientEnvironment) env[k] = v;
                break;
            case Output.ServerNamedInClientConfig:
                PrivateSoundServer.RequireOrSkip();
                server = new PrivateSoundServer();
                var config = Path.Combine(runtimeDir.Path, "client.conf");
                File.WriteAllText(config, $"autospawn = no\ndefault-server = unix:{server.Socket}\n");
                env["PULSE_CLIENTCONFIG"] = config;
                break;
            case Output.Nothing:
            case Output.UnreachableServer:
                // A sound card of the machine would be found and opened: silence cannot be arranged here.
                if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
                    Assert.Skip("this machine has a sound card");
                if (output == Output.UnreachableServer) env["PULSE_SERVER"] = "unix:" + Path.Combine(runtimeDir.Path, "no-server-here");
                break;
        }
        using (server)
        {
            using var game = new GameProcess(env, "--offline", "--frames", "5");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the run of five frames ends: " + game.Describe());
            Assert.True(game.ExitCode == 0, "the run ends well: " + game.Describe());
            var lines = game.LogLines;
            Assert.True(lines.Count(l => l == expected) == 1, $"the log file says once \"{expected}\": " + game.Describe());
            Assert.True(lines.Count(IsSoundStatus) == 1, "exactly one line about the sound output: " + game.Describe());
            Assert.True(game.Errors.Trim().Length == 0, "trying the sound device leaves the console's error stream empty: " + game.Describe());
            Assert.False(lines.Any(l => l.StartsWith("the sound device did not close", StringComparison.Ordinal)),
                         "a healthy sound device closes within the bound: " + game.Describe());
        }
    }

    private static bool IsSoundStatus(string line) => line.StartsWith("sound:", StringComparison.Ordinal) || line.EndsWith("playing silently", StringComparison.Ordinal);
}
