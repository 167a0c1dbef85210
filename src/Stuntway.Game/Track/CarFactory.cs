using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>Builds one car template from its data: vehicle controller, rigid body, rotation
/// controller with its tween, custom brake, collision handler, the "Player" tag and its own look.</summary>
public static class CarFactory
{
    public static GameObject Build(CarData car, CarCategories category, int index)
    {
        var stats = new VehicleStats(car.speed, car.power, car.handling, car.braking);
        var body = VehicleBody.Default with { Mass = car.mass };
        var root = VehicleBuilder.Build($"{category}{index + 1} {car.name}", stats, body, template: true);
        var tween = root.AddComponent<TweenComponent>();
        tween.Autoplay = false;
        root.AddComponent<PlayerRotationsController>();
        root.AddComponent<CustomBrake>().brakeIntensity = car.brakeIntensity;
        root.AddComponent<PlayerCollisions>();
        VehicleBuilder.AddVisuals(root, body, Engine.Rendering.Color.Hex(car.color));
        return root;
    }
}
