using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The software renderer's thread count is chosen for the window's pixels before the window
/// opens, and a count the player set is left alone.</summary>
public class RenderThreadsTests
{
    [Theory]
    // Window size and processors: the count follows the pixels, within two and the processors (at most eight).
    [InlineData(null, 1280, 720, 16, 2)]
    [InlineData(null, 1920, 1080, 16, 4)]
    [InlineData(null, 2560, 1440, 16, 7)]
    [InlineData(null, 3840, 2160, 16, 8)]
    [InlineData(null, 320, 200, 16, 2)]
    [InlineData(null, 1920, 1080, 3, 3)]
    [InlineData(null, 1920, 1080, 1, 2)]
    [InlineData("  ", 1920, 1080, 16, 4)]
    // Set by the player, whatever it says: theirs.
    [InlineData("3", 1280, 720, 16, null)]
    [InlineData("0", 1920, 1080, 16, null)]
    [InlineData("many", 1920, 1080, 16, null)]
    public void Choose_FollowsThePixels_UnlessThePlayerSetIt(string? playerValue, int width, int height, int processors, int? expected)
    {
        var chosen = global::Stuntway.RenderThreads.Choose(playerValue, width, height, processors);

        Assert.True(chosen == expected, $"{width}x{height} on {processors} processors with {playerValue ?? "nothing"} set: {expected?.ToString() ?? "none"}, got {chosen?.ToString() ?? "none"}");
    }

    [Theory]
    [InlineData(null, "1280x720", "LP_NUM_THREADS=2, chosen by the game for the window's size")]
    [InlineData(null, "1600x900", "LP_NUM_THREADS=3, chosen by the game for the window's size")]
    [InlineData("5", "1280x720", "LP_NUM_THREADS=5, set by the player")]
    public void Window_OpensWithTheCountItReports(string? playerValue, string window, string expected)
    {
        Display.RequireOrSkip();
        using var game = new GameProcess(new Dictionary<string, string?> { ["LP_NUM_THREADS"] = playerValue }, "--offline", "--bench", "--frames", "3", "--window", window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the bench run ends after its frames: " + game.Describe());

        var line = Regex.Match(game.Output, @"software pixel threads: (.*)$", RegexOptions.Multiline);
        Assert.True(line.Success && line.Groups[1].Value.TrimEnd() == expected, $"the bench says {expected}:\n{game.Output}");
    }
}
