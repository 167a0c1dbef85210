namespace Stuntway.Game.Menus;

/// <summary>The main menu's DAILY TRACK: today's generated track in the level mode, through the
/// garage like a level of the level menu.</summary>
public static class DailyTrackMenu
{
    /// <summary>Selects today's track and opens the garage, from which the run starts.</summary>
    public static void Play()
    {
        ApplicationController.SelectedGameMode = 0;
        DailyTrackRun.Select(DailyTrackRun.Today);
        MenuCameraController.Instance?.EnableMenuCamera(false);
        var garage = InventoryController.instance;
        if (garage is null) return;
        garage.DisplayPanel();
        garage.Display(DataController.lastSelectedCarCategory);
    }
}
