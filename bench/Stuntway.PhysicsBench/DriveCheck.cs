using System.Diagnostics;
using System.Numerics;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>
/// A quick look at the level drives without BenchmarkDotNet (<c>--check</c>): per level, the
/// statics of both worlds, both cars' rest height on the start line, how far the Jitter2 car
/// strayed from the recorded drive, its wheels on the ground, a rough per-step time of each, and
/// how much of the game's step the world step with the bodies' sync takes.
/// </summary>
public static class DriveCheck
{
    public static void Run(IEnumerable<string> levels)
    {
        foreach (var name in levels)
        {
            var file = Path.Combine(LevelDrive.LevelsFolder(), name + ".json");
            float engineRest, aloneRest;
            using (var still = new LevelDrive(file, drive: false))
                (engineRest, aloneRest) = RestHeights(still, 150);
            using var d = new LevelDrive(file);
            d.Record(LevelDriveSteps.DriveSteps);
            int steps = d.DriveLength;
            // Once round each first, so that neither is timed while its code is still being compiled.
            for (int i = 0; i < steps; i++) { d.EngineStep(); d.AloneStep(); }
            float worst = 0, sum = 0;
            int grounded = 0;
            var alone = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++)
            {
                d.AloneStep();
                float gap = Vector3.Distance(d.AloneCar.Origin, d.Recorded(i).Origin);
                worst = MathF.Max(worst, gap);
                sum += gap;
                grounded += d.AloneCar.GroundedWheels;
            }
            alone.Stop();
            d.Physics.ResetStats();
            var engine = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) d.EngineStep();
            engine.Stop();
            Console.WriteLine($"level {name}: statics game {d.GameStatics} (solid copied to Jitter2 {d.AloneStatics}); rest height game {engineRest:F3} m, Jitter2 {aloneRest:F3} m; " +
                              $"Jitter2 car off the recorded drive mean {sum / steps:F2} m, worst {worst:F2} m; wheels down {grounded / (float)steps:F2}; " +
                              $"rough step game {engine.Elapsed.TotalMicroseconds / steps:F1} us, Jitter2 {alone.Elapsed.TotalMicroseconds / steps:F1} us; " +
                              $"of the game's, the world step with the bodies' sync {d.Physics.Stats.MeanStepMicroseconds:F1} us");
        }
    }

    /// <summary>Both cars left standing on the start line for <paramref name="steps"/> steps: the height
    /// of each car's origin above where it started (the start point lies on the road).</summary>
    public static (float Engine, float Alone) RestHeights(LevelDrive still, int steps)
    {
        float ground = GroundUnder(still);
        for (int i = 0; i < steps; i++) { still.EngineStep(); still.AloneStep(); }
        return (still.Car.Transform.Position.Y - ground, still.AloneCar.Origin.Y - ground);
    }

    private static float GroundUnder(LevelDrive d)
    {
        var from = d.Car.Transform.Position;
        if (!Stuntway.Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, 20f, out var hit, d.Car.Rigidbody))
            throw new InvalidOperationException("no road under the start point");
        return hit.Point.Y;
    }
}
