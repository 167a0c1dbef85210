/*
 * Runs the built game against a private sound server and checks the recording of what it played.
 * The test starts the daemon, waits until it answers, starts the recorder and only then the game,
 * whose script idles, drives and quits. CheckRecording then cuts the samples into half-second
 * windows and compares the strongest frequency at idle with that while driving. Start launches
 * each process and points it at the test's own server; the order matters, as each process needs
 * the one before it.
 */
using System.Diagnostics;
using Stuntway.Game.Tests.App;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

/// <summary>The sandbox heard through a real sound server: a PulseAudio daemon of the test's own
/// with a null sink, whose monitor is recorded while the game drives the sandbox in a window.</summary>
public class DriveTestSoundTests
{
    /// <summary>
    /// Samples per second, shared by the sink, the recorder and the analysis. If they differed,
    /// every time and frequency worked out below would be off.
    /// </summary>
    private const int Rate = 22050;

    // Three seconds standing at idle, then the autopilot drives off up the straight.
    private const string Script = """
        wait 3
        autopilot on
        wait 6
        quit
        """;

    [Fact]
    public async Task DriveTest_RecordedFromASoundServer_EngineNoteRisesWithSpeed()
    {
        Display.RequireOrSkip();
        if (!ToolExists("pulseaudio") || !ToolExists("parec"))
        {
            // Fail throws, so the skip below is reached only away from the build server: there a
            // missing tool is an error, elsewhere a reason not to run.
            if (Display.OnBuildServer) Assert.Fail("pulseaudio and parec must be installed on the build server");
            Assert.Skip("pulseaudio or parec is not installed");
        }
        using var dir = new TempDataDir();
        var socket = Path.Combine(dir.Path, "native");
        // The daemon stays in the foreground, so that this process handle can end it, and it does
        // not quit while no client is connected. It loads only a null sink and a socket in the
        // test's folder.
        using var server = Start("pulseaudio", dir.Path, null,
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            $"--load=module-null-sink sink_name=stuntway_test rate={Rate} channels=1",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1");
        try
        {
            var address = "unix:" + socket;
            Assert.True(await WaitForServer(address), "the sound server came up");
            // Started before the game so that the onset of the sound is captured. The output is
            // bare 16-bit samples with no header, as Samples expects.
            using var recorder = Start("parec", dir.Path, address, "-d", "stuntway_test.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw");
            var recording = new MemoryStream();
            // Reads in the background for the whole run; an unread pipe would fill up and stall
            // the recorder.
            var copy = recorder.StandardOutput.BaseStream.CopyToAsync(recording, TestContext.Current.CancellationToken);
            var script = Path.Combine(dir.Path, "drive.txt");
            File.WriteAllText(script, Script);
            var dll = Path.Combine(AppContext.BaseDirectory, "Stuntway.dll");
            using var game = Start(Run.Dotnet, dir.Path, address, dll, "--scene", "DriveTest", "--script", script,
                "--window", "640x360", "--data-dir", Path.Combine(dir.Path, "data"));
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken))
            {
                // The linked source is cancelled by whichever comes first, the minute or the end
                // of the test run, and the catch handles both.
                timeout.CancelAfter(TimeSpan.FromMinutes(1));
                try { await game.WaitForExitAsync(timeout.Token); }
                catch (OperationCanceledException) { game.Kill(true); Assert.Fail("the game did not finish within a minute"); }
            }
            Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}");
            // Gives the last sound time to pass from the server to the recorder before it is
            // killed.
            await Task.Delay(300, TestContext.Current.CancellationToken);
            recorder.Kill();
            // Killing the recorder ends its stream and with it the copy. The empty continuation
            // swallows a broken or late end, so the check judges whatever arrived.
            await copy.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken).ContinueWith(_ => { }, TestContext.Current.CancellationToken);
            CheckRecording(Samples(recording.ToArray()));
        }
        finally
        {
            // Runs after a failed assert as well; the daemon would otherwise outlive the test.
            if (!server.HasExited) server.Kill();
        }
    }

    private static void CheckRecording(float[] s)
    {
        // Where the game's sound begins and ends in the recording.
        int first = Array.FindIndex(s, v => MathF.Abs(v) > 0.01f);
        int last = Array.FindLastIndex(s, v => MathF.Abs(v) > 0.01f);
        // FindIndex gives -1 when no sample passes the threshold, that is, when everything was
        // silent.
        Assert.True(first >= 0, $"the game was heard at all ({s.Length / (float)Rate:F1} s recorded, all silent)");
        float heard = (last - first) / (float)Rate;
        Assert.True(heard > 6f, $"sound for most of the run: {heard:F1} s");
        // Idle: the first two seconds after the sound starts; driving: the last three before it ends.
        var idle = Windows(s, first + Rate / 4, first + 2 * Rate);
        var driving = Windows(s, last - 3 * Rate, last - Rate / 4);
        Assert.All(idle.Concat(driving), w => Assert.True(w.Rms > 0.02f, $"the engine sounds all along (rms {w.Rms:F3} at {w.Start / (float)Rate:F1} s)"));
        // The median keeps a single window with an odd reading from deciding the result.
        float idleHz = Median(idle.Select(w => w.Hz)), drivingHz = Median(driving.Select(w => w.Hz));
        Assert.True(drivingHz > idleHz * 1.6f, $"the engine note rises with speed: {idleHz:F0} Hz standing, {drivingHz:F0} Hz driving");
        // A sound coming in fades up rather than jumping straight to full level.
        float onsetPeak = 0, steadyPeak = 0;
        // Rate / 200 is 110 samples, about 5 ms. The loop after it reads up to two seconds past
        // the start, which the check for more than 6 seconds of sound has made sure exist.
        for (int i = first; i < first + Rate / 200; i++) onsetPeak = Math.Max(onsetPeak, MathF.Abs(s[i]));
        for (int i = first + Rate; i < first + 2 * Rate; i++) steadyPeak = Math.Max(steadyPeak, MathF.Abs(s[i]));
        Assert.True(onsetPeak < 0.5f * steadyPeak, $"no click where the sound starts: {onsetPeak:F3} in its first 5 ms against {steadyPeak:F3} later");
    }

    private readonly record struct Window(int Start, float Rms, float Hz);

    /// <summary>Half-second windows with their loudness and strongest frequency (20 to 800 Hz).</summary>
    private static List<Window> Windows(float[] s, int from, int to)
    {
        var list = new List<Window>();
        int size = Rate / 2;
        // Only whole windows inside the samples count: the start is raised to 0, the end lowered
        // to the array's length, and a shorter rest is dropped.
        for (int start = Math.Max(0, from); start + size <= Math.Min(s.Length, to); start += size)
        {
            double sum = 0;
            for (int i = start; i < start + size; i++) sum += s[i] * s[i];
            float best = 0, bestHz = 0;
            // Tries 157 frequencies, 5 Hz apart. On equal power the lower one stays, and total
            // silence leaves 0.
            for (int hz = 20; hz <= 800; hz += 5)
            {
                float p = Power(s, start, size, hz);
                if (p > best) { best = p; bestHz = hz; }
            }
            list.Add(new Window(start, (float)Math.Sqrt(sum / size), bestHz));
        }
        Assert.True(list.Count >= 2, $"enough sound to measure between {from} and {to}");
        return list;
    }

    /// <summary>Goertzel power of one frequency over a stretch of samples.</summary>
    private static float Power(float[] s, int start, int count, double hz)
    {
        // The loop carries the last two filter states in a and b, and the return line turns them
        // into a power. It is not divided by the sample count, so only stretches of equal length
        // can be compared.
        double k = 2 * Math.Cos(2 * Math.PI * hz / Rate), a = 0, b = 0;
        for (int i = start; i < start + count; i++) { double c = s[i] + k * a - b; b = a; a = c; }
        return (float)(a * a + b * b - k * a * b);
    }

    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // With an even count this is the upper of the two middle values. An empty list would
        // throw, but Windows insists on at least two entries.
        return v[v.Length / 2];
    }

    private static float[] Samples(byte[] raw)
    {
        // Two bytes make one sample, and an odd last byte, left where the recording was cut off,
        // is dropped. Values land in -1 to just under 1: 16384 becomes 0.5.
        var s = new float[raw.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(raw, i * 2) / 32768f;
        return s;
    }

    private static async Task<bool> WaitForServer(string address)
    {
        // Up to 50 tries with 100 ms between them, so roughly five seconds or more; pactl exits
        // with 0 once the server answers.
        for (int i = 0; i < 50; i++)
        {
            using var info = Start("pactl", Path.GetTempPath(), address, "info");
            await info.WaitForExitAsync(TestContext.Current.CancellationToken);
            if (info.ExitCode == 0) return true;
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
        return false;
    }

    private static Process Start(string file, string workDir, string? server, params string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        // Each argument is passed on as it is, so a path with spaces needs no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        // The daemon keeps its runtime files in the test's folder, and every client talks to it alone.
        start.Environment["PULSE_RUNTIME_PATH"] = workDir;
        start.Environment["PULSE_STATE_PATH"] = workDir;
        if (server is not null) start.Environment["PULSE_SERVER"] = server;
        var p = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        // The recorder's output is the recording itself and belongs to the caller. The other
        // outputs are read and thrown away, so that a full pipe cannot block the process.
        if (file != "parec") _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    private static bool ToolExists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));
}
