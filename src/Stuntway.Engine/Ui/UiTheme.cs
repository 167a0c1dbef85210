/*
 * Builds a shared set of colours from 0–255 channel bytes once, at type initialisation; the fields
 * are readonly, so other code can read them but not reassign them.
 */
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>The default look's palette (the game restyles widgets by setting their colours).</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromBytes(24, 31, 48);
    public static readonly Color PanelLight = Color.FromBytes(40, 51, 76);
    public static readonly Color Accent = Color.FromBytes(255, 153, 28);
    public static readonly Color AccentAlt = Color.FromBytes(38, 186, 216);
    public static readonly Color Good = Color.FromBytes(72, 199, 116);
    public static readonly Color Bad = Color.FromBytes(232, 72, 85);
    /// <summary>
    /// The fourth byte is alpha: 200 / 255 is about 0.78, so the background shows through slightly.
    /// </summary>
    public static readonly Color Track = Color.FromBytes(12, 16, 26, 200);
    public static readonly Color TextColor = Color.FromBytes(244, 246, 250);
    public static readonly Color TextDim = Color.FromBytes(168, 178, 198);
    /// <summary>
    /// Alpha 110 / 255, about 0.43, darkens what lies beneath without hiding it.
    /// </summary>
    public static readonly Color Shadow = Color.FromBytes(0, 0, 0, 110);
    public static readonly Color Focus = Color.FromBytes(255, 250, 225, 240);
}
