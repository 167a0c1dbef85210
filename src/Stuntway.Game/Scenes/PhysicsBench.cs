using System.Diagnostics;
using Stuntway.Engine;
using Stuntway.Engine.Hosting;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Figures of a physics benchmark run: the cost of one physics step and of one whole
/// frame (all game work, no drawing in a headless run), in microseconds.</summary>
public readonly record struct PhysicsBenchResult(
    int Frames, long Steps, int Bodies, int StaticColliders,
    double MeanStepMicroseconds, double MaxStepMicroseconds,
    double MeanFrameMicroseconds, double MaxFrameMicroseconds, double AllocatedBytesPerFrame)
{
    public IEnumerable<string> Lines()
    {
        yield return $"bench: physics {Bodies} bodies, {StaticColliders} static colliders, {Steps} steps: step mean {MeanStepMicroseconds:F1} us, max {MaxStepMicroseconds:F1} us";
        yield return $"bench: physics frames {Frames}: frame mean {MeanFrameMicroseconds:F1} us, max {MaxFrameMicroseconds:F1} us, allocated {AllocatedBytesPerFrame:F0} bytes per frame";
    }
}

/// <summary>
/// Drives the DriveTest sandbox with the autopilot and measures the physics steps and the frames.
/// For <c>--bench --headless --scene DriveTest</c>: call <see cref="Run"/> with the booted host.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Engages the autopilot on the sandbox's car (when the scene is DriveTest), lets
    /// <paramref name="warmupFrames"/> pass, then measures <paramref name="frames"/> frames.</summary>
    public static PhysicsBenchResult Run(EngineHost host, int frames = 1200, int warmupFrames = 120)
    {
        if (host.Runtime.SceneManager.IsLoaded(DriveTestScene.Name)) DriveTestScene.EngageAutopilot();
        host.RunFrames(warmupFrames);
        var physics = host.Runtime.GetModule<PhysicsModule>();
        physics.ResetStats();
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long total = 0, worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t = Stopwatch.GetTimestamp() - t0;
            total += t;
            worst = Math.Max(worst, t);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
        var stats = physics.Stats;
        long steps = stats.Steps;
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        return new PhysicsBenchResult(
            frames, steps, physics.BodyCount, physics.StaticColliderCount,
            stats.MeanStepMicroseconds, stats.MaxStepMicroseconds,
            us(total) / frames, us(worst), (double)allocated / frames);
    }
}
