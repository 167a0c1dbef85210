using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>Makes its object follow the run's car's pitch and roll with a fixed heading (a level
/// indicator or a car shadow). Main thread only.</summary>
public sealed class CarBalance : Behaviour
{
    public InventoryManager? _inventoryManagerinstance;

    protected override void OnStart() => _inventoryManagerinstance = InventoryManager.instance;

    protected override void OnUpdate()
    {
        var car = _inventoryManagerinstance?.currentSpawnedVehicle;
        if (!car.IsAlive()) return;
        var e = car!.Transform.EulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, 0, e.Z);
    }
}
