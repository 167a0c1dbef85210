using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>A stored car selection that does not exist gives the run the first car of the first
/// category, said in one log line, never a run without a car.</summary>
public class StoredCarRangeTests
{
    public static TheoryData<int, int, int, int, bool> Selections => new()
    {
        // stored category, stored car, category driven, car driven, out of range
        { 9, 0, 0, 0, true },
        { -1, 0, 0, 0, true },
        { 5, 1, 0, 0, true },
        { 2, 99, 0, 0, true },
        { 3, -3, 0, 0, true },
        { 3, 1, 3, 1, false },
        { 0, 2, 0, 2, false },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void StoredSelection_OutOfRange_FirstCarOfTheFirstCategory_OneLogLine(int category, int item, int drivenCategory, int drivenItem, bool outOfRange)
    {
        using var errors = new ErrorLog();
        using var app = GameplayFixture.Boot(beforeBoot: () =>
        {
            DataController.lastSelectedCarCategory = category;
            DataController.lastSelectedInventoryItem = item;
        });
        app.RunFrames(3);

        var inv = InventoryManager.instance!;
        Assert.NotNull(inv.currentSpawnedVehicle);
        Assert.NotNull(inv.currentVehicleController);
        Assert.Equal(drivenCategory, inv.CurrentVehicleCategories);
        var templates = new[] { inv.vehiclesD, inv.vehiclesC, inv.vehiclesB, inv.vehiclesA, inv.vehiclesS }[drivenCategory];
        Assert.StartsWith(templates[drivenItem].Name, inv.currentSpawnedVehicle!.Name, StringComparison.Ordinal);
        if (outOfRange)
        {
            var line = Assert.Single(errors.Lines);
            Assert.Contains("out of range", line, StringComparison.Ordinal);
        }
        else Assert.Empty(errors.Lines);
    }
}
