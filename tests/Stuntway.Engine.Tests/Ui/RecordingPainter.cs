/*
 * Replaces real drawing with a list: each drawing or clip method appends one PaintCall to Calls,
 * in call order, and tests read that list afterwards. PaintCall is one shape for all kinds, so
 * Kind tells which fields carry data and the rest keep their defaults. Its generated equality
 * compares Points by reference, so calls with point arrays need their own comparison.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>One drawing call as the fake painter saw it.</summary>
public sealed record PaintCall(string Kind, Color Color, Rect Rect = default, string? Text = null, Vector2 Position = default,
                               float Size = 0, Vector2[]? Points = null, float Degrees = 0);

/// <summary>A painter that draws nothing and records every call; text is 0.5 × size wide per letter.</summary>
public sealed class RecordingPainter : IPainter2D
{
    public List<PaintCall> Calls { get; } = new();
    public Vector2 Size { get; set; } = new(1280, 720);

    /// <summary>
    /// Evaluated anew on each enumeration, so it also sees calls recorded after it was obtained.
    /// </summary>
    public IEnumerable<PaintCall> Texts => Calls.Where(c => c.Kind is "text" or "text-rotated");

    public void FillRect(Rect rect, Color color) => Calls.Add(new("rect", color, rect));
    /// <summary>
    /// The corner radius travels in Size, where tests read it back.
    /// </summary>
    public void FillRoundedRect(Rect rect, float radiusPixels, Color color) => Calls.Add(new("rounded", color, rect, Size: radiusPixels));
    public void StrokeRect(Rect rect, float thickness, Color color) => Calls.Add(new("stroke", color, rect));
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => Calls.Add(new("quad", color, Points: new[] { a, b, c, d }));
    /// <summary>
    /// A span cannot be kept in a record, so the points are copied to an array.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new("polygon", color, Points: points.ToArray()));
    public void FillGradient(Rect rect, Color top, Color bottom) => Calls.Add(new("gradient", top, rect));
    /// <summary>
    /// Rect holds the uv area here, not a place on screen; the screen corners are in Points.
    /// </summary>
    public void DrawTexture(Texture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Color tint)
        => Calls.Add(new("texture", tint, uv, Points: new[] { tl, tr, br, bl }));
    public void DrawText(Font font, string text, Vector2 position, float sizePixels, Color color)
        => Calls.Add(new("text", color, Text: text, Position: position, Size: sizePixels));
    public void DrawTextRotated(Font font, string text, Vector2 position, float sizePixels, float degrees, Color color)
        => Calls.Add(new("text-rotated", color, Text: text, Position: position, Size: sizePixels, Degrees: degrees));
    /// <summary>
    /// "abcd" at 20 px measures 40 x 20, which lets layout tests work out positions by hand.
    /// </summary>
    public Vector2 MeasureText(Font font, string text, float sizePixels) => new(text.Length * sizePixels * 0.5f, sizePixels);
    public void PushClip(Rect rect) => Calls.Add(new("clip", Color.Clear, rect));
    public void PopClip() => Calls.Add(new("unclip", Color.Clear));
}
