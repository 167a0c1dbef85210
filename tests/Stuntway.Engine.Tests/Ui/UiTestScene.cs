using System.Numerics;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>Helpers shared by the widget tests: a headless app (1280 x 720, so the canvas scale is 2/3)
/// and pointer steps through the backend.</summary>
public static class UiTest
{
    public static TestApp App(Action<Scenes.Scene> build) => TestApp.WithScene(build);

    public static UiModule Ui(this TestApp app) => app.Runtime.GetModule<UiModule>();

    /// <summary>Presses at a screen point for one frame, then releases for one frame.</summary>
    public static void Tap(this TestApp app, Vector2 screen)
    {
        app.Backend.Pointer = screen;
        app.Backend.PointerDown = true;
        app.RunFrames(1);
        app.Backend.PointerDown = false;
        app.RunFrames(1);
    }

    public static RecordingPainter Draw(this TestApp app)
    {
        var p = new RecordingPainter();
        app.Ui().DrawOverlay(p);
        return p;
    }
}
