using System.Globalization;

namespace Stuntway.Engine;

/// <summary>Everything the player does with keys or gamepad buttons, each of which can be rebound.
/// The stored bindings name these members, so new ones go at the end.</summary>
public enum InputAction
{
    SteerLeft, SteerRight, Throttle, Brake, Handbrake, Pause, Map, Minimap, Restart, Reset, CameraView,
    MenuUp, MenuDown, MenuLeft, MenuRight, Confirm, Back, FrameCounter,
}

/// <summary>Where an action is read: two actions may share a key only when they are never read at the
/// same time (the arrows steer in a run and move the menu focus in the menus).</summary>
public enum InputContext { Driving, Menu, Anywhere }

/// <summary>One action's row in the bindings table: its default keys and buttons (at most
/// <see cref="InputBindings.KeySlots"/> and <see cref="InputBindings.ButtonSlots"/>).</summary>
public sealed record ActionBinding(InputAction Action, string Label, InputContext Context, Key[] Keys, GamepadButton[] Buttons);

/// <summary>
/// The keys and gamepad buttons behind every <see cref="InputAction"/>: two key slots and two button
/// slots each, the defaults below until the player rebinds one. A binding is stored the moment it
/// changes, one preference key per slot ("Bind" + action + "Key1", "Key2", "Pad1", "Pad2"; a key's
/// value is its <see cref="Key"/> number, a button's its <see cref="GamepadButton"/> number plus one,
/// 0 for a cleared slot; a slot with no stored value has its default). A key or button is refused
/// when another action read at the same time holds it. Also keeps the sticks' dead zone. The table
/// is read from the store once and again whenever the store is replaced (a new run of the game).
/// Main thread only.
/// </summary>
public static class InputBindings
{
    public const int KeySlots = 2, ButtonSlots = 2;

    /// <summary>Preference key of the sticks' dead zone (a float, 0 to <see cref="MaxDeadzone"/>).</summary>
    public const string DeadzoneKey = "InputDeadzone";

    /// <summary>The stick's dead zone until the player sets one: the share of the stick's travel it can
    /// move from the middle before it steers.</summary>
    public const float DefaultDeadzone = 0.15f;

    public const float MaxDeadzone = 0.9f;

    /// <summary>The throttle stick needs this much more travel than the steering (so that a sideways
    /// push does not also accelerate).</summary>
    public const float ThrottleDeadzoneExtra = 0.1f;

    /// <summary>The table of actions with their default bindings, in the order the controls screen lists them.</summary>
    public static readonly IReadOnlyList<ActionBinding> Defaults = new ActionBinding[]
    {
        new(InputAction.SteerLeft, "STEER LEFT", InputContext.Driving, new[] { Key.Left, Key.A }, new[] { GamepadButton.DpadLeft }),
        new(InputAction.SteerRight, "STEER RIGHT", InputContext.Driving, new[] { Key.Right, Key.D }, new[] { GamepadButton.DpadRight }),
        new(InputAction.Throttle, "ACCELERATE", InputContext.Driving, new[] { Key.Up, Key.W }, new[] { GamepadButton.DpadUp }),
        new(InputAction.Brake, "BRAKE / REVERSE", InputContext.Driving, new[] { Key.Down, Key.S }, new[] { GamepadButton.DpadDown }),
        new(InputAction.Handbrake, "HANDBRAKE", InputContext.Driving, new[] { Key.Space }, new[] { GamepadButton.West, GamepadButton.RightShoulder }),
        new(InputAction.Pause, "PAUSE", InputContext.Driving, new[] { Key.Escape }, new[] { GamepadButton.Start }),
        new(InputAction.Map, "MAP", InputContext.Driving, new[] { Key.M }, new[] { GamepadButton.Back }),
        new(InputAction.Minimap, "MINIMAP", InputContext.Driving, new[] { Key.N }, Array.Empty<GamepadButton>()),
        new(InputAction.Restart, "RESTART", InputContext.Driving, new[] { Key.R }, Array.Empty<GamepadButton>()),
        new(InputAction.Reset, "RESET CAR", InputContext.Driving, new[] { Key.Backspace }, new[] { GamepadButton.North }),
        new(InputAction.CameraView, "CAMERA VIEW", InputContext.Driving, new[] { Key.C }, Array.Empty<GamepadButton>()),
        new(InputAction.MenuUp, "MENU UP", InputContext.Menu, new[] { Key.Up }, new[] { GamepadButton.DpadUp }),
        new(InputAction.MenuDown, "MENU DOWN", InputContext.Menu, new[] { Key.Down }, new[] { GamepadButton.DpadDown }),
        new(InputAction.MenuLeft, "MENU LEFT", InputContext.Menu, new[] { Key.Left }, new[] { GamepadButton.DpadLeft }),
        new(InputAction.MenuRight, "MENU RIGHT", InputContext.Menu, new[] { Key.Right }, new[] { GamepadButton.DpadRight }),
        new(InputAction.Confirm, "CONFIRM", InputContext.Menu, new[] { Key.Enter }, new[] { GamepadButton.South }),
        new(InputAction.Back, "BACK", InputContext.Menu, new[] { Key.Escape }, new[] { GamepadButton.East, GamepadButton.Start }),
        new(InputAction.FrameCounter, "FRAME COUNTER", InputContext.Anywhere, new[] { Key.F3 }, Array.Empty<GamepadButton>()),
    };

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private static readonly Key[,] KeyTable = new Key[ActionCount, KeySlots];
    private static readonly int[,] ButtonTable = new int[ActionCount, ButtonSlots];
    private static float _deadzone = DefaultDeadzone;
    private static IPreferenceStore? _loadedFrom;

