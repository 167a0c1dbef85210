/*
 * Drives the developer panel through a booted main menu with key presses and clicks, and checks
 * both what the panel shows and what the preference store holds afterwards. BootWithPanel sets the
 * static flag that lets the panel exist, and the tests then reach the panel through
 * DevPanel.instance and its widgets through paths under its card. The command-line test stands
 * apart: it checks the parsing of the option alone and boots no app.
 */
using Stuntway.Engine;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The developer panel exists only in a run started with --dev: F1 opens it over the menu, it
/// lists every stored key with its value, and sets, adds and removes entries.</summary>
public class DevPanelTests
{
    private const string Card = "DontDestroyOnLoad/DevPanel/DevPanelCanvas/Card/";

    /// <summary>
    /// The flag is static, so the finally lowers it even when the boot throws; left raised, it
    /// would give a panel to tests that expect none. It is already false when the caller gets the
    /// app, so it has to take effect during the boot.
    /// </summary>
    private static TestApp BootWithPanel(bool allowed)
    {
        DevPanel.Allowed = allowed;
        try { return BootSettled(() => Prefs.SetInt(DataController.CoinsKey, 250)); }
        finally { DevPanel.Allowed = false; }
    }

    private static void Type(TestApp app, params Key[] keys)
    {
        foreach (var k in keys) Press(app, k);
    }

    /// <summary>
    /// The first element stands for the program itself and is skipped before parsing, so the second
    /// case hands Parse only "--dev".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Stuntway" }, false)]
    [InlineData(new[] { "Stuntway", "--dev" }, true)]
    [InlineData(new[] { "Stuntway", "--headless", "--dev", "--no-ads" }, true)]
    public void DevOption_IsReadFromTheCommandLine(string[] args, bool dev)
        => Assert.Equal(dev, CommandLine.Parse(args.Skip(1).ToArray()).Dev);

    [Fact]
    public void WithoutDev_ThereIsNoPanel_AndF1DoesNothing()
    {
        using var app = BootWithPanel(allowed: false);
        Press(app, Key.F1);
        app.RunFrames(2);
        Assert.Null(DevPanel.instance);
        Assert.Null(app.Runtime.SceneManager.FindPath("DontDestroyOnLoad/DevPanel"));
    }

    [Fact]
    public void WithDev_F1OpensThePanel_ListingEveryStoredKey()
    {
        using var app = BootWithPanel(allowed: true);
        var panel = DevPanel.instance!;
        Assert.False(panel.IsOpen);
        Press(app, Key.F1);
        Assert.True(panel.IsOpen);

        // Built from the store in its own order and cut to one page. Floats keep one to four
        // decimals and gain " F", so 2 as a float reads "2.0 F" and cannot be mistaken for the
        // whole number 2.
        var expected = Prefs.Store.Entries().Take(DevPanel.RowsPerPage)
            .Select(e => e.Key + " = " + (e.Value is float f ? f.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture) + " F" : e.Value.ToString()));
        Assert.Equal(expected, panel.ShownRows);
        Assert.Contains("coins = 250", panel.ShownRows);

        Press(app, Key.F1);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Panel_SetsAnEntry_AddsOne_AndRemovesOne()
    {
        using var app = BootWithPanel(allowed: true);
        var panel = DevPanel.instance!;
        Press(app, Key.F1);

        // Pick "coins", type a new value over it, store it.
        int coinsRow = panel.ShownRows.ToList().FindIndex(r => r.StartsWith("coins =", StringComparison.Ordinal));
        // Row widgets are numbered by their place among the shown rows, so the index found above
        // completes the path.
        Click(app, Card + "Row" + coinsRow);
        Assert.Equal(("coins", "250"), (panel.KeyText, panel.ValueText));
        Click(app, Card + "ValueField");
        // The field held "250"; ending at "900" and not "250900" shows that the first key typed
        // replaces the old text.
        Type(app, Key.Nine, Key.Zero, Key.Zero, Key.Enter);
        Assert.Equal("900", panel.ValueText);
        Click(app, Card + "SetInt");
        Assert.Equal(900, Prefs.GetInt(DataController.CoinsKey));
        Assert.Equal("SET coins", panel.Message);

        // A new key, typed with a capital: added as a float.
        Click(app, Card + "KeyField");
        // Shift is held for the T alone: the letters and the digit after it must arrive unshifted
        // to make "Test2".
        app.Runtime.InputState.SetScriptKey(Key.LeftShift, true);
        Press(app, Key.T);
        app.Runtime.InputState.SetScriptKey(Key.LeftShift, false);
        Type(app, Key.E, Key.S, Key.T, Key.Two, Key.Enter);
        Click(app, Card + "ValueField");
        Type(app, Key.Minus, Key.One, Key.Period, Key.Five, Key.Enter);
        Click(app, Card + "SetFloat");
        Assert.True(Prefs.HasKey("Test2"), $"the key typed was {panel.KeyText}");
        Assert.Equal(-1.5f, Prefs.GetFloat("Test2"));
        Assert.Equal("ADDED Test2", panel.Message);
        Assert.Contains("Test2 = -1.5 F", panel.ShownRows);

        // A value that is no whole number is refused, the entry left as it was.
        Click(app, Card + "SetInt");
        Assert.Equal("\"-1.5\" IS NO WHOLE NUMBER", panel.Message);
        Assert.Equal(-1.5f, Prefs.GetFloat("Test2"));

        // No row is picked first: the key field still holds "Test2" from the entry just added, and
        // that is the key removed.
        Click(app, Card + "Delete");
        Assert.False(Prefs.HasKey("Test2"));
        Assert.Equal("REMOVED Test2", panel.Message);
        Assert.DoesNotContain(panel.ShownRows, r => r.StartsWith("Test2", StringComparison.Ordinal));
    }

    [Fact]
    public void TypingInAField_KeepsTheKeysFromTheGame()
    {
        using var app = BootWithPanel(allowed: true);
        var panel = DevPanel.instance!;
        Press(app, Key.F1);
        Click(app, Card + "KeyField");
        // The letter F and the digit 3 make the text "f3"; the function key F3 pressed next must
        // add nothing to it.
        Type(app, Key.F, Key.Three);
        Press(app, Key.F3);
        Press(app, Key.Escape);
        Assert.Equal("f3", panel.KeyText);
        Assert.False(FrameCounter.instance!.Showing, "F3 typed into the field does not switch the frame counter");
        // Escape must not reach the menu either, so the main panel is still on top of the stack.
        Assert.Equal(MainMenuController.MainPanel, StackIndexes()[^1]);
        Assert.True(panel.IsOpen);
    }
}
