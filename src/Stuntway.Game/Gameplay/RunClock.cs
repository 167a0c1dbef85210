using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The speed the run's clock goes at when nothing stops it: normal, or a stunt view's slow motion.
/// The pause stops the clock and the resume gives it this speed back, so a pause (or a full-screen
/// advert, which pauses the run) inside a stunt view ends in slow motion and one after it at normal
/// speed; each gameplay scene starts at normal speed. Process-wide; main thread only.
/// </summary>
public static class RunClock
{
    private static float _speed = 1f;

    static RunClock() => Live.ResetOnBoot(() => _speed = 1f);

    /// <summary>The run's speed while it is not paused: 1, or the stunt view's 0.75.</summary>
    public static float Speed => _speed;

    /// <summary>Sets the run's speed and the game's time scale to it.</summary>
    public static void SetSpeed(float speed)
    {
        _speed = speed;
        Time.TimeScale = speed;
    }

    /// <summary>Normal speed: a new scene's run, whatever the last one left.</summary>
    public static void Reset() => SetSpeed(1f);
}
