using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The results panels answer the keys at once: their main button holds the focus from the
/// moment they show, and the first Enter presses it.</summary>
public class OutcomeKeysTests
{
    [Theory]
    [InlineData(true, false, "LevelCompleteResults", "NextButton")]
    [InlineData(false, false, "LevelFailedResults", "RestartButton")]
    [InlineData(true, true, "LevelCompleteResults", "NextButton")]
    [InlineData(false, true, "LevelFailedResults", "RestartButton")]
    public void ResultsPanel_MainButtonHasTheFocus_FirstEnterPressesIt(bool won, bool online, string panel, string button)
    {
        using var app = GameplayFixture.Boot(level: 1, beforeBoot: () => DataController.lastSelectedLevel = 1);
        if (!online) app.GoOffline();
        app.RunUntilLive();
        app.RunFrames(60);
        var status = GameController.instance!;
        if (won) status.displayGameWin(); else status.displayGameOver();

        var results = app.Runtime.SceneManager.FindPath("Gameplay/" + panel)
                      ?? GameObject.Find(panel) ?? throw new InvalidOperationException("no " + panel);
        // Online, an advert may cover the end of the run: the player closes it first.
        var networks = app.Runtime.GetModule<Stuntway.Engine.Ads.AdNetworks>();
        bool AdvertUp() => networks.CurrentScreen is { IsOpen: true };
        bool Shown() => results.ActiveSelf && !AdvertUp();
        for (int i = 0; i < 4 && !Shown(); i++)
        {
            app.RunUntil(() => Shown() || AdvertUp(), 12 * 60);
            if (AdvertUp()) app.CloseAdvert();
        }
        Assert.True(Shown(), panel + " shows, with no advert over it");
        var main = results.Transform.Find("Card/" + button)!.GameObject.GetComponent<Button>()!;
        int pressed = 0;
        main.OnClick.AddListener(() => pressed++);
        app.RunFrames(3);

        Assert.Same(main, app.Runtime.GetModule<UiModule>().Focused);
        app.HoldKey(Key.Enter, 0.05);
        Assert.Equal(1, pressed);
    }
}
