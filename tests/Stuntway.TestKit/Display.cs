namespace Stuntway.TestKit;

/// <summary>Whether tests that open a real window can run here.</summary>
public static class Display
{
    /// <summary>True (after writing a note) when there is no display and this is not the build server;
    /// on the build server (CI=true) window tests always run, so a missing display fails them.</summary>
    public static bool Unavailable(Action<string> note)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (Environment.GetEnvironmentVariable("CI") == "true") return false;
        note("NOTE: window test not run: no display (DISPLAY is unset). Run under xvfb-run to include it.");
        Console.Error.WriteLine("NOTE: window tests need a display; run them under xvfb-run.");
        return true;
    }
}
