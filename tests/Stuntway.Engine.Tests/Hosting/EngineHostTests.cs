/*
 * Boots an engine host on the headless backend and checks which scene it loads and whether it
 * writes a log file. The Host helper registers two scenes, and each test varies only the start
 * scene, the name passed to Boot or the log file name. Every host gets its own temporary data
 * directory, which is declared first so that it is disposed after the host.
 */
using Stuntway.Engine;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Hosting;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Hosting;

public class EngineHostTests
{
    private static EngineHost Host(string dataDir, string? startScene, string? logFileName) => new(new HostOptions
    {
        Backend = new HeadlessBackend(),
        RegisterScenes = m => { m.Register("Intro", _ => new GameObject("IntroMarker")); m.Register("Other", _ => { }); },
        DataDirectory = dataDir,
        StartScene = startScene,
        LogFileName = logFileName,
        LogToConsole = false,
    });

    [Theory]
    [InlineData("Intro", null, "Intro")]
    [InlineData("Intro", "Other", "Other")]
    [InlineData(null, "Other", "Other")]
    public void Boot_LoadsTheNamedScene_OrElseTheStartSceneTheAppGave(string? startScene, string? named, string loaded)
    {
        using var dir = new TempDataDir();
        using var host = Host(dir.Path, startScene, null);
        // A name passed here wins over the start scene in the options; null falls back to that
        // start scene.
        host.Boot(named);
        Assert.Equal(new[] { loaded }, host.Runtime.SceneManager.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void Boot_WithNoSceneNamedAnywhere_IsRefused()
    {
        using var dir = new TempDataDir();
        using var host = Host(dir.Path, null, null);
        var e = Assert.Throws<ArgumentException>(() => host.Boot());
        Assert.Contains("no scene to boot", e.Message);
        // The refusal comes before any scene is loaded.
        Assert.Empty(host.Runtime.SceneManager.Loaded);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("run.log")]
    public void Host_WritesALogFile_OnlyUnderTheNameTheAppGave(string? logFileName)
    {
        using var dir = new TempDataDir();
        // The inner block disposes the host before the directory is inspected, so the file is read
        // only after the host has ended.
        using (var host = Host(dir.Path, "Intro", logFileName))
        {
            host.Boot();
            Log.Info("a line for the file");
        }
        var logs = Directory.GetFiles(dir.Path, "*.log").Select(Path.GetFileName).ToArray();
        // Without a name the list must be empty, which rules out a log under some default name.
        Assert.Equal(logFileName is null ? Array.Empty<string>() : new[] { logFileName }, logs);
        if (logFileName is not null) Assert.Contains("a line for the file", File.ReadAllText(Path.Combine(dir.Path, logFileName)));
    }
}
