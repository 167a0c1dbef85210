/*
 * Clears DISPLAY and checks that constructing the window backend throws an error naming both the
 * variable and the headless option.
 */
using Stuntway.Engine.Raylib;

namespace Stuntway.Engine.Tests.Rendering;

public class RaylibBackendTests
{
    [Fact]
    public void WithoutADisplay_TheWindowBackendRefusesClearly_BeforeOpeningAWindow()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // The variable belongs to the whole process, hence the restore in the finally block.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            var e = Assert.Throws<InvalidOperationException>(() => new RaylibBackend(new RaylibBackendOptions { Hidden = true }));
            Assert.Contains("DISPLAY", e.Message);
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
