using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>The tints a button or slider multiplies into its target graphic in each state, and how
/// long a change of tint takes (real seconds).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration = 0.08f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(1.06f, 1.06f, 1.06f),
        new Color(0.62f, 0.62f, 0.66f, 0.6f));
}
