/*
 * Tests sliders and buttons from input to listener: widgets are built in a headless app through
 * UiFactory, input is fed in, frames are run, and what the listeners recorded is compared. Pointer
 * input goes through app.Backend, while keys and gamepad buttons are scripted through InputState,
 * mostly by the two Press helpers. Input set this way stays until it is changed and is read as
 * frames run, so a full press takes one frame down and one frame up. Each test builds its own app
 * and disposes it at the end.
 */
using System.Numerics;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class WidgetActionTests
{
    [Fact]
    public void Slider_ValueChanges_RunActionsOnEveryChangeButNotForTheSameValue()
    {
        // The build callback fills this in before UiTest.App returns, so it is set by the time it
        // is used below; null! only quiets the compiler.
        Slider slider = null!;
        using var app = UiTest.App(_ => slider = UiFactory.Slider(UiFactory.Canvas("Canvas").Transform, "Music", new Vector2(600, 30), 1f));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.75f;
        slider.Value = 0.75f;
        slider.Value = 0.3f;
        slider.Value = 7f;
        slider.Value = -1f;
        slider.SetValueWithoutNotify(0.5f);

        // Six calls give four notifications: the second 0.75 equals the current value, 7 is
        // limited to 1 and -1 to 0 before the listener hears them, and SetValueWithoutNotify
        // stores 0.5 silently.
        Assert.Equal(new[] { 0.75f, 0.3f, 1f, 0f }, seen);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Slider_Value_DrivesFillAnchors()
    {
        Slider slider = null!;
        using var app = UiTest.App(_ => slider = UiFactory.Slider(UiFactory.Canvas("Canvas").Transform, "S", new Vector2(600, 30)));
        slider.Value = 0.25f;
        // The value serves directly as an anchor fraction, so at 0.25 the fill ends, and the
        // handle sits, a quarter of the way along.
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 4);
    }

    [Fact]
    public void Slider_DragAlongTrack_FollowsThePointer()
    {
        Slider slider = null!;
        using var app = UiTest.App(_ => slider = UiFactory.Slider(UiFactory.Canvas("Canvas").Transform, "S", new Vector2(630, 30)));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // 630 units = 420 px centred at x 640; the knob slides inside 15 units (10 px) from each end.
        app.Backend.Pointer = new Vector2(640, 360);
        app.Backend.PointerDown = true;
        app.RunFrames(1);
        // The knob travels from x 440 to x 840, so a press at 640 gives (640 - 440) / 400 = 0.5.
        Assert.True(MathF.Abs(slider.Value - 0.5f) < 0.01f, $"a press in the middle gives 0.5, got {slider.Value}");
        // The track ends at x 850, so this point is off the slider; the drag keeps its hold and
        // the value stops at 1.
        app.Backend.Pointer = new Vector2(1000, 360);
        app.RunFrames(1);
        Assert.Equal(1f, slider.Value);
        app.Backend.PointerDown = false;
        app.RunFrames(1);
        // One change comes from the press and one from the drag; letting go adds none.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Button_Click_RunsActionsInOrder_DisabledButtonIgnoresClicks()
    {
        Button button = null!;
        var log = new List<string>();
        using var app = UiTest.App(_ =>
            button = UiFactory.Button(UiFactory.Canvas("Canvas").Transform, "Play", "PLAY", new Vector2(300, 100), () => log.Add("first")));
        // The action given to the factory was registered first, so it must also run first.
        button.OnClick.AddListener(() => log.Add("second"));
        app.Tap(new Vector2(640, 360));
        Assert.Equal(new[] { "first", "second" }, log);

        button.Interactable = false;
        app.Tap(new Vector2(640, 360));
        // Click reaches the button without the pointer, so it has to check Interactable too, and
        // it reports the refusal through error.
        Assert.False(app.Ui().Click(button.GameObject, out var error), "a disabled button cannot be clicked by script");
        Assert.Contains("not interactable", error);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Button_InLockedCanvasGroup_IgnoresClicks()
    {
        Button button = null!;
        CanvasGroup group = null!;
        int clicks = 0;
        using var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            group = canvas.GameObject.AddComponent<CanvasGroup>();
            button = UiFactory.Button(canvas.Transform, "B", "B", new Vector2(300, 100), () => clicks++);
        });
        // The flag is set on the canvas's group and not on the button, so the button must look at
        // its parents when pressed. Unlocking takes effect without rebuilding anything.
        group.Interactable = false;
        app.Tap(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        group.Interactable = true;
        app.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_PressReleaseOutside_DoesNotClick()
    {
        int clicks = 0;
        using var app = UiTest.App(_ => UiFactory.Button(UiFactory.Canvas("Canvas").Transform, "B", "B", new Vector2(300, 100), () => clicks++));
        app.Backend.Pointer = new Vector2(640, 360);
        app.Backend.PointerDown = true;
        app.RunFrames(1);
        // At the 2/3 scale the button is about 200 x 67 px around the screen centre, so (10, 10)
        // is well outside. The pointer moves and lets go in the same frame, so the place of the
        // release decides.
        app.Backend.Pointer = new Vector2(10, 10);
        app.Backend.PointerDown = false;
        app.RunFrames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Keyboard_TabThenEnter_ClicksTheFocusedButton()
    {
        var log = new List<string>();
        using var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Button(canvas.Transform, "A", "A", new Vector2(200, 80), () => log.Add("A")).RectTransform.AnchoredPosition = new Vector2(-300, 0);
            UiFactory.Button(canvas.Transform, "B", "B", new Vector2(200, 80), () => log.Add("B")).RectTransform.AnchoredPosition = new Vector2(300, 0);
        });
        app.RunFrames(1);
        Press(app, Key.Tab);
        Assert.Equal("A", app.Ui().Focused?.Name);
        // Arrow keys choose by position: B lies 600 units to the right of A.
        Press(app, Key.Right);
        Assert.Equal("B", app.Ui().Focused?.Name);
        Press(app, Key.Enter);
        Assert.Equal(new[] { "B" }, log);
        // B is the last button, so Tab wraps round to A.
        Press(app, Key.Tab);
        Assert.Equal("A", app.Ui().Focused?.Name);
    }

    [Fact]
    public void Gamepad_ScriptedDpadAndSouth_MoveTheFocusAndPress_AndAFirstTweenStartedByThePressIsSafe()
    {
        var log = new List<string>();
        using var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Button(canvas.Transform, "A", "A", new Vector2(200, 80), () => log.Add("A")).RectTransform.AnchoredPosition = new Vector2(-300, 0);
            var b = UiFactory.Button(canvas.Transform, "B", "B", new Vector2(200, 80), () =>
            {
                log.Add("B");
                // The widget module presses buttons in its own update: a tween module made here joins mid-frame.
                Stuntway.Engine.Tweening.Tweens.To(() => 0f, _ => { }, 1f, 0.1f);
            });
            b.RectTransform.AnchoredPosition = new Vector2(300, 0);
        });
        app.RunFrames(1);
        // With nothing focused, the first press only gives A the focus; the second moves it to B.
        Press(app, GamepadButton.DpadRight);
        Press(app, GamepadButton.DpadRight);
        Assert.Equal("B", app.Ui().Focused?.Name);
        Press(app, GamepadButton.South);
        Assert.Equal(new[] { "B" }, log);
        // Held for several frames, it presses once.
        app.Runtime.InputState.SetScriptButton(GamepadButton.South, true);
        // The button stays down for three frames but is newly pressed only in the first, so the
        // log grows by one entry.
        app.RunFrames(3);
        Assert.Equal(new[] { "B", "B" }, log);
        app.Runtime.InputState.SetScriptButton(GamepadButton.South, false);
        app.RunFrames(1);
        Assert.False(Input.GetButton(GamepadButton.South), "a scripted button let go is released");
    }

    [Fact]
    public void Keyboard_FocusedButtonUnderACover_IsNotPressedThroughIt()
    {
        var log = new List<string>();
        Canvas cover = null!;
        using var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Button(canvas.Transform, "A", "A", new Vector2(200, 80), () => log.Add("A"));
            cover = UiFactory.Canvas("Cover", sortingOrder: 10);
            UiFactory.Image(cover.Transform, "Shade", Vector2.Zero, Stuntway.Engine.Rendering.Color.Black, 0f).RectTransform.Stretch();
            // The cover starts hidden so that Tab can reach A; it goes up only once A has the
            // focus.
            cover.Enabled = false;
        });
        app.RunFrames(1);
        Press(app, Key.Tab);
        Assert.Equal("A", app.Ui().Focused?.Name);
        cover.Enabled = true;
        // A had the focus before the cover appeared, so holding the focus must not be enough: the
        // press also has to check what lies on top.
        Press(app, Key.Enter);
        Assert.Empty(log);
        cover.Enabled = false;
        Press(app, Key.Enter);
        Assert.Equal(new[] { "A" }, log);
    }

    /// <summary>
    /// The second frame lets the release be seen. Without it, two presses of the same button in a
    /// row, such as DpadRight twice, would look like one long hold.
    /// </summary>
    private static void Press(Stuntway.TestKit.TestApp app, GamepadButton button)
    {
        app.Runtime.InputState.SetScriptButton(button, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptButton(button, false);
        app.RunFrames(1);
    }

    private static void Press(Stuntway.TestKit.TestApp app, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
    }
}
