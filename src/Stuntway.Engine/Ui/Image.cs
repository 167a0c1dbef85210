using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A picture or a plain shape. With a <see cref="Sprite"/> the sprite is drawn tinted by
/// <see cref="Graphic.Color"/>; without one the default look is a rounded rectangle (or an ellipse)
/// in that colour, with an optional soft shadow and outline. <see cref="FillAmount"/> with a
/// <see cref="FillMethod"/> shows only part of it (meters, stat bars); a radial fill is drawn as a
/// solid wedge in the tint (the painter has no textured polygons), so radial meters use no sprite.
/// Main thread only.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;

    /// <summary>The outline drawn without a sprite.</summary>
    public ImageShape Shape = ImageShape.RoundedRect;

    /// <summary>Corner radius of the default look, reference units.</summary>
    public float CornerRadius = 12f;

    /// <summary>Keeps the sprite's width-to-height ratio, fitted inside the rectangle.</summary>
    public bool PreserveAspect;

    public FillMethod FillMethod = FillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool FillClockwise = true;

    /// <summary>A shadow below the shape (clear for none); offset in reference units, Y up.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, -6);

    /// <summary>Without a sprite: a vertical gradient from <see cref="Graphic.Color"/> at the top to
    /// this colour at the bottom, drawn as a plain rectangle (square corners, no shadow or outline).
    /// Cheaper than a gradient picture: the colours are blended from the corners, no picture is read.</summary>
    public Color? BottomColor;

    /// <summary>A border around the shape (width in reference units; 0 for none).</summary>
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    /// <summary>The shown part, 0 (nothing) to 1 (all); clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override bool CoversScreen(in Matrix4x4 toScreen, float alpha, Vector2 size)
    {
        if (Focused || (Sprite is null && CornerRadius > 0.5f) || !OpaqueBounds(toScreen, alpha, out var min, out var max)) return false;
        return min.X <= 0.5f && min.Y <= 0.5f && max.X >= size.X - 0.5f && max.Y >= size.Y - 0.5f;
    }

    internal override bool OpaqueRect(in Matrix4x4 toScreen, float alpha, out Rect screen)
    {
        screen = default;
        if (!OpaqueBounds(toScreen, alpha, out var min, out var max)) return false;
        // The larger of the two bands of a rounded rectangle that no corner cuts, less a pixel on
        // every side for the edges' rasterisation, in whole pixels.
        var r = RectTransform.Rect;
        float radius = Sprite is null ? Math.Clamp(CornerRadius, 0f, MathF.Min(r.Width, r.Height) / 2f) * MathF.Abs(toScreen.M11) : 0f;
        float w = max.X - min.X, h = max.Y - min.Y;
        bool wide = w * (h - 2 * radius) >= (w - 2 * radius) * h;
        float x0 = MathF.Ceiling(min.X + (wide ? 0 : radius) + 1), x1 = MathF.Floor(max.X - (wide ? 0 : radius) - 1);
        float y0 = MathF.Ceiling(min.Y + (wide ? radius : 0) + 1), y1 = MathF.Floor(max.Y - (wide ? radius : 0) - 1);
        if (x1 <= x0 || y1 <= y0) return false;
        screen = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>The screen bounds of a whole, unturned shape (or opaque sprite) drawn opaquely with
    /// this matrix and alpha; false when it is not one.</summary>
    private bool OpaqueBounds(in Matrix4x4 toScreen, float alpha, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (BottomColor is not null || (FillMethod != FillMethod.None && _fillAmount < 1f)) return false;
        if (Sprite is null ? Shape != ImageShape.RoundedRect : PreserveAspect || !Sprite.Texture.IsOpaque) return false;
        var c = Color * StateTint;
        if (c.A * alpha < 0.999f) return false;
        // Turned or sheared rectangles are left to the drawing.
        if (MathF.Abs(toScreen.M12) > 1e-4f || MathF.Abs(toScreen.M21) > 1e-4f) return false;
        var r = RectTransform.Rect;
        var a = RectTransform.Apply(toScreen, new Vector2(r.X, r.Y));
        var b = RectTransform.Apply(toScreen, new Vector2(r.XMax, r.YMax));
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
        return true;
    }

    protected internal override void Draw(in WidgetDrawContext ctx)
    {
        var rect = RectTransform.Rect;
        if (Sprite is not null && PreserveAspect) rect = FitAspect(rect, Sprite.PixelWidth / Math.Max(1e-3f, Sprite.PixelHeight));
        var color = DrawColor(ctx, Color);
        if (DrawsNothing(color)) return;

        if (ctx.Layers is { } layers)
        {
            layers.Clear();
            if (LayersAdded(ctx, layers, rect, color))
            {
                layers.Draw(ctx.Painter);
                return;
            }
        }

        if (Focused)
        {
            float g = 7f;
            var ring = new Rect(rect.X - g, rect.Y - g, rect.Width + 2 * g, rect.Height + 2 * g);
            UiShapes.Fill(ctx, ring, CornerRadius + g, Shape, UiTheme.Focus.WithAlpha(UiTheme.Focus.A * ctx.Alpha));
        }
        if (ShadowColor.A > 0 && Sprite is null)
        {
            // Two layers give the shadow a soft edge without a blur pass.
            var sc = ShadowColor.WithAlpha(ShadowColor.A * color.A);
            var sr = new Rect(rect.X + ShadowOffset.X, rect.Y + ShadowOffset.Y, rect.Width, rect.Height);
            UiShapes.Fill(ctx, Grow(sr, 3), CornerRadius + 3, Shape, sc.WithAlpha(sc.A * 0.45f));
            UiShapes.Fill(ctx, sr, CornerRadius, Shape, sc);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0 && Sprite is null)
            UiShapes.Fill(ctx, Grow(rect, OutlineWidth), CornerRadius + OutlineWidth, Shape,
                          OutlineColor.WithAlpha(OutlineColor.A * color.A));

        if (FillMethod == FillMethod.None || _fillAmount >= 1f)
        {
            DrawPart(ctx, rect, new Rect(0, 0, 1, 1), color);
            return;
        }
        if (_fillAmount <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            var buf = UiShapes.Buffer;
            int n = UiShapes.RadialFillPoints(rect, _fillAmount, FillOrigin, FillClockwise, Shape == ImageShape.Ellipse && Sprite is null, buf);
            UiShapes.FillLocalPolygon(ctx, buf[..n], color);
            return;
        }
        var (part, uv) = BandPart(rect, FillMethod, FillOrigin, _fillAmount);
        DrawPart(ctx, part, uv, color);
    }

    /// <summary>Adds this frame's look to <paramref name="into"/> (cleared first) when it is only
    /// constant-colour rounded rectangles on an unturned screen: no sprite, no partial fill. False
    /// (and <paramref name="into"/> left empty) when it must be drawn shape by shape.</summary>
    internal bool TryAddLayers(in WidgetDrawContext ctx, ShapeLayers into)
    {
        into.Clear();
        return TryAddLayersAfter(ctx, into);
    }

    /// <summary>As <see cref="TryAddLayers"/>, after the layers already in <paramref name="into"/>.</summary>
    internal bool TryAddLayersAfter(in WidgetDrawContext ctx, ShapeLayers into)
    {
        var color = DrawColor(ctx, Color);
        if (DrawsNothing(color)) return true;
        return LayersAdded(ctx, into, RectTransform.Rect, color);
    }

    /// <summary>True when nothing shows in this colour: clear, no focus ring, and not a shade that
    /// fades in from clear to a colour that shows.</summary>
    private bool DrawsNothing(Color color) => color.A <= 0 && !Focused && !(Sprite is null && BottomColor is { A: > 0 });

    /// <summary>The same layers, in the same order and colours, as the shape-by-shape drawing below.</summary>
    private bool LayersAdded(in WidgetDrawContext ctx, ShapeLayers into, Rect rect, Color color)
    {
        int start = into.Count;
        if (Sprite is not null || BottomColor is not null || Shape != ImageShape.RoundedRect || !ctx.IsAxisAligned
            || (FillMethod != FillMethod.None && _fillAmount < 1f)) return false;
        bool ok = true;
        if (Focused)
        {
            float g = 7f;
            var ring = new Rect(rect.X - g, rect.Y - g, rect.Width + 2 * g, rect.Height + 2 * g);
            ok &= Layer(ctx, into, ring, CornerRadius + g, UiTheme.Focus.WithAlpha(UiTheme.Focus.A * ctx.Alpha));
        }
        if (ShadowColor.A > 0)
        {
            var sc = ShadowColor.WithAlpha(ShadowColor.A * color.A);
            var sr = new Rect(rect.X + ShadowOffset.X, rect.Y + ShadowOffset.Y, rect.Width, rect.Height);
            ok &= Layer(ctx, into, Grow(sr, 3), CornerRadius + 3, sc.WithAlpha(sc.A * 0.45f));
            ok &= Layer(ctx, into, sr, CornerRadius, sc);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            ok &= Layer(ctx, into, Grow(rect, OutlineWidth), CornerRadius + OutlineWidth, OutlineColor.WithAlpha(OutlineColor.A * color.A));
        ok &= Layer(ctx, into, rect, CornerRadius, color);
        if (!ok) into.Truncate(start);
        return ok;
    }

    private static bool Layer(in WidgetDrawContext ctx, ShapeLayers into, Rect r, float radius, Color color)
    {
        // As UiShapes.Fill: nothing for a clear colour or an empty rectangle, the radius at most half the short side.
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return true;
        var (screen, px) = UiShapes.OnScreen(ctx, r, Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f));
        return into.Add(screen, px, color);
    }

    private void DrawPart(in WidgetDrawContext ctx, Rect part, Rect uvPart, Color color)
    {
        if (Sprite is null && BottomColor is { } bottom && ctx.IsAxisAligned)
        {
            var a = ctx.ToScreen(new Vector2(part.X, part.YMax));
            var b = ctx.ToScreen(new Vector2(part.XMax, part.Y));
            ctx.Painter.FillGradient(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), color, DrawColor(ctx, bottom));
            return;
        }
        if (Sprite is null)
        {
            UiShapes.Fill(ctx, part, CornerRadius, Shape, color);
            return;
        }
        var suv = Sprite.Uv;
        var uv = new Rect(suv.X + uvPart.X * suv.Width, suv.Y + uvPart.Y * suv.Height, uvPart.Width * suv.Width, uvPart.Height * suv.Height);
        ctx.Painter.DrawTexture(Sprite.Texture,
            ctx.ToScreen(new Vector2(part.X, part.YMax)), ctx.ToScreen(new Vector2(part.XMax, part.YMax)),
            ctx.ToScreen(new Vector2(part.XMax, part.Y)), ctx.ToScreen(new Vector2(part.X, part.Y)), uv, color);
    }

    /// <summary>The shown band of a horizontal or vertical fill and its part of the texture (uv with a
    /// top-left origin, so a band at the bottom of the rectangle takes the bottom of the picture).</summary>
    internal static (Rect Part, Rect Uv) BandPart(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return origin == FillOrigin.Right
                ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1 - amount, 0, amount, 1))
                : (new Rect(r.X, r.Y, w, r.Height), new Rect(0, 0, amount, 1));
        }
        float h = r.Height * amount;
        return origin == FillOrigin.Top
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0, 0, 1, amount))
            : (new Rect(r.X, r.Y, r.Width, h), new Rect(0, 1 - amount, 1, amount));
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || r.Height <= 0) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    protected internal override bool HitTest(Vector2 local)
    {
        if (!base.HitTest(local)) return false;
        if (Shape != ImageShape.Ellipse || Sprite is not null) return true;
        var r = RectTransform.Rect;
        var d = (local - new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) / new Vector2(r.Width / 2, r.Height / 2);
        return d.LengthSquared() <= 1f;
    }
}
