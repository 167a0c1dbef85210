using System.Globalization;

namespace Stuntway;

/// <summary>A bad option or value; the app prints the message on one line and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Offline { get; private set; }
    public bool NoAds { get; private set; }
    public int? MemoryMB { get; private set; }
    public string? Scene { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bench { get; private set; }
    public float Step { get; private set; } = 1f / 60f;
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: Stuntway [options]
          --headless            run without a window (fixed step of 1/60 s per frame)
          --step S              seconds per frame of a headless run (default 0.016667)
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --script FILE         run the commands in FILE, then stop
          --data-dir DIR        keep save data, log and screenshots in DIR
          --seed N              seed the random source
          --offline             report the network as unreachable
          --no-ads              no adverts in this run (the stored remove-ads choice is left as it is)
          --memory-mb N         report N MB of system memory
          --scene NAME          start in scene NAME instead of Splash
          --window WxH          window size (default 1280x720)
          --fullscreen          start in full screen
          --screenshot FILE     save the window's picture when the run stops
          --bench               print frame-time and allocation figures when the run stops
          --help                show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Value()); break;
                case "--step": o.Step = (float)PositiveDouble(a, Value()); break;
                case "--script":
                {
                    var path = Value();
                    if (!File.Exists(path)) throw new UsageException($"option --script: no such file: {path}");
                    o.ScriptPath = path;
                    break;
                }
                case "--data-dir":
                {
                    var dir = Value();
                    if (File.Exists(dir)) throw new UsageException($"option --data-dir: {dir} is a file, not a folder");
                    o.DataDir = dir;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"option --seed: not an integer: {v}");
                    o.Seed = seed;
                    break;
                }
                case "--offline": o.Offline = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--memory-mb": o.MemoryMB = PositiveInt(a, Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--window":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 200 || w > 16384 || h > 16384)
                        throw new UsageException($"option --window: expected WIDTHxHEIGHT of at least 320x200, got {v}");
                    o.WindowWidth = w; o.WindowHeight = h;
                    break;
                }
                case "--fullscreen": o.FullScreen = true; break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--bench": o.Bench = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option: {a}");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageException("option --screenshot needs a window: drop --headless");
        return o;
    }

    private static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new UsageException($"option {option}: expected a positive integer, got {v}");
        return n;
    }

    private static double PositiveDouble(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !(d > 0) || double.IsInfinity(d))
            throw new UsageException($"option {option}: expected a positive number, got {v}");
        return d;
    }

    /// <summary>The platform's usual folder for this user's save data.</summary>
    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Stuntway");
    }
}
