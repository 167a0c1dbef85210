using System.Diagnostics;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;

namespace Stuntway;

/// <summary>Figures of the engine's parts that --bench adds to the frame times: physics steps, drawing,
/// and, in a window, the same meshes and text drawn by raylib alone for comparison.</summary>
internal static class BenchExtras
{
    public const int BaselineFrames = 300;

    /// <summary>The same frames again with every camera's post-processing off: what the picture
    /// effects cost on this machine, and what the engine costs without them.</summary>
    private static string PostProcessingOff(EngineHost host, RaylibBackend rb)
    {
        var cameras = Camera.AllCameras.Where(c => c.PostProcessing).ToList();
        foreach (var c in cameras) c.PostProcessing = false;
        var times = new double[BaselineFrames];
        for (int i = 0; i < 30 + BaselineFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds - rb.LastFrame.SwapMilliseconds;
            if (i >= 30) times[i - 30] = ms;
        }
        foreach (var c in cameras) c.PostProcessing = true;
        Array.Sort(times);
        return $"bench: engine frame with post-processing off: mean {times.Average():F3} ms, median {times[times.Length / 2]:F3} ms over {BaselineFrames} frames";
    }

    public static IEnumerable<string> Report(EngineHost host, CommandLine cl)
    {
        var rt = host.Runtime;
        yield return $"bench: live objects {rt.AllObjects.Count}, components with frame calls {rt.ActiveComponentCount}";
        if (rt.FindModule<PhysicsModule>() is { } physics && physics.Stats.Steps > 0)
        {
            var s = physics.Stats;
            yield return $"bench: physics step mean {s.MeanStepMicroseconds:F1} us, max {s.MaxStepMicroseconds:F1} us over {s.Steps} steps ({physics.BodyCount} bodies, {physics.StaticColliderCount} static colliders)";
        }
        if (rt.Backend is RaylibBackend rb)
        {
            var f = rb.LastFrame;
            yield return $"bench: last frame drew {f.DrawCalls} draw calls, {f.Triangles} triangles, {f.Cameras} cameras ({f.PostProcessedCameras} post-processed); draw {f.DrawMilliseconds:F3} ms, swap {f.SwapMilliseconds:F3} ms";
            yield return PostProcessingOff(host, rb);
            using var scene = rb.CaptureBaseline();
            if (scene is null)
            {
                yield return "bench: raylib alone: no camera was drawn, nothing to compare";
                yield break;
            }
            string[] text = { "STUNTWAY", "raylib alone: the same meshes and text", $"{scene.DrawCount} meshes" };
            for (int i = 0; i < 30; i++) RaylibBaseline.DrawFrame(scene, text);
            var times = new double[BaselineFrames];
            for (int i = 0; i < BaselineFrames; i++) times[i] = RaylibBaseline.DrawFrame(scene, text);
            Array.Sort(times);
            yield return $"bench: raylib alone drawing the same {scene.DrawCount} meshes and text: mean {times.Average():F3} ms, median {times[times.Length / 2]:F3} ms over {BaselineFrames} frames";
        }
    }
}
