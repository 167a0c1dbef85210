namespace Stuntway.Engine.Rendering;

/// <summary>What a camera paints behind its scene.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky gradient (from <see cref="RenderSettings"/>).</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.ClearColor"/> (minimaps, map views).</summary>
    SolidColor,

    /// <summary>Keeps what earlier cameras drew and clears only depth (overlay cameras).</summary>
    DepthOnly,
}
