namespace Stuntway.Engine;

/// <summary>Services of the machine and the app, behind one seam so that tests can record the calls.</summary>
public interface IDeviceServices
{
    /// <summary>Whether the operating system reports a usable network connection.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>The machine's memory in MB.</summary>
    int SystemMemoryMB { get; }

    /// <summary>The running app's package identifier, from configuration.</summary>
    string PackageIdentifier { get; }

    /// <summary>Opens an http or https address in the default browser; anything else is refused and
    /// logged. False when the address was refused or the system has no opener that would take it.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the app to quit once the current frame ends.</summary>
    void Quit();
}

/// <summary>The date and time of day, from a service tests can set.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that tests set and move by hand.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Static access to the device services and the wall clock, installed by the host.</summary>
public static class Device
{
    public static IDeviceServices Services { get; set; } = new NullDeviceServices();
    public static IWallClock Clock { get; set; } = new SystemWallClock();

    /// <summary>The folder of this run's save data (the store beside files the game keeps itself);
    /// null until a host boots.</summary>
    public static string? DataDirectory { get; set; }

    public static bool IsNetworkReachable => Services.IsNetworkReachable;
    public static int SystemMemoryMB => Services.SystemMemoryMB;
    public static string PackageIdentifier => Services.PackageIdentifier;
    public static bool OpenUrl(string url) => Services.OpenUrl(url);
    public static void Quit() => Services.Quit();
}

/// <summary>Device services that record every outside call and perform none (headless runs and tests).</summary>
public sealed class NullDeviceServices : IDeviceServices
{
    public bool IsNetworkReachable { get; set; } = true;
    public int SystemMemoryMB { get; set; } = 8192;
    /// <summary>A placeholder until the app or the test names its own package.</summary>
    public string PackageIdentifier { get; set; } = "com.example.app";
    public List<string> OpenedUrls { get; } = new();
    public int QuitRequests { get; private set; }

    /// <summary>Whether the machine has an opener for addresses; tests clear it to play a machine without one.</summary>
    public bool CanOpenUrls { get; set; } = true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        Log.Info($"open url: {url}");
        return CanOpenUrls;
    }

    public void Quit() => QuitRequests++;
}

/// <summary>One analytics event per call, by name; the sink is a seam (the log by default).</summary>
public static class Analytics
{
    private static readonly Action<string> ToLog = static name => Log.Info($"analytics: {name}");

    // A sink installed by one run (a test's recorder) must not receive the next run's events.
    static Analytics() => ProcessState.Register(static () => Sink = ToLog);

    public static Action<string> Sink { get; set; } = ToLog;
    public static void LogEvent(string name) => Sink(name);
}
