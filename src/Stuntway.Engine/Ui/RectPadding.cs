namespace Stuntway.Engine.Ui;

/// <summary>Insets of a layout from its rectangle's edges, reference units.</summary>
public readonly record struct RectPadding(float Left = 0, float Right = 0, float Top = 0, float Bottom = 0)
{
    public static RectPadding All(float v) => new(v, v, v, v);
}
