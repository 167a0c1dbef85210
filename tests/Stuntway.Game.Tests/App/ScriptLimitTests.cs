using System.Runtime.InteropServices;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>A script that is not a file of reasonable text (a device, a pipe, too large, a line
/// too long) is refused at start with one line and exit code 2, before it is opened or while it
/// is read with a cap: nothing blocks and nothing runs out of memory.</summary>
public partial class ScriptLimitTests
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    public static TheoryData<string, int, string> Cases() => new()
    {
        // what the script is, the exit code, a part of the line printed (on stderr, or stdout for 0)
        { "/dev/zero", 2, "/dev/zero is not a regular file (a device, a pipe or a socket)" },
        { "/dev/urandom", 2, "/dev/urandom is not a regular file" },
        { "fifo", 2, "fifo is not a regular file" },
        { "one byte over 1 MB", 2, "is larger than 1 MB" },
        { "1 MB of comments", 0, "fits" },
        { "a line of 4097 characters", 2, "line 2 is longer than 4096 characters" },
        { "a line of 4096 characters", 0, "fits" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Script_EndlessOrOversized_IsRefusedOnOneLineWithCode2(string kind, int expectedCode, string message)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("devices and pipes as named here are Linux's");
        using var dir = new TempDataDir();
        string script = Path.Combine(dir.Path, kind == "fifo" ? "fifo" : "script.txt");
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MakeFifo(script, Convert.ToUInt32("600", 8)));
                break;
            case "one byte over 1 MB":
            case "1 MB of comments":
            {
                int size = global::Stuntway.App.MaxScriptBytes + (kind.StartsWith("one", StringComparison.Ordinal) ? 1 : 0);
                var line = "# " + new string('x', 97) + "\n"; // 100 bytes
                var text = "echo fits\n" + string.Concat(Enumerable.Repeat(line, size / line.Length));
                text += new string('#', size - text.Length);
                File.WriteAllText(script, text);
                Assert.Equal(size, new FileInfo(script).Length);
                break;
            }
            case "a line of 4097 characters":
            case "a line of 4096 characters":
                int length = kind.Contains("4097", StringComparison.Ordinal) ? 4097 : 4096;
                File.WriteAllText(script, "echo fits\n#" + new string('y', length - 1) + "\n");
                break;
            default:
                script = kind;
                break;
        }
        var o = new StringWriter();
        var e = new StringWriter();

        int code = global::Stuntway.App.Run(new[] { "--headless", "--frames", "1", "--data-dir", dir.Path, "--script", script }, o, e);

        Assert.True(code == expectedCode, $"{kind}: exit code {expectedCode}, got {code}: {e}");
        if (expectedCode == 0)
        {
            Assert.Contains(message, o.ToString());
            return;
        }
        var err = e.ToString();
        Assert.StartsWith("stuntway: option --script: ", err);
        Assert.Contains(message, err);
        Assert.True(err.Trim().Split('\n').Length == 1, $"one line, got {err}");
    }
}
