/*
 * Drives the whole program through its command line, inside the test process, and judges it by
 * exit code and captured text. Bad options are tried first, then runs steered by small script
 * files written to a temporary folder. A script's dump command prints the game's state as one line
 * of JSON, which the tests pick out of the output by its leading brace and query by property name.
 * Scripts advance game time with wait or frames, so the moment of each dump follows from the lines
 * above it.
 */
using System.Text.Json;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>
/// Three exit codes are kept apart: 0 for a run that reached its end, 1 for a script that failed on
/// one of its lines, and 2 for an option or scene name that was refused. A script file that does
/// not exist counts as a bad option (2), while a bad line inside an existing one gives 1.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Runs the program to its end with both streams captured in memory, so a test sees the output
    /// only after the run is over.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The full name is needed: inside this namespace a bare App means the namespace
        // Stuntway.Game.Tests.App, not the class.
        int code = global::Stuntway.App.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Many values sit just outside a limit: 2147483648 is one above the largest int, 4294967296
    /// would wrap to 0 in 32 bits, and 320x199 and 16385x200 each miss one bound by one. An option
    /// name is not taken as a value (--frames --headless lacks one), but -3 is, and is then refused
    /// as not positive. The choices are case-sensitive, so Full is refused where full is accepted.
    /// Messages quote the argument as typed, for example 1e400 and not the infinity it would
    /// overflow to.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option: --bogus")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames abc", "option --frames: expected a positive integer, got abc")]
    [InlineData("--frames -3", "option --frames: expected a positive integer, got -3")]
    [InlineData("--frames --headless", "option --frames needs a value")]
    [InlineData("--seconds 0", "option --seconds: expected a positive number, got 0")]
    [InlineData("--seed 1.5", "option --seed: not an integer: 1.5")]
    [InlineData("--window 800", "option --window: expected WIDTHxHEIGHT")]
    [InlineData("--memory-mb many", "option --memory-mb: expected a positive integer, got many")]
    [InlineData("--script /nonexistent/script.txt", "option --script: no such file: /nonexistent/script.txt")]
    [InlineData("--headless --screenshot a.png", "option --screenshot needs a window")]
    [InlineData("--step 1e-50", "option --step: expected seconds per frame from 0.001 to 0.1, got 1e-50")]
    [InlineData("--step 0.0009", "option --step: expected seconds per frame from 0.001 to 0.1, got 0.0009")]
    [InlineData("--step 0.5", "option --step: expected seconds per frame from 0.001 to 0.1, got 0.5")]
    [InlineData("--step 1e39", "option --step: expected seconds per frame from 0.001 to 0.1, got 1e39")]
    [InlineData("--step NaN", "option --step: expected seconds per frame from 0.001 to 0.1, got NaN")]
    [InlineData("--seconds 1e400", "option --seconds: expected a positive number, got 1e400")]
    [InlineData("--seconds Infinity", "option --seconds: expected a positive number, got Infinity")]
    [InlineData("--frames 2147483648", "option --frames: expected a positive integer, got 2147483648")]
    [InlineData("--frames 0", "option --frames: expected a positive integer, got 0")]
    [InlineData("--memory-mb 0", "option --memory-mb: expected a positive integer, got 0")]
    [InlineData("--memory-mb 4294967296", "option --memory-mb: expected a positive integer, got 4294967296")]
    [InlineData("--seed 2147483648", "option --seed: not an integer: 2147483648")]
    [InlineData("--window 320x199", "option --window: expected WIDTHxHEIGHT of at least 320x200 and at most 16384x16384, got 320x199")]
    [InlineData("--window 16385x200", "option --window: expected WIDTHxHEIGHT of at least 320x200 and at most 16384x16384, got 16385x200")]
    [InlineData("--window 99999999999x200", "option --window: expected WIDTHxHEIGHT")]
    [InlineData("--post-processing", "option --post-processing needs a value")]
    [InlineData("--post-processing fancy", "option --post-processing: expected auto, off, light or full, got fancy")]
    [InlineData("--post-processing Full", "option --post-processing: expected auto, off, light or full, got Full")]
    [InlineData("--check-level /nonexistent/level.json", "option --check-level: no such file: /nonexistent/level.json")]
    [InlineData("--check-level", "option --check-level needs a value")]
    [InlineData("--car 2", "option --car needs --check-level")]
    [InlineData("--headless --all-levels", "option --all-levels needs --bench")]
    [InlineData("--bench-record /tmp/x.rec", "option --bench-record needs --bench in a window")]
    [InlineData("--headless --bench --bench-record /tmp/x.rec", "option --bench-record needs --bench in a window")]
    [InlineData("--monkey 0", "option --monkey: expected a positive number, got 0")]
    [InlineData("--monkey soon", "option --monkey: expected a positive number, got soon")]
    [InlineData("--monkey 5 --script content/app.json", "options --monkey and --script cannot be used together")]
    [InlineData("--check-level content/arenas/freedrive.json --car 5", "option --car: expected a car class from 0 (D) to 4 (S), got 5")]
    [InlineData("--check-level content/arenas/freedrive.json --car -1", "option --car: expected a car class from 0 (D) to 4 (S), got -1")]
    public void BadOption_ExitsWithCode2_NamingIt(string args, string message)
    {
        // Splitting at spaces means that a case here cannot hold an empty argument or one with a
        // space in it; the next theory passes arrays for those.
        var (code, _, err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // Trim takes off the final line break, which would otherwise count as a second, empty
        // line. One line also rules out a stack trace.
        Assert.Single(err.Trim().Split('\n'));
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "option --data-dir needs a folder name, got an empty one")]
    [InlineData(new[] { "--data-dir", "  " }, "option --data-dir needs a folder name, got an empty one")]
    [InlineData(new[] { "--screenshot", "" }, "option --screenshot needs a file name, got an empty one")]
    [InlineData(new[] { "--screenshot", "/tmp/" }, "option --screenshot: /tmp/ is a folder, not a file")]
    [InlineData(new[] { "--script", "" }, "option --script needs a file name, got an empty one")]
    [InlineData(new[] { "--scene", "" }, "option --scene needs a scene name")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "option --data-dir: not a usable path: a\\u0000b")]
    [InlineData(new[] { "--bo\ngus" }, "unknown option: --bo\\u000Agus")]
    public void EmptyOrUnprintableValue_IsRefusedAtOnce_OnOneLine(string[] args, string message)
    {
        // Refused before anything runs: a screenshot path used to fail only after the whole run.
        var (code, output, err) = Run([.. args, "--frames", "100000000"]);
        // The appended frame count would be about 19 days of game time at 1/60 s a frame, so a bad
        // value that slipped through would not end quickly with some other code.
        Assert.True(code == 2, $"exit code 2 for a bad value, got {code}: {err}");
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.True(output.Length == 0, $"nothing ran, got {output}");
    }

    /// <summary>
    /// Only the parser runs here, no game. Leaving the option out gives the same result as naming
    /// auto.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Stuntway.Engine.Rendering.PostProcessingQuality.Auto)]
    [InlineData(new[] { "--post-processing", "auto" }, Stuntway.Engine.Rendering.PostProcessingQuality.Auto)]
    [InlineData(new[] { "--post-processing", "off" }, Stuntway.Engine.Rendering.PostProcessingQuality.Off)]
    [InlineData(new[] { "--post-processing", "light" }, Stuntway.Engine.Rendering.PostProcessingQuality.Light)]
    [InlineData(new[] { "--post-processing", "full" }, Stuntway.Engine.Rendering.PostProcessingQuality.Full)]
    public void PostProcessingOption_PicksTheForm(string[] args, Stuntway.Engine.Rendering.PostProcessingQuality expected)
        => Assert.Equal(expected, CommandLine.Parse(args).PostProcessing);

    [Fact]
    public void UnknownScene_ExitsWithCode2()
    {
        using var dir = new TempDataDir();
        // The name is well formed but matches no scene, and it gives the same code as a malformed
        // option.
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene Nowhere", err);
    }

    [Fact]
    public void HeadlessFrames_ExitsZero()
    {
        using var dir = new TempDataDir();
        // With no --scene the run begins at the splash. The temporary data folder keeps the test
        // away from any stored progress.
        var (code, _, err) = Run("--headless", "--frames", "10", "--data-dir", dir.Path);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void Script_SetsValues_AndDumpPrintsThemAsJson()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        // The long key checks that digits and an ampersand pass through as part of one name. The
        // comment line must be skipped without an error.
        File.WriteAllText(script, "# a comment\nset-int coins 250\nset-float sfx 0.5\nset-int GetCash1300&2CarsRewardCounter 3\necho hello there\nwait 0.5\ndump\n");
        var (code, output, err) = Run("--headless", "--script", script, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("hello there", lines);
        // Other text may come before the dump, so the last line that opens with a brace is the one
        // parsed.
        var dump = JsonDocument.Parse(lines.Last(l => l.StartsWith('{'))).RootElement;
        Assert.Equal(250, dump.GetProperty("prefs").GetProperty("coins").GetInt32());
        Assert.Equal(0.5, dump.GetProperty("prefs").GetProperty("sfx").GetDouble(), 3);
        Assert.Equal(3, dump.GetProperty("prefs").GetProperty("GetCash1300&2CarsRewardCounter").GetInt32());
        // The comparison is rounded to two decimals, so the set and echo lines may not use up game
        // time: one more frame of 1/60 s would give 0.517, which rounds to 0.52.
        Assert.Equal(0.5, dump.GetProperty("realTime").GetDouble(), 2);
    }

    /// <summary>
    /// The button and both keys must lead to the same end state, so each runs the same script with
    /// only the skip line changed.
    /// </summary>
    [Theory]
    [InlineData("click Splash/TrailerCanvas/SkipBtn")]
    [InlineData("key Enter 0.1")]
    [InlineData("key Escape 0.1")]
    public void Script_SkipsTheTrailer_AndReachesTheMainMenu(string skip)
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        // The first dump, at 1 s, proves that the trailer is up and can be skipped; the second
        // comes 3.5 s after the skip, once the menu has had time to load.
        File.WriteAllText(script, $"wait 1\ndump\n{skip}\nwait 3.5\ndump\n");
        var (code, output, err) = Run("--headless", "--script", script, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        var dumps = output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, dumps.Count);
        Assert.Contains("Splash/TrailerCanvas/SkipBtn", dumps[0].GetProperty("clickable").EnumerateArray().Select(e => e.GetString()));
        // The property is present with a JSON null when there is no car, so a reader must check
        // the kind before looking inside.
        Assert.Equal(JsonValueKind.Null, dumps[0].GetProperty("activeCar").ValueKind);
        // The list must be the menu alone: a splash scene still loaded beside it would fail here.
        Assert.Equal(new[] { "Mainmenu" }, dumps[1].GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, dumps[1].GetProperty("prefs").GetProperty("trailerPlayed").GetInt32());
    }

    [Fact]
    public void Script_Autopilot_DrivesTheSandboxCar()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "autopilot on\nwait 5\ndump\n");
        var (code, output, err) = Run("--headless", "--scene", "DriveTest", "--seed", "3", "--script", script, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        var car = JsonDocument.Parse(output.Split('\n').Last(l => l.StartsWith('{'))).RootElement.GetProperty("activeCar");
        // Five seconds from a standstill must bring more than 40 km/h. Being on the ground is
        // checked as well, since speed alone would also be met by a car in the air.
        Assert.True(car.GetProperty("speedKmh").GetDouble() > 40, $"the autopilot drives off, got {car}");
        Assert.True(car.GetProperty("grounded").GetBoolean(), "on its wheels");
    }

    [Fact]
    public void Script_GameplayDump_ShowsTheCameraTheCarsUpAndTheLastVolume()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        // The first level opens with a five-second flyover; the run starts five seconds after it.
        File.WriteAllText(script, "wait 7\ndump\nwait 3.5\nautopilot on\nwait 60\ndump\n");
        // The first dump falls at 7 s, between the end of the flyover (5 s) and the start of the
        // run (10 s). The autopilot takes over at 10.5 s, just after the start, and the second
        // dump comes at 70.5 s.
        var (code, output, err) = Run("--headless", "--scene", "Gameplay", "--level", "0", "--script", script, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        var dumps = output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, dumps.Count);

        Assert.Equal("driving", dumps[0].GetProperty("camera").GetString());
        var car = dumps[0].GetProperty("activeCar");
        var up = car.GetProperty("up").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(3, up.Length);
        // The second component is the vertical one; above 0.99 means tilted by less than about 8
        // degrees.
        Assert.True(up[1] > 0.99, $"standing on its wheels at the start: {car}");
        Assert.Equal("", car.GetProperty("lastVolume").GetString());

        // GAMEOVER also stands after a completed run, so the last volume, Finish, is what shows
        // that the car got to the end.
        Assert.Equal("GAMEOVER", dumps[1].GetProperty("status").GetString());
        Assert.Equal("orbit", dumps[1].GetProperty("camera").GetString());
        Assert.Equal("Finish", dumps[1].GetProperty("activeCar").GetProperty("lastVolume").GetString());
    }

    [Fact]
    public void Script_Autopilot_WithoutACar_FailsNamingTheLine()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "frames 1\nautopilot on\n");
        var (code, _, err) = Run("--headless", "--script", script, "--data-dir", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("script line 2: autopilot: there is no car to drive", err);
    }

    [Theory]
    [InlineData("jump 3", "script line 1: unknown command \"jump\"")]
    [InlineData("wait", "script line 1: \"wait\" takes 1 argument, got 0")]
    [InlineData("wait soon", "script line 1: wait: expected seconds")]
    [InlineData("frames 2\nkey Hyperdrive 1", "script line 2: key: unknown key Hyperdrive")]
    [InlineData("set-int coins lots", "script line 1: set-int: not an integer: lots")]
    [InlineData("autopilot maybe", "script line 1: autopilot takes on or off")]
    [InlineData("click Splash/Nothing/Here", "script line 1: click: no widget at Splash/Nothing/Here")]
    public void BadScriptLine_ExitsWithCode1_NamingTheLine(string text, string message)
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllText(script, text + "\n");
        var (code, _, err) = Run("--headless", "--script", script, "--data-dir", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }
}
