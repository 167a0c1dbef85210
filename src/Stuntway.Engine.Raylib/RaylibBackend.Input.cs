/*
 * Copies the state of the keyboard, mouse and first gamepad into the engine's InputState at every
 * PollInput call. Keys and buttons go through lookup tables, and the pointer goes through
 * Letterbox, the same mapping that places the picture in the window, so it lands on the picture
 * pixel under the cursor. F11 and F12 are handled here too; F12 raises a flag that Present acts on
 * after its swap.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // Indexed by the engine's Key; Null for Key.None.
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Paired by position on the pad. The analog triggers are missing here because they are read as
    /// axes.
    /// </summary>
    private static readonly (GamepadButton Engine, RlButton Library)[] ButtonMap =
    {
        (GamepadButton.South, RlButton.RightFaceDown), (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft), (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1), (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Start, RlButton.MiddleRight), (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp), (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft), (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    };

    public void PollInput(InputState input)
    {
        CheckThread();
        // Starts at 1 to skip Key.None.
        for (int k = 1; k < KeyMap.Length; k++) input.SetKey((Key)k, RL.IsKeyDown(KeyMap[k]));

        // IsKeyPressed is true only for the frame in which the key goes down, so holding it does
        // not toggle again.
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F12)) _screenshotRequested = true;

        var render = RenderSize;
        var (offset, scale) = Letterbox(render, WindowSize);
        var mouse = RL.GetMousePosition();
        // A 1280x720 picture in a 1920x1200 window has scale 1.5 and offset (0, 60), so the mouse
        // at (960, 600) becomes (640, 360). Over the bars the pointer is held at the picture's
        // edge.
        input.PointerPosition = Vector2.Clamp((mouse - offset) / scale, Vector2.Zero, render);
        input.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.ScrollWheel = RL.GetMouseWheelMove();
        // The picture's size, not the window's, so it shares the pointer's units.
        input.WindowSize = render;

        bool pad = RL.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        // Without a pad, buttons are still written as up and axes as 0, so nothing stays held
        // after unplugging.
        foreach (var (engine, library) in ButtonMap) input.SetButton(engine, pad && RL.IsGamepadButtonDown(0, library));
        input.SetAxis(GamepadAxis.LeftX, pad ? RL.GetGamepadAxisMovement(0, RlAxis.LeftX) : 0);
        input.SetAxis(GamepadAxis.LeftY, pad ? RL.GetGamepadAxisMovement(0, RlAxis.LeftY) : 0);
        input.SetAxis(GamepadAxis.RightX, pad ? RL.GetGamepadAxisMovement(0, RlAxis.RightX) : 0);
        input.SetAxis(GamepadAxis.RightY, pad ? RL.GetGamepadAxisMovement(0, RlAxis.RightY) : 0);
        // The library reports triggers from -1 (released) to 1 (pressed); the engine wants 0 to 1.
        input.SetAxis(GamepadAxis.LeftTrigger, pad ? TriggerValue(RL.GetGamepadAxisMovement(0, RlAxis.LeftTrigger)) : 0);
        input.SetAxis(GamepadAxis.RightTrigger, pad ? TriggerValue(RL.GetGamepadAxisMovement(0, RlAxis.RightTrigger)) : 0);
    }

    /// <summary>Where a picture of <paramref name="render"/> pixels sits in a window of
    /// <paramref name="window"/> pixels: the top-left corner and the scale, keeping its aspect.</summary>
    public static (Vector2 Offset, float Scale) Letterbox(Vector2 render, Vector2 window)
    {
        // A zero size would give a scale of 0 or a division by zero, and PollInput divides by the
        // scale.
        if (render.X <= 0 || render.Y <= 0 || window.X <= 0 || window.Y <= 0) return (Vector2.Zero, 1f);
        float scale = MathF.Min(window.X / render.X, window.Y / render.Y);
        var size = render * scale;
        // Whole-pixel offsets; an odd spare pixel falls on the right or bottom.
        return (new Vector2(MathF.Floor((window.X - size.X) * 0.5f), MathF.Floor((window.Y - size.Y) * 0.5f)), scale);
    }

    /// <summary>
    /// A raw 0 gives 0.5, which is why a missing pad passes 0 directly instead of coming through
    /// here.
    /// </summary>
    private static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The keyboard key behind an engine key (the engine's names are the library's), or
    /// <see cref="KeyboardKey.Null"/> when there is none.</summary>
    public static KeyboardKey ToKeyboardKey(Key key)
        => key != Key.None && Enum.TryParse<KeyboardKey>(key.ToString(), out var k) ? k : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        // Slots are indexed by enum value, so Key must run from 0 without gaps; a value beyond the
        // count would throw while the type initialises.
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Length];
        foreach (var k in keys) map[(int)k] = ToKeyboardKey(k);
        return map;
    }
}
