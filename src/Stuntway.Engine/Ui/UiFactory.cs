using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Builds widgets with the default look for scene builders: canvases, panels, images, labels,
/// buttons, sliders and scroll bars, each a new object under <c>parent</c>, centred on it unless moved.
/// Main thread only (inside a scene builder or at run time).
/// </summary>
public static class UiFactory
{
    /// <summary>A top-level canvas (1920 x 1080 reference, scaled to the screen).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty widget object (for grouping), with a rectangle of the given size.</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 size)
    {
        var rt = RectTransform.Of(new GameObject(name, parent));
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A plain rounded shape.</summary>
    public static Image Image(Transform parent, string name, Vector2 size, Color color, float cornerRadius = 12f)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).SizeDelta = size;
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A panel: a rounded dark card with a soft shadow and a faint outline.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var img = Image(parent, name, size, color ?? UiTheme.Panel, 28f);
        img.ShadowColor = UiTheme.Shadow;
        img.ShadowOffset = new Vector2(0, -10);
        img.OutlineColor = Color.FromBytes(255, 255, 255, 28);
        img.OutlineWidth = 2f;
        return img;
    }

    /// <summary>A label filling a rectangle of the given size.</summary>
    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 size,
                            TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).SizeDelta = size;
        var t = go.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiTheme.TextColor;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button: a rounded coloured face with a bold label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Action? onClick = null, Color? color = null)
    {
        var face = Image(parent, name, size, color ?? UiTheme.Accent, MathF.Min(size.Y / 2, 22f));
        face.ShadowColor = UiTheme.Shadow;
        face.ShadowOffset = new Vector2(0, -5);
        var b = face.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        var t = Text(face.Transform, "Text", label, MathF.Min(40f, size.Y * 0.42f), size, TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        t.RectTransform.Stretch(12, 12, 4, 4);
        t.ShadowColor = Color.FromBytes(0, 0, 0, 70);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: a dark track, a coloured fill and a round knob.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, float value = 0f, Color? fill = null)
    {
        var bg = Image(parent, name, size, UiTheme.Track, size.Y / 2);
        var slider = bg.GameObject.AddComponent<Slider>();

        var fillArea = Group(bg.Transform, "Fill Area", Vector2.Zero);
        fillArea.Stretch();
        var fillImg = Image(fillArea.Transform, "Fill", Vector2.Zero, fill ?? UiTheme.AccentAlt, size.Y / 2);
        fillImg.RaycastTarget = false;
        fillImg.RectTransform.AnchorMin = Vector2.Zero;
        fillImg.RectTransform.AnchorMax = Vector2.One;
        fillImg.RectTransform.SizeDelta = Vector2.Zero;

        var slide = Group(bg.Transform, "Handle Slide Area", Vector2.Zero);
        slide.Stretch(size.Y / 2, size.Y / 2);
        float knob = size.Y * 1.8f;
        var handle = Image(slide.Transform, "Handle", new Vector2(knob, knob - size.Y), Color.White);
        handle.Shape = ImageShape.Ellipse;
        handle.ShadowColor = UiTheme.Shadow;
        handle.ShadowOffset = new Vector2(0, -3);
        handle.RectTransform.SizeDelta = new Vector2(knob, knob - size.Y);

        slider.FillRect = fillImg.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A scroll bar with a rounded handle.</summary>
    public static Scrollbar Scrollbar(Transform parent, string name, Vector2 size, SlideDirection direction = SlideDirection.LeftToRight)
    {
        var bg = Image(parent, name, size, UiTheme.Track, MathF.Min(size.X, size.Y) / 2);
        var bar = bg.GameObject.AddComponent<Scrollbar>();
        bar.Direction = direction;
        var area = Group(bg.Transform, "Sliding Area", Vector2.Zero);
        area.Stretch(4, 4, 4, 4);
        var handle = Image(area.Transform, "Handle", Vector2.Zero, UiTheme.TextDim, MathF.Min(size.X, size.Y) / 2 - 4);
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.UpdateVisuals();
        return bar;
    }
}
