namespace Stuntway.Engine.Raylib;

/// <summary>Figures of the last drawn frame, for the benchmark.</summary>
public readonly record struct RaylibFrameStats
{
    /// <summary>Milliseconds in Present before the buffer swap: cameras, overlays, scaling (the library's drawing may still be under way).</summary>
    public double DrawMilliseconds { get; init; }

    /// <summary>Milliseconds spent in the swap: the rest of the drawing, the frame pacing and the input poll.</summary>
    public double SwapMilliseconds { get; init; }

    /// <summary>Mesh draw calls (each static batch part counts once).</summary>
    public int DrawCalls { get; init; }

    public int Triangles { get; init; }

    /// <summary>Mesh draw calls made with a program that works out no fog, because linear fog starts
    /// beyond all of the mesh.</summary>
    public int FogFreeDrawCalls { get; init; }

    /// <summary>Cameras drawn, and those among them that ran post-processing.</summary>
    public int Cameras { get; init; }
    public int PostProcessedCameras { get; init; }

    /// <summary>Renderers skipped because they were out of every camera's view.</summary>
    public int Culled { get; init; }

    /// <summary>An overlay covered the whole picture, so no camera drew.</summary>
    public bool CoveredByOverlay { get; init; }

    /// <summary>Pixels of the picture the scene was not shaded in because an opaque widget covers
    /// them (written into depth before the scene, so the depth test turns those pixels away).</summary>
    public long OccludedPixels { get; init; }

    /// <summary>The picture was drawn straight into the window (no offscreen picture, no copy).</summary>
    public bool StraightToWindow { get; init; }

    /// <summary>Full-screen post-processing passes (the light form of post-processing takes none).</summary>
    public int PostProcessingPasses { get; init; }
}
