/*
 * Loads the same scene over and over and compares counts of objects, active components, routines
 * and scheduled work, so that anything a reload leaves behind shows up.
 */
using Stuntway.Engine;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class ReloadTests
{
    [Theory]
    [InlineData("Mainmenu")]
    [InlineData("DriveTest")]
    public void FiftyReloads_LeaveNothingBehind(string scene)
    {
        using var app = GameJourneys.NewGame().Boot(scene);
        // The adverts' first loads (banners drawn as they arrive) settle before the first count.
        app.RunSeconds(8);
        (int Objects, int Active, int Routines, int Scheduled) Census()
            => (app.Runtime.AllObjects.Count, app.Runtime.ActiveComponentCount, app.Runtime.Routines.Count, app.Runtime.Scheduler.Count);

        // The baseline is taken after one reload, not after the boot, so both counts follow the
        // same steps: a load and five frames. A single object leaked per reload would make the
        // last count 50 higher.
        app.Runtime.SceneManager.LoadScene(scene);
        app.RunFrames(5);
        var first = Census();
        for (int i = 0; i < 50; i++)
        {
            app.Runtime.SceneManager.LoadScene(scene);
            app.RunFrames(5);
        }
        Assert.Equal(first, Census());
        Assert.Single(app.Runtime.SceneManager.Loaded);
    }
}
