using Stuntway.Engine;
using Stuntway.Game.Gameplay;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The main menu's RATE button shows the rate-us overlay; each of its buttons hides it, and
/// the store links among them open their page through the store links (the address on a card where
/// the machine has no browser).</summary>
public class RateUsOverlayTests
{
    private const string Card = "Mainmenu/RateUsOverlay/Card/";

    public static TheoryData<string, bool, string?> Buttons => new()
    {
        // button, the machine opens links, the page that opens (null: none)
        { "RateButton", true, "rate" },
        { "MoreGamesButton", true, "publisher" },
        { "NotNowButton", true, null },
        { "RateButton", false, "rate" },
        { "MoreGamesButton", false, "publisher" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void OverlayButton_HidesIt_AndOpensItsPage(string button, bool canOpen, string? page)
    {
        var device = new NullDeviceServices { CanOpenUrls = canOpen };
        using var app = BootSettled(device: device);
        Click(app, "Mainmenu/MainMenuPanel/RateButton");
        Assert.NotNull(RateUsOverlay.Shown);
        Assert.Empty(device.OpenedUrls);

        Click(app, Card + button);
        app.RunFrames(1);
        Assert.Null(RateUsOverlay.Shown);
        var links = StoreLinks.Links!;
        string? url = page switch
        {
            "rate" => StoreLinks.RateUsUrl(links, device.PackageIdentifier),
            "publisher" => links.Publisher,
            _ => null,
        };
        Assert.Equal(url is null ? Array.Empty<string>() : new[] { url }, device.OpenedUrls);
        Assert.Equal(canOpen ? null : url, LinkNotice.Address);
        Assert.Equal(MainMenuController.MainPanel, StackIndexes()[^1]);
    }

    [Fact]
    public void BackKey_HidesTheOverlayAlone()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/RateButton");
        Press(app, Key.Escape);
        app.RunFrames(1);
        Assert.Null(RateUsOverlay.Shown);
        Assert.Equal(new[] { MainMenuController.MainPanel }, StackIndexes());
    }
}
