using System.Diagnostics;

namespace Stuntway.Game.Tests.App;

/// <summary>
/// A sound server of the test's own: a PulseAudio daemon in a folder of its own, with one null sink
/// (a sound card that plays to nowhere) whose monitor the test records to hear what the game plays.
/// The game is pointed at it through PULSE_SERVER; nothing else on the machine uses it.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    private const int MeterRate = 8000;
    private readonly string _dir;
    private readonly Child _daemon;

    public static void RequireOrSkip() => Tools.RequireOrSkip("pulseaudio", "pactl", "parec");

    public PrivateSoundServer()
    {
        // A short folder name: the server's socket path must fit in 108 bytes.
        _dir = Path.Combine("/tmp", "sw-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        Socket = Path.Combine(_dir, "native");
        var clientConfig = Path.Combine(_dir, "client.conf");
        // Clients must not start a server of their own when this one dies.
        File.WriteAllText(clientConfig, "autospawn = no\n");
        ClientEnvironment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + Socket,
            ["PULSE_CLIENTCONFIG"] = clientConfig,
        };
        _daemon = new Child("pulseaudio", new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
            "-L", "module-null-sink sink_name=stuntway_test_sink",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}",
        }, new Dictionary<string, string?> { ["HOME"] = _dir, ["XDG_RUNTIME_DIR"] = _dir, ["PULSE_SERVER"] = null });
        Assert.True(Run.Until(() => _daemon.HasExited || Pactl("info").Code == 0, 10),
                    $"the test's sound server answers (it said: {_daemon.Errors})");
        Assert.False(_daemon.HasExited, $"the test's sound server keeps running (it said: {_daemon.Errors})");
    }

    public string Socket { get; }

    /// <summary>What a client needs in its environment to use this server and no other.</summary>
    public Dictionary<string, string?> ClientEnvironment { get; }

    public bool IsRunning => !_daemon.HasExited;

    /// <summary>Kills the daemon without warning (SIGKILL), as when a sound server crashes.</summary>
    public void Crash() => _daemon.Kill();

    /// <summary>The loudness (root mean square of 16-bit samples, 0 to 32767) of what reached the sink
    /// over the next <paramref name="seconds"/>.</summary>
    public double Loudness(double seconds)
    {
        using var rec = new Child("parec", new[]
        {
            "-d", "stuntway_test_sink.monitor", "--format=s16le", "--channels=1", $"--rate={MeterRate}", "--raw", "--latency-msec=20",
        }, ClientEnvironment, readStdout: false);
        int wanted = (int)(seconds * MeterRate) * 2;
        var bytes = new byte[wanted];
        var stream = rec.Process.StandardOutput.BaseStream;
        int got = 0;
        var reading = Task.Run(() =>
        {
            while (got < wanted)
            {
                int n = stream.Read(bytes, got, wanted - got);
                if (n <= 0) break;
                got += n;
            }
        });
        Assert.True(reading.Wait(TimeSpan.FromSeconds(seconds + 10)), "the recorder delivered its samples in time");
        Assert.True(got == wanted, $"the recorder delivered {got} of {wanted} bytes ({rec.Errors})");
        double sum = 0;
        for (int i = 0; i < got; i += 2)
        {
            double s = BitConverter.ToInt16(bytes, i);
            sum += s * s;
        }
        return Math.Sqrt(sum / (got / 2));
    }

    private (int Code, string Output) Pactl(string command)
    {
        var (code, output, _) = Run.Program("pactl", ClientEnvironment, 10, command);
        return (code, output);
    }

    public void Dispose()
    {
        _daemon.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
