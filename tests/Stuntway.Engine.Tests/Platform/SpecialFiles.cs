using System.Diagnostics;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Makes the odd entries a data folder can hold (pipes, links, folders) and runs opens that
/// might wait on them for ever under a time limit.</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/>, skipping the test where there are none.</summary>
    public static void MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("no named pipes in the Windows file system");
        Run("mkfifo", path);
        Assert.Equal(FileKind.Fifo, FileKinds.Of(path));
    }

    public static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process? process;
        try { process = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception e) { Assert.Skip($"{program} is not available here: {e.Message}"); return; }
        using (process)
        {
            var error = process!.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) Assert.Skip($"{program} {string.Join(' ', arguments)} failed here: {error}");
        }
    }

    /// <summary>
    /// Runs <paramref name="open"/> on its own thread and fails the test if it has not returned within
    /// the limit, so an open that waits on a pipe fails instead of hanging the run. A stuck thread is
    /// freed by opening the pipes' other ends.
    /// </summary>
    public static T WithinTimeLimit<T>(Func<T> open, string what, params string[] fifos)
    {
        var task = Task.Factory.StartNew(open, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(20))) return task.Result;
        // Reading and writing at once never waits on Linux; both ends are then open and the opener returns.
        foreach (var fifo in fifos)
        {
            try { using var release = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite); }
            catch (IOException) { }
        }
        Assert.Fail($"{what} still waits after 20 s: it opened a named pipe at {string.Join(" or ", fifos)}");
        return default!;
    }
}
