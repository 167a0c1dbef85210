using System.Numerics;

namespace Stuntway.Engine;

/// <summary>Keys the game reads. Script commands name them by these member names. Stored key bindings
/// keep a key's number, so new keys go at the end.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift,
    LeftControl, P, R, M, H, F1, F2, F3, F11, F12, Q, E, N,
    // The rest of the keyboard, for the player's own bindings.
    B, C, F, G, I, J, K, L, O, T, U, V, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    F4, F5, F6, F7, F8, F9, F10, RightControl, LeftAlt, RightAlt, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Period,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The input of one frame, filled by the backend (and by scripts) before the frame's updates.</summary>
public sealed class InputState
{
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] PrevKeys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] Buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    internal readonly bool[] PrevButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    internal readonly float[] Axes = new float[Enum.GetValues<GamepadAxis>().Length];
    internal readonly bool[] ScriptKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _mergedScriptKeys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] ScriptButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _mergedScriptButtons = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Pointer position in drawing-resolution pixels (the backend maps the window onto the
    /// drawing resolution), top-left origin.</summary>
    public Vector2 PointerPosition;
    public Vector2 PrevPointerPosition;
    public bool PointerHeld;
    public bool PrevPointerHeld;
    public float ScrollWheel;
    public bool GamepadConnected;
    /// <summary>The drawing resolution in pixels, the space of <see cref="PointerPosition"/>.</summary>
    public Vector2 WindowSize = new(1280, 720);

    private readonly bool[] _heldKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _prevHeldKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _swallowedKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _heldButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _prevHeldButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _swallowedButtons = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Something covers the whole game and takes the keys and the gamepad for itself (a
    /// full-screen advert). From the next frame on, the game reads no key, button or stick; a key or
    /// button held while captured stays unseen until it is let go, so the press that ends the capture
    /// does not reach what lies underneath. The owner reads them with <see cref="CapturedKeyDown"/>
    /// and <see cref="CapturedButtonDown"/>. The pointer is not captured: the cover takes its clicks.</summary>
    public bool Captured { get; set; }

    /// <summary>While <see cref="Captured"/>: the key went down this frame.</summary>
    public bool CapturedKeyDown(Key key) => Captured && _heldKeys[(int)key] && !_prevHeldKeys[(int)key];

    /// <summary>While <see cref="Captured"/>: the key is held.</summary>
    public bool CapturedKeyHeld(Key key) => Captured && _heldKeys[(int)key];

    /// <summary>While <see cref="Captured"/>: the gamepad button went down this frame.</summary>
    public bool CapturedButtonDown(GamepadButton button) => Captured && _heldButtons[(int)button] && !_prevHeldButtons[(int)button];

    /// <summary>Hides this frame's keys, buttons and sticks from the game while captured (and a key
    /// held since then until it is let go); runs once the frame's input is complete.</summary>
    internal void ApplyCapture()
    {
        Hide(Keys, _heldKeys, _prevHeldKeys, _swallowedKeys);
        Hide(Buttons, _heldButtons, _prevHeldButtons, _swallowedButtons);
        if (Captured) Array.Clear(Axes);
    }

    private void Hide(bool[] now, bool[] held, bool[] prevHeld, bool[] swallowed)
    {
        Array.Copy(held, prevHeld, held.Length);
        Array.Copy(now, held, now.Length);
        for (int i = 0; i < now.Length; i++)
        {
            if (!now[i]) swallowed[i] = false;
            else if (Captured) swallowed[i] = true;
            if (swallowed[i]) now[i] = false;
        }
    }

    /// <summary>Moves this frame's values to "previous" before the backend fills the new frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(Keys, PrevKeys, Keys.Length);
        Array.Copy(Buttons, PrevButtons, Buttons.Length);
        PrevPointerPosition = PointerPosition;
        PrevPointerHeld = PointerHeld;
        ScrollWheel = 0;
    }

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;
    public void SetButton(GamepadButton b, bool down) => Buttons[(int)b] = down;
    public void SetAxis(GamepadAxis a, float v) => Axes[(int)a] = v;

    /// <summary>A key held by a script (or a test), merged with the device's keys.</summary>
    public void SetScriptKey(Key key, bool down) => ScriptKeys[(int)key] = down;

    /// <summary>A gamepad button held by a script (or a test), merged with the device's buttons.</summary>
    public void SetScriptButton(GamepadButton button, bool down) => ScriptButtons[(int)button] = down;

    internal void MergeScriptKeys()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            // A key the script lets go of is released, even on a backend that never writes the keys.
            if (ScriptKeys[i]) Keys[i] = true;
            else if (_mergedScriptKeys[i]) Keys[i] = false;
            _mergedScriptKeys[i] = ScriptKeys[i];
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (ScriptButtons[i]) Buttons[i] = true;
            else if (_mergedScriptButtons[i]) Buttons[i] = false;
            _mergedScriptButtons[i] = ScriptButtons[i];
        }
    }

    /// <summary>Forgets everything (a fresh boot).</summary>
    public void Clear()
    {
        Array.Clear(Keys); Array.Clear(PrevKeys); Array.Clear(Buttons); Array.Clear(PrevButtons);
        Array.Clear(Axes); Array.Clear(ScriptKeys); Array.Clear(_mergedScriptKeys); Array.Clear(ScriptButtons); Array.Clear(_mergedScriptButtons);
        Array.Clear(_heldKeys); Array.Clear(_prevHeldKeys); Array.Clear(_swallowedKeys);
        Array.Clear(_heldButtons); Array.Clear(_prevHeldButtons); Array.Clear(_swallowedButtons);
        Captured = false;
        PointerHeld = PrevPointerHeld = false;
    }
}

