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
