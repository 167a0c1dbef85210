using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The drift and air-time meters, fed recorded sequences of the car's drifting and
/// on-the-ground flags (the HUD's own frame call is switched off so only the recording counts).</summary>
public class MetersTests
{
    private static InGameController Hud(TestApp app)
    {
        app.RunFrames(1);
        var hud = InGameController.instance!;
        hud.Enabled = false;
        // The car may have dropped onto the track during that first frame: start the recording clean.
        hud.jumpValue = 0;
        hud.canCheckJumpMode = false;
        Assert.True(hud.IsDriftEnded && hud.IsJumpEnded, "meters idle at the start");
        return hud;
    }

    private static void Drift(InGameController hud, bool drifting, int frames)
    {
        // Grounded stays true so that the jump meter sees no air time while drift frames are fed.
        for (int i = 0; i < frames; i++) hud.StepMeters(drifting, grounded: true);
    }

    private static void Fly(InGameController hud, bool airborne, int frames)
    {
        for (int i = 0; i < frames; i++) hud.StepMeters(drifting: false, grounded: !airborne);
    }

    [Fact]
    public void DriftMeter_OneDrift_CountsFramesThenFadesAboutTwoHundredFramesLater()
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        Assert.Equal(0f, hud.driftUI!.Alpha);

        Drift(hud, true, 50);
        Assert.Equal(1f, hud.driftUI.Alpha);
        Assert.Equal("50", hud.driftValueText!.Content);
        Assert.Equal(0f, hud.driftComboText!.Alpha);
        Assert.Equal(0, hud.driftCombo);

