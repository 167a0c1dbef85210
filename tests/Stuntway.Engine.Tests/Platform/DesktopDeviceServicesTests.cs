/*
 * Checks the desktop answers to opening an address, network reachability, memory size and
 * quitting. Make builds services whose process start only adds to a list, so no opener runs, and
 * collects log lines until the returned listener is disposed. Choices that depend on the machine
 * are tested through OpenerFor and AnyUsable, which take the platform or the interfaces as
 * arguments. Only the quit test needs a running app.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Stuntway.TestKit;
using static Stuntway.Engine.DesktopDeviceServices;

namespace Stuntway.Engine.Tests.Platform;

public class DesktopDeviceServicesTests
{
    private sealed class Recorder
    {
        public readonly List<ProcessStartInfo> Started = new();
        /// <summary>
        /// Disposed through the listener that Make returns, not by the recorder.
        /// </summary>
        public readonly ErrorLog ErrorLog = new();
        public List<string> Errors => ErrorLog.Lines;
        public readonly List<string> Infos = new();
    }

    /// <summary>
    /// Lets one using statement end both log captures.
    /// </summary>
    private sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose() { a.Dispose(); b.Dispose(); }
    }

    /// <summary>
    /// The caller disposes the listener once the calls under test are made; the recorder's lists
    /// stay readable afterwards, and the tests assert on them then.
    /// </summary>
    private static (DesktopDeviceServices services, Recorder rec, IDisposable listener) Make(bool headless = false)
    {
        var rec = new Recorder();
        // Add stands in for the process start, so a test sees the exact ProcessStartInfo that
        // would have been launched.
        var services = new DesktopDeviceServices("com.stuntway.game", headless: headless, startProcess: rec.Started.Add);
        // Keeps Info lines only; errors are collected by the ErrorLog.
        var infos = Log.Listen((level, line) => { if (level == LogLevel.Info) rec.Infos.Add(line); });
        var listener = new Both(infos, rec.ErrorLog);
        return (services, rec, listener);
    }

    /// <summary>Addresses and what reaches the opener: the one argument, or null when refused.</summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://example.com/app?id=com.stuntway.game", "https://example.com/app?id=com.stuntway.game" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://Example.COM/Path", "https://example.com/Path" },
        { "  https://example.com/padded  ", "https://example.com/padded" },
        // Shell characters stay inside the one argument; spaces and quotes are escaped by the address itself.
        { "https://example.com/a b?q=\"1\"&r=$(id);x=`y`", "https://example.com/a%20b?q=%221%22&r=$(id);x=%60y%60" },
        { "http://x; rm -rf /", null },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "/relative/path", null },
        { "example.com", null },
        { "ftp://example.com/file", null },
        { "mailto:player@example.com", null },
        { "http:///no-host", null },
        { "https://shop.example.com@elsewhere.example/", null },
        { "", null },
        { "   ", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OpenUrl_OnlyWebAddresses_ReachTheOpener_AsOneArgument(string url, string? expectedArgument)
    {
        var (services, rec, listener) = Make();
        using (listener) services.OpenUrl(url);

        if (expectedArgument is null)
        {
            Assert.Empty(rec.Started);
            Assert.Empty(services.OpenedUrls);
            var error = Assert.Single(rec.Errors);
            // The error quotes the address as the caller passed it, before trimming or parsing.
            Assert.Contains("refused to open url: " + url, error, StringComparison.Ordinal);
            return;
        }
        var start = Assert.Single(rec.Started);
        Assert.False(start.UseShellExecute, "no shell between the game and the opener");
        // ProcessStartInfo accepts either Arguments or ArgumentList, not both, so the string has
        // to stay empty for the list to be used.
        Assert.Equal("", start.Arguments);
        Assert.Equal(new[] { expectedArgument }, start.ArgumentList);
        Assert.Equal(new[] { expectedArgument }, services.OpenedUrls);
        Assert.Empty(rec.Errors);
    }

    [Fact]
    public void OpenUrl_Headless_LogsAndRecords_WithoutStartingAnything()
    {
        var (services, rec, listener) = Make(headless: true);
        using (listener)
        {
            services.OpenUrl("https://example.com/rate");
            // Headless mode still applies the address check: this call adds the one error and
            // nothing to OpenedUrls.
            services.OpenUrl("file:///etc/passwd");
        }
        Assert.Empty(rec.Started);
        Assert.Equal(new[] { "https://example.com/rate" }, services.OpenedUrls);
        Assert.Contains("open url: https://example.com/rate", rec.Infos);
        Assert.Single(rec.Errors);
    }

    [Fact]
    public void OpenUrl_OpenerMissing_LogsAnError_AndGoesOn()
    {
        // Process.Start throws this exception type when the program cannot be found, so the lambda
        // imitates a machine without an opener.
        var services = new DesktopDeviceServices("p", startProcess: _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        var errors = new ErrorLog();
        bool opened;
        using (errors) opened = services.OpenUrl("https://example.com/");
        Assert.Contains(errors.Lines, e => e.Contains("cannot open url: https://example.com/", StringComparison.Ordinal));
        Assert.False(opened, "the caller hears that the address did not open, to show it to the player");
    }

    /// <summary>
    /// The platform is an argument, so all three rows run on whichever system hosts the tests.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    [InlineData(DesktopPlatform.Windows, "explorer.exe")]
    public void Opener_PerPlatform_IsTheSystemOpener(DesktopPlatform platform, string program)
    {
        var start = OpenerFor("https://example.com/", platform);
        Assert.Equal(program, start.FileName);
        Assert.Equal(new[] { "https://example.com/" }, start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public void Offline_ReportsUnreachable()
    {
        // The offline switch has to win over the real interfaces, so the result is the same on a
        // connected machine.
        Assert.False(new DesktopDeviceServices("p", offline: true).IsNetworkReachable);
    }

    /// <summary>
    /// One usable interface is enough, whatever stands beside it. In these rows the last value
    /// matters when the status is Unknown: Ethernet with false is not usable, wireless with true
    /// is. Ethernet that is Up counts even with false, and one that is Down does not count even
    /// with true.
    /// </summary>
    public static TheoryData<InterfaceView[], bool> Interfaces => new()
    {
        { Array.Empty<InterfaceView>(), false },
        { new[] { new InterfaceView(NetworkInterfaceType.Loopback, OperationalStatus.Up, true) }, false },
        { new[] { new InterfaceView(NetworkInterfaceType.Tunnel, OperationalStatus.Up, true),
                  new InterfaceView(NetworkInterfaceType.Loopback, OperationalStatus.Up, true) }, false },
        { new[] { new InterfaceView(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true) }, false },
        { new[] { new InterfaceView(NetworkInterfaceType.Ethernet, OperationalStatus.Unknown, false) }, false },
        { new[] { new InterfaceView(NetworkInterfaceType.Loopback, OperationalStatus.Up, true),
                  new InterfaceView(NetworkInterfaceType.Ethernet, OperationalStatus.Up, false) }, true },
        { new[] { new InterfaceView(NetworkInterfaceType.Wireless80211, OperationalStatus.Unknown, true) }, true },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_NeedsAnInterfaceUpBesidesLoopbackAndTunnels(InterfaceView[] interfaces, bool reachable)
    {
        Assert.Equal(reachable, AnyUsable(interfaces));
    }

    [Fact]
    public void Memory_OverrideWins_ElseTheMachinesMemory()
    {
        Assert.Equal(512, new DesktopDeviceServices("p", memoryMB: 512).SystemMemoryMB);
        // Whole megabytes, rounded down by the integer division: 8,589,934,592 bytes give 8192.
        // The services must round the same way for the values to be equal.
        long machineMB = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        Assert.Equal(machineMB, new DesktopDeviceServices("p").SystemMemoryMB);
        // Zero is refused with an exception rather than read as "no override".
        Assert.Throws<ArgumentOutOfRangeException>(() => new DesktopDeviceServices("p", memoryMB: 0));
    }

    [Fact]
    public void Quit_AsksTheRunningAppToStop()
    {
        using var app = TestApp.WithScene(_ => { });
        // Built apart from the app, yet its Quit reaches the app's runtime, so the app has to be
        // running first.
        var services = new DesktopDeviceServices("com.stuntway.game", headless: true);
        Assert.Equal("com.stuntway.game", services.PackageIdentifier);
        Assert.False(app.Host.ShouldStop, "running before the quit");
        // Quit only raises the request; both flags are read straight after it, with no frame run
        // in between.
        services.Quit();
        Assert.True(app.Runtime.QuitRequested, "quit requested");
        Assert.True(app.Host.ShouldStop, "the host stops after the frame");
        Assert.Equal(1, services.QuitRequests);
    }
}
