/*
 * Checks how a script's autopilot command behaves when the car is present, late or missing. Two
 * tests step a ScriptRunner by hand against LateCar, which refuses the autopilot until a given
 * frame, so the frame in which the script moves on can be measured exactly. The loop calls Advance
 * before Step, so a command sees the frame count before that frame is played. The last test runs
 * the whole game headless and reads the car's speed from the dump.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary><c>autopilot</c> waits for the car a gameplay run places a few frames after it starts, and
/// fails clearly when none comes.</summary>
public class ScriptAutopilotTests
{
    [Theory]
    [InlineData("autopilot on", 0)]
    [InlineData("autopilot on", 3)]
    [InlineData("autopilot off", 40)]
    public void Autopilot_WaitsForTheCar_ThenRunsTheNextLine(string line, int carAfterFrames)
    {
        using var app = TestApp.WithScene(_ => { });
        var output = new StringWriter();
        var services = new LateCar(app.Runtime, carAfterFrames);
        var runner = new ScriptRunner(ScriptRunner.Parse($"{line}\necho driving"), services, output);

        // The cap of 200 frames ends the test if the wait never does.
        while (!runner.Finished && app.Runtime.Clock.FrameCount < 200)
        {
            runner.Advance(app.Runtime);
            // No step follows the end of the script, so the clock stays on the frame that ended
            // it. With a car after 3 frames, Advance is refused at 0, 1 and 2, and at 3 it engages
            // and echoes in one call.
            if (!runner.Finished) app.Runtime.Step();
        }

        Assert.True(runner.Finished, $"the script ends once the car is there (frame {app.Runtime.Clock.FrameCount})");
        Assert.Equal("driving", output.ToString().Trim());
        Assert.True(services.Engaged == 1, $"the autopilot is set once, got {services.Engaged}");
        Assert.True(app.Runtime.Clock.FrameCount == carAfterFrames,
            $"the next line runs in the frame the car comes ({carAfterFrames}), got {app.Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void Autopilot_WithNoCarComing_FailsAfterTheBoundedWait()
    {
        using var app = TestApp.WithScene(_ => { });
        var runner = new ScriptRunner(ScriptRunner.Parse("echo start\nautopilot on\necho never"), new LateCar(app.Runtime, int.MaxValue), new StringWriter());

        ScriptException? failure = null;
        while (failure is null && !runner.Finished && app.Runtime.Clock.UnscaledTime < ScriptRunner.CarWaitSeconds * 2)
        {
            try { runner.Advance(app.Runtime); }
            catch (ScriptException e) { failure = e; }
            // This step also runs after the failure is caught, so the clock reads slightly past
            // the moment of failing; the half second of tolerance below covers it.
            app.Runtime.Step();
        }

        Assert.NotNull(failure);
        Assert.Equal("script line 2: autopilot: there is no car to drive after waiting 10 s for one", failure.Message);
        Assert.InRange(app.Runtime.Clock.UnscaledTime, ScriptRunner.CarWaitSeconds, ScriptRunner.CarWaitSeconds + 0.5);
    }

    [Fact]
    public void AutopilotOn_InTheFirstFrameOfAGameplayRun_DrivesTheCar()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "s.txt");
        File.WriteAllText(script, "autopilot on\nwait 8\ndump\n");
        var o = new StringWriter();
        var e = new StringWriter();

        int code = global::Stuntway.App.Run(["--headless", "--scene", "Gameplay", "--level", "1", "--script", script, "--data-dir", dir.Path], o, e);

        Assert.True(code == 0, e.ToString());
        var line = o.ToString().Split('\n').Single(l => l.StartsWith('{'));
        var car = System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("activeCar");
        Assert.True(car.GetProperty("speedKmh").GetDouble() > 5, $"the autopilot drives the car, got {car}");
    }

    /// <summary>A game whose car comes after a number of frames.</summary>
    private sealed class LateCar(Runtime rt, int afterFrames) : IScriptServices
    {
        public int Engaged { get; private set; }
        public void Click(string path) => Assert.Fail($"unexpected click on {path}");
        public bool SetAutopilot(bool on)
        {
            // False makes the runner ask again on a later Advance, and only an accepted request is
            // counted.
            if (rt.Clock.FrameCount < afterFrames) return false;
            Engaged++;
            return true;
        }
        public string Dump() { Assert.Fail("unexpected dump"); return ""; }
        public void Screenshot(string path) => Assert.Fail($"unexpected screenshot {path}");
    }
}
