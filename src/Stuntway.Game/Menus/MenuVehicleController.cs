using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Menus;

/// <summary>One car of the garage, on the car's 3D model in the menu scene: what its card, stats and
/// purchase controls show. Set with the scene from the cars file.</summary>
public sealed class MenuVehicleController : Behaviour
{
    public string vehicleName = "";

    /// <summary>Coin price.</summary>
    public int priceCoins;

    /// <summary>Completed rewarded adverts that unlock the car.</summary>
    public int priceTotalAds;

    /// <summary>Stat bar values, 0 to 1.</summary>
    public float speed, power, handling, braking;

    public CarCategories CarCategory;

    /// <summary>The label on the card, shown by member name.</summary>
    public CarType VehicleType;

    /// <summary>The rating, shown on the card and in the coin bar.</summary>
    public int VehiclePoint;

    /// <summary>The card picture: the car's own model, rendered by the garage's photo studio.</summary>
    public Sprite? vehicleImage;

    /// <summary>Tint of the card's category badge.</summary>
    public Color CarCategoryColor = Color.White;
}
