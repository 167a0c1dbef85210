/*
 * Drives the key and button binding screen with clicks and presses, from the settings panel of a
 * booted menu. Clicking a slot puts the screen in a waiting state, and the next key or pad button
 * is then bound, refused with a message, or, for Escape, taken as a cancel. The tests compare the
 * screen's text with InputBindings, which holds the bindings, and with Prefs, where changes are
 * kept.
 */
using Stuntway.Engine;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The controls screen of the settings: a slot clicked takes the next key or button pressed,
/// refuses one held by an action used at the same time (saying which), clears, resets, and Back closes
/// it alone.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// Slot widgets are named by action, then Key or Pad, then a number from 1, while the binding
    /// calls count slots from 0: SteerLeftKey2 is slot 1.
    /// </summary>
    private const string Card = "Mainmenu/ControlsScreen/Card/";

    /// <summary>The menu with the settings panel open and the controls screen opened from it.</summary>
    private static TestApp OpenScreen()
    {
        var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Settle(app);
        Click(app, "Mainmenu/SettingsPanel/Card/ControlsButton");
        Assert.NotNull(ControlsScreen.Shown);
        return app;
    }

    /// <summary>
    /// ControlsScreen.Shown is null once the screen closes, so this is for use only while it is
    /// open.
    /// </summary>
    private static ControlsScreen Screen => ControlsScreen.Shown!;

    /// <summary>
    /// A refused key leaves the slot as it was: CAMERA VIEW key 2 stays empty and RESTART key 1
    /// stays R. Space is refused for RESTART but accepted for CONFIRM, though HANDBRAKE holds it,
    /// because only actions used at the same time conflict.
    /// </summary>
    public static TheoryData<string, Key, InputAction, int, Key, string> KeyCases => new()
    {
        // slot clicked, key pressed, action, slot, key bound afterwards, message
        { "SteerLeftKey2", Key.J, InputAction.SteerLeft, 1, Key.J, "STEER LEFT: J" },
        { "CameraViewKey1", Key.V, InputAction.CameraView, 0, Key.V, "CAMERA VIEW: V" },
        { "CameraViewKey2", Key.F3, InputAction.CameraView, 1, Key.None, "F3 IS ALREADY USED FOR FRAME COUNTER" },
        { "RestartKey1", Key.Space, InputAction.Restart, 0, Key.R, "SPACE IS ALREADY USED FOR HANDBRAKE" },
        { "ConfirmKey2", Key.Space, InputAction.Confirm, 1, Key.Space, "CONFIRM: SPACE" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void SlotClicked_TakesTheNextKey_OrRefusesAHeldOne(string slot, Key key, InputAction action, int index, Key bound, string message)
    {
        using var app = OpenScreen();
        Click(app, Card + slot);
        // The middle value is false for a keyboard slot and true for a pad slot, as in SlotText.
        Assert.Equal((action, false, index), Screen.Waiting);
        Press(app, key);

        Assert.Null(Screen.Waiting);
        Assert.Equal(message, Screen.Message);
        Assert.Equal(bound, InputBindings.KeyOf(action, index));
        Assert.Equal(InputBindings.KeyLabel(bound), Screen.SlotText(action, false, index));
        Assert.True(Panel(MainMenuController.SettingsPanel).Enabled, "the key that binds does not reach the menu underneath");
    }

    [Fact]
    public void PadSlot_TakesAButton_RefusesAHeldOne_AndEscapeCancels()
    {
        using var app = OpenScreen();
        Click(app, Card + "RestartPad1");
        Press(app, GamepadButton.LeftShoulder);
        Assert.Equal(GamepadButton.LeftShoulder, InputBindings.ButtonOf(InputAction.Restart, 0));
        Assert.Equal("LEFT SHOULDER", Screen.SlotText(InputAction.Restart, true, 0));

        Click(app, Card + "CameraViewPad1");
        Press(app, GamepadButton.North);
        Assert.Equal("PAD NORTH IS ALREADY USED FOR RESET CAR", Screen.Message);
        Assert.Null(InputBindings.ButtonOf(InputAction.CameraView, 0));

        // While a slot waits, Escape ends only the wait: the slot stays empty and the screen stays
        // open. With no slot waiting, the same key closes the screen.
        Click(app, Card + "CameraViewPad1");
        Press(app, Key.Escape);
        Assert.Null(Screen.Waiting);
        Assert.Null(InputBindings.ButtonOf(InputAction.CameraView, 0));
        Assert.NotNull(ControlsScreen.Shown);
    }

    [Fact]
    public void Clear_EmptiesTheSlot_ResetBringsEveryDefaultBack()
    {
        using var app = OpenScreen();
        Click(app, Card + "HandbrakeKey1");
        // Clear works on the slot clicked just before it, so the order of these two clicks
        // matters.
        Click(app, Card + "Clear");
        Assert.Equal("HANDBRAKE: KEY 1 CLEARED", Screen.Message);
        Assert.Equal(Key.None, InputBindings.KeyOf(InputAction.Handbrake, 0));
        Assert.Equal("-", Screen.SlotText(InputAction.Handbrake, false, 0));
        // A cleared slot is stored as 0 rather than removed, so it stays empty instead of falling
        // back to its default; the -1 would show that nothing was stored.
        Assert.Equal(0, Prefs.GetInt(InputBindings.KeyPrefKey(InputAction.Handbrake, 0), -1));
        Click(app, Card + "Deadzone");
        Assert.Equal(0.2f, InputBindings.Deadzone, 4);

        Click(app, Card + "Reset");
        Assert.Equal(Key.Space, InputBindings.KeyOf(InputAction.Handbrake, 0));
        Assert.Equal("SPACE", Screen.SlotText(InputAction.Handbrake, false, 0));
        Assert.Equal(InputBindings.DefaultDeadzone, InputBindings.Deadzone);
        // Reset removes the stored entry instead of writing the default into it, so the slot
        // follows the default again.
        Assert.False(Prefs.HasKey(InputBindings.KeyPrefKey(InputAction.Handbrake, 0)));
    }

    [Fact]
    public void Back_ClosesTheScreenAlone_TheSettingsStayOpen()
    {
        using var app = OpenScreen();
        Press(app, Key.Escape);
        app.RunFrames(2);
        Assert.Null(ControlsScreen.Shown);
        Assert.True(Panel(MainMenuController.SettingsPanel).Enabled, "the settings panel is still open");
        // The last index is the panel on top, so Escape closed the controls screen without also
        // taking the settings off the stack.
        Assert.Equal(MainMenuController.SettingsPanel, StackIndexes()[^1]);
    }
}
