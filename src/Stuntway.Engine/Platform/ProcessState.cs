namespace Stuntway.Engine;

/// <summary>
/// Process-wide state: static fields and events that live for a whole run of the app. Each class
/// that holds such state registers how to reset it (usually from its static constructor), and the
/// host resets all of it when it boots a new run, so one process can boot one fresh app after another.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Resets every registered piece of state, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var r in resets) r();
    }
}
