using System.Diagnostics;
using System.Text.Json;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>
/// The same seed and the same script must give the same run in any process: each run here is a
/// separate process of the built game, so nothing process-wide (hash seeds, the JIT, threads) can
/// hide behind a shared state.
/// </summary>
public class DeterminismTests
{
    // Player driving with both turns and the handbrake, then laps on the autopilot (a lap takes
    // about 25 s: the kicker, the hairpin's barrier posts and the banked turn give many contacts),
    // with a dump after each stretch so that a difference shows where it began.
    internal const string DriveScript = """
        key Up 4
        key Left 0.8
        key Up 2
        dump
        key Right 1.2
        key Space 0.6
        key Up 3
        key Left 0.5
        dump
        autopilot on
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        wait 25
        dump
        """;

    private const int Dumps = 10;

    private const int Runs = 3;

    [Fact]
    public async Task DriveTest_SameSeedAndScriptInSeparateProcesses_GiveIdenticalDumps()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "drive.txt");
        File.WriteAllText(script, DriveScript);

        var runs = await Task.WhenAll(Enumerable.Range(0, Runs).Select(i =>
        {
            var data = Path.Combine(dir.Path, $"run{i}");
            return RunGameAsync("--headless", "--scene", "DriveTest", "--seed", "7", "--script", script, "--data-dir", data);
        }));

        var dumps = new List<string[]>();
        for (int i = 0; i < Runs; i++)
        {
            var (code, output, err) = runs[i];
            Assert.True(code == 0, $"run {i} exited with {code}: {err}");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                              .Where(l => l.StartsWith('{')).ToArray();
            Assert.True(lines.Length == Dumps, $"run {i} printed {lines.Length} dump lines, expected {Dumps}:\n{output}");
            dumps.Add(lines);
        }

        // The script really drives: the car is fast after the first stretch and far along later.
        var first = JsonDocument.Parse(dumps[0][0]).RootElement.GetProperty("activeCar");
        Assert.True(first.GetProperty("speedKmh").GetDouble() > 60, $"the car should be moving fast after 6.8 s: {dumps[0][0]}");
        var last = JsonDocument.Parse(dumps[0][Dumps - 1]).RootElement;
        Assert.Equal(212.1, last.GetProperty("gameTime").GetDouble(), 2);
        Assert.True(last.GetProperty("activeCar").GetProperty("speedKmh").GetDouble() > 20, $"still lapping at the end: {dumps[0][Dumps - 1]}");

        for (int i = 1; i < Runs; i++)
            for (int d = 0; d < Dumps; d++)
                Assert.True(dumps[0][d] == dumps[i][d], $"dump {d + 1} of run {i + 1} differs from run 1:\n{dumps[0][d]}\n{dumps[i][d]}");
    }

    /// <summary>Runs the built game (the executable copied next to the tests) as a process of its own.</summary>
    private static async Task<(int Code, string Out, string Err)> RunGameAsync(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Stuntway.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var start = new ProcessStartInfo(Run.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within two minutes: {string.Join(' ', args)}");
        }
        return (p.ExitCode, await stdout, await stderr);
    }
}
