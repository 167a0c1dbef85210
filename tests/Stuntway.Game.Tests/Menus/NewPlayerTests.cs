using System.Text.Json;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The first session a new player would have, run by the app itself from the script next to
/// this file: every step is a click on a widget by its path.</summary>
public sealed class NewPlayerTests
{
    [Fact]
    public void NewPlayer_LevelOneFinished_BackInTheMenuWith1000Coins_AndLevelTwoOpen()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(AppContext.BaseDirectory, "Menus", "NewPlayer.script");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--headless", "--no-ads", "--data-dir", dir.Path, "--script", script }, o, e);
        Assert.True(code == 0, e.ToString());

        var stdout = o.ToString();
        Assert.Contains("driving", stdout);
        var dump = JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{'))).RootElement;
        Assert.Equal(new[] { "Mainmenu" }, dump.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToArray());
        Assert.Equal(1000, dump.GetProperty("coins").GetInt32());
        var prefs = dump.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("M0levelUnlocked1").GetInt32());
        Assert.Equal(1, prefs.GetProperty("LastUnlockedLevel").GetInt32());
        var clickable = dump.GetProperty("clickable").EnumerateArray().Select(s => s.GetString()).ToArray();
        Assert.Contains("Mainmenu/LevelPanel/Background/Viewport/LevelList/Level2", clickable);
        Assert.DoesNotContain("Mainmenu/LevelPanel/Background/Viewport/LevelList/Level3", clickable);
    }
}
