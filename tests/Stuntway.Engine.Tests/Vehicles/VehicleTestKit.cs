/*
 * Boots a test app with a ground and one car, lets the car settle, and offers shortcuts for
 * holding keys and gaining speed. Keys go in as scripted input and act only as the app runs
 * frames. The owner must dispose it to close the app.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Vehicles;

/// <summary>A car on a large flat ground, booted headless.</summary>
internal sealed class CarOnFlat : IDisposable
{
    public readonly TestApp App;
    public VehicleController Car = null!;

    public CarOnFlat(VehicleStats? stats = null, Action<Engine.Scenes.Scene>? extra = null)
    {
        App = TestApp.WithScene(scene =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            // Placed 0.05 above its resting height, the car drops gently onto its springs.
            Car = VehicleBuilder.Build("Car", stats ?? VehicleStats.Default, position: new Vector3(0, VehicleBuilder.RestHeight + 0.05f, 0))
                .GetComponent<VehicleController>()!;
            // Runs last, so the callback can already find the ground and the car.
            extra?.Invoke(scene);
        });
        App.RunSeconds(1); // settle on the springs
    }

    public Rigidbody Body => Car.Rigidbody!;
    public InputState Keys => App.Runtime.InputState;

    public void Hold(Key key, bool down = true) => Keys.SetScriptKey(key, down);

    public void Release()
    {
        foreach (var k in Enum.GetValues<Key>()) Keys.SetScriptKey(k, false);
    }

    /// <summary>Holds the keys until the speed reaches the given km/h (or the frames run out).</summary>
    public bool AccelerateTo(float kmh, int maxFrames = 1200)
    {
        Hold(Key.Up);
        bool ok = App.RunUntil(() => Car.SpeedKmh >= kmh, maxFrames);
        // Up is let go even when the speed was not reached; other held keys stay down.
        Hold(Key.Up, false);
        return ok;
    }

    public void Dispose() => App.Dispose();
}