        // A full bar takes about 200 frames to empty, so 190 and then 205 frames bracket the end
        // of the fade without relying on the exact frame.
        Drift(hud, false, 190);
        Assert.False(hud.IsDriftEnded, "still fading after 190 frames");
        Assert.Equal(1f, hud.driftUI.Alpha);
        Drift(hud, false, 15);
        Assert.True(hud.IsDriftEnded, "faded out by 205 frames");
        Assert.Equal(0f, hud.driftUI.Alpha);
        Assert.Equal(0f, hud.driftValue);
        Assert.Equal(0f, hud.driftComboSlider!.Value);
    }

    /// <summary>
    /// Each frame without drifting takes 0.005 off the bar, so a gap of 60 leaves 1 - 60 * 0.005 =
    /// 0.70. The cases place the window's upper edge between 0.845 and 0.90, and its lower edge
    /// between 0.25 and 0.70.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]    // bar at 0.70: inside the window
    [InlineData(31, 1)]    // bar at 0.845
    [InlineData(20, 0)]    // bar at 0.90: too soon
    [InlineData(150, 0)]   // bar at 0.25: too late
    public void DriftCombo_SecondDriftAfterGap_CountsInsideTheWindowOnly(int gap, int combo)
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        Drift(hud, true, 40);
        Drift(hud, false, gap);
        Drift(hud, true, 30);
        Assert.Equal(combo, hud.driftCombo);
        Assert.Equal(combo > 0 ? 1f : 0f, hud.driftComboText!.Alpha);
        if (combo > 0) Assert.Equal("X1", hud.driftComboText.Content);
        // Inside or outside the window the chain has not faded, so the amount keeps adding up.
        Assert.Equal(70f, hud.driftValue);
    }

    [Fact]
    public void DriftCombo_ThirdDriftInWindow_ReadsX2()
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        Drift(hud, true, 40);
        Drift(hud, false, 60);
        Drift(hud, true, 40);
        // A gap of 80 frames leaves the bar at 0.60, still inside the window, so the combo rises
        // again; the amount becomes 40 + 40 + 10 = 90.
        Drift(hud, false, 80);
        Drift(hud, true, 10);
        Assert.Equal("X2", hud.driftComboText!.Content);
        Assert.Equal(90f, hud.driftValue);
    }

    [Fact]
    public void JumpMeter_First36AirborneFramesAcrossHops_OnlyArm()
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        Fly(hud, true, 20);
        Fly(hud, false, 10);
        // 20 + 15 makes 35 airborne frames; the 10 on the ground in between do not clear the
        // count.
        Fly(hud, true, 15);
        Assert.False(hud.canCheckJumpMode, "35 airborne frames do not arm");
        Assert.Equal(0f, hud.jumpUI!.Alpha);
        Fly(hud, true, 1);
        Assert.True(hud.canCheckJumpMode, "the 36th arms the meter");
        Assert.Equal(1f, hud.jumpUI.Alpha);
        Assert.Equal("1", hud.jumpValueText!.Content);

        // The arming frame already counted as 1, so nine more read 10.
        Fly(hud, true, 9);
        Assert.Equal("10", hud.jumpValueText.Content);
        // 30 frames on the ground fall short of the fade, so the next hop joins the chain.
        Fly(hud, false, 30);
        Fly(hud, true, 5);
        Assert.Equal(1, hud.jumpCombo);
        Assert.Equal("X1", hud.jumpComboText!.Content);
        Assert.Equal(1f, hud.jumpComboText.Alpha);
    }

    [Fact]
    public void JumpMeter_AfterLanding_FadesAboutAHundredFramesLaterAndDisarms()
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        // 36 frames arm the meter and 12 more keep it counting.
        Fly(hud, true, 36 + 12);
        Fly(hud, false, 95);
        Assert.False(hud.IsJumpEnded, "still fading at 95 frames");
        Fly(hud, false, 10);
        Assert.True(hud.IsJumpEnded, "faded by 105 frames");
        Assert.Equal(0f, hud.jumpUI!.Alpha);
        Assert.False(hud.canCheckJumpMode, "the meter must arm again");
        // Ten airborne frames are fewer than the 36 needed to arm, so the panel would show here
        // only if the meter had stayed armed.
        Fly(hud, true, 10);
        Assert.Equal(0f, hud.jumpUI.Alpha);
    }

    /// <summary>A drive of hops, flights and drifts, in seconds: (seconds, drifting, airborne). Every
    /// part lasts a whole number of frames at each rate tested, so each rate sees the same flags.</summary>
    private static readonly (float Seconds, bool Drifting, bool Airborne)[] Drive =
    {
        (0.4f, false, true), (0.2f, false, false), (0.3f, false, true),  // two hops that arm the air-time meter
        (0.5f, true, false), (0.8f, false, false), (0.6f, true, true),   // a drift, then a drifting flight in the combo windows
        (0.4f, false, false), (0.5f, false, true), (4f, false, false),    // a landing, a flight in the window, the fade-out
    };

    private sealed record Reading(float Drift, int DriftCombo, bool DriftEnded, float Jump, int JumpCombo, bool JumpEnded, bool Armed, string JumpText);

    /// <summary>The meters after each part of <see cref="Drive"/>, fed in frames of 1/<paramref name="fps"/> s.</summary>
    private static List<Reading> Readings(int fps)
    {
        using var app = GameplayFixture.Boot();
        var hud = Hud(app);
        var readings = new List<Reading>();
        foreach (var (seconds, drifting, airborne) in Drive)
        {
            int frames = (int)MathF.Round(seconds * fps);
            for (int i = 0; i < frames; i++) hud.AdvanceMeters(1f / fps, drifting, grounded: !airborne);
            readings.Add(new Reading(hud.driftValue, hud.driftCombo, hud.IsDriftEnded, hud.jumpValue, hud.jumpCombo, hud.IsJumpEnded,
                                     hud.canCheckJumpMode, hud.jumpValueText!.Content));
        }
        return readings;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(240)]
    public void Meters_SameDrive_SameReadingsAtAnyFrameRate(int fps)
    {
        var atSixty = Readings(60);
        // The drive reaches every part of the meters at 60 frames a second: arming, counts and combos.
        Assert.Contains(atSixty, r => r.Armed && r.Jump > 0);
        Assert.Contains(atSixty, r => r.JumpCombo > 0);
        Assert.Contains(atSixty, r => r.DriftCombo > 0);
        Assert.True(atSixty[^1].DriftEnded && atSixty[^1].JumpEnded, "both meters fade out at the end");
        Assert.Equal(atSixty, Readings(fps));
    }
}