    // A binding or the dead zone written from outside (a script, the developer panel) is read again.
    static InputBindings() => Prefs.Written += key =>
    {
        if (key.StartsWith("Bind", StringComparison.Ordinal) || key == DeadzoneKey) _loadedFrom = null;
    };

    /// <summary>The row of <paramref name="action"/> in <see cref="Defaults"/>.</summary>
    public static ActionBinding Row(InputAction action) => Defaults[IndexOf(action)];

    private static int IndexOf(InputAction action)
    {
        for (int i = 0; i < Defaults.Count; i++) if (Defaults[i].Action == action) return i;
        throw new ArgumentOutOfRangeException(nameof(action), action, "no such action");
    }

    public static string KeyPrefKey(InputAction action, int slot) => string.Create(CultureInfo.InvariantCulture, $"Bind{action}Key{slot + 1}");
    public static string ButtonPrefKey(InputAction action, int slot) => string.Create(CultureInfo.InvariantCulture, $"Bind{action}Pad{slot + 1}");

    // Reads the whole table from the store when the store is not the one read last (a new run).
    private static void EnsureLoaded()
    {
        if (ReferenceEquals(_loadedFrom, Prefs.Store)) return;
        _loadedFrom = Prefs.Store;
        foreach (var row in Defaults)
        {
            int a = (int)row.Action;
            for (int s = 0; s < KeySlots; s++)
            {
                var def = s < row.Keys.Length ? row.Keys[s] : Key.None;
                int v = Prefs.GetInt(KeyPrefKey(row.Action, s), (int)def);
                KeyTable[a, s] = Enum.IsDefined(typeof(Key), v) ? (Key)v : def;
            }
            for (int s = 0; s < ButtonSlots; s++)
            {
                int def = s < row.Buttons.Length ? (int)row.Buttons[s] + 1 : 0;
                int v = Prefs.GetInt(ButtonPrefKey(row.Action, s), def);
                ButtonTable[a, s] = v == 0 || Enum.IsDefined(typeof(GamepadButton), v - 1) ? v : def;
            }
        }
        float dz = Prefs.GetFloat(DeadzoneKey, DefaultDeadzone);
        _deadzone = float.IsFinite(dz) ? Math.Clamp(dz, 0f, MaxDeadzone) : DefaultDeadzone;
    }

    /// <summary>The key in <paramref name="slot"/> of <paramref name="action"/>; <see cref="Key.None"/> when cleared.</summary>
    public static Key KeyOf(InputAction action, int slot)
    {
        EnsureLoaded();
        return KeyTable[(int)action, slot];
    }

    /// <summary>The gamepad button in <paramref name="slot"/> of <paramref name="action"/>; null when cleared.</summary>
    public static GamepadButton? ButtonOf(InputAction action, int slot)
    {
        EnsureLoaded();
        int v = ButtonTable[(int)action, slot];
        return v == 0 ? null : (GamepadButton)(v - 1);
    }

