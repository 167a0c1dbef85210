/*
 * Checks the UI module's verdict on whether one widget hides the whole screen, and what the
 * painter then receives. The first theory builds a full-screen backdrop, spoils it in one way per
 * case and asks CoversScreen directly. The second puts the backdrop over a menu and reads the
 * recorded paint calls, so it sees the verdict take effect. The fact at the end covers the texture
 * side, where IsOpaque follows the pixels last applied.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Which widgets tell the renderer that the scene under them cannot show (so it is not drawn).</summary>
public class CoveringScreenTests
{
    /// <summary>
    /// Each value names one change made to an otherwise covering backdrop. OpaqueSquare has no case
    /// in the switch below, so it leaves the plain coloured image as built and serves as the
    /// baseline.
    /// </summary>
    public enum Cover
    {
        OpaqueSquare, OpaqueTexture, SeeThroughColour, FadedGroup, RoundedCorners, TextureWithHoles,
        SmallerThanScreen, HalfFilled, Hidden, Turned,
    }

    [Theory]
    [InlineData(Cover.OpaqueSquare, true)]
    [InlineData(Cover.OpaqueTexture, true)]
    [InlineData(Cover.SeeThroughColour, false)]
    [InlineData(Cover.FadedGroup, false)]
    [InlineData(Cover.RoundedCorners, false)]
    [InlineData(Cover.TextureWithHoles, false)]
    [InlineData(Cover.SmallerThanScreen, false)]
    [InlineData(Cover.HalfFilled, false)]
    [InlineData(Cover.Hidden, false)]
    [InlineData(Cover.Turned, false)]
    public void FullScreenImage_CoversTheScreen_OnlyWhenEveryPixelIsOpaque(Cover setup, bool covers)
    {
        using var app = TestApp.WithScene(_ =>
        {
            var canvas = UiFactory.Canvas("Loading", sortingOrder: 100);
            var img = UiFactory.Image(canvas.Transform, "Backdrop", Vector2.Zero, Color.FromBytes(20, 30, 60), 0f);
            img.RectTransform.Stretch();
            switch (setup)
            {
                case Cover.OpaqueTexture:
                    img.Sprite = new Sprite(TextureFactory.Gradient(4, 16, new Color32(0, 0, 0), new Color32(40, 60, 90)));
                    break;
                // Even 5% see-through must count as not covering, since the scene would still tint
                // the picture.
                case Cover.SeeThroughColour: img.Color = img.Color.WithAlpha(0.95f); break;
                case Cover.FadedGroup: canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
                case Cover.RoundedCorners: img.CornerRadius = 12f; break;
                case Cover.TextureWithHoles:
                    // The image's own colour stays opaque here, so only the zero alpha in the
                    // texture's stripes can turn the answer to false.
                    img.Sprite = new Sprite(TextureFactory.Stripes(8, 8, 2, new Color32(0, 0, 0, 255), new Color32(0, 0, 0, 0)));
                    break;
                // Stretching again with one inset of 40 leaves a strip of the screen bare along
                // one edge.
                case Cover.SmallerThanScreen: img.RectTransform.Stretch(0, 40, 0, 0); break;
                case Cover.HalfFilled:
                    img.FillMethod = FillMethod.Horizontal;
                    img.FillAmount = 0.5f;
                    break;
                case Cover.Hidden: img.GameObject.SetActive(false); break;
                // The turned image has just the screen's area, so at 10 degrees it cannot contain
                // the upright screen and some corners stay bare.
                case Cover.Turned: img.RectTransform.Transform.LocalEulerAngles = new Vector3(0, 0, 10); break;
            }
        });
        app.RunFrames(2);
        var ui = app.Runtime.GetModule<UiModule>();
        Assert.Equal(covers, ui.CoversScreen(new Vector2(1280, 720)));
    }

    [Theory]
    [InlineData(Cover.OpaqueTexture, true)]
    [InlineData(Cover.FadedGroup, false)]
    [InlineData(Cover.SmallerThanScreen, false)]
    public void WidgetsUnderACover_AreNotDrawn_OnlyWhenTheCoverHidesThem(Cover setup, bool skipped)
    {
        using var app = TestApp.WithScene(_ =>
        {
            // Sorting order 10 puts the menu beneath the cover's 100, so its calls come first when
            // it is drawn.
            var menu = UiFactory.Canvas("Menu", sortingOrder: 10);
            // A masked panel, so the cover's position in the list is past a clip that was opened and closed.
            var mask = UiFactory.Group(menu.Transform, "Mask", new Vector2(800, 600));
            mask.GameObject.AddComponent<RectMask>();
            // The card is 200 wider than its mask, so the clip has something to cut.
            UiFactory.Panel(mask.Transform, "Card", new Vector2(1000, 500));
            UiFactory.Text(menu.Transform, "Title", "MENU", 60, new Vector2(600, 100));
            var canvas = UiFactory.Canvas("Loading", sortingOrder: 100);
            var img = UiFactory.Image(canvas.Transform, "Backdrop", Vector2.Zero, Color.White, 0f);
            img.RectTransform.Stretch();
            img.Sprite = new Sprite(TextureFactory.Gradient(4, 16, new Color32(0, 0, 0), new Color32(40, 60, 90)));
            // OpaqueTexture matches neither condition and keeps the full, opaque cover.
            if (setup == Cover.FadedGroup) canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            if (setup == Cover.SmallerThanScreen) img.RectTransform.Stretch(0, 40, 0, 0);
            // This text belongs to the cover's own canvas and must be drawn in every case:
            // skipping what lies beneath must not drop what lies on top.
            UiFactory.Text(canvas.Transform, "Loading", "LOADING", 40, new Vector2(400, 80));
        });
        app.RunFrames(2);
        var ui = app.Runtime.GetModule<UiModule>();
        var p = new Ui.RecordingPainter();
        ui.DrawOverlay(p);
        var texts = p.Texts.Select(t => t.Text).ToList();
        Assert.Contains("LOADING", texts);
        // With the menu skipped, the backdrop is the very first call. Otherwise the menu's calls
        // precede it, and it is second from the end because only the LOADING text follows.
        Assert.Equal("texture", p.Calls[skipped ? 0 : ^2].Kind);
        // The inequality of two booleans passes when exactly one holds: either the menu was
        // skipped or its text was recorded.
        Assert.True(skipped != texts.Contains("MENU"), $"{setup}: the menu under the cover is {(skipped ? "not drawn" : "drawn")}; drawn: {string.Join(", ", p.Calls.Select(c => c.Kind))}");
        Assert.True(skipped != p.Calls.Any(c => c.Kind == "clip"), $"{setup}: the masked panel under the cover is {(skipped ? "not drawn" : "drawn")}");
    }

    [Fact]
    public void Texture_OpaqueOrNot_IsWorkedOutAgainAfterItsPixelsChange()
    {
        var pixels = new Color32[4];
        Array.Fill(pixels, new Color32(10, 20, 30));
        // The texture keeps reading the caller's array: the later write to pixels[3] reaches it
        // through Apply alone, with no second hand-over.
        var t = Texture.FromPixels("Patch", 2, 2, pixels);
        Assert.True(t.IsOpaque, "four opaque pixels");
        // Alpha 254 is the smallest step below opaque, so a check with any tolerance would miss
        // it.
        pixels[3] = new Color32(10, 20, 30, 254);
        Assert.True(t.IsOpaque, "unchanged until the pixels are applied");
        t.Apply();
        Assert.False(t.IsOpaque, "one pixel not quite opaque");
        Assert.False(Texture.CreateRenderTarget("Map", 4, 4).IsOpaque, "a render target's pixels are not known");
    }
}
