using Stuntway.Engine.Backends.Raylib;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;

namespace Stuntway;

/// <summary>Figures of the engine's parts that --bench adds to the frame times: physics steps, drawing,
/// and, in a window, the same meshes and text drawn by raylib alone for comparison.</summary>
internal static class BenchExtras
{
    public const int BaselineFrames = 300;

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
