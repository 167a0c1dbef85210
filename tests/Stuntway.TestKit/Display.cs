namespace Stuntway.TestKit;

/// <summary>Whether tests that open a real window can run here.</summary>
public static class Display
{
    /// <summary>Skips the calling test when there is no display, unless this is the build server
    /// (CI=true): there window tests always run, so a missing display fails them.</summary>
    public static void RequireOrSkip()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (OnBuildServer) return;
        Assert.Skip("no display (DISPLAY is unset): run the tests under xvfb-run to include the window tests");
    }

    /// <summary>True on the build server, where every test must really run.</summary>
    public static bool OnBuildServer => Environment.GetEnvironmentVariable("CI") == "true";
}
