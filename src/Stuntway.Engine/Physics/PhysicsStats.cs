using System.Diagnostics;

namespace Stuntway.Engine.Physics;

/// <summary>Timing of the physics steps (the world step with body sync, without trigger callbacks).</summary>
public struct PhysicsStats
{
    public long Steps;
    public long TotalTicks;
    public long MaxTicks;
    public long LastTicks;

    /// <summary>Static colliders moved to a changed transform (the others are not looked at).</summary>
    public long StaticMoves;

    /// <summary>Most pairs of overlapping shape bounds one step met (tested or not).</summary>
    public int MaxPairs;

    /// <summary>Most pairs of two static shapes (never tested) one step met, and the steps that met any.</summary>
    public int MaxStaticPairs;
    public long StepsWithStaticPairs;

    /// <summary>Steps that met the pair limit and skipped the rest of their pairs.</summary>
    public long CappedSteps;

    internal void Record(long ticks)
    {
        Steps++;
        TotalTicks += ticks;
        LastTicks = ticks;
        if (ticks > MaxTicks) MaxTicks = ticks;
    }

    /// <summary>Mean cost of one step in microseconds.</summary>
    public readonly double MeanStepMicroseconds => Steps == 0 ? 0 : TotalTicks * 1e6 / Stopwatch.Frequency / Steps;

    /// <summary>Worst step in microseconds.</summary>
    public readonly double MaxStepMicroseconds => MaxTicks * 1e6 / Stopwatch.Frequency;
}
