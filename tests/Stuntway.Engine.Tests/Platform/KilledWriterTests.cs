/*
 * Runs the store writer as a separate dotnet process, kills it while it writes, then opens the
 * store it left and compares it with the lines it printed. A printed line confirms a finished
 * write, so the store must hold what it names. The process must have exited before the store is
 * opened. One test checks single keys, the other checks keys written in pairs.
 */
using System.Diagnostics;
using System.Reflection;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>A process killed in the middle of writing leaves a store with every completed write.</summary>
public class KilledWriterTests
{
    /// <summary>
    /// The build records the path in the assembly's metadata; Single throws if the entry is missing
    /// or there twice.
    /// </summary>
    private static string WriterDll => Path.GetFullPath(typeof(KilledWriterTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreWriterPath").Value!);

    [Fact]
    public void WriterKilledWithoutWarning_StoreOpens_WithEveryConfirmedKey()
    {
        using var fx = new StoreFixture();
        Assert.True(File.Exists(WriterDll), $"the writer is built at {WriterDll}");

        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add(fx.StorePath);
        using var writer = Process.Start(start)!;
        // Drained on the side: a full error pipe would block the writer and this test with it.
        var errorText = new System.Text.StringBuilder();
        // Runs on another thread, hence the lock; null data marks the end of the stream.
        writer.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errorText) errorText.AppendLine(e.Data); };
        writer.BeginErrorReadLine();

        // Each line is printed only after its write returned: a confirmed, completed write.
        var confirmed = new List<string>();
        while (confirmed.Count < 150)
        {
            var line = writer.StandardOutput.ReadLine();
            if (line is null)
            {
                // A null line means the output has ended. This wait also lets the error reader
                // finish, so the message below holds the full text.
                writer.WaitForExit();
                lock (errorText) Assert.Fail($"the writer stopped early: {errorText}");
            }
            confirmed.Add(line!);
        }
        writer.Kill(entireProcessTree: true);
        writer.WaitForExit();

        // Lines already in the pipe when it died were confirmed too; a last line without its end is not.
        var rest = writer.StandardOutput.ReadToEnd().Split('\n');
        // The last piece after the split is either empty or a line cut short: "k7\nk8\nk" keeps k7
        // and k8 and drops the final k.
        confirmed.AddRange(rest[..^1]);

        lock (errorText) Assert.True(errorText.Length == 0, $"the writer logged errors: {errorText}");
        using var store = fx.OpenDisk();
        Assert.Empty(fx.Errors);
        var missing = confirmed.Where(k => !store.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {confirmed.Count} confirmed keys are missing, first {missing.FirstOrDefault()}");
        // A key is one character followed by the number stored under it, so the last confirmed key
        // also proves its value.
        Assert.Equal(int.Parse(confirmed[^1][1..]), store.GetInt(confirmed[^1]));
        // There may be more, since the writer can die between a write and its line.
        Assert.True(store.Entries().Count >= confirmed.Count, "the store holds at least the confirmed keys");
    }

    [Theory]
    [InlineData(40)]
    [InlineData(150)]
    [InlineData(400)]
    public void PairWriterKilled_EveryPairIsWholeOrAbsent_AndEveryConfirmedPairIsThere(int killAfter)
    {
        using var fx = new StoreFixture();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add("--pairs");
        start.ArgumentList.Add(fx.StorePath);
        using var writer = Process.Start(start)!;
        var errorText = new System.Text.StringBuilder();
        writer.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errorText) errorText.AppendLine(e.Data); };
        writer.BeginErrorReadLine();

        // Pairs are numbered from 0, so -1 means none is confirmed yet. With killAfter 40 the loop
        // ends once pair 40 is read, which makes 41 pairs.
        int confirmed = -1;
        while (confirmed < killAfter)
        {
            var line = writer.StandardOutput.ReadLine();
            if (line is null)
            {
                writer.WaitForExit();
                lock (errorText) Assert.Fail($"the writer stopped early: {errorText}");
            }
            confirmed = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
        }
        writer.Kill(entireProcessTree: true);
        writer.WaitForExit();

        lock (errorText) Assert.True(errorText.Length == 0, $"the writer logged errors: {errorText}");
        using var store = fx.OpenDisk();
        Assert.Empty(fx.Errors);
        var keys = store.Entries().Select(e => e.Key).ToHashSet();
        // Cutting off the prefixes leaves the pair numbers: "car12" and "paid12" both become "12".
        // Equal sets then mean no half pair, among unconfirmed pairs too.
        var cars = keys.Where(k => k.StartsWith("car", StringComparison.Ordinal)).Select(k => k[3..]).ToHashSet();
        var paid = keys.Where(k => k.StartsWith("paid", StringComparison.Ordinal)).Select(k => k[4..]).ToHashSet();
        Assert.True(cars.SetEquals(paid), $"half pairs: cars without payment {string.Join(",", cars.Except(paid))}, payments without car {string.Join(",", paid.Except(cars))}");
        for (int i = 0; i <= confirmed; i++)
            Assert.True(cars.Contains(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), $"confirmed pair {i} is stored");
    }
}
