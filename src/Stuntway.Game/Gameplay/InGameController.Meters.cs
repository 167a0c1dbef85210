using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

// The per-frame part of the HUD: speed, and the drift and air-time meters with their combos. The
// meters count steps of 1/60 s of game time (a frame of the 60 frames a second they were made for),
// whatever the frame rate, from the scene's opening until the run ends; then the HUD stops counting
// and the speed reads 0.
public sealed partial class InGameController
{
    /// <summary>Drift bar lost per frame after a drift ends.</summary>
    public const float DriftDecay = 0.005f;

    /// <summary>Air-time bar lost per frame after a landing.</summary>
    public const float JumpDecay = 0.01f;

    /// <summary>Airborne frames (more than this) that arm the air-time meter.</summary>
    public const int JumpArmFrames = 35;

    /// <summary>The combo window: a new drift or take-off counts while the bar lies strictly inside it.</summary>
    public const float ComboWindowLow = 0.3f, ComboWindowHigh = 0.85f;

    /// <summary>The meters' step: 1/60 s of game time.</summary>
    public const float MeterStep = 1f / 60f;

    private int _shownKmh = int.MinValue;
    private float _meterTime; // game time not yet counted by the meters, seconds

    protected override void OnUpdate()
    {
        if (RunOver)
        {
            ShowSpeed(0);
            return;
        }
        if (_inventoryManager is not null && VehicleSettings.IsAvailable)
        {
            var vc = _inventoryManager.currentVehicleController;
            if (!vc.IsAlive()) return;
            ShowSpeed((int)vc!.SpeedKmh);
        }
        var active = VehicleController.Active;
        if (active is null) return;
        AdvanceMeters(Time.DeltaTime, active.IsDrifting, active.IsGrounded);
    }

    /// <summary>Whether this scene's run has ended (won, or the last life lost): the HUD stops counting.</summary>
    private static bool RunOver => GameController.gameStatus == GameStatus.GAMEOVER && GameController.instance is { HasStarted: true };

    private void ShowSpeed(int kmh)
    {
        // The label changes only with the whole km/h, so it is rebuilt only then.
        if (speedText is null || kmh == _shownKmh) return;
        Span<char> chars = stackalloc char[SpeedLabelLength];
        speedText.SetChars(chars[..SpeedLabel(kmh, chars)]);
        _shownKmh = kmh;
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass on the meters: one
    /// <see cref="StepMeters"/> for every whole <see cref="MeterStep"/>, the rest kept for later.</summary>
    public void AdvanceMeters(float seconds, bool drifting, bool grounded)
    {
        _meterTime += seconds;
        // A hair under a whole step counts: sums of frame steps land a little off the step.
        while (_meterTime >= MeterStep - 1e-6f)
        {
            _meterTime -= MeterStep;
            StepMeters(drifting, grounded);
        }
    }

    /// <summary>The speed label: km/h truncated toward zero (87.9 reads 87).</summary>
    public static string SpeedLabel(float kmh)
    {
        Span<char> chars = stackalloc char[SpeedLabelLength];
        return new string(chars[..SpeedLabel(kmh, chars)]);
    }

    /// <summary>The speed label written into <paramref name="into"/> (room for any int); returns its length.</summary>
    public static int SpeedLabel(float kmh, Span<char> into)
    {
        ((int)kmh).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        return n;
    }

    private const int SpeedLabelLength = 11;

    /// <summary>One step (1/60 s) of the drift and air-time meters, given the car's drifting and on-the-ground
    /// flags for this frame.</summary>
    public void StepMeters(bool drifting, bool grounded)
    {
        StepDrift(drifting);
        StepJump(grounded);
    }

    private void StepDrift(bool drifting)
    {
        float bar = driftComboSlider?.Value ?? 0f;
        if (bar > ComboWindowLow && bar < ComboWindowHigh && drifting)
        {
            if (driftCombo == 0 && driftComboText is not null) driftComboText.Alpha = 1f;
            driftCombo += 1;
            if (driftComboText is not null) ShowCombo(driftComboText, driftCombo);
        }
        if (drifting)
        {
            IsDriftEnded = false;
            if (driftUI is not null) driftUI.Alpha = 1f;
            driftValue += 1;
            if (driftValueText is not null) ShowCount(driftValueText, driftValue);
            if (driftComboSlider is not null) driftComboSlider.Value = 1f;
        }
        else if (!IsDriftEnded)
        {
            if (driftComboSlider is not null) driftComboSlider.Value -= DriftDecay;
            if ((driftComboSlider?.Value ?? 0f) <= 0f)
            {
                if (driftUI is not null) driftUI.Alpha = 0f;
                IsDriftEnded = true;
                driftValue = 0;
                driftCombo = 0;
                if (driftComboText is not null) driftComboText.Alpha = 0f;
            }
        }
    }

    private void StepJump(bool grounded)
    {
        if (!canCheckJumpMode)
        {
            if (grounded) return;
            jumpValue += 1;
            if (jumpValue <= JumpArmFrames) return;
            canCheckJumpMode = true;
            jumpValue = 0;
        }
        float bar = jumpComboSlider?.Value ?? 0f;
        if (bar > ComboWindowLow && bar < ComboWindowHigh && !grounded)
        {
            if (jumpCombo == 0 && jumpComboText is not null) jumpComboText.Alpha = 1f;
            jumpCombo += 1;
            if (jumpComboText is not null) ShowCombo(jumpComboText, jumpCombo);
        }
        if (grounded)
        {
            if (IsJumpEnded) return;
            if (jumpComboSlider is not null) jumpComboSlider.Value -= JumpDecay;
            if ((jumpComboSlider?.Value ?? 0f) <= 0f)
            {
                if (jumpUI is not null) jumpUI.Alpha = 0f;
                IsJumpEnded = true;
                jumpValue = 0;
                jumpCombo = 0;
                if (jumpComboText is not null) jumpComboText.Alpha = 0f;
                canCheckJumpMode = false;
            }
        }
        else
        {
            IsJumpEnded = false;
            if (jumpUI is not null) jumpUI.Alpha = 1f;
            jumpValue += 1;
            if (jumpValueText is not null) ShowCount(jumpValueText, jumpValue);
            if (jumpComboSlider is not null) jumpComboSlider.Value = 1f;
        }
    }

    // The meters' numbers change every frame of a drift or a flight: they are formatted on the stack
    // and handed to the labels as characters, reading exactly as the numbers' own invariant text.

    /// <summary>A meter's count: the frames counted, "50".</summary>
    private static void ShowCount(Text label, float count)
    {
        Span<char> chars = stackalloc char[32];
        count.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        label.SetChars(chars[..n]);
    }

    /// <summary>A combo: "X" and the combo count, "X3".</summary>
    private static void ShowCombo(Text label, int combo)
    {
        Span<char> chars = stackalloc char[16];
        chars[0] = 'X';
        combo.TryFormat(chars[1..], out int n, default, CultureInfo.InvariantCulture);
        label.SetChars(chars[..(n + 1)]);
    }
}
