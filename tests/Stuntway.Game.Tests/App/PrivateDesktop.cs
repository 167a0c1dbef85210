namespace Stuntway.Game.Tests.App;

/// <summary>
/// A virtual display of the test's own with a real window manager (openbox) on it, so that windows
/// can be minimised and restored as on a desktop, without disturbing the windows of other tests on
/// the shared display. Input and window commands go through xdotool.
/// </summary>
internal sealed class PrivateDesktop : IDisposable
{
    private readonly Child _server;
    private readonly Child? _manager;

    public static void RequireOrSkip() => Tools.RequireOrSkip("Xvfb", "openbox", "xdotool", "xprop");

    public PrivateDesktop()
    {
        // The server picks a free display number and writes it to the given descriptor (its output).
        _server = new Child("Xvfb", new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, readStdout: false);
        var read = Task.Run(() => _server.Process.StandardOutput.ReadLine());
        Assert.True(read.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(read.Result, out _),
                    $"the virtual display started (it said: {_server.Errors})");
        Name = ":" + read.Result!.Trim();
        Environment = new Dictionary<string, string?> { ["DISPLAY"] = Name, ["XAUTHORITY"] = null };
        _manager = new Child("openbox", new[] { "--sm-disable" }, Environment);
        // The manager is up once it has claimed the screen (the supporting-manager mark on the root).
        Assert.True(Run.Until(() => _manager.HasExited || Run.Program("xprop", Environment, 10, "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id"), 15),
                    $"the window manager took the display (it said: {_manager.Errors})");
        Assert.False(_manager.HasExited, $"the window manager keeps running (it said: {_manager.Errors})");
    }

    /// <summary>The display's name, as in DISPLAY.</summary>
    public string Name { get; }

    /// <summary>What a client needs in its environment to open windows here.</summary>
    public Dictionary<string, string?> Environment { get; }

    /// <summary>Runs xdotool with the arguments; its exit code and output.</summary>
    public (int Code, string Output) Xdo(params string[] args)
    {
        var (code, output, _) = Run.Program("xdotool", Environment, 10, args);
        return (code, output.Trim());
    }

    /// <summary>The first window of the process with this id, or null while it has none.</summary>
    public string? WindowOf(int pid)
    {
        var (code, output) = Xdo("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return code == 0 && output.Length > 0 ? output.Split('\n')[0] : null;
    }

    /// <summary>The window's WM_STATE as the manager set it: "Normal" or "Iconic".</summary>
    public string WindowState(string window)
    {
        var output = Run.Program("xprop", Environment, 10, "-id", window, "WM_STATE").Output;
        return output.Contains("Iconic") ? "Iconic" : output.Contains("Normal") ? "Normal" : output.Trim();
    }

    public void Dispose()
    {
        _manager?.Dispose();
        _server.Dispose();
    }
}
