using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>By ear, through a real sound server: the sandbox's engine note is sounding when the game
/// quits, and what reached the speakers fades out over a few milliseconds instead of stopping
/// mid-wave (the click of a sound cut at once).</summary>
public class SoundEndsTests
{
    private const int Rate = 48000;

    /// <summary>Everything that reaches the test server's sink, as 16-bit mono samples, from now until
    /// <see cref="Stop"/>.</summary>
    private sealed class Recording : IDisposable
    {
        private readonly Child _rec;
        private readonly MemoryStream _bytes = new();
        private readonly Task _reading;

        public Recording(PrivateSoundServer server)
        {
            _rec = new Child("parec", new[]
            {
                "-d", "stuntway_test_sink.monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--raw", "--latency-msec=10",
            }, server.ClientEnvironment, readStdout: false);
            var stream = _rec.Process.StandardOutput.BaseStream;
            _reading = Task.Run(() =>
            {
                var buffer = new byte[4096];
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                    lock (_bytes) _bytes.Write(buffer, 0, n);
            });
        }

        public short[] Stop()
        {
            _rec.Kill();
            Assert.True(_reading.Wait(TimeSpan.FromSeconds(5)), "the recorder's output closed");
            lock (_bytes)
            {
                var raw = _bytes.ToArray();
                var samples = new short[raw.Length / 2];
                Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
                return samples;
            }
        }

        public void Dispose() => _rec.Dispose();
    }

    private static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    [Fact]
    public void EngineSounding_GameQuits_LastMillisecondsFadeOut()
    {
        PrivateSoundServer.RequireOrSkip();
        Display.RequireOrSkip();
        using var server = new PrivateSoundServer();
        using var recording = new Recording(server);
        using (var game = new GameProcess(server.ClientEnvironment, "--offline", "--scene", "DriveTest", "--seconds", "4"))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game quits at the end of its run: " + game.Describe());
            Assert.True(game.ExitCode == 0, "and exits cleanly: " + game.Describe());
        }
        Thread.Sleep(500); // the server plays out what it was given
        var s = recording.Stop();

        // Where the sound ends: the last sample above a quiet level.
        const int quiet = 150;
        int end = Array.FindLastIndex(s, v => Math.Abs((int)v) > quiet);
        Assert.True(end > Rate, $"the engine was heard ({s.Length} samples recorded, last loud one at {end})");
        int ms = Rate / 1000;
        double steady = Rms(s, end - 60 * ms, end - 20 * ms);
        double last = Rms(s, end - ms, end + 1);
        Assert.True(steady > 3 * quiet, $"the engine note sounds steadily before the quit: rms {steady:F0}");
        // Cut at once, the last millisecond is as loud as the note; faded over 8 ms, it is a small part of it.
        Assert.True(last < 0.35 * steady, $"the last millisecond (rms {last:F0}) fades from the note's {steady:F0}");
        // And no sample jumps to silence: the step from the last loud sample on is small.
        int jump = 0;
        for (int i = end - 2 * ms; i < Math.Min(s.Length, end + 2 * ms); i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        Assert.True(jump < 0.5 * steady, $"largest step at the end {jump}, the note's rms {steady:F0}");
    }
}
