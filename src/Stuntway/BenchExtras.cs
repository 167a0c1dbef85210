using Stuntway.Engine.Raylib;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;

namespace Stuntway;

/// <summary>Figures that --bench adds to the run's own: physics steps and, in a window, the engine's
/// frame beside two pictures drawn by raylib alone from the same captured frame, in turns in this
/// process: the bare floor (the same meshes with the stock shader) and the same picture (the same
/// lit shading, sky, effects and widgets, drawn the cheapest way).</summary>
internal static class BenchExtras
{
    public const int FramesPerTurn = 200, Turns = 3, WarmupFrames = 30;

    public static IEnumerable<string> Report(EngineHost host, CommandLine cl)
    {
        var rt = host.Runtime;
        yield return $"bench: live objects {rt.AllObjects.Count}, components with frame calls {rt.ActiveComponentCount}";
        if (rt.FindModule<PhysicsModule>() is { } physics && physics.Stats.Steps > 0)
        {
            var s = physics.Stats;
            yield return $"bench: physics step mean {s.MeanStepMicroseconds:F1} us, max {s.MaxStepMicroseconds:F1} us over {s.Steps} steps ({physics.BodyCount} bodies, {physics.StaticColliderCount} static colliders, {s.StaticMoves} static moves); pairs of shapes per step at most {s.MaxPairs} (and {s.MaxStaticPairs} of two static shapes, in {s.StepsWithStaticPairs} steps){(s.CappedSteps > 0 ? $", {s.CappedSteps} steps at the limit of {physics.MaxPairsPerStep}" : "")}";
        }
        if (rt.Backend is not RaylibBackend rb) yield break;

        var held = rb.HeldBytes;
        yield return $"bench: drawing memory held: textures {held.Textures / 1048576.0:F1} MB, render targets {held.Targets / 1048576.0:F1} MB, {held.Atlases} font atlases {held.AtlasBytes / 1048576.0:F1} MB, offscreen picture {held.Picture / 1048576.0:F1} MB; process resident {Environment.WorkingSet / 1048576.0:F0} MB";
        var f = rb.LastFrame;
        yield return $"bench: last frame drew {f.DrawCalls} draw calls ({f.FogFreeDrawCalls} of meshes nearer than the fog, drawn without it), {f.Triangles} triangles, {f.Cameras} cameras ({f.PostProcessedCameras} post-processed, {f.PostProcessingPasses} full passes); "
                   + $"{(f.StraightToWindow ? "straight to the window" : "through an offscreen picture")}{(f.CoveredByOverlay ? ", scene covered by a screen" : "")}{(f.OccludedPixels > 0 ? $", {f.OccludedPixels / 1e6:F2} Mpx of the scene left unshaded under opaque widgets" : "")}; "
                   + $"renderer {rb.RendererName} ({(rb.SoftwareRenderer ? "software" : "graphics card")}), post-processing {rb.PostProcessing}";

        // Frame by frame in turns, so that all three draw the same picture even while the scene
        // moves on (a level scrolls by): a frame of the game noting what it draws (not measured),
        // raylib alone drawing that twice (the floor, the same picture), then a measured frame of
        // the game, which shows the next moment of the same view.
        rb.RequestBaseline();
        host.Step();
        using var scene = rb.CaptureBaseline();
        if (scene is null)
        {
            yield return "bench: raylib alone: no camera was drawn, nothing to compare";
            yield break;
        }
        string[] text = { "STUNTWAY", "raylib alone: the same meshes and text", $"{scene.DrawCount} meshes" };
        int frames = FramesPerTurn * Turns;
        var engine = new BenchMeter("engine", frames);
        var floor = new BenchMeter("raylib alone, bare floor (same meshes, stock shader, straight to the window)", frames);
        var same = new BenchMeter($"raylib alone, same picture (lit shading, sky {(scene.Look.Sky ? "on" : "off")}, post-processing {(scene.Look.PostProcessing ? scene.Look.FullPass ? "full pass" : "graded in the shaders" : "off")}, {scene.WidgetCount} widget calls)", frames);
        int widgetCalls = 0, meshes = 0;
        long blended = 0;
        for (int i = 0; i < WarmupFrames + frames; i++)
        {
            bool measure = i >= WarmupFrames;
            rb.RequestBaseline();
            host.Step();
            if (rb.CaptureBaseline(scene) is null) break;
            widgetCalls += scene.WidgetCount;
            blended += RaylibPainter.BlendedPixels(scene.Widgets, rb.RenderSize);
            meshes += scene.DrawCount;
            if (measure) floor.Begin();
            RaylibBaseline.DrawFloorFrame(scene, text);
            if (measure) { floor.End(); same.Begin(); }
            RaylibBaseline.DrawSamePictureFrame(scene);
            if (measure) { same.End(); engine.Begin(); }
            host.Step();
            if (measure) engine.End();
        }
        int n = WarmupFrames + frames;
        yield return $"bench: in turns frame by frame; the pictures averaged {(double)meshes / n:F0} meshes and {(double)widgetCalls / n:F0} widget calls";
        var px = rb.RenderSize;
        yield return $"bench: the widget calls asked for {blended / (double)n / 1e6:F2} Mpx blended a frame ({blended / (double)n / Math.Max(1, px.X * px.Y):F2} times the {px.X:F0} x {px.Y:F0} picture)";
        yield return engine.Line();
        yield return floor.Line();
        yield return same.Line();
        yield return $"bench: ratios, process CPU a frame: engine / bare floor {Ratio(engine.Process.Mean, floor.Process.Mean)}, engine / same picture {Ratio(engine.Process.Mean, same.Process.Mean)}; "
                   + $"frame time: engine / bare floor {Ratio(engine.Wall.Mean, floor.Wall.Mean)}, engine / same picture {Ratio(engine.Wall.Mean, same.Wall.Mean)}; "
                   + $"main thread CPU: engine / same picture {Ratio(engine.Thread.Mean, same.Thread.Mean)}";
        yield return $"bench: engine allocated {engine.BytesPerFrame:F1} managed bytes a frame on the main thread in these turns";
    }

    private static string Ratio(double a, double b) => b <= 0 ? "n/a" : (a / b).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
}
