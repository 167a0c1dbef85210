/*
 * Calls App.Run inside the test process with a script or data folder it cannot use, then checks
 * the exit code and the error text. Code 2 goes with a bad option value, and the message names the
 * option; code 1 goes with a default data folder, taken from the environment, that cannot be made.
 * The bad paths are built in a temporary folder, several of them by using a plain file as if it
 * were a folder.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Files the app cannot use at start-up end the run with one line and a non-zero code, never a stack trace.</summary>
public class StartupFailureTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = global::Stuntway.App.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static void AssertOneLine(string err)
    {
        // .NET starts each frame of a stack trace with "   at ", so that text gives a trace away.
        // The next check trims first, so the line end that closes the message does not count as a
        // second line.
        Assert.False(err.Contains("   at ", StringComparison.Ordinal), $"no stack trace, got {err}");
        Assert.True(err.Trim().Split('\n').Length == 1, $"one line, got {err}");
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("under-a-file", "no such file")]
    [InlineData("missing", "no such file")]
    [InlineData("locked", "cannot read")]
    public void UnreadableScript_ExitsWithCode2_OnOneLine(string kind, string message)
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "file.txt");
        File.WriteAllText(file, "wait 1\n");
        // "locked" falls to the last arm and gets the good file itself; only the open handle below
        // makes it unreadable.
        string script = kind switch
        {
            "folder" => dir.Path,
            "under-a-file" => Path.Combine(file, "script.txt"),
            "missing" => Path.Combine(dir.Path, "missing.txt"),
            _ => file,
        };
        // Tests run with every permission, so a file held open with no sharing stands for one the user cannot read.
        using var hold = kind == "locked" ? new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;

        // The handle in hold is still open during this call, since a using declaration lasts to
        // the end of the method.
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--script", script);

        Assert.True(code == 2, $"exit code 2, got {code}: {err}");
        Assert.Contains($"option --script: ", err);
        Assert.Contains(message, err);
        AssertOneLine(err);
    }

    [Theory]
    [InlineData("XDG_DATA_HOME", "file/sub")]
    [InlineData("HOME", "file")]
    public void DefaultDataFolderThatCannotBeMade_ExitsWithCode1_OnOneLine(string variable, string target)
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "not a folder");
        string value = Path.Combine(dir.Path, target);
        // With HOME under test, XDG_DATA_HOME is set to null so that the folder has to come from
        // HOME. With XDG_DATA_HOME under test, HOME keeps its value, which shows that the variable
        // is used ahead of it.
        using var env = new EnvironmentOverride(("HOME", variable == "HOME" ? value : Environment.GetEnvironmentVariable("HOME")),
                                                ("XDG_DATA_HOME", variable == "XDG_DATA_HOME" ? value : null));

        var (code, _, err) = Run("--headless", "--frames", "1");

        Assert.True(code == 1, $"exit code 1, got {code}: {err}");
        // Contains lets the path in the message run on below value.
        Assert.Contains($"cannot use the data folder {value}", err);
        Assert.Contains("--data-dir DIR", err);
        AssertOneLine(err);
    }

    [Fact]
    public void DataDirUnderAFile_ExitsWithCode2_NamingTheOption()
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "not a folder");

        // A folder cannot be made below a plain file, whatever permissions the tests run with.
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "save"));

        Assert.True(code == 2, $"exit code 2 for a bad value, got {code}: {err}");
        Assert.Contains($"option --data-dir: cannot use the data folder {Path.Combine(file, "save")}: ", err);
        AssertOneLine(err);
    }
}
