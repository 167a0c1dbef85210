using Stuntway.Engine;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Backends.Headless;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;
using Stuntway.Game.Data;
using Stuntway.Game.SceneBuilders;

namespace Stuntway;

/// <summary>The executable: parses the command line, picks the window or headless backend, registers
/// the scenes, boots the first one and runs frames until the window closes or a limit is reached.</summary>
public static partial class App
{
    /// <summary>The frame rate every run asks for, frames per second, whatever scene it starts in
    /// (the splash's start-up asks for the same 60; a run started in another scene must not be left
    /// uncapped).</summary>
    public const int FrameRate = 60;

    /// <summary>The window's title.</summary>
    public const string Title = "Stuntway";

    /// <summary>Stem of the files the app writes into the data folder (the log, F12 screenshots).</summary>
    public const string FileStem = "stuntway";

    /// <summary>Exit codes: 0 done, 1 a script line or the run failed, 2 a bad option or value, 3 another
    /// game already running on the same data folder.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LaunchTimes.Mark(LaunchStage.Main);
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            stderr.WriteLine($"stuntway: {e.Message}");
            return 2;
        }
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.CheckLevel is not null) return CheckLevelCommand.Run(cl.CheckLevel, cl.CheckCar, stdout);
        if (cl.WriteMedals is not null) return WriteMedalsCommand.Run(cl.WriteMedals, stdout);
        if (cl.DailyDate is { } daily) return DailyTrackCommand.Run(daily, cl.DailyOut!, stdout, stderr);

        List<ScriptCommand>? script = null;
        if (cl.ScriptPath is not null)
        {
            if (ReadScript(cl.ScriptPath, out var text) is { } readError)
            {
                stderr.WriteLine($"stuntway: option --script: {readError}");
                return 2;
            }
            try { script = ScriptRunner.Parse(text); }
            catch (ScriptException e)
            {
                stderr.WriteLine($"stuntway: {Shown.OneLine(cl.ScriptPath)}: {e.Message}");
                return 1;
            }
        }

        var dataDirError = DataFolder(cl, out var dataDir);
        if (dataDirError is not null)
        {
            // A folder the user named is a bad value; the user's own data folder is the machine's fault.
            stderr.WriteLine(cl.DataDir is null ? $"stuntway: {dataDirError}" : $"stuntway: option --data-dir: {dataDirError}");
            return cl.DataDir is null ? 1 : 2;
        }
        // Before any other thread starts: the renderer reads its thread count when the window opens.
        RenderThreads.ApplyFor(cl);
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock is null)
        {
            stderr.WriteLine(Shown.OneLine(DataFolderLock.AlreadyRunning(dataDir)));
            return DataFolderLock.AlreadyRunningExitCode;
        }
        // The window opens on this thread, in about a tenth of a second spent in the window system
        // and the renderer. Meanwhile a worker reads the app's settings and builds the host and the
        // first scene against a stand-in for the window, and other workers warm up the start-up's
        // first-time work. A headless run has no window to wait for and does it all here.
        var warmUp = cl.Headless ? Task.CompletedTask : StartupWarmup.Start();
        var opening = cl.Headless ? null : new OpeningWindow(new System.Numerics.Vector2(Math.Max(64, cl.WindowWidth), Math.Max(64, cl.WindowHeight)));
        IBackend hostBackend = opening is null ? new HeadlessBackend(cl.Step, cl.WindowWidth, cl.WindowHeight) : opening;
        var prepare = opening is null ? Task.FromResult(Prepare(cl, hostBackend, dataDir)) : Task.Run(() => Prepare(cl, hostBackend, dataDir));

        IBackend? window = null;
        string? windowFailure = null;
        if (opening is not null)
        {
            try
            {
                window = Platforms.CreateWindow(cl, dataDir);
                opening.Opened(window);
            }
            catch (Exception e)
            {
                // Whatever waits for the window hears it will not come.
                opening.Failed(e);
                if (e is not PlatformNotSupportedException) throw;
                windowFailure = e.Message;
            }
        }
        var prepared = prepare.Result;
        StartupWarmup.Finish(warmUp);
        LaunchTimes.Mark(LaunchStage.WindowOpen);

        // A window that did not open is the first thing to say; then what the host or the command
        // line got wrong.
        var error = windowFailure is not null ? (windowFailure, 1)
                  : prepared.Error is not null ? (prepared.Error, prepared.Code)
                  : ((string?)null, 0);
        if (error.Item1 is not null)
        {
            // The host (when there is one) closes the backend it was made on.
            if (prepared.Host is not null) prepared.Host.Dispose();
            else if (opening is null) hostBackend.Dispose();
            window?.Dispose();
            stderr.WriteLine(error.Item1);
            return error.Item2;
        }

        using var host = prepared.Host!;
        if (window is not null) host.Runtime.UseBackend(window);
        // A bad settings file is said once; the game runs on with the default settings.
        if (prepared.ConfigError is not null) Log.Error($"{prepared.ConfigError}: the default settings are used");
        return RunLoop(host, cl, script, stdout, stderr);
    }

    /// <summary>What <see cref="Prepare"/> made: the host with its first scene built; or the line to
    /// print and the exit code, with the host when it was made.</summary>
    private readonly record struct Prepared(EngineHost? Host, string? ConfigError, string? Error, int Code);

    /// <summary>Reads the app's settings, creates the host on <paramref name="backend"/>, checks the
    /// command line's scene and level against it and builds the first scene, not started yet.
    /// Runs on a worker while the window opens; touches nothing the opening window uses.</summary>
    private static Prepared Prepare(CommandLine cl, IBackend backend, string dataDir)
    {
        var config = AppConfig.Load(AppContext.BaseDirectory);
        var configError = config.Error;

        EngineHost host;
        try { host = CreateHost(cl, backend, dataDir, config); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, configError, Shown.OneLine($"stuntway: cannot use the data folder {dataDir}: {e.Message}"), 1);
        }
        LaunchTimes.Mark(LaunchStage.HostReady);

        if (!host.Runtime.SceneManager.IsRegistered(cl.Scene ?? GameScenes.FirstScene))
        {
            return new(host, configError, Shown.OneLine($"stuntway: option --scene: unknown scene {cl.Scene} (known: {string.Join(", ", host.Runtime.SceneManager.Registered.Order())})"), 2);
        }
        if (cl.Level is int level)
        {
            int levels = LevelLibrary.Count(GameplayWorld.ContentDir);
            if (level >= levels)
            {
                return new(host, configError, $"stuntway: option --level: there is no level {level} (levels 0 to {levels - 1})", 2);
            }
            // After the host's boot-time reset of process-wide state, before the first scene opens,
            // and stored as the mode's last selected level, just as the level menu's button does.
            ApplicationController.SelectedLevel = level;
            ApplicationController.LastSelectedLevel = level;
        }
        // After the host's boot-time reset, before the first scene: the ad controller reads it from its start.
        Stuntway.Game.Ads.AdsController.AdsOffThisRun = cl.NoAds;
        Stuntway.Game.Menus.DevPanel.Allowed = cl.Dev;
        // The settings panel shows the mode the window opened in until something switches it.
        Stuntway.Game.Menus.DesktopSettings.WindowFullScreen = cl.FullScreen;
        BuildFirstScene(host, cl);
        LaunchTimes.Mark(LaunchStage.SceneBuilt);
        return new(host, configError, null, 0);
    }

    /// <summary>The host of one run of the game on <paramref name="backend"/>, not booted yet.</summary>
    public static EngineHost CreateHost(CommandLine cl, IBackend backend, string dataDir, AppConfig config)
        => new(new HostOptions
        {
            Backend = backend,
            RegisterScenes = GameScenes.Register,
            StartScene = cl.Scene ?? GameScenes.FirstScene,
            LogFileName = FileStem + ".log",
            DataDirectory = dataDir,
            Seed = cl.Seed,
            OpenStore = Platforms.OpenStore,
            Device = Platforms.CreateDevice(cl, config),
        });

    /// <summary>Sets the run's frame-rate target, then builds the first scene (--scene, else Splash)
    /// without starting it.</summary>
    public static void BuildFirstScene(EngineHost host, CommandLine cl)
    {
        host.Runtime.Clock.TargetFrameRate = FrameRate;
        host.BuildFirstScene(cl.Scene);
    }

    /// <summary>Builds the first scene and starts it.</summary>
    public static void Boot(EngineHost host, CommandLine cl)
    {
        BuildFirstScene(host, cl);
        host.StartFirstScene();
    }

    private static int RunLoop(EngineHost host, CommandLine cl, List<ScriptCommand>? script, TextWriter stdout, TextWriter stderr)
    {
        var rt = host.Runtime;
        var services = new AppScriptServices(host);
        var runner = script is null ? null : new ScriptRunner(script, services, stdout);
        var bench = cl.Bench ? new Bench() : null;
        var plan = bench is null ? null
            : new BenchPlan(host, drives: runner is null, cl.AllLevels, on => { if (rt.Backend is RaylibBackend rb) rb.Unpaced = on; },
                            services.SetAutopilot, LevelLibrary.Count(GameplayWorld.ContentDir));
        var recorder = cl.BenchRecord is not null && rt.Backend is RaylibBackend recorded ? new BenchRecorder(recorded, cl.BenchRecord) : null;
        int exit = 0;

        host.StartFirstScene();
        LaunchTimes.Mark(LaunchStage.SceneStarted);
        Log.Notice($"Stuntway started ({(cl.Headless ? "headless" : "window")}, data in {host.DataDirectory})");
        if (cl.Monkey is double monkeySeconds) return MonkeyRun.Run(host, cl, monkeySeconds, stdout);
        while (!host.ShouldStop)
        {
            if (runner is not null)
            {
                try { runner.Advance(rt); }
                catch (ScriptException e)
                {
                    stderr.WriteLine($"stuntway: {Shown.OneLine(cl.ScriptPath!)}: {e.Message}");
                    exit = 1;
                    break;
                }
                if (runner.QuitRequested || runner.Finished) break;
            }
            if (cl.Frames is int maxFrames && rt.Clock.FrameCount >= maxFrames) break;
            if (cl.Seconds is double maxSeconds && rt.Clock.UnscaledTime >= maxSeconds - 1e-9) break;
            // Figures count from the end of the warm-up (first JIT and shader compilation).
            if (bench is not null && bench.Frames == bench.WarmupFrames) rt.FindModule<PhysicsModule>()?.ResetStats();
            plan?.BeginFrame();
            recorder?.BeginFrame(plan!.InFirstPhase);
            bench?.BeginFrame();
            host.Step();
            bench?.EndFrame();
            recorder?.EndFrame();
            plan?.EndFrame();
            // A bench with nothing else to end the run ends it once its phases are measured.
            if (plan is { Done: true } && runner is null && cl.Frames is null && cl.Seconds is null) break;
        }
        plan?.Stop();

        if (cl.ScreenshotPath is not null && !rt.Backend.SaveScreenshot(Path.GetFullPath(cl.ScreenshotPath)))
            exit = exit == 0 ? 1 : exit;
        if (bench is not null)
        {
            foreach (var line in bench.Report()) stdout.WriteLine(line);
            foreach (var phase in plan!.Phases) stdout.WriteLine(phase.Line());
            if (recorder is not null) stdout.WriteLine(recorder.Save());
            // The comparison in turns below is of unpaced frames.
            if (rt.Backend is RaylibBackend window) window.Unpaced = true;
            foreach (var line in BenchExtras.Report(host, cl)) stdout.WriteLine(line);
        }
        return exit;
    }
}
