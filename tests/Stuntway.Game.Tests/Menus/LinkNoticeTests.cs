/*
 * Follows store and web links from the main menu's settings and from the pause panel, on a device
 * that can open addresses and on one that cannot. Press triggers a menu link and returns the
 * address it should lead to, which the tests compare with the card, the clipboard or the device's
 * list of opened addresses. The pause panel tests boot a run and take the expected address from
 * that list.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.Game.Gameplay;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>A store or web link the machine cannot open shows its address on a card the player can
/// read, copy and close; a link that opens shows no card.</summary>
public class LinkNoticeTests
{
    public static TheoryData<string> Links => new() { "RateUs", "OtherGame", "MoreGame", "PrivacyPolciy" };

    /// <summary>
    /// The expected address is worked out from StoreLinks, apart from what the game did, so a link
    /// wired to the wrong address fails. Names without a case of their own fall to the privacy
    /// link.
    /// </summary>
    private static string Press(string link)
    {
        var settings = SettingsController.instance!;
        var links = StoreLinks.Links!;
        switch (link)
        {
            case "RateUs": settings.RateUs(); return StoreLinks.RateUsUrl(links, Device.PackageIdentifier)!;
            case "OtherGame": settings.OtherGame(); return links.MoreGames!;
            case "MoreGame": settings.MoreGame(); return links.Publisher!;
            default: settings.PrivacyPolciy(); return links.Privacy!;
        }
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Link_WithNoOpener_ShowsItsAddress_CopiesIt_AndCloses(string link)
    {
        // The device refuses addresses from the start, as it is set up before the boot.
        var device = new NullDeviceServices { CanOpenUrls = false };
        using var app = BootSettled(device: device);

        var url = Press(link);
        app.RunFrames(2);

        Assert.True(LinkNotice.Address == url, $"{link}: the card shows {url}, got {LinkNotice.Address ?? "no card"}");
        app.Click("Mainmenu/LinkNotice/Card/Copy");
        Assert.Equal(url, app.Backend.ClipboardText);
        app.Click("Mainmenu/LinkNotice/Card/Close");
        app.RunFrames(2);
        Assert.Null(LinkNotice.Shown);
    }

    [Theory]
    [InlineData("RateUs")]
    [InlineData("MoreGame")]
    public void PausePanelLink_WithNoOpener_ShowsItsAddressOverTheRun(string link)
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        // The fixture makes its own device, so it is changed after the boot and before the link is
        // pressed.
        var device = (NullDeviceServices)app.Device;
        device.CanOpenUrls = false;

        if (link == "RateUs") PauseController.instance!.RateUs();
        else PauseController.instance!.MoreGame();
        app.RunFrames(2);

        // The device lists the address even though it could not open it; Single also fails if the
        // link was tried twice.
        Assert.Equal(device.OpenedUrls.Single(), LinkNotice.Address);
        // Found from the card itself, as the menu's path does not apply in the run. The click goes
        // through the UI module, which gives a reason if the button cannot be reached.
        var copy = LinkNotice.Shown!.Transform.Find("Card/Copy")!.GameObject;
        Assert.True(app.Runtime.GetModule<UiModule>().Click(copy, out var error), error);
        Assert.Equal(device.OpenedUrls.Single(), app.Backend.ClipboardText);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Link_ThatOpens_ShowsNoCard(string link)
    {
        var device = new NullDeviceServices();
        using var app = BootSettled(device: device);

        var url = Press(link);
        app.RunFrames(2);

        Assert.Equal(url, Assert.Single(device.OpenedUrls));
        Assert.Null(LinkNotice.Shown);
    }
}
