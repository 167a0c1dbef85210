namespace Stuntway.Engine.Ui;

/// <summary>How a canvas maps its reference units onto the drawing resolution.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the screen, blending width and height.</summary>
    ScaleWithScreenSize,
}
