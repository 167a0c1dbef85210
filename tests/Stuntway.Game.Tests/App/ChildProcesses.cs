using System.Diagnostics;
using System.Text;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Programs of the machine that a test runs beside the game (a sound server, a window
/// manager, a virtual display, input injection).</summary>
internal static class Tools
{
    /// <summary>Skips the calling test when one of the programs is not installed, except on the build
    /// server (CI=true), where .ci/run installs them and a missing one fails the test.</summary>
    public static void RequireOrSkip(params string[] programs)
    {
        var missing = programs.Where(p => Find(p) is null).ToList();
        if (missing.Count == 0) return;
        var message = $"not installed: {string.Join(", ", missing)}";
        if (Display.OnBuildServer) Assert.Fail(message + " (the build server must have them: see .ci/run)");
        Assert.Skip(message);
    }

    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A program started by a test: its output drained on the side (a full pipe would block
/// it), killed with its children when the test ends.</summary>
internal sealed class Child : IDisposable
{
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    public Child(string program, IEnumerable<string> args, IDictionary<string, string?>? env = null, bool readStdout = true)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) start.Environment.Remove(k); else start.Environment[k] = v;
        Name = Path.GetFileName(program);
        Process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.AppendLine(e.Data); };
        Process.BeginErrorReadLine();
        if (readStdout)
        {
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.AppendLine(e.Data); };
            Process.BeginOutputReadLine();
        }
    }

    public string Name { get; }
    public Process Process { get; }
    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Errors { get { lock (_err) return _err.ToString(); } }
    public bool HasExited => Process.HasExited;

    /// <summary>True when the program ended within the time; false (and it is still running) otherwise.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout)) return false;
        Process.WaitForExit(); // the drained output is complete after this
        return true;
    }

    /// <summary>Ends it at once, without a chance to clean up (SIGKILL).</summary>
    public void Kill()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        Process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        Process.Dispose();
    }
}

/// <summary>Runs a program to its end and returns its exit code and output (or fails the test when it
/// takes longer than <paramref name="seconds"/>).</summary>
internal static class Run
{
    /// <summary>The dotnet program running the tests (as the test host names it), else the one on PATH.</summary>
    public static string Dotnet
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static (int Code, string Output, string Errors) Program(string program, IDictionary<string, string?>? env, double seconds, params string[] args)
    {
        using var child = new Child(program, args, env);
        child.Process.StandardInput.Close();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(seconds)), $"{program} {string.Join(' ', args)} did not finish within {seconds} s");
        return (child.Process.ExitCode, child.Output, child.Errors);
    }

    /// <summary>Waits, polling, until the condition holds; false when it did not within the time.</summary>
    public static bool Until(Func<bool> condition, double seconds, int pollMilliseconds = 50)
    {
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            if (condition()) return true;
            if (Stopwatch.GetTimestamp() > end) return false;
            Thread.Sleep(pollMilliseconds);
        }
    }
}
