using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Stuntway.Engine;

/// <summary>
/// The device services of a desktop machine: the operating system's view of the network, the
/// machine's memory, the default browser for web addresses, and quitting. Headless runs open nothing
/// and only log the address. Starting the browser goes through <see cref="StartProcess"/>, a seam that
/// tests replace to check the arguments without launching anything. Main thread, except
/// <see cref="IsNetworkReachable"/> and <see cref="SystemMemoryMB"/>, which any thread may read.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    /// <summary>How long one look at the network interfaces is trusted, in milliseconds. Asking the
    /// system walks every interface, and the game asks on button presses and advert requests.</summary>
    private const long ReachabilityCacheMs = 2000;

    private readonly bool _offline;
    private readonly bool _headless;
    private readonly int? _memoryOverrideMB;
    private readonly List<string> _opened = new();
    private readonly object _reachGate = new();
    private bool _reachable;
    private long _reachCheckedAt = long.MinValue;
    private int _memoryMB;

    /// <param name="packageIdentifier">The running app's package identifier, from configuration.</param>
    /// <param name="offline">Forces the network to be reported unreachable (<c>--offline</c>).</param>
    /// <param name="memoryMB">Replaces the machine's memory size, in MB, when set (<c>--memory-mb</c>); at least 1.</param>
    /// <param name="headless">Opens no browser: addresses are checked, logged and recorded only.</param>
    /// <param name="startProcess">Starts the browser process; null uses <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public DesktopDeviceServices(string packageIdentifier, bool offline = false, int? memoryMB = null,
                                 bool headless = false, Action<ProcessStartInfo>? startProcess = null)
    {
        ArgumentNullException.ThrowIfNull(packageIdentifier);
        if (memoryMB is <= 0) throw new ArgumentOutOfRangeException(nameof(memoryMB), memoryMB, "memory size must be at least 1 MB");
        PackageIdentifier = packageIdentifier;
        _offline = offline;
        _memoryOverrideMB = memoryMB;
        _headless = headless;
        StartProcess = startProcess ?? DefaultStart;
    }

    public string PackageIdentifier { get; }

    /// <summary>Starts an opener process; replaced in tests.</summary>
    public Action<ProcessStartInfo> StartProcess { get; set; }

    /// <summary>Every address that was opened (or, headless, would have been), in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>How many times <see cref="Quit"/> was called.</summary>
    public int QuitRequests { get; private set; }

    /// <summary>
    /// False when constructed offline; otherwise whether any network interface other than loopback and
    /// tunnels is up, as the operating system reports it (looked up at most every two seconds).
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (_offline) return false;
            lock (_reachGate)
            {
                long now = Environment.TickCount64;
                if (_reachCheckedAt == long.MinValue || now - _reachCheckedAt >= ReachabilityCacheMs)
                {
                    _reachable = QueryNetwork();
                    _reachCheckedAt = now;
                }
                return _reachable;
            }
        }
    }

    /// <summary>The override when one was given, else the memory the machine (or the container it runs
    /// in) makes available, in MB (1 MB = 1,048,576 bytes).</summary>
    public int SystemMemoryMB
    {
        get
        {
            if (_memoryOverrideMB is int mb) return mb;
            if (_memoryMB == 0) _memoryMB = QueryMemoryMB();
            return _memoryMB;
        }
    }

    /// <summary>Opens an absolute http or https address in the default browser; anything else is
    /// refused with an error line. The address reaches the opener as one argument, never through a shell.
    /// False when the address is refused or the opener cannot be started (none installed).</summary>
    public bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Log.Error($"refused to open url: {url ?? "(null)"} (only absolute http and https addresses are opened)");
            return false;
        }
        var address = uri.AbsoluteUri;
        _opened.Add(address);
        Log.Info($"open url: {address}");
        if (_headless) return true;
        var start = OpenerFor(address, CurrentPlatform());
        try
        {
            StartProcess(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"cannot open url: {address} ({start.FileName}: {e.Message})");
            return false;
        }
    }

    /// <summary>Asks the app to quit once the current frame ends.</summary>
    public void Quit()
    {
        QuitRequests++;
        if (Runtime.Current is { } rt) rt.QuitRequested = true;
    }

    // ---------------------------------------------------------------- decisions, open to tests

    /// <summary>The desktop systems whose openers are known.</summary>
    public enum DesktopPlatform { Linux, MacOS, Windows }

    /// <summary>An absolute http or https address with a host and no user name; everything else (file:,
    /// javascript:, relative paths, text with spaces in the host, "https://shop@elsewhere") is refused.</summary>
    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The command that hands an address to the platform's opener, without a shell.</summary>
    public static ProcessStartInfo OpenerFor(string address, DesktopPlatform platform)
    {
        var info = new ProcessStartInfo
        {
            FileName = platform switch
            {
                DesktopPlatform.MacOS => "open",
                DesktopPlatform.Windows => "explorer.exe",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static DesktopPlatform CurrentPlatform()
        => OperatingSystem.IsWindows() ? DesktopPlatform.Windows
         : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
         : DesktopPlatform.Linux;

    private static void DefaultStart(ProcessStartInfo info)
    {
        // The opener hands the address to the browser and exits; nothing waits for it.
        using var process = Process.Start(info);
    }

    /// <summary>One network interface as the reachability decision sees it.</summary>
    public readonly record struct InterfaceView(NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress);

    /// <summary>Reachable when some interface that is neither loopback nor a tunnel is up. Some drivers
    /// (virtual machines, some wireless cards on Linux) report "unknown" for a working link; such an
    /// interface counts when it has an address.</summary>
    public static bool AnyUsable(IEnumerable<InterfaceView> interfaces)
    {
        foreach (var i in interfaces)
        {
            if (i.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (i.Status == OperationalStatus.Up) return true;
            if (i.Status == OperationalStatus.Unknown && i.HasAddress) return true;
        }
        return false;
    }

    private static bool QueryNetwork()
    {
        try
        {
            return AnyUsable(NetworkInterface.GetAllNetworkInterfaces().Select(n => new InterfaceView(
                n.NetworkInterfaceType, n.OperationalStatus,
                n.OperationalStatus == OperationalStatus.Unknown && HasUnicastAddress(n))));
        }
        catch (NetworkInformationException e)
        {
            Log.Error($"cannot read the network interfaces: {e.Message}");
            return false;
        }
    }

    private static bool HasUnicastAddress(NetworkInterface n)
    {
        try
        {
            foreach (var a in n.GetIPProperties().UnicastAddresses)
                if (!System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal) return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }

    private static int QueryMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (bytes <= 0 && OperatingSystem.IsLinux()) bytes = ReadMemTotalBytes();
        if (bytes <= 0) return 4096; // nothing to go on: assume an ordinary machine rather than a tiny one
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    private static long ReadMemTotalBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], out var kb) ? kb * 1024 : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
