namespace Stuntway.Engine;

/// <summary>
/// The engine's clock, advanced once per frame on the main thread. Scaled values follow
/// <see cref="TimeScale"/>; unscaled ("real") values do not. Read it instead of the system clock.
/// </summary>
public static class Time
{
    /// <summary>Longest frame step the clock accepts, seconds: a stall does not become a jump.</summary>
    public const float MaximumDeltaTime = 0.1f;

    internal static TimeState State => Runtime.Current?.Clock ?? TimeState.Idle;

    /// <summary>The frame's scaled step, seconds.</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>The frame's real step, seconds.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Seconds of scaled game time since the app booted (the game clock).</summary>
    public static float Now => (float)State.ScaledTime;

    /// <summary>Seconds of real time since the app booted.</summary>
    public static float UnscaledNow => (float)State.UnscaledTime;

    /// <summary>Frames completed since boot.</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>The fixed physics step in scaled seconds (1/50).</summary>
    public static float FixedDeltaTime => State.FixedDeltaTime;

    /// <summary>Where the frame lies between the last fixed step and the next, 0 to 1 (for
    /// interpolating what the fixed steps move).</summary>
    public static float FixedStepFraction => State.FixedStepFraction;

    /// <summary>Speed of game time: 1 is normal, 0 stops scaled waits, tweens on scaled time and physics.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>The frame rate the app asks the window for (frames per second); 0 asks for no limit,
    /// a negative value leaves it to the window (its default).</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}

/// <summary>The mutable clock behind <see cref="Time"/>; one per runtime.</summary>
public sealed class TimeState
{
    internal static readonly TimeState Idle = new();
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Most fixed steps one frame runs; a frame further behind drops the rest of its time
    /// rather than spiral into ever longer frames.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Scaled seconds of game time not yet covered by a fixed step (the one fixed-step
    /// accumulator of the run): at least 0 and, after a frame's steps, less than one step.</summary>
    public double FixedAccumulator { get; private set; }

    /// <summary>Where the frame lies between the last fixed step and the next, 0 to 1.</summary>
    public float FixedStepFraction =>
        FixedDeltaTime > 0 ? (float)Math.Clamp(FixedAccumulator / FixedDeltaTime, 0.0, 1.0) : 1f;

    /// <summary>Adds the frame's scaled step to the accumulator and takes from it the whole fixed
    /// steps this frame runs (at most <see cref="MaxFixedStepsPerFrame"/>); returns their number.</summary>
    internal int TakeFixedSteps()
    {
        FixedAccumulator += DeltaTime;
        double step = FixedDeltaTime;
        if (!(step > 0)) return 0;
        int steps = 0;
        // The small tolerance keeps a frame of exactly one step (or 1/60 s frames adding up to 1/50)
        // from being put off by rounding.
        while (FixedAccumulator + 1e-9 >= step && steps < MaxFixedStepsPerFrame)
        {
            FixedAccumulator -= step;
            steps++;
        }
        if (FixedAccumulator < 0) FixedAccumulator = 0;
        if (steps == MaxFixedStepsPerFrame && FixedAccumulator + 1e-9 >= step)
        {
            Drop(FixedAccumulator, $"a frame needed more than {MaxFixedStepsPerFrame} physics steps");
            FixedAccumulator = 0;
        }
        return steps;
    }

    /// <summary>Seconds the clock has left out so far: frame time past <see cref="Time.MaximumDeltaTime"/>
    /// and fixed-step time past <see cref="MaxFixedStepsPerFrame"/> (a slow machine or a heavy scene
    /// runs slower than real time rather than ever longer frames).</summary>
    public double DroppedSeconds { get; private set; }

    private bool _dropNoted;

    private void Drop(double seconds, string why)
    {
        DroppedSeconds += seconds;
        if (_dropNoted) return;
        _dropNoted = true;
        Log.Info(FormattableString.Invariant($"clock: {why}; {seconds:0.###} s of game time left out (noted once; later frames that fall behind are counted only)"));
    }

    internal void Advance(float unscaledStep)
    {
        if (unscaledStep < 0) unscaledStep = 0;
        if (unscaledStep > Time.MaximumDeltaTime)
        {
            Drop(unscaledStep - Time.MaximumDeltaTime, FormattableString.Invariant($"a frame took {unscaledStep:0.###} s"));
            unscaledStep = Time.MaximumDeltaTime;
        }
        UnscaledDeltaTime = unscaledStep;
        DeltaTime = unscaledStep * TimeScale;
        UnscaledTime += unscaledStep;
        ScaledTime += DeltaTime;
    }
}
