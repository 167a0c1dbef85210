/*
 * Checks that TestApp.Click finds a widget by its scene path and presses it, or fails with a
 * message naming the path and the reason. The App helper builds one shown and one inactive button
 * and hands back a click counter shared with the shown button's handler.
 */
using System.Numerics;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

public class ClickByPathTests
{
    private static TestApp App(out int[] clicks)
    {
        // A lambda cannot capture an out parameter, so the handler captures this local, which
        // refers to the same array.
        var counted = new int[1];
        clicks = counted;
        var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Button(canvas.Transform, "Go", "GO", new Vector2(200, 80), () => counted[0]++);
            UiFactory.Button(canvas.Transform, "Hidden", "NO", new Vector2(200, 80)).GameObject.SetActive(false);
        });
        app.RunFrames(1);
        return app;
    }

    [Fact]
    public void Click_OnAShownButton_PressesIt()
    {
        using var app = App(out var clicks);
        app.Click("Test/Canvas/Go");
        Assert.Equal(1, clicks[0]);
    }

    [Theory]
    [InlineData("Test/Canvas/Nowhere", "no such object")]
    [InlineData("Test/Canvas/Hidden", "is hidden")]
    public void Click_OnAMissingOrHiddenWidget_FailsTheStep_NamingPathAndReason(string path, string reason)
    {
        using var app = App(out var clicks);
        var e = Assert.ThrowsAny<Exception>(() => app.Click(path));
        Assert.Contains($"click {path}", e.Message);
        Assert.Contains(reason, e.Message);
        // Both buttons have the same size and default position, so a press sent to the hidden
        // one's place would have counted on Go.
        Assert.Equal(0, clicks[0]);
    }
}
