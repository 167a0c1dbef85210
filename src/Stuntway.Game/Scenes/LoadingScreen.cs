/*
 * Builds the full-screen loading canvas and gives the parts that change to a LoadingController on
 * the same object. Build runs once per scene and leaves the canvas disabled, so nothing shows
 * until something enables it. The controller then holds the canvas, the bar's fill and the fill
 * time. The tip comes in as plain text, for which RandomTip offers a choice from the fixed list.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Builds the loading screen that the main-menu and gameplay scenes put in front of every change.</summary>
public static class LoadingScreen
{
    /// <summary>Seconds in which the bar fills before a scene change (then one more second to load).</summary>
    public const int TimeToLoad = 3;

    private static readonly string[] Tips =
    {
        "Hold Space through a corner to drift",
        "Checkpoints save your place: three falls end the run",
        "Steer in the air to land square on all four wheels",
        "Boost pads throw you further than you think",
    };

    /// <summary>
    /// The controller gets no reference to the tip's text, so the tip given here stays with the
    /// screen that is built.
    /// </summary>
    public static LoadingController Build(string tip)
    {
        var canvas = UiFactory.Canvas("LoadingScreen", sortingOrder: 100);
        var go = canvas.GameObject;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Animator>();
        var t = canvas.Transform;

        Backdrops.FullScreen(t, "Background", Backdrops.Dusk, Color.White);
        Backdrops.Logo(t, new Vector2(0, 120), 0.8f);

        var track = UiFactory.Image(t, "Bar", new Vector2(860, 22), UiTheme.Track, 11f);
        track.RectTransform.AnchoredPosition = new Vector2(0, -150);
        var fill = UiFactory.Image(track.Transform, "Fill", new Vector2(860, 22), Palette.Accent, 11f);
        // The fill is a child of the track and has its size, so an amount of 1 covers the track
        // exactly; it starts empty.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var label = UiFactory.Text(t, "Label", "LOADING", 32, new Vector2(860, 50), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        label.RectTransform.AnchoredPosition = new Vector2(0, -205);
        var hint = UiFactory.Text(t, "Tip", tip, 30, new Vector2(1400, 50), TextAnchor.MiddleCenter, UiTheme.TextDim);
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1400, 50), new Vector2(0, 90));

        var loading = go.AddComponent<LoadingController>();
        loading.containerGO = canvas;
        loading.loadingSlider = fill;
        loading.TimeToLoad = TimeToLoad;
        // Only the canvas component is switched off. The object itself stays active, and with it
        // the controller that has to turn the canvas on.
        canvas.Enabled = false;
        return loading;
    }

    /// <summary>A tip picked by the random source.</summary>
    public static string RandomTip() => Tips[Rng.Range(0, Tips.Length)];
}
