/*
 * Tests the file side of the static Log: appending across reopenings, rolling over to a single
 * ".1" generation at the size limit, refusing paths that are not regular files, and two processes
 * sharing one file. Because the log's settings belong to the whole process, the tests that call
 * Log here do so inside Quietly, which puts them back. The shared-file test leaves the logging to
 * child processes, holds them at a start signal, and then checks the finished file line by line.
 */
using System.Diagnostics;
using System.Reflection;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

public class LogFileTests
{
    /// <summary>Runs a step with the log off the console and any log file closed afterwards.</summary>
    private static void Quietly(Action step)
    {
        // The previous setting is saved and restored in finally, so a failed assertion inside the
        // step cannot leave later tests with a silent console or an open log file.
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try { step(); }
        finally
        {
            Log.OpenFile(null);
            Log.ToConsole = console;
        }
    }

    [Fact]
    public void OpenFile_AppendsLines_AndStartsAfreshPastTheSizeLimit()
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "game.log");
        Quietly(() =>
        {
            Log.OpenFile(path);
            Log.Info("first run");
            // Opening the same path again stands in for a second run of the game: the earlier line
            // must still be there afterwards.
            Log.OpenFile(path);
            using (new ErrorLog()) Log.Error("second run");
            Log.OpenFile(null);
            var text = File.ReadAllText(path);
            Assert.Contains("INFO  first run", text);
            Assert.Contains("ERROR second run", text);

            // The padding alone equals the limit at one byte per character, so together with the
            // lines already present the file is certainly past it. The next OpenFile must then
            // move it to ".1".
            File.AppendAllText(path, new string('x', (int)Log.MaxFileBytes));
            Log.OpenFile(path);
            Log.Info("fresh");
            Log.OpenFile(null);
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("first run", File.ReadAllText(path + ".1"));
        });
    }

    [Fact]
    public void Write_PastTheSizeLimitWhileRunning_StartsAfresh_KeepingOnePreviousGeneration_AndNoLineLost()
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "game.log");
        var filler = new string('r', 1000);
        // Enough lines for two and a half times the limit, counting the filler only. A limit of
        // 1,000,000 bytes would give 2500 lines, so the file has to roll over more than once and
        // an older generation must be dropped.
        int lines = (int)(Log.MaxFileBytes * 5 / 2 / filler.Length);
        long largest = 0;
        Quietly(() =>
        {
            Log.OpenFile(path);
            for (int i = 0; i < lines; i++)
            {
                Log.Info($"line {i} {filler}");
                // Measured after each line, since the final size would not show a file that grew
                // too far before it rolled over.
                largest = Math.Max(largest, new FileInfo(path).Length);
            }
        });

        // The allowance of one line covers a file that was still within the limit when its last
        // line was added. The filler takes 1000 of these bytes, leaving 100 for the rest.
        const int lineBytes = 1100; // time stamp, level and text of one line, rounded up
        Assert.True(largest <= Log.MaxFileBytes + lineBytes, $"the log reached {largest} bytes in one run; the limit is {Log.MaxFileBytes}");
        Assert.True(new FileInfo(path + ".1").Length <= Log.MaxFileBytes + lineBytes, "the kept generation is within the limit too");
        Assert.False(File.Exists(path + ".2"), "one generation is kept, no more");

        // The two files hold the latest lines without a gap: the older one's last line comes right
        // before the newer one's first.
        int[] Numbers(string file) => File.ReadAllLines(file).Select(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3])).ToArray();
        var older = Numbers(path + ".1");
        var newer = Numbers(path);
        var all = older.Concat(newer).ToArray();
        // Counts up from the oldest surviving number, so a line lost or repeated at the rollover
        // breaks the sequence. The start is not fixed at 0, because earlier generations are gone
        // by then.
        Assert.Equal(Enumerable.Range(all[0], all.Length), all);
        Assert.Equal(lines - 1, all[^1]);
        Assert.True(older.Length > newer.Length / 2, $"the kept generation is a full one ({older.Length} lines)");
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "FIFO", "a FIFO (named pipe)" }, { "folder", "a folder" }, { "dangling link", "a symbolic link to nothing" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void OpenFile_NotARegularFile_IsRefusedAtOnce_WithOneConsoleLine_AndLeftAlone(string recipe, string what)
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "stuntway.log");
        switch (recipe)
        {
            case "FIFO": SpecialFiles.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir.Path, "gone.log")); break;
        }
        // Recorded before the attempt, so the check at the end can show that the refused item was
        // not replaced.
        var kind = FileKinds.Of(path);
        var console = new StringWriter();
        var previousError = Console.Error;
        // Console.Error is shared by the whole process, so the previous writer is put back in
        // finally even when a check fails.
        Console.SetError(console);
        try
        {
            Quietly(() =>
            {
                // The time limit turns an open that blocks on the FIFO into a failure. The
                // returned true merely gives the helper a result to pass on.
                SpecialFiles.WithinTimeLimit(() => { Log.OpenFile(path); return true; }, "opening the log", path);
                Assert.Null(Log.FilePath);
                Log.Info("goes nowhere but the listeners");
            });
        }
        finally { Console.SetError(previousError); }

        // Quietly has switched the log's console output off, yet the refusal still has to appear
        // here. Exactly one line also proves that the Info call after it printed nothing.
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot open log file " + path, line, StringComparison.Ordinal);
        Assert.Contains($"it is {what}, not a regular file", line, StringComparison.Ordinal);
        Assert.Contains("logging to the console only", line, StringComparison.Ordinal);
        Assert.Equal(kind, FileKinds.Of(path));
        Assert.False(File.Exists(Path.Combine(dir.Path, "gone.log")), "nothing is made through a dangling link");
    }

    /// <summary>
    /// The path is read from metadata built into the test assembly. Single throws unless exactly
    /// one entry has this key.
    /// </summary>
    private static string WriterDll => Path.GetFullPath(typeof(LogFileTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreWriterPath").Value!);

    [Fact]
    public void TwoProcesses_LoggingToOneFile_AtTheSameTime_KeepEveryLineWhole()
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "stuntway.log");
        const int lines = 4000;
        // ToArray starts both processes now and keeps them. A lazy query would start new writers
        // each time one of the loops below went through it.
        var writers = new[] { "first", "second" }.Select(tag => StartLogWriter(path, lines, tag)).ToArray();
        try
        {
            // Both must report ready before either is released, otherwise the first could finish
            // before the second had started and nothing would overlap.
            foreach (var w in writers) Assert.Equal("ready", w.StandardOutput.ReadLine());
            // Both are released together, so their lines interleave in the file.
            foreach (var w in writers) { w.StandardInput.WriteLine(); w.StandardInput.Flush(); }
            foreach (var w in writers)
            {
                Assert.True(w.WaitForExit(60_000), "a log writer finished within a minute");
                // The message is built even when the check passes, so the error pipe is read each
                // time. That ends promptly because the writer has already exited.
                Assert.True(w.ExitCode == 0, $"a log writer failed: {w.StandardError.ReadToEnd()}");
            }
        }
        finally
        {
            // Also reached when a check above fails, so no writer is left running or holding the
            // log in the temporary folder.
            foreach (var w in writers) { if (!w.HasExited) w.Kill(); w.Dispose(); }
        }

        var kept = File.ReadAllLines(path);
        foreach (var tag in new[] { "first", "second" })
        {
            // Takes the last word as the number and requires the tag just before it: for the first
            // writer, a line must end in " first 12" when its last word is 12.
            var numbers = kept.Where(l => l.EndsWith(" " + tag + " " + l.Split(' ')[^1], StringComparison.Ordinal))
                              .Select(l => int.Parse(l.Split(' ')[^1])).ToArray();
            Assert.True(numbers.Length == lines, $"{numbers.Length} of the {lines} lines of the {tag} writer were kept");
            // Lines of the two writers may mix, but each writer's own numbers must run from 0 to
            // 3999 in order.
            Assert.Equal(Enumerable.Range(0, lines), numbers);
        }
        var broken = kept.Where(l => !System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  (first|second) \d+$")).ToList();
        Assert.True(broken.Count == 0, $"{broken.Count} lines are mixed or cut, first: {broken.FirstOrDefault()}");
        // With 4000 lines found for each tag, a total of 8000 leaves no room for stray or empty
        // lines.
        Assert.Equal(2 * lines, kept.Length);
    }

    private static Process StartLogWriter(string path, int lines, string tag)
    {
        // Redirecting the streams requires UseShellExecute to be false. Standard input carries the
        // start signal and standard output the ready line.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { WriterDll, "--log", path, lines.ToString(System.Globalization.CultureInfo.InvariantCulture), tag })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
