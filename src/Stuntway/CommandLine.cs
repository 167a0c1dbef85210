namespace Stuntway;

/// <summary>A bad option or value; the app prints the message on one line and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(Shown.OneLine(message));

/// <summary>The parsed command line. Every value is checked in the type the app uses it in.</summary>
public sealed partial class CommandLine
{
    /// <summary>Shortest headless frame step, seconds: below it game timers kept in single precision
    /// stop moving within a few hours of game time, and a run of a few seconds takes millions of frames.</summary>
    public const float MinStep = 0.001f;

    /// <summary>Longest headless frame step, seconds: the engine's clock takes no longer step than this.</summary>
    public const float MaxStep = Stuntway.Engine.Time.MaximumDeltaTime;

    public const int MinWindowWidth = 320, MinWindowHeight = 200, MaxWindowSide = 16384;

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? ScriptPath { get; private set; }

    /// <summary>Seconds of game time for the random player to play, if given (seeded by --seed, else 0).</summary>
    public double? Monkey { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Offline { get; private set; }
    public bool NoAds { get; private set; }
    public int? MemoryMB { get; private set; }
    public string? Scene { get; private set; }

    /// <summary>The level selected before the first scene opens (0-based), if given.</summary>
    public int? Level { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Bench { get; private set; }

    /// <summary>With --bench in a level: measures every level in turn, from the one selected.</summary>
    public bool AllLevels { get; private set; }

    /// <summary>With --bench in a window: the file the first phase's frames are recorded to, for the independent floor.</summary>
    public string? BenchRecord { get; private set; }
    public Stuntway.Engine.Rendering.PostProcessingQuality PostProcessing { get; private set; }
    public float Step { get; private set; } = 1f / 60f;
    public bool Help { get; private set; }

    /// <summary>Whether the developer panel (F1: every stored preference, to edit by hand) is on offer.</summary>
    public bool Dev { get; private set; }

    /// <summary>The level file to check instead of running the game, if given.</summary>
    public string? CheckLevel { get; private set; }

    /// <summary>The one car class (0 D to 4 S) the level check drives, if given; else all five.</summary>
    public int? CheckCar { get; private set; }

    /// <summary>The level files to write medal times and reference ghosts for, instead of running the game.</summary>
    public List<string>? WriteMedals { get; private set; }

    /// <summary>The date whose daily track to write instead of running the game, if given.</summary>
    public DateOnly? DailyDate { get; private set; }

    /// <summary>Where <see cref="DailyDate"/>'s track is written.</summary>
    public string? DailyOut { get; private set; }

    public const string Usage = """
        Usage: Stuntway [options]
          --headless            run without a window (fixed step of 1/60 s per frame)
          --step S              seconds per frame of a headless run, 0.001 to 0.1 (default 0.016667)
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --script FILE         run the commands in FILE, then stop
          --monkey S            let a random player (seeded by --seed) click, press keys and
                                change scenes for S seconds of game time, check the run as it
                                goes, print its figures and faults; exit 1 on a fault
          --data-dir DIR        keep save data, log and screenshots in DIR
          --seed N              seed the random source
          --offline             report the network as unreachable
          --no-ads              no adverts in this run (the stored remove-ads choice is left as it is)
          --memory-mb N         report N MB of system memory
          --scene NAME          start in scene NAME instead of Splash
          --level N             select level N (0 is the first) before the first scene opens
          --window WxH          window size (default 1280x720)
          --fullscreen          start in full screen
          --screenshot FILE     save the window's picture when the run stops
          --bench               measure the run's phase (the menu, a level from GO to the finish,
                                driven by the autopilot), paced and unpaced, and print the figures
          --all-levels          with --bench in a level, measure every level in turn
          --bench-record FILE   with --bench in a window, record frames of the first phase to FILE
                                for the independent floor (bench/Stuntway.FrameFloor)
          --post-processing Q   picture effects: auto (default), off, light or full
          --check-level FILE    check a level file (report, then drives by the autopilot with the
                                first car of each class and one with Up held alone), print the
                                findings and a table of times; exit 0 when it passes, 1 when not
          --car N               with --check-level, drive only the first car of class N (0 D to 4 S)
          --dev                 offer the developer panel (F1): every stored preference, to edit
          --write-medals FILE   check a level file with every class and write the medal times its
                                drives give into it, and the fastest drive as its reference ghost
                                (ghosts/NN.ghost beside its folder); more files may follow
          --daily-track DATE OUT  write the daily track of DATE (YYYY-MM-DD) to the level file OUT
          --help                show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> (one line) for anything it refuses.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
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
                case "--seconds": o.Seconds = PositiveSeconds(a, Value()); break;
                case "--step": o.Step = StepOf(a, Value()); break;
                case "--script": o.ScriptPath = ScriptFile(a, Value()); break;
                case "--monkey": o.Monkey = PositiveSeconds(a, Value()); break;
                case "--data-dir": o.DataDir = Folder(a, Value()); break;
                case "--seed": o.Seed = SeedOf(a, Value()); break;
                case "--offline": o.Offline = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--memory-mb": o.MemoryMB = PositiveInt(a, Value()); break;
                case "--scene": o.Scene = SceneName(a, Value()); break;
                case "--level": o.Level = NonNegativeInt(a, Value()); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = WindowSize(a, Value()); break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--screenshot": o.ScreenshotPath = FileToWrite(a, Value()); break;
                case "--bench": o.Bench = true; break;
                case "--all-levels": o.AllLevels = true; break;
                case "--bench-record": o.BenchRecord = FileToWrite(a, Value()); break;
                case "--post-processing": o.PostProcessing = PostProcessingOf(a, Value()); break;
                case "--check-level": o.CheckLevel = ScriptFile(a, Value()); break;
                case "--car": o.CheckCar = CarClass(a, Value()); break;
                case "--dev": o.Dev = true; break;
                case "--write-medals":
                    (o.WriteMedals ??= new()).Add(ScriptFile(a, Value()));
                    // Further files up to the next option.
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.WriteMedals.Add(ScriptFile(a, args[++i]));
                    break;
                case "--daily-track": o.DailyDate = DateOf(a, Value()); o.DailyOut = FileToWrite(a, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option: {a}");
            }
        }
        if (o.CheckCar is not null && o.CheckLevel is null)
            throw new UsageException("option --car needs --check-level");
        if (o.AllLevels && !o.Bench)
            throw new UsageException("option --all-levels needs --bench");
        if (o.BenchRecord is not null && (!o.Bench || o.Headless))
            throw new UsageException("option --bench-record needs --bench in a window");
        if (o.Monkey is not null && o.ScriptPath is not null)
            throw new UsageException("options --monkey and --script cannot be used together");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageException("option --screenshot needs a window: drop --headless");
        return o;
    }

    /// <summary>The platform's usual folder for this user's save data, or null when the user has no
    /// home folder to put it in. The folder itself is not created here.</summary>
    public static string? DefaultDataDir()
    {
        // DoNotVerify: asking for the folder to be created throws when the home folder is a file or
        // cannot be written; the app creates it later and reports a failure on one line.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
            baseDir = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseDir, "Stuntway");
    }
}
