using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>One car card of the garage's row; a click shows its car.</summary>
public sealed class CarCardController : Behaviour
{
    public Text? vehicleName;

    /// <summary>Category letter and position, for example B3.</summary>
    public Text? vehicleCategory;

    /// <summary>The car's label.</summary>
    public Text? vehicleType;

    /// <summary>The car's rating.</summary>
    public Text? vehiclePoints;

    /// <summary>The car's picture.</summary>
    public Image? vehicleImage;

    /// <summary>The category badge, tinted.</summary>
    public Image? CategoryImage;

    /// <summary>The selection frame.</summary>
    public GameObject? Selected;

    /// <summary>The car's index in the shown category.</summary>
    public int index;

    public InventoryController? inventoryController;

    protected override void OnStart()
    {
        inventoryController = InventoryController.instance;
        GetComponent<Button>()?.OnClick.AddListener(Clicked);
    }

    private void Clicked()
    {
        var garage = inventoryController.IsAlive() ? inventoryController : (inventoryController = InventoryController.instance);
        if (garage is null) return;
        garage.currentSelectedItem = index;
        garage.SelectInventoryItem(index);
    }
}
