using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>What a graphic needs to draw itself in one frame.</summary>
public readonly struct WidgetDrawContext
{
    public WidgetDrawContext(IPainter2D painter, Matrix4x4 matrix, float alpha)
    {
        Painter = painter;
        Matrix = matrix;
        Alpha = alpha;
    }

    internal WidgetDrawContext(IPainter2D painter, Matrix4x4 matrix, float alpha, ShapeLayers? layers)
        : this(painter, matrix, alpha) => Layers = layers;

    /// <summary>Where layered shapes are collected to be drawn once where they overlap; null to draw
    /// every shape whole.</summary>
    internal ShapeLayers? Layers { get; }

    public IPainter2D Painter { get; }

    /// <summary>From the widget's own space (reference units, Y up, origin at the pivot) to screen pixels.</summary>
    public Matrix4x4 Matrix { get; }

    /// <summary>The product of the canvas groups' alpha above the widget, 0..1.</summary>
    public float Alpha { get; }

    /// <summary>Screen pixels per reference unit along the widget's X axis (canvas scale × widget scale).</summary>
    public float PixelScale => MathF.Sqrt(Matrix.M11 * Matrix.M11 + Matrix.M12 * Matrix.M12);

    /// <summary>True when the widget is neither rotated nor mirrored on screen.</summary>
    public bool IsAxisAligned => MathF.Abs(Matrix.M12) < 1e-4f && MathF.Abs(Matrix.M21) < 1e-4f && Matrix.M11 > 0 && Matrix.M22 < 0;

    /// <summary>Counter-clockwise rotation of the widget on screen, degrees.</summary>
    public float RotationDegrees => MathF.Atan2(-Matrix.M12, Matrix.M11) * MathUtil.Rad2Deg;

    public Vector2 ToScreen(Vector2 local) => RectTransform.Apply(Matrix, local);
}
