/*
 * Boots a headless host for each start scene and checks its clock's target twice, straight after
 * Boot and again after 30 frames, so that a scene which changes the rate while it runs is caught
 * too.
 */
using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Game.Data;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>Every way of starting the game asks the window for the same frame rate.</summary>
public class FrameRateTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("Splash")]
    [InlineData("Mainmenu")]
    [InlineData("DriveTest")]
    public void Boot_AnyStartScene_AsksFor60FramesASecond(string? scene)
    {
        using var dir = new TempDataDir();
        // Null leaves out --scene, so that row covers the scene the game picks by itself.
        string[] args = scene is null ? ["--headless"] : ["--headless", "--scene", scene];
        var cl = CommandLine.Parse(args);
        using var host = global::Stuntway.App.CreateHost(cl, new HeadlessBackend(cl.Step), dir.Path, AppConfig.Load(AppContext.BaseDirectory));

        global::Stuntway.App.Boot(host, cl);
        Assert.True(host.Runtime.Clock.TargetFrameRate == 60, $"the target is set as {scene ?? "the default scene"} boots, got {host.Runtime.Clock.TargetFrameRate}");
        host.RunFrames(30);

        Assert.True(host.Runtime.Clock.TargetFrameRate == 60, $"and stays 60 after {scene ?? "the default scene"} has run, got {host.Runtime.Clock.TargetFrameRate}");
        // The static Time must agree with the host's own clock.
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
