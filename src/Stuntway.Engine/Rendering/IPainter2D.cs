using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Flat drawing on the picture, in drawing-resolution pixels with a top-left origin. The window
/// backend implements it with the graphics library; widgets, adverts and on-screen controls draw
/// through it. Main thread only, and only inside <see cref="IOverlay.DrawOverlay"/>.
/// </summary>
public interface IPainter2D
{
    /// <summary>The drawing resolution in pixels.</summary>
    Vector2 Size { get; }

    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radiusPixels, Color color);
    void StrokeRect(Rect rect, float thickness, Color color);

    /// <summary>A convex quad, corners in order (for rotated rectangles).</summary>
    void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color);

    /// <summary>A convex polygon drawn as a fan from the first point (radial fills, circles, wedges).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Vertical gradient over a rectangle (backgrounds, sky bands).</summary>
    void FillGradient(Rect rect, Color top, Color bottom);

    /// <summary>Draws the <paramref name="uv"/> part of a texture onto four corners (top-left, top-right,
    /// bottom-right, bottom-left), tinted. Render targets are drawn upright.</summary>
    void DrawTexture(Texture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Color tint);

    /// <summary>One line of plain text (no markup) with its top-left at <paramref name="position"/>.</summary>
    void DrawText(Font font, string text, Vector2 position, float sizePixels, Color color);

    /// <summary>One line of plain text turned by <paramref name="degrees"/> counter-clockwise on screen
    /// about its top-left corner <paramref name="position"/>. Painters that cannot turn text draw it upright.</summary>
    void DrawTextRotated(Font font, string text, Vector2 position, float sizePixels, float degrees, Color color)
        => DrawText(font, text, position, sizePixels, color);

    /// <summary>The size a line of text takes.</summary>
    Vector2 MeasureText(Font font, string text, float sizePixels);

    // The same three for characters held in a buffer (labels rewritten every frame). Painters that
    // can read the characters directly override these; the fallbacks copy them into a string.
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, Color color)
        => DrawText(font, text.ToString(), position, sizePixels, color);

    void DrawTextRotated(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float degrees, Color color)
        => DrawTextRotated(font, text.ToString(), position, sizePixels, degrees, color);

    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels) => MeasureText(font, text.ToString(), sizePixels);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>A module that draws over the 3D picture (widgets, on-screen controls, adverts), lowest
/// <see cref="OverlayOrder"/> first.</summary>
public interface IOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(IPainter2D painter);

    /// <summary>True when this frame's overlay will paint every pixel of a picture of
    /// <paramref name="size"/> pixels opaquely (a loading screen), so the scene under it need not be
    /// drawn. Asked once a frame before drawing; false when unsure.</summary>
    bool CoversScreen(System.Numerics.Vector2 size) => false;

    /// <summary>Adds rectangles of picture pixels (top-left origin, whole pixels) that this frame's
    /// overlay will paint opaquely, so the scene need not be shaded under them. Asked once a frame
    /// before drawing; adding none is always correct.</summary>
    void CollectOpaqueRects(System.Numerics.Vector2 size, List<Rect> into) { }
}
