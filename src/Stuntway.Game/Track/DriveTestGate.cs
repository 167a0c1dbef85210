using Stuntway.Engine;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Track;

/// <summary>The sandbox's trigger volume: logs a line each time a car drives in.</summary>
public sealed class DriveTestGate : Behaviour
{
    /// <summary>Entries seen since the scene started.</summary>
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entries++;
        Log.Info($"DriveTest: {other.Name} entered the gate ({Entries})");
    }
}
