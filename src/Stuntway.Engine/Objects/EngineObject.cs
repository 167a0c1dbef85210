namespace Stuntway.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects and their components. An engine object is
/// live from its creation until it is destroyed (at the end of the frame in which destruction was
/// asked for) or its scene is unloaded. Use <see cref="Liveness.IsAlive"/> to test.
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;

    /// <summary>Creation order, unique in the process; lifecycle calls inside one moment follow it.</summary>
    public long InstanceId { get; internal set; } = NextId();

    internal static long NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>True once the object has been destroyed (or its scene unloaded).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Asks for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy) return;
        Runtime.Require().QueueDestroy(obj);
    }
}

/// <summary>The one liveness test: null safe, false once destroyed.</summary>
public static class Liveness
{
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
