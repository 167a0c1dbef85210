using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Rewards;

/// <summary>
/// The reward panels inside a small main menu: the real panel stack (plain canvases in the slots the
/// reward panels do not fill), the warning pop-ups, the coin bar, the menu's sound with a cheer, the
/// garage's car lists, the remove-ads button and the adverts. Registered as "Mainmenu".
/// </summary>
internal static class RewardsMenu
{
    public const string RemoveAdsButton = "RemoveAdsButton";

    /// <summary>Cars the garage lists per category, D to S.</summary>
    public static readonly int[] GarageCars = [3, 2, 4, 2, 1];

    public static void Build(Scene _)
    {
        var go = new GameObject("Controllers");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
        AdsSetup.Build();

        var removeAds = new GameObject(RemoveAdsButton);
        var built = RewardsPanels.Build(RewardsScene.Data(), removeAds);
        var panels = new Canvas[11];
        for (int i = 0; i < panels.Length; i++) panels[i] = i switch
        {
            6 => built.Shop,
            9 => built.Daily,
            10 => built.Spin,
            _ => UiFactory.Canvas("Panel" + i),
        };
        go.AddComponent<MainMenuController>().panels = panels;

        var warnings = go.AddComponent<WarningPanelsController>();
        warnings.internetWarningPanel = new GameObject("InternetWarning");
        warnings.rewardCollectedWarningPanel = new GameObject("CollectedWarning");
        warnings.internetWarningPanel.SetActive(false);
        warnings.rewardCollectedWarningPanel.SetActive(false);

        var bar = UiFactory.Canvas("CoinBar", 30);
        var shared = bar.GameObject.AddComponent<SharedMenuController>();
        shared._CoinText = UiFactory.Text(bar.Transform, "Coins", "", 40, new Vector2(300, 60));

        var sound = new GameObject("MenuSound");
        var cheer = sound.AddComponent<AudioSource>();
        sound.AddComponent<MenuSoundController>().pool =
        [
            new MenuAudioPool { name = "cheer", type = AudioLibrary.Cheers, sources = [cheer], clips = [SoundSynth.Cheer], length = 1 },
        ];

        var garage = new GameObject("Garage").AddComponent<InventoryController>();
        MenuVehicleController[] Cars(int n) => Enumerable.Range(0, n).Select(_ => new GameObject("Car").AddComponent<MenuVehicleController>()).ToArray();
        garage.DmenuVehicles = Cars(GarageCars[0]);
        garage.CmenuVehicles = Cars(GarageCars[1]);
        garage.BmenuVehicles = Cars(GarageCars[2]);
        garage.AmenuVehicles = Cars(GarageCars[3]);
        garage.SmenuVehicles = Cars(GarageCars[4]);
    }

    public static TestApp Boot(ManualWallClock clock, NullDeviceServices? device = null)
    {
        var app = new TestApp(m => m.Register(RewardsScene.Scene, Build), clock: clock, device: device).Boot(RewardsScene.Scene);
        app.RunFrames(2);
        return app;
    }

    public static MainMenuController Stack => MainMenuController.instance ?? throw new InvalidOperationException("no panel stack");

    /// <summary>Number of sounds started since the app began.</summary>
    public static int SoundsPlayed(TestApp app) => ((SilentAudioDevice)app.Backend.Audio).PlayCount;
}
