/*
 * Checks that SplashLoadingController opens the main menu a set number of seconds after its object
 * is first shown. The test scene creates the object and hides it before a frame runs, waits to see
 * that nothing loads, then activates it and measures the time.
 */
using Stuntway.Engine;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

public class SplashLoadingControllerTests
{
    private const int Fps = 60;

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void StartUp_LoadsMainmenu_TimeToLoadSecondsAfterItFirstBecomesActive(int timeToLoad)
    {
        using var app = new TestApp(m =>
        {
            MenuFixtures.Register(m);
            m.Register(nameof(Scenes.Splash), _ =>
            {
                // The controller changes scenes through the loader, so the loader has to exist in
                // this scene too.
                SceneLoader.Ensure();
                var loading = new GameObject("SplashLoading");
                loading.AddComponent<SplashLoadingController>().TimeToLoad = timeToLoad;
                loading.SetActive(false);
            });
        }).Boot(nameof(Scenes.Splash));

        // Hidden, it does nothing however long it waits.
        app.RunSeconds(5);
        Assert.Equal(new[] { nameof(Scenes.Splash) }, MenuFixtures.LoadedScenes(app));

        var obj = app.Runtime.SceneManager.FindPath("Splash/SplashLoading")!;
        obj.SetActive(true);
        Assert.Same(obj.GetComponent<SplashLoadingController>(), SplashLoadingController.instance);
        float shown = Time.Now;
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Mainmenu)), (timeToLoad + 2) * Fps), "the main menu opens");
        // Allows half a frame early and two and a half late: for 1 second that is about 0.992 to
        // 1.042 seconds.
        Assert.InRange(Time.Now - shown, timeToLoad - 0.5f / Fps, timeToLoad + 2.5f / Fps);
        Assert.Equal(new[] { nameof(Scenes.Mainmenu) }, MenuFixtures.LoadedScenes(app));
    }
}
