namespace Stuntway.Engine.Rendering;

/// <summary>How much the cameras' post-processing does (see <see cref="Camera.PostProcessing"/> for
/// each camera's own switch).</summary>
public enum PostProcessingQuality
{
    /// <summary>Light on a software renderer, full on a graphics card.</summary>
    Auto,

    /// <summary>No post-processing for any camera.</summary>
    Off,

    /// <summary>The colour grade alone, worked out as each pixel is shaded: no second picture, no extra
    /// pass, no edge smoothing and no vignette (on a software renderer the vignette's darkening of the
    /// corners, worked out per pixel, cost a twentieth of the main menu's frame).</summary>
    Light,

    /// <summary>Edge smoothing, colour grade and vignette in one pass over the camera's picture.</summary>
    Full,
}
