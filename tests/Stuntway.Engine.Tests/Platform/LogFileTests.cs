using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

public class LogFileTests
{
    [Fact]
    public void OpenFile_AppendsLines_AndStartsAfreshPastTheSizeLimit()
    {
        using var dir = new TempDataDir();
        var path = Path.Combine(dir.Path, "game.log");
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(path);
            Log.Info("first run");
            Log.OpenFile(path);
            using (new ErrorLog()) Log.Error("second run");
            Log.OpenFile(null);
            var text = File.ReadAllText(path);
            Assert.Contains("INFO  first run", text);
            Assert.Contains("ERROR second run", text);

            File.AppendAllText(path, new string('x', (int)Log.MaxFileBytes));
            Log.OpenFile(path);
            Log.Info("fresh");
            Log.OpenFile(null);
            Assert.DoesNotContain("first run", File.ReadAllText(path));
            Assert.Contains("first run", File.ReadAllText(path + ".1"));
        }
        finally
        {
            Log.OpenFile(null);
            Log.ToConsole = console;
        }
    }
}