    /// <summary>A key or button of <paramref name="action"/> is held this frame.</summary>
    public static bool Held(InputAction action)
    {
        EnsureLoaded();
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++) if (KeyTable[a, s] != Key.None && Input.GetKey(KeyTable[a, s])) return true;
        for (int s = 0; s < ButtonSlots; s++) if (ButtonTable[a, s] != 0 && Input.GetButton((GamepadButton)(ButtonTable[a, s] - 1))) return true;
        return false;
    }

    /// <summary>A key or button of <paramref name="action"/> went down this frame.</summary>
    public static bool Pressed(InputAction action)
    {
        EnsureLoaded();
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++) if (KeyTable[a, s] != Key.None && Input.GetKeyDown(KeyTable[a, s])) return true;
        for (int s = 0; s < ButtonSlots; s++) if (ButtonTable[a, s] != 0 && Input.GetButtonDown((GamepadButton)(ButtonTable[a, s] - 1))) return true;
        return false;
    }

    private static bool Clash(InputContext a, InputContext b) => a == b || a == InputContext.Anywhere || b == InputContext.Anywhere;

    /// <summary>The action, other than the slot being set, that holds <paramref name="key"/> and is read
    /// at the same time as <paramref name="action"/>; null when the key is free for it.</summary>
    public static InputAction? HolderOf(InputAction action, int slot, Key key)
    {
        EnsureLoaded();
        var context = Row(action).Context;
        foreach (var row in Defaults)
        {
            if (!Clash(context, row.Context)) continue;
            for (int s = 0; s < KeySlots; s++)
                if (KeyTable[(int)row.Action, s] == key && !(row.Action == action && s == slot)) return row.Action;
        }
        return null;
    }

    /// <summary>As <see cref="HolderOf(InputAction, int, Key)"/>, for a gamepad button.</summary>
    public static InputAction? HolderOf(InputAction action, int slot, GamepadButton button)
    {
        EnsureLoaded();
        var context = Row(action).Context;
        foreach (var row in Defaults)
        {
            if (!Clash(context, row.Context)) continue;
            for (int s = 0; s < ButtonSlots; s++)
                if (ButtonTable[(int)row.Action, s] == (int)button + 1 && !(row.Action == action && s == slot)) return row.Action;
        }
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/> and
    /// stores it, unless an action read at the same time holds it: then nothing changes and that
    /// action is returned. <see cref="Key.None"/> is refused (clear a slot with <see cref="ClearKey"/>).</summary>
    public static InputAction? BindKey(InputAction action, int slot, Key key)
    {
        CheckSlot(slot, KeySlots);
        if (key == Key.None) throw new ArgumentException("bind a key, or clear the slot", nameof(key));
        if (HolderOf(action, slot, key) is { } holder) return holder;
        KeyTable[(int)action, slot] = key;
        Prefs.SetInt(KeyPrefKey(action, slot), (int)key);
        return null;
    }

    /// <summary>As <see cref="BindKey"/>, for a gamepad button.</summary>
    public static InputAction? BindButton(InputAction action, int slot, GamepadButton button)
    {
        CheckSlot(slot, ButtonSlots);
        if (HolderOf(action, slot, button) is { } holder) return holder;
        ButtonTable[(int)action, slot] = (int)button + 1;
        Prefs.SetInt(ButtonPrefKey(action, slot), (int)button + 1);
        return null;
    }

    /// <summary>Leaves the key slot empty (stored as such, so the default does not come back).</summary>
    public static void ClearKey(InputAction action, int slot)
    {
        CheckSlot(slot, KeySlots);
        EnsureLoaded();
        KeyTable[(int)action, slot] = Key.None;
        Prefs.SetInt(KeyPrefKey(action, slot), 0);
    }

    /// <summary>Leaves the button slot empty.</summary>
    public static void ClearButton(InputAction action, int slot)
    {
        CheckSlot(slot, ButtonSlots);
        EnsureLoaded();
        ButtonTable[(int)action, slot] = 0;
        Prefs.SetInt(ButtonPrefKey(action, slot), 0);
    }

    /// <summary>Every action back to its default keys and buttons, and the dead zone to its default:
    /// the stored bindings are removed.</summary>
    public static void ResetToDefaults()
    {
        foreach (var row in Defaults)
        {
            for (int s = 0; s < KeySlots; s++) Prefs.DeleteKey(KeyPrefKey(row.Action, s));
            for (int s = 0; s < ButtonSlots; s++) Prefs.DeleteKey(ButtonPrefKey(row.Action, s));
        }
        Prefs.DeleteKey(DeadzoneKey);
        _loadedFrom = null;
        EnsureLoaded();
    }

    /// <summary>The sticks' dead zone, 0 to <see cref="MaxDeadzone"/>; setting it clamps and stores it.</summary>
    public static float Deadzone
    {
        get { EnsureLoaded(); return _deadzone; }
        set
        {
            EnsureLoaded();
            _deadzone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxDeadzone) : DefaultDeadzone;
            Prefs.SetFloat(DeadzoneKey, _deadzone);
        }
    }

    /// <summary>A stick value with the dead zone taken out: 0 inside it, the value itself beyond it.</summary>
    public static float ApplyDeadzone(float value, float deadzone) => MathF.Abs(value) > deadzone ? value : 0f;

    /// <summary>Forgets the table read, so the next read takes it from the store again.</summary>
    public static void Reload() => _loadedFrom = null;

    /// <summary>A key's name as the controls screen shows it.</summary>
    public static string KeyLabel(Key key) => key == Key.None ? "-" : key.ToString().ToUpperInvariant();

    /// <summary>A button's name as the controls screen shows it.</summary>
    public static string ButtonLabel(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        GamepadButton.LeftShoulder => "LEFT SHOULDER",
        GamepadButton.RightShoulder => "RIGHT SHOULDER",
        { } b => "PAD " + b.ToString().ToUpperInvariant(),
    };

    private static void CheckSlot(int slot, int count)
    {
        if (slot < 0 || slot >= count) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"slots are 0 to {count - 1}");
    }
}
