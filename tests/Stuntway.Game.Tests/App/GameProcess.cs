using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The game itself, run in a window as a process of its own (as a player starts it), with its
/// data and log in a temporary folder. Killed, if still running, when the test ends.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly TempDataDir _data = new();
    private readonly Child _child;

    public GameProcess(IDictionary<string, string?> env, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Stuntway.dll");
        Assert.True(File.Exists(app), $"the game is built next to the tests at {app}");
        _child = new Child("dotnet", new[] { app, "--data-dir", _data.Path }.Concat(args), env);
        _child.Process.StandardInput.Close();
    }

    public int Id => _child.Process.Id;
    public bool HasExited => _child.HasExited;
    public int ExitCode => _child.Process.ExitCode;
    public string Output => _child.Output;

    /// <summary>The data folder the game was given (its log file and screenshots are there).</summary>
    public string DataDirectory => _data.Path;
    public string Errors => _child.Errors;

    /// <summary>The log file's lines so far (message part only, without time and level).</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            var path = Path.Combine(_data.Path, "stuntway.log");
            if (!File.Exists(path)) return Array.Empty<string>();
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            // "2026-01-01T00:00:00.000Z INFO  message": the message starts after the level's column.
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                         .Select(l => l.Length > 31 ? l[31..].TrimEnd('\r') : l).ToList();
        }
    }

    /// <summary>Waits until the log holds the line; false when it did not within the time.</summary>
    public bool WaitForLogLine(string line, double seconds)
        => Run.Until(() => LogLines.Contains(line) || HasExited, seconds) && LogLines.Contains(line);

    public bool WaitForExit(TimeSpan timeout) => _child.WaitForExit(timeout);

    /// <summary>What the game printed and logged, for assertion messages.</summary>
    public string Describe() => $"exit {(HasExited ? ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "(running)")}; log:\n{string.Join('\n', LogLines)}\nerrors:\n{Errors}";

    public void Dispose()
    {
        _child.Dispose();
        _data.Dispose();
    }
}
