/*
 * Carries out what a script asks of the running game, through the EngineHost it is given. Click,
 * SetAutopilot and Screenshot act on the game and throw InvalidOperationException for a request
 * that can't be met, except that SetAutopilot answers false when no car is active. Dump only
 * reads: it gathers the runtime's clock and scenes, the static game controllers and the preference
 * store into one JSON object. WriteRun, WriteActiveCar and WriteFloat add to the same open writer,
 * so the order of the calls is the order of the keys.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;
using Stuntway.Game;

namespace Stuntway;

/// <summary>The game as scripts see it: clicks, the autopilot, the dump line and screenshots.</summary>
internal sealed class AppScriptServices(EngineHost host) : IScriptServices
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void Click(string path)
    {
        var ui = host.Runtime.GetModule<UiModule>();
        var go = ui.Find(path) ?? throw new InvalidOperationException($"no widget at {path}");
        if (!ui.Click(go, out var error)) throw new InvalidOperationException(error);
    }

    /// <summary>
    /// False means only that no car is active. The route is looked up after the off case, so
    /// switching off works in a scene without one, while switching on there throws.
    /// </summary>
    public bool SetAutopilot(bool on)
    {
        if (VehicleController.Active is not { } car) return false;
        if (!on)
        {
            car.Driver = null;
            return true;
        }
        var route = AutopilotRoute.Current ?? throw new InvalidOperationException("this scene has no route for the autopilot");
        route.Engage(car);
        return true;
    }

    public void Screenshot(string path)
    {
        // A relative path is resolved against the process's current directory before the backend
        // sees it; the error message keeps the path as the script gave it.
        if (!host.Runtime.Backend.SaveScreenshot(Path.GetFullPath(path)))
            throw new InvalidOperationException($"could not save a screenshot to {path}");
    }

    public string Dump()
    {
        var rt = host.Runtime;
        using var ms = new MemoryStream();
        // The writer holds its output in a buffer until it is disposed, so this inner block must
        // end before ms.ToArray() below, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(ms, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenes");
            foreach (var s in rt.SceneManager.Loaded) w.WriteStringValue(s.Name);
            w.WriteEndArray();
            w.WriteString("status", GameController.gameStatus.ToString());
            w.WriteNumber("timeScale", Time.TimeScale);
            w.WriteNumber("gameTime", Math.Round(rt.Clock.ScaledTime, 4));
            w.WriteNumber("realTime", Math.Round(rt.Clock.UnscaledTime, 4));
            w.WriteNumber("frame", rt.Clock.FrameCount);
            w.WriteNumber("mode", ApplicationController.SelectedGameMode);
            w.WriteNumber("level", ApplicationController.SelectedLevel);
            w.WriteStartObject("car");
            int category = DataController.lastSelectedCarCategory;
            // A value the enum doesn't define is written as its digits, so "category" is a string
            // either way.
            w.WriteString("category", Enum.IsDefined(typeof(CarCategories), category) ? ((CarCategories)category).ToString() : category.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("item", ApplicationController.SelectedInventoryItem);
            w.WriteEndObject();
            w.WriteNumber("coins", Prefs.GetInt(DataController.CoinsKey));
            WriteRun(w);
            w.WriteString("camera", Stuntway.Game.Track.CameraInUse.Current);
            WriteActiveCar(w);
            w.WriteStartArray("clickable");
            foreach (var c in rt.GetModule<UiModule>().ClickableWidgets()) w.WriteStringValue(c.Path);
            w.WriteEndArray();
            w.WriteStartObject("prefs");
            foreach (var (key, value) in host.Store.Entries())
            {
                // The stored type picks the JSON form: an int 3 becomes 3, while a string "3"
                // stays quoted.
                if (value is int i) w.WriteNumber(key, i);
                else if (value is float f) WriteFloat(w, key, f);
                else w.WriteString(key, value.ToString());
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // The level run, while a gameplay scene is loaded: lives, run time, and whether the level after the
    // selected one is unlocked in the selected mode.
    private static void WriteRun(Utf8JsonWriter w)
    {
        // Both controllers are needed for the fields below. With either one missing, "run" is
        // still written, as null, so a reader can count on the key.
        var status = GameController.instance;
        var hud = InGameController.instance;
        if (status is null || hud is null)
        {
            w.WriteNull("run");
            return;
        }
        w.WriteStartObject("run");
        w.WriteNumber("lives", hud.playerLivesInt);
        w.WriteNumber("runTime", Math.Round(status.currentTime, 3));
        w.WriteString("timer", GameController.FormatRunTimer(status.time));
        // With level 4 selected this asks about level 5. Without a DataController the answer is
        // false.
        w.WriteBoolean("nextLevelUnlocked", DataController.instance?.GetUnlockLevel(ApplicationController.SelectedLevel + 1) ?? false);
        // Checkpoints passed of the level's total (free drive: none).
        var checkpoints = CheckPointController.instance;
        w.WriteNumber("checkpoint", checkpoints?.currentCheckPointIndex ?? 0);
        w.WriteNumber("checkpoints", checkpoints?.checkpointSpawnPositions.Length ?? 0);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes "activeCar" as null when there is no car, so the key is there in either case.
    /// Positions and the up vector are rounded to three decimals: 1.23456 becomes 1.235.
    /// </summary>
    private static void WriteActiveCar(Utf8JsonWriter w)
    {
        var car = VehicleController.Active;
        if (car is null)
        {
            w.WriteNull("activeCar");
            return;
        }
        var p = car.Transform.Position;
        w.WriteStartObject("activeCar");
        w.WriteStartArray("position");
        w.WriteNumberValue(Math.Round(p.X, 3));
        w.WriteNumberValue(Math.Round(p.Y, 3));
        w.WriteNumberValue(Math.Round(p.Z, 3));
        w.WriteEndArray();
        w.WriteNumber("speedKmh", Math.Round(car.SpeedKmh, 2));
        w.WriteBoolean("grounded", car.IsGrounded);
        w.WriteBoolean("drifting", car.IsDrifting);
        // Which way the roof faces (a flip shows it turning) and the last trigger volume it entered.
        var up = car.Transform.Up;
        w.WriteStartArray("up");
        w.WriteNumberValue(Math.Round(up.X, 3));
        w.WriteNumberValue(Math.Round(up.Y, 3));
        w.WriteNumberValue(Math.Round(up.Z, 3));
        w.WriteEndArray();
        // Empty text covers both a car without the PlayerCollisions component and one whose
        // lastVolume is still null.
        w.WriteString("lastVolume", car.GetComponent<PlayerCollisions>()?.lastVolume ?? "");
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity: such a stored value is written as text rather than breaking the line.
    private static void WriteFloat(Utf8JsonWriter w, string key, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(key, f);
        else w.WriteString(key, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
