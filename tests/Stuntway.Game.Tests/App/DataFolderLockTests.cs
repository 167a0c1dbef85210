/*
 * Runs two real game processes over data folders to see when the second is let in. The first is a
 * long-running GameProcess; once its log shows the start line, Second plays a two-frame game to
 * its end, and the exit code tells the outcome: 3 when refused, 0 when it ran. One test varies the
 * folder, the other kills the first game and tries its folder again.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>One game at a time on a data folder: a second one says so in one line and exits, and a
/// killed game never keeps the folder locked.</summary>
public class DataFolderLockTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Stuntway.dll");

    private static (int Code, string Output, string Errors) Second(string dataDir)
        => Run.Program(Run.Dotnet, null, 120, GameDll, "--headless", "--frames", "2", "--data-dir", dataDir);

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void SecondGame_WhileTheFirstRuns_RefusedOnlyOnTheSameFolder(bool sameFolder, int expectedCode)
    {
        using var first = new GameProcess(new Dictionary<string, string?>(), "--headless", "--step", "0.001", "--seconds", "900");
        // The second game must wait for this line, or it could reach the folder first and the
        // wrong one would be refused.
        Assert.True(first.WaitForLogLine($"Stuntway started (headless, data in {first.DataDirectory})", 120), "the first game starts: " + first.Describe());
        using var other = new TempDataDir();
        var folder = sameFolder ? first.DataDirectory : other.Path;

        var (code, output, errors) = Second(folder);

        Assert.True(code == expectedCode, $"exit {code}, expected {expectedCode}; errors: {errors}");
        if (sameFolder)
        {
            // Blank lines are dropped first, so any further line of error text, such as a stack
            // trace, fails here.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains("already running on this data folder", line, StringComparison.Ordinal);
            Assert.Contains(first.DataDirectory, line, StringComparison.Ordinal);
            Assert.DoesNotContain("Stuntway started", output, StringComparison.Ordinal);
        }
        else Assert.Contains("Stuntway started", output, StringComparison.Ordinal);
        Assert.False(first.HasExited, "the first game runs on: " + first.Describe());
    }

    [Fact]
    public void FirstGameKilled_TheNextGameOnItsFolderStarts()
    {
        using var first = new GameProcess(new Dictionary<string, string?>(), "--headless", "--step", "0.001", "--seconds", "900");
        Assert.True(first.WaitForLogLine($"Stuntway started (headless, data in {first.DataDirectory})", 120), "the first game starts: " + first.Describe());
        // Shows the folder was held before the kill; without this, a 0 afterwards would prove
        // nothing about its release.
        Assert.Equal(3, Second(first.DataDirectory).Code);

        System.Diagnostics.Process.GetProcessById(first.Id).Kill();
        // Kill can return before the process is gone, so a game launched at once might still meet
        // the lock.
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(10)), "the first game ends when killed");

        var (code, output, errors) = Second(first.DataDirectory);
        Assert.True(code == 0, $"the lock went with the killed game: exit {code}, errors: {errors}");
        Assert.Contains("Stuntway started", output, StringComparison.Ordinal);
    }
}
