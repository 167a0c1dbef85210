/*
 * Checks that a camera's post-processing is switched off by the device's memory size, during the
 * first frame and not at boot. Boot fakes the memory and builds two cameras, handing the component
 * one of them or none.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

public class QualityAdjustmentTests
{
    private static TestApp Boot(int memoryMB, bool withCamera)
    {
        var app = new TestApp(m => m.Register("Test", _ =>
        {
            var go = new GameObject("Camera");
            var camera = go.AddComponent<Camera>();
            new GameObject("Other").AddComponent<Camera>();
            // The second camera is never assigned, so it shows whether the component reaches
            // beyond its own.
            go.AddComponent<QualityAdjustment>().Camera = withCamera ? camera : null;
        }), device: new NullDeviceServices { SystemMemoryMB = memoryMB });
        return app.Boot("Test");
    }

    /// <summary>
    /// The limit is inclusive: 3072 is the last size that loses post-processing, 3073 the first
    /// that keeps it.
    /// </summary>
    [Theory]
    [InlineData(512, false)]
    [InlineData(3072, false)]
    [InlineData(3073, true)]
    [InlineData(16384, true)]
    public void Start_PostProcessingOff_AtOrBelow3072MB(int memoryMB, bool kept)
    {
        using var app = Boot(memoryMB, withCamera: true);
        Assert.True(GameObject.Find("Camera")!.GetComponent<Camera>()!.PostProcessing, "nothing happens before the first frame");
        app.RunFrames(1);
        Assert.Equal(kept, GameObject.Find("Camera")!.GetComponent<Camera>()!.PostProcessing);
        Assert.True(GameObject.Find("Other")!.GetComponent<Camera>()!.PostProcessing, "only its own camera is touched");
    }

    [Fact]
    public void Start_NoCamera_DoesNothing()
    {
        using var errors = new ErrorLog();
        using var app = Boot(1024, withCamera: false);
        app.RunFrames(2);
        Assert.True(GameObject.Find("Camera")!.GetComponent<Camera>()!.PostProcessing);
        Assert.Empty(errors.Lines);
    }
}