/// <summary>Static read access to the current frame's input.</summary>
public static class Input
{
    internal static InputState State => Runtime.Current?.InputState ?? Empty;
    private static readonly InputState Empty = new();

    public static bool GetKey(Key k) => State.Keys[(int)k];
    public static bool GetKeyDown(Key k) => State.Keys[(int)k] && !State.PrevKeys[(int)k];
    public static bool GetKeyUp(Key k) => !State.Keys[(int)k] && State.PrevKeys[(int)k];

    public static bool GetButton(GamepadButton b) => State.Buttons[(int)b];
    public static bool GetButtonDown(GamepadButton b) => State.Buttons[(int)b] && !State.PrevButtons[(int)b];
    public static float GetAxis(GamepadAxis a) => State.Axes[(int)a];
    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>Pointer position in drawing-resolution pixels, top-left origin.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>Pointer movement since the last frame, drawing-resolution pixels.</summary>
    public static Vector2 PointerDelta => State.PointerPosition - State.PrevPointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerHeld && !State.PrevPointerHeld;
    public static bool PointerReleased => !State.PointerHeld && State.PrevPointerHeld;
    public static float ScrollWheel => State.ScrollWheel;
    public static Vector2 WindowSize => State.WindowSize;

    /// <summary>Axis units per pixel of pointer movement for the "Mouse X" and "Mouse Y" axes: a
    /// hundred drawing-resolution pixels make one unit.</summary>
    public const float MouseAxisPerPixel = 0.01f;

    /// <summary>A named input axis for this frame: "Mouse X" is the pointer's movement to the right
    /// and "Mouse Y" its movement up, in units of <see cref="MouseAxisPerPixel"/>. Another name is refused.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => PointerDelta.X * MouseAxisPerPixel,
        "Mouse Y" => -PointerDelta.Y * MouseAxisPerPixel,
        _ => throw new ArgumentException($"no input axis named \"{axisName}\"", nameof(axisName)),
    };

    /// <summary>Steering from -1 (left) to 1 (right): the steering bindings (arrows, A/D and the
    /// d-pad unless rebound) and the gamepad's left stick beyond the dead zone.</summary>
    public static float Horizontal
    {
        get
        {
            float v = 0;
            if (InputBindings.Held(InputAction.SteerLeft)) v -= 1;
            if (InputBindings.Held(InputAction.SteerRight)) v += 1;
            v += InputBindings.ApplyDeadzone(GetAxis(GamepadAxis.LeftX), InputBindings.Deadzone);
            return Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>Throttle from -1 (brake, reverse) to 1: the throttle and brake bindings (arrows, W/S and
    /// the d-pad unless rebound), the gamepad's triggers and its left stick beyond the dead zone.</summary>
    public static float Vertical
    {
        get
        {
            float v = 0;
            if (InputBindings.Held(InputAction.Throttle)) v += 1;
            if (InputBindings.Held(InputAction.Brake)) v -= 1;
            v += GetAxis(GamepadAxis.RightTrigger) - GetAxis(GamepadAxis.LeftTrigger);
            v += InputBindings.ApplyDeadzone(-GetAxis(GamepadAxis.LeftY), InputBindings.Deadzone + InputBindings.ThrottleDeadzoneExtra);
            return Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>Confirm (Enter or the gamepad's south button unless rebound), this frame.</summary>
    public static bool ConfirmPressed => InputBindings.Pressed(InputAction.Confirm);

    /// <summary>Back (Escape or the gamepad's east or start button unless rebound), this frame.</summary>
    public static bool BackPressed => InputBindings.Pressed(InputAction.Back);
}
