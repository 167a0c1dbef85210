using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The controls screen, opened from the settings panel over every panel: a row per action with its
/// two keys and two gamepad buttons. Clicking a slot waits for the next key (or, on a button slot,
/// gamepad button) and binds it; a key or button held by an action used at the same time is refused
/// on screen, naming that action. CLEAR empties the slot waited on, CANCEL stops waiting (as does a
/// gamepad button on a key slot, or Escape on a button slot). Beside the table: the sticks' dead
/// zone, the frame counter, quick menus and the reset to the default bindings. While it waits the
/// screen takes the keys and buttons for itself, so the press that binds does nothing else. Back
/// (Escape unless rebound) closes it. Main thread only.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    public const string Title = "CONTROLS";

    /// <summary>The dead zones the dead-zone button steps through, share of the stick's travel.</summary>
    public static readonly float[] Deadzones = { 0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f };

    private static ControlsScreen? _shown;
    private static int _closedFrame = -1;

    static ControlsScreen() => Live.ResetOnBoot(() => { _shown = null; _closedFrame = -1; });

    /// <summary>The screen on show, or null.</summary>
    public static ControlsScreen? Shown => _shown.IsAlive() ? _shown : null;

    /// <summary>True while the screen is open, and on the frame it closed: the menu's back keys leave
    /// the panel underneath alone then.</summary>
    public static bool HoldsBackKeys => Shown is not null || _closedFrame == Time.FrameCount;

    private readonly Dictionary<(InputAction, bool, int), Text> _slots = new();
    private Text? _message, _deadzoneText, _frameCounterText, _quickMenusText;
    private (InputAction Action, bool Pad, int Slot)? _waiting;

    /// <summary>The slot waited on (action, gamepad or key, slot 0 or 1), or null.</summary>
    public (InputAction Action, bool Pad, int Slot)? Waiting => _waiting;

    /// <summary>The line under the table: what the screen waits for, or what just happened.</summary>
    public string Message => _message?.Content ?? "";

    /// <summary>Opens the screen (or brings back the one open), the keyboard focus on the first slot.</summary>
    public static ControlsScreen Open()
    {
        if (Shown is { } open) return open;
        var canvas = UiFactory.Canvas("ControlsScreen", sortingOrder: 150);
        var screen = canvas.GameObject.AddComponent<ControlsScreen>();
        _shown = screen;
        var first = screen.Build(canvas);
        screen.ShowBindings();
        Runtime.Current?.GetModule<UiModule>().SetFocus(first);
        return screen;
    }

    /// <summary>Closes the screen; a slot waited on is left as it was.</summary>
    public void Close()
    {
        StopWaiting();
        _closedFrame = Time.FrameCount;
        if (_shown == this) _shown = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_waiting is not null && Runtime.Current is { } rt) rt.InputState.Captured = false;
        if (_shown == this) _shown = null;
    }

    private Selectable Build(Canvas canvas)
    {
        var shade = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Color.FromBytes(0, 0, 0, 170), 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(canvas.Transform, "Card", new Vector2(1760, 1010));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1760, 1010), Vector2.Zero);
        var t = card.Transform;
        var title = UiFactory.Text(t, "Title", Title, 52, new Vector2(800, 70), bold: true, color: UiTheme.Accent);
        title.RectTransform.AnchoredPosition = new Vector2(-180, 455);

        string[] heads = { "ACTION", "KEY 1", "KEY 2", "PAD 1", "PAD 2" };
        float[] xs = { -690, -390, -180, 50, 300 };
        for (int c = 0; c < heads.Length; c++)
        {
            var h = UiFactory.Text(t, "Head" + c, heads[c], 24, new Vector2(c == 0 ? 300 : 220, 36),
                                   c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, UiTheme.TextDim, bold: true);
            h.RectTransform.AnchoredPosition = new Vector2(xs[c], 395);
        }

        Selectable? first = null;
        var rows = InputBindings.Defaults;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float y = 355 - i * 40;
            var label = UiFactory.Text(t, row.Action + "Label", row.Label, 24, new Vector2(300, 36), TextAnchor.MiddleLeft, UiTheme.TextColor);
            label.RectTransform.AnchoredPosition = new Vector2(xs[0], y);
            for (int s = 0; s < InputBindings.KeySlots; s++)
            {
                var slot = Slot(t, row.Action, false, s, new Vector2(xs[1 + s], y));
                first ??= slot;
            }
            for (int s = 0; s < InputBindings.ButtonSlots; s++) Slot(t, row.Action, true, s, new Vector2(xs[3 + s], y));
        }

        _message = UiFactory.Text(t, "Message", "", 30, new Vector2(1100, 50), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        _message.RectTransform.AnchoredPosition = new Vector2(-180, -385);

        // Beside the table: what the slot waited on can do, the options and the way out.
        float x = 640;
        Side(t, "OptionsHeading", "OPTIONS", new Vector2(x, 395));
        _deadzoneText = SideButton(t, "Deadzone", new Vector2(x, 335), NextDeadzone);
        _frameCounterText = SideButton(t, "FrameCounter", new Vector2(x, 265), ToggleFrameCounter);
        _quickMenusText = SideButton(t, "QuickMenus", new Vector2(x, 195), ToggleQuickMenus);
        Side(t, "SlotHeading", "SLOT", new Vector2(x, 105));
        SideButton(t, "Clear", new Vector2(x, 45), ClearWaited).Content = "CLEAR";
        SideButton(t, "Cancel", new Vector2(x, -25), Cancel).Content = "CANCEL";
        SideButton(t, "Reset", new Vector2(x, -135), ResetDefaults).Content = "RESET DEFAULTS";
        var back = UiFactory.Button(t, "Back", "BACK", new Vector2(320, 90), Close, UiTheme.Good);
        back.RectTransform.AnchoredPosition = new Vector2(x, -420);
        return first!;
    }

    private Selectable Slot(Transform parent, InputAction action, bool pad, int slot, Vector2 at)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"{action}{(pad ? "Pad" : "Key")}{slot + 1}");
        var b = UiFactory.Button(parent, name, "", new Vector2(pad ? 240 : 200, 36), () => Wait(action, pad, slot), UiTheme.PanelLight);
        b.RectTransform.AnchoredPosition = at;
        var text = b.GetComponentInChildren<Text>()!;
        text.FontSize = 20;
        _slots[(action, pad, slot)] = text;
        return b;
    }

    private static void Side(Transform parent, string name, string caption, Vector2 at)
    {
        var h = UiFactory.Text(parent, name, caption, 28, new Vector2(340, 40), TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        h.RectTransform.AnchoredPosition = at;
    }

    private static Text SideButton(Transform parent, string name, Vector2 at, Action click)
    {
        var b = UiFactory.Button(parent, name, "", new Vector2(360, 56), click, UiTheme.PanelLight);
        b.RectTransform.AnchoredPosition = at;
        var text = b.GetComponentInChildren<Text>()!;
        text.FontSize = 24;
        return text;
    }

    /// <summary>Waits for the key (or gamepad button) to bind to the slot.</summary>
    public void Wait(InputAction action, bool pad, int slot)
    {
        _waiting = (action, pad, slot);
        if (Runtime.Current is { } rt) rt.InputState.Captured = true;
        var label = InputBindings.Row(action).Label;
        Say(pad ? $"PRESS A GAMEPAD BUTTON FOR {label}" : $"PRESS A KEY FOR {label}");
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        _waiting = null;
        if (Runtime.Current is { } rt) rt.InputState.Captured = false;
    }

    protected override void OnUpdate()
    {
        if (_waiting is not { } w)
        {
            if (Input.BackPressed) Close();
            return;
        }
        var input = Runtime.Current!.InputState;
        if (w.Pad)
        {
            if (input.CapturedKeyDown(Key.Escape)) { Cancel(); return; }
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (input.CapturedButtonDown(b)) { Bound(w, InputBindings.BindButton(w.Action, w.Slot, b), InputBindings.ButtonLabel(b)); return; }
        }
        else
        {
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (input.CapturedButtonDown(b)) { Cancel(); return; }
            foreach (var k in Enum.GetValues<Key>())
                if (k != Key.None && input.CapturedKeyDown(k)) { Bound(w, InputBindings.BindKey(w.Action, w.Slot, k), InputBindings.KeyLabel(k)); return; }
        }
    }

    private void Bound((InputAction Action, bool Pad, int Slot) w, InputAction? holder, string what)
    {
        StopWaiting();
        var label = InputBindings.Row(w.Action).Label;
        Say(holder is { } h ? $"{what} IS ALREADY USED FOR {InputBindings.Row(h).Label}" : $"{label}: {what}");
        ShowBindings();
    }

    /// <summary>Empties the slot waited on.</summary>
    public void ClearWaited()
    {
        if (_waiting is not { } w)
        {
            Say("CHOOSE A SLOT TO CLEAR");
            return;
        }
        if (w.Pad) InputBindings.ClearButton(w.Action, w.Slot);
        else InputBindings.ClearKey(w.Action, w.Slot);
        StopWaiting();
        Say($"{InputBindings.Row(w.Action).Label}: {(w.Pad ? "PAD" : "KEY")} {w.Slot + 1} CLEARED");
        ShowBindings();
    }

    /// <summary>Stops waiting; the slot keeps what it had.</summary>
    public void Cancel()
    {
        StopWaiting();
        Say("");
    }

    public void ResetDefaults()
    {
        StopWaiting();
        InputBindings.ResetToDefaults();
        Say("DEFAULT CONTROLS RESTORED");
        ShowBindings();
    }

    /// <summary>Steps the dead zone to the next one offered (after the largest, back to none).</summary>
    public void NextDeadzone()
    {
        float now = InputBindings.Deadzone;
        int i = Array.FindIndex(Deadzones, d => d > now + 0.001f);
        InputBindings.Deadzone = i < 0 ? Deadzones[0] : Deadzones[i];
        ShowBindings();
    }

    public void ToggleFrameCounter()
    {
        GameOptions.FrameCounter = !GameOptions.FrameCounter;
        ShowBindings();
    }

    public void ToggleQuickMenus()
    {
        GameOptions.QuickMenus = !GameOptions.QuickMenus;
        ShowBindings();
    }

    private void Say(string text)
    {
        if (_message is not null) _message.Content = text;
    }

    /// <summary>The text shown in a slot.</summary>
    public string SlotText(InputAction action, bool pad, int slot) => _slots[(action, pad, slot)].Content;

    /// <summary>Writes every binding and option into its label.</summary>
    public void ShowBindings()
    {
        foreach (var ((action, pad, slot), text) in _slots)
            text.Content = pad ? InputBindings.ButtonLabel(InputBindings.ButtonOf(action, slot)) : InputBindings.KeyLabel(InputBindings.KeyOf(action, slot));
        if (_deadzoneText is not null)
            _deadzoneText.Content = string.Create(CultureInfo.InvariantCulture, $"DEAD ZONE {MathF.Round(InputBindings.Deadzone * 100):0}%");
        if (_frameCounterText is not null) _frameCounterText.Content = "FRAME COUNTER " + DesktopSettings.OnOff(GameOptions.FrameCounter);
        if (_quickMenusText is not null) _quickMenusText.Content = "QUICK MENUS " + DesktopSettings.OnOff(GameOptions.QuickMenus);
    }
}
