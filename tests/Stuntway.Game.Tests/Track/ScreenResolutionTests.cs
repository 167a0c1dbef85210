/*
 * Checks how device memory scales the drawing resolution, and that one component instance holds
 * across scene loads but not across runs. Boot fakes the memory and window size and registers a
 * scene that creates the component each time it loads. The results are read from Screen and from
 * the requests recorded by the test backend.
 */
using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Game;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

public class ScreenResolutionTests
{
    private static TestApp Boot(int memoryMB, int width, int height)
    {
        var app = new TestApp(m => m.Register("First", _ => new GameObject("Resolution").AddComponent<ScreenResolution>()),
                              device: new NullDeviceServices { SystemMemoryMB = memoryMB }, width: width, height: height);
        return app.Boot("First");
    }

    /// <summary>
    /// The factor is 0.5 up to 1024 MB, 0.7 up to 3072 MB and 1 above. Fractions are cut off: 1279
    /// * 0.5 = 639.5 gives 639.
    /// </summary>
    [Theory]
    [InlineData(1024, 720, 960, 360, 480)]
    [InlineData(512, 720, 960, 360, 480)]
    [InlineData(1025, 720, 960, 504, 672)]
    [InlineData(2048, 720, 960, 504, 672)]
    [InlineData(3072, 720, 960, 504, 672)]
    [InlineData(3073, 720, 960, 720, 960)]
    [InlineData(4096, 720, 960, 720, 960)]
    [InlineData(2048, 1280, 720, 896, 504)]
    [InlineData(1024, 1279, 721, 639, 360)]
    public void Boot_ScalesTheDrawingResolutionByMemory(int memory, int w, int h, int expectW, int expectH)
    {
        using var app = Boot(memory, w, h);
        Assert.Equal(expectW, Screen.Width);
        Assert.Equal(expectH, Screen.Height);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(app.Backend.ResolutionRequests.Count <= 1, "only one factor is ever applied");
    }

    [Fact]
    public void SecondCopy_RemovesItself_AndChangesNothing()
    {
        using var app = Boot(2048, 720, 960);
        var first = ScreenResolution.Instance;
        // Loading the scene again runs its builder again and so makes a second component. Were it
        // to scale too, 504 would shrink to about 352.
        app.Runtime.SceneManager.LoadScene("First");
        app.RunFrames(2);
        Assert.Same(first, ScreenResolution.Instance);
        Assert.True(first.IsAlive(), "the first copy is kept across the load");
        Assert.Single(GameObject.FindObjectsOfType<ScreenResolution>());
        Assert.Single(app.Backend.ResolutionRequests);
        Assert.Equal(504, Screen.Width);
    }

    /// <summary>Reads the accessor from its own creation call, before the resolution component's.</summary>
    private sealed class EarlyReader : Behaviour
    {
        public ScreenResolution? Seen;
        protected override void OnCreate() => Seen = ScreenResolution.Instance;
    }

    [Fact]
    public void InstanceReadBeforeItsCreation_TheComponentStillKeepsTheRun()
    {
        EarlyReader reader = null!;
        using var app = new TestApp(m => m.Register("First", _ =>
        {
            // The reader must be added before the resolution component, or its read would no
            // longer be the early one.
            reader = new GameObject("Reader").AddComponent<EarlyReader>();
            new GameObject("Resolution").AddComponent<ScreenResolution>();
        }), device: new NullDeviceServices { SystemMemoryMB = 2048 }, width: 720, height: 960);
        app.Boot("First");
        app.RunFrames(1);
        var kept = ScreenResolution.Instance;
        Assert.True(kept.IsAlive(), "the only resolution component stays");
        Assert.True(reader.Seen is null || reader.Seen == kept, "an early read sees nothing or the same component");
        Assert.Equal(504, Screen.Width);
    }

    [Fact]
    public void NewRun_StartsWithoutAnInstance()
    {
        // The first run is disposed before the second boots. An instance left over from it could
        // make the new component remove itself, leaving the width at 720 instead of 360.
        using (Boot(4096, 720, 960)) { }
        using var app = Boot(1024, 720, 960);
        Assert.Equal(360, Screen.Width);
    }
}
