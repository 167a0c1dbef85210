using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>A stretch of text with one style, as the rich-text parser yields it. <see cref="Color"/> is
/// null for the label's own colour; <see cref="Size"/> null for the label's own size (reference units).</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, float? Size = null);
