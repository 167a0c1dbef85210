namespace Stuntway.Engine.Raylib;

/// <summary>Figures of the last drawn frame, for the benchmark.</summary>
public readonly record struct RaylibFrameStats
{
    /// <summary>Milliseconds of CPU time in Present before the buffer swap: cameras, overlays, scaling.</summary>
    public double DrawMilliseconds { get; init; }

    /// <summary>Milliseconds spent in the swap (waiting for the graphics card and the frame pacing).</summary>
    public double SwapMilliseconds { get; init; }

    /// <summary>Mesh draw calls (each static batch part counts once).</summary>
    public int DrawCalls { get; init; }

    public int Triangles { get; init; }

    /// <summary>Cameras drawn, and those among them that ran post-processing.</summary>
    public int Cameras { get; init; }
    public int PostProcessedCameras { get; init; }

    /// <summary>Renderers skipped because they were out of every camera's view.</summary>
    public int Culled { get; init; }
}
