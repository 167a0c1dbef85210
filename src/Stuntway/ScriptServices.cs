using System.Text;
using System.Text.Json;
using Stuntway.Engine;
using Stuntway.Engine.Hosting;

namespace Stuntway;

/// <summary>The game as scripts see it: clicks, the autopilot, the dump line and screenshots.</summary>
internal sealed class AppScriptServices(EngineHost host) : IScriptServices
{
    public void Click(string path) => throw new InvalidOperationException($"no widget at {path}");

    public void SetAutopilot(bool on) => throw new InvalidOperationException("there is no car to drive");

    public void Screenshot(string path)
    {
        if (!host.Runtime.Backend.SaveScreenshot(Path.GetFullPath(path)))
            throw new InvalidOperationException($"could not save a screenshot to {path}");
    }

    public string Dump()
    {
        var rt = host.Runtime;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenes");
            foreach (var s in rt.SceneManager.Loaded) w.WriteStringValue(s.Name);
            w.WriteEndArray();
            w.WriteNumber("timeScale", Time.TimeScale);
            w.WriteNumber("gameTime", Math.Round(rt.Clock.ScaledTime, 4));
            w.WriteNumber("realTime", Math.Round(rt.Clock.UnscaledTime, 4));
            w.WriteNumber("frame", rt.Clock.FrameCount);
            w.WriteStartObject("prefs");
            foreach (var (key, value) in host.Store.Entries())
            {
                if (value is int i) w.WriteNumber(key, i);
                else if (value is float f) w.WriteNumber(key, f);
                else w.WriteString(key, value.ToString());
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
