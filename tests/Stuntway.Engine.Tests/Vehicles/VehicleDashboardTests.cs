/*
 * Checks that the dashboard clears the stored top speed when created, then keeps the run's maximum
 * in Prefs, and that a blank key is refused.
 */
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleDashboardTests
{
    private const string StoreKey = "RunTopSpeed";

    [Fact]
    public void Dashboard_Created_ResetsTopSpeedToZero_ThenKeepsTheHighest()
    {
        VehicleDashboard dash = null!;
        using var t = new CarOnFlat(extra: _ =>
        {
            // Seeded before the dashboard is added, so a figure near zero afterwards proves a
            // reset and not just an empty store.
            Prefs.SetFloat(StoreKey, 250f); // a previous run's figure
            dash = new GameObject("Dashboard").AddComponent(new VehicleDashboard(StoreKey));
        });
        // Reset at creation; since then the car has only settled on its springs.
        Assert.InRange(Prefs.GetFloat(StoreKey), 0f, 2f);
        float highest = 0;
        t.Hold(Key.Up);
        for (int i = 0; i < 150; i++) { t.App.RunFrames(1); highest = Math.Max(highest, t.Car.SpeedKmh); }
        t.Release();
        // Braking separates the current speed from the peak by over 20 km/h, so storing the latest
        // speed would fail.
        t.Hold(Key.Down);
        t.App.RunSeconds(1.5);
        Assert.True(highest > 60f, "the car went fast");
        Assert.Equal(highest, Prefs.GetFloat(StoreKey), 2);
        Assert.Equal(highest, dash.HighestKmh, 2);
        Assert.True(t.Car.SpeedKmh < highest - 20f, "slower now, and the top stays");
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void Dashboard_BlankKey_IsRefused(string key)
        => Assert.Throws<ArgumentException>(() => new VehicleDashboard(key));
}
