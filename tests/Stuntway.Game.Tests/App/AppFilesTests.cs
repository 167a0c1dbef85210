/*
 * Runs three headless frames through App.Run and checks that the log lands in the folder given by
 * --data-dir.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

public class AppFilesTests
{
    [Fact]
    public void HeadlessRun_LogsToStuntwayLog_InTheDataFolder()
    {
        using var dir = new TempDataDir();
        var err = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--headless", "--frames", "3", "--data-dir", dir.Path }, new StringWriter(), err);
        Assert.True(code == 0, err.ToString());

        // Comparing the whole list fails on a second log file as well as on a missing one.
        var logs = Directory.GetFiles(dir.Path, "*.log").Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { "stuntway.log" }, logs);
        Assert.Contains("Stuntway started (headless", File.ReadAllText(Path.Combine(dir.Path, "stuntway.log")));
    }
}
