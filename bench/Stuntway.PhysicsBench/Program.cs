using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Stuntway.PhysicsBenchmarks;

/// <summary>Runs the physics step benchmarks; arguments go to BenchmarkDotNet (--filter and so on).
/// <c>--check [NN ...]</c> instead drives the given levels (all of them by default) once each and
/// prints what <see cref="DriveCheck"/> sees.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--check")
        {
            var levels = args.Length > 1 ? args.Skip(1) : Directory.GetFiles(LevelDrive.LevelsFolder(), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
            DriveCheck.Run(levels!);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

/// <summary>The columns, loggers and exporters of the default configuration, allocations measured.</summary>
public abstract class BaseConfig : ManualConfig
{
    protected BaseConfig(Job job)
    {
        AddJob(job);
        AddColumnProvider(DefaultConfig.Instance.GetColumnProviders().ToArray());
        AddLogger(DefaultConfig.Instance.GetLoggers().ToArray());
        AddExporter(DefaultConfig.Instance.GetExporters().ToArray());
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
    }
}

public sealed class WarmConfig() : BaseConfig(Job.Default.WithWarmupCount(10).WithIterationCount(30));

/// <summary>One step per measurement (the pause sits between them), enough of them to be steady.</summary>
public sealed class PacedConfig() : BaseConfig(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(150).WithIterationCount(400));
