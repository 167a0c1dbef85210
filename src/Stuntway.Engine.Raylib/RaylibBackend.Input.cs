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

    // The keys pressed since the last poll, from the library's queue of key presses.
    private readonly HashSet<KeyboardKey> _pressedSincePoll = new();

    /// <summary>
    /// Reads the keys, pointer and gamepad. A key reads as held while it is down, and also for the one
    /// frame after a press that was released before the frame looked (a quick tap): the library folds
    /// such a press and its release into one poll of events, but queues every key press, and the
    /// queue is read here. The pointer has no such queue: the library reports its button only as
    /// held or not at each poll, so a click pressed and released between two frames is not seen.
    /// </summary>
    public void PollInput(InputState input)
    {
        CheckThread();
        _pressedSincePoll.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed()) _pressedSincePoll.Add((KeyboardKey)code);
        for (int k = 1; k < KeyMap.Length; k++)
            input.SetKey((Key)k, KeyHeld(RL.IsKeyDown(KeyMap[k]), KeyMap[k], _pressedSincePoll));

        if (RL.IsKeyPressed(KeyboardKey.F11) || _pressedSincePoll.Contains(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F12) || _pressedSincePoll.Contains(KeyboardKey.F12)) _screenshotRequested = true;

        var render = RenderSize;
        var (offset, scale) = Letterbox(render, WindowSize);
        var mouse = RL.GetMousePosition();
        input.PointerPosition = Vector2.Clamp((mouse - offset) / scale, Vector2.Zero, render);
        input.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.ScrollWheel = RL.GetMouseWheelMove();
        input.WindowSize = render;

        // Whichever gamepad is plugged in now: a pad plugged in or pulled out while the game runs is
        // picked up (or let go) on the next frame.
        int index = FirstPad(i => RL.IsGamepadAvailable(i));
        bool pad = index >= 0;
        input.GamepadConnected = pad;
        foreach (var (engine, library) in ButtonMap) input.SetButton(engine, pad && RL.IsGamepadButtonDown(index, library));
        input.SetAxis(GamepadAxis.LeftX, pad ? RL.GetGamepadAxisMovement(index, RlAxis.LeftX) : 0);
        input.SetAxis(GamepadAxis.LeftY, pad ? RL.GetGamepadAxisMovement(index, RlAxis.LeftY) : 0);
        input.SetAxis(GamepadAxis.RightX, pad ? RL.GetGamepadAxisMovement(index, RlAxis.RightX) : 0);
        input.SetAxis(GamepadAxis.RightY, pad ? RL.GetGamepadAxisMovement(index, RlAxis.RightY) : 0);
        // The library reports triggers from -1 (released) to 1 (pressed); the engine wants 0 to 1.
        input.SetAxis(GamepadAxis.LeftTrigger, pad ? TriggerValue(RL.GetGamepadAxisMovement(index, RlAxis.LeftTrigger)) : 0);
        input.SetAxis(GamepadAxis.RightTrigger, pad ? TriggerValue(RL.GetGamepadAxisMovement(index, RlAxis.RightTrigger)) : 0);
    }

    /// <summary>How many gamepad slots the library keeps.</summary>
    public const int GamepadSlots = 4;

    /// <summary>The lowest gamepad slot with a pad in it now, or -1 when none is.</summary>
    public static int FirstPad(Func<int, bool> available)
    {
        for (int i = 0; i < GamepadSlots; i++) if (available(i)) return i;
        return -1;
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

    /// <summary>Whether a key reads as held this frame: down now, or pressed since the last poll
    /// (a tap already released counts for this one frame).</summary>
    public static bool KeyHeld(bool downNow, KeyboardKey key, IReadOnlySet<KeyboardKey> pressedSincePoll)
        => key != KeyboardKey.Null && (downNow || pressedSincePoll.Contains(key));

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
