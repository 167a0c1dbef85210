using BenchmarkDotNet.Attributes;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>
/// The car driving a level, a 50 Hz step at a time: the game (its car's fixed updates with the
/// autopilot and the four suspension rays, then the physics module's step over the level's
/// statics and trigger volumes) beside Jitter2 alone on the same statics (the same four rays
/// through its own tree, one rigid body for the car). Both run the same recorded stretch of the
/// drive from the start line, over and over, a hundred steps to a measurement.
/// </summary>
[Config(typeof(WarmConfig))]
public class LevelDriveSteps
{
    private const int Steps = 100;

    /// <summary>Steps of the drive replayed: 30 seconds from the start line.</summary>
    public const int DriveSteps = 1500;

    /// <summary>The level file (content/levels/NN.json): the first level and the heaviest one.</summary>
    [Params("00", "14")]
    public string Level = "00";

    private LevelDrive _drive = null!;

    [GlobalSetup]
    public void Setup()
    {
        _drive = new LevelDrive(Path.Combine(LevelDrive.LevelsFolder(), Level + ".json"));
        _drive.Record(DriveSteps);
        // Both settle the same way before anything is measured.
        for (int i = 0; i < 50; i++) { _drive.EngineStep(); _drive.AloneStep(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _drive.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void Jitter2Alone()
    {
        for (int i = 0; i < Steps; i++) _drive.AloneStep();
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void StuntwayEngine()
    {
        for (int i = 0; i < Steps; i++) _drive.EngineStep();
    }
}
