using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>Switches a camera's post-processing off on machines with 3072 MB of memory or less.</summary>
public sealed class QualityAdjustment : Behaviour
{
    /// <summary>Memory in MB at or below which post-processing goes off.</summary>
    public const int LowMemoryMB = 3072;

    /// <summary>The camera whose post-processing may be switched off; set in the layout.</summary>
    public Camera? Camera;

    protected override void OnStart()
    {
        if (Camera is not null && Device.SystemMemoryMB <= LowMemoryMB) Camera.PostProcessing = false;
    }
}
