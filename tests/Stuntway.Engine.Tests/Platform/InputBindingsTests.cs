/*
 * Drives InputBindings through a booted app: a test binds, clears or resets, feeds scripted keys,
 * buttons or axes into InputState, runs a frame and looks at what Reader saw. Reader copies the
 * input during its update, so a scripted change shows only after RunFrames. Bindings are kept in
 * Prefs, so the tests that touch them boot an app of their own first. Given a data directory, Boot
 * uses the SQLite store, which carries the bindings over to the next app.
 */
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Sqlite;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>Every action's keys and buttons can be rebound, cleared and reset, a key or button already
/// held by an action read at the same time is refused, the bindings outlive a restart of the game, and
/// the sticks' dead zone is the player's.</summary>
public class InputBindingsTests
{
    /// <summary>
    /// The fields hold the values of the last frame run; each update overwrites them, so a test
    /// must read them before running another frame.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public float Steer, Drive;
        public bool Handbrake, Confirm;
        protected internal override void OnUpdate()
        {
            Steer = Input.Horizontal;
            Drive = Input.Vertical;
            Handbrake = InputBindings.Held(InputAction.Handbrake);
            Confirm = Input.ConfirmPressed;
        }
    }

    /// <summary>
    /// Without a data directory no store opener is passed, so only the restart test writes a SQLite
    /// file. The caller owns the app and must dispose it.
    /// </summary>
    private static (TestApp, Reader) Boot(string? dataDir = null)
    {
        // Assigned when the "Test" scene is built during Boot, so it is set by the time the method
        // returns.
        Reader reader = null!;
        var app = new TestApp(m => m.Register("Test", _ => reader = new GameObject("Reader").AddComponent<Reader>()),
                              dataDir: dataDir, openStore: dataDir is null ? null : SqlitePreferenceStore.Open);
        app.Boot("Test");
        app.RunFrames(1);
        return (app, reader);
    }

    /// <summary>
    /// Reads the steering before letting go of the key, because the release frame overwrites it.
    /// That last frame leaves the key up, so calls can follow one another without mixing their
    /// keys.
    /// </summary>
    private static float SteerWith(TestApp app, Reader reader, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        float steer = reader.Steer;
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
        return steer;
    }

    [Fact]
    public void Rebinding_SurvivesARestartOfTheGame()
    {
        using var dir = new TempDataDir();
        var (first, _) = Boot(dir.Path);
        // The first app must be closed before the second one opens the same directory.
        using (first)
        {
            // Null means the binding was accepted; a refusal returns the action that holds the
            // key. J takes slot 1, which held A, while the Left arrow in slot 0 is cleared below.
            Assert.Null(InputBindings.BindKey(InputAction.SteerLeft, 1, Key.J));
            Assert.Null(InputBindings.BindButton(InputAction.Handbrake, 0, GamepadButton.LeftShoulder));
            InputBindings.ClearKey(InputAction.SteerLeft, 0);
        }

        var (again, r) = Boot(dir.Path);
        using (again)
        {
            Assert.Equal(Key.None, InputBindings.KeyOf(InputAction.SteerLeft, 0));
            Assert.Equal(Key.J, InputBindings.KeyOf(InputAction.SteerLeft, 1));
            Assert.Equal(GamepadButton.LeftShoulder, InputBindings.ButtonOf(InputAction.Handbrake, 0));
            Assert.True(SteerWith(again, r, Key.J) == -1f, "J steers left after the restart");
            Assert.True(SteerWith(again, r, Key.Left) == 0f, "the cleared Left arrow no longer steers");
            Assert.True(SteerWith(again, r, Key.A) == 0f, "A was replaced by J");
        }
    }

    /// <summary>
    /// The columns are the action, its slot, the wanted key and the expected holder. The rows rest
    /// on the default bindings, such as W for Throttle, and must follow a change to them.
    /// </summary>
    public static TheoryData<InputAction, int, Key, InputAction> KeyConflicts => new()
    {
        { InputAction.SteerLeft, 0, Key.W, InputAction.Throttle },
        { InputAction.Restart, 0, Key.Space, InputAction.Handbrake },
        { InputAction.Confirm, 0, Key.Escape, InputAction.Back },
        { InputAction.FrameCounter, 0, Key.Up, InputAction.Throttle },   // read everywhere: clashes with a driving key
        { InputAction.CameraView, 0, Key.F3, InputAction.FrameCounter },
        { InputAction.Throttle, 1, Key.Up, InputAction.Throttle },       // the action's other slot holds it
    };

    [Theory]
    [MemberData(nameof(KeyConflicts))]
    public void ConflictingKey_IsRefused_NamingTheHolder_AndNothingChanges(InputAction action, int slot, Key key, InputAction holder)
    {
        var (app, _) = Boot();
        using (app)
        {
            // Taken before the attempt, so the check does not depend on which default the slot
            // has.
            var before = InputBindings.KeyOf(action, slot);
            Assert.Equal(holder, InputBindings.BindKey(action, slot, key));
            Assert.Equal(before, InputBindings.KeyOf(action, slot));
            Assert.False(Prefs.HasKey(InputBindings.KeyPrefKey(action, slot)), "a refused binding is not stored");
        }
    }

    /// <summary>
    /// These rows also lean on the defaults: West is held by Handbrake, East by Back and Start by
    /// Pause.
    /// </summary>
    public static TheoryData<InputAction, GamepadButton, InputAction> ButtonConflicts => new()
    {
        { InputAction.Reset, GamepadButton.West, InputAction.Handbrake },
        { InputAction.Confirm, GamepadButton.East, InputAction.Back },
        { InputAction.Map, GamepadButton.Start, InputAction.Pause },
    };

    [Theory]
    [MemberData(nameof(ButtonConflicts))]
    public void ConflictingButton_IsRefused_NamingTheHolder(InputAction action, GamepadButton button, InputAction holder)
    {
        var (app, _) = Boot();
        using (app)
        {
            var before = InputBindings.ButtonOf(action, 0);
            Assert.Equal(holder, InputBindings.BindButton(action, 0, button));
            Assert.Equal(before, InputBindings.ButtonOf(action, 0));
        }
    }

    /// <summary>
    /// Each key here is already a default of an action from another context, Space of Handbrake for
    /// example, so acceptance shows that a clash needs both actions to be read together.
    /// </summary>
    public static TheoryData<InputAction, Key> SharedKeys => new()
    {
        { InputAction.MenuUp, Key.W },        // menus and driving are never read together
        { InputAction.Back, Key.Space },
        { InputAction.Pause, Key.Enter },
    };

    [Theory]
    [MemberData(nameof(SharedKeys))]
    public void KeyHeldOnlyInAnotherContext_IsAccepted(InputAction action, Key key)
    {
        var (app, _) = Boot();
        using (app)
        {
            Assert.Null(InputBindings.BindKey(action, 1, key));
            Assert.Equal(key, InputBindings.KeyOf(action, 1));
            // An accepted binding is stored at once, as the key's integer value under a name made
            // from the action and slot.
            Assert.Equal((int)key, Prefs.GetInt(InputBindings.KeyPrefKey(action, 1)));
        }
    }

    [Fact]
    public void ClearedBindings_DoNothing_AndResetBringsTheDefaultsBack()
    {
        var (app, reader) = Boot();
        using (app)
        {
            var input = app.Runtime.InputState;
            // Both button slots are cleared, so no second default can trigger the handbrake. With
            // the key and dead zone changes below, the reset has each kind of setting to undo.
            InputBindings.ClearButton(InputAction.Handbrake, 0);
            InputBindings.ClearButton(InputAction.Handbrake, 1);
            InputBindings.ClearKey(InputAction.Confirm, 0);
            Assert.Null(InputBindings.BindKey(InputAction.Handbrake, 1, Key.LeftShift));
            InputBindings.Deadzone = 0.5f;

            input.SetScriptButton(GamepadButton.West, true);
            input.SetScriptKey(Key.Enter, true);
            app.RunFrames(1);
            Assert.False(reader.Handbrake, "the cleared west button is no handbrake");
            Assert.False(reader.Confirm, "the cleared Enter confirms nothing");
            // Let go and run a frame, so that the presses after the reset start from released
            // inputs.
            input.SetScriptButton(GamepadButton.West, false);
            input.SetScriptKey(Key.Enter, false);
            app.RunFrames(1);

            InputBindings.ResetToDefaults();
            // The reset removes the stored entries instead of storing the defaults as values.
            Assert.DoesNotContain(Prefs.Store.Entries(), e => e.Key.StartsWith("Bind", StringComparison.Ordinal) || e.Key == InputBindings.DeadzoneKey);
            Assert.Equal(InputBindings.DefaultDeadzone, InputBindings.Deadzone);
            // A row may list fewer keys than there are slots: with one key, slot 0 must hold it
            // and slot 1 must be Key.None.
            foreach (var row in InputBindings.Defaults)
                for (int s = 0; s < InputBindings.KeySlots; s++)
                    Assert.Equal(s < row.Keys.Length ? row.Keys[s] : Key.None, InputBindings.KeyOf(row.Action, s));
            input.SetScriptButton(GamepadButton.West, true);
            input.SetScriptKey(Key.Enter, true);
            app.RunFrames(1);
            Assert.True(reader.Handbrake, "after the reset the west button is the handbrake again");
            Assert.True(reader.Confirm, "after the reset Enter confirms again");
        }
    }

    /// <summary>
    /// A stick past the dead zone passes through unscaled: with 0.5, -0.7 steers -0.7. LeftY is
    /// turned round, so -0.3 gives throttle 0.3. At dead zone 0.15 a deflection of 0.2 steers but
    /// gives no throttle, and even at dead zone 0 the throttle ignores 0.05.
    /// </summary>
    public static TheoryData<float, GamepadAxis, float, float, float> Sticks => new()
    {
        // dead zone, axis, stick, steering, throttle
        { 0.15f, GamepadAxis.LeftX, 0.1f, 0f, 0f },
        { 0.15f, GamepadAxis.LeftX, 0.2f, 0.2f, 0f },
        { 0.05f, GamepadAxis.LeftX, 0.1f, 0.1f, 0f },
        { 0.5f, GamepadAxis.LeftX, -0.4f, 0f, 0f },
        { 0.5f, GamepadAxis.LeftX, -0.7f, -0.7f, 0f },
        { 0.15f, GamepadAxis.LeftY, -0.2f, 0f, 0f },       // the throttle needs a little more travel
        { 0.15f, GamepadAxis.LeftY, -0.3f, 0f, 0.3f },
        { 0f, GamepadAxis.LeftY, -0.05f, 0f, 0f },
        { 0f, GamepadAxis.LeftY, -0.15f, 0f, 0.15f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Deadzone_IsAppliedToTheSticks(float deadzone, GamepadAxis axis, float stick, float steer, float drive)
    {
        var (app, reader) = Boot();
        using (app)
        {
            InputBindings.Deadzone = deadzone;
            // Setting the property writes the preference straight away, before a frame is run.
            Assert.Equal(deadzone, Prefs.GetFloat(InputBindings.DeadzoneKey));
            app.Runtime.InputState.SetAxis(axis, stick);
            app.RunFrames(1);
            Assert.Equal(steer, reader.Steer, 4);
            Assert.Equal(drive, reader.Drive, 4);
        }
    }

    /// <summary>
    /// FirstPad asks the given function about each index and returns the lowest one plugged in, or
    /// -1: with pads 1 and 2 present it gives 1. The arrays have four entries, so asking about a
    /// fifth pad would throw.
    /// </summary>
    [Theory]
    [InlineData(new bool[] { false, false, false, false }, -1)]
    [InlineData(new bool[] { true, false, false, false }, 0)]
    [InlineData(new bool[] { false, false, true, false }, 2)]    // a pad plugged in after the first was pulled out
    [InlineData(new bool[] { false, true, true, false }, 1)]
    public void Gamepad_IsWhicheverIsPluggedInNow(bool[] plugged, int expected)
        => Assert.Equal(expected, RaylibBackend.FirstPad(i => plugged[i]));
}
