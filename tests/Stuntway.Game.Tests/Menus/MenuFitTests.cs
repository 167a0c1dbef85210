using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Tests.Menus;

/// <summary>Every button of every menu panel lies inside the window at the window sizes a player
/// uses, the narrow 4:3 one included, so that none of them (a close button least of all) is cut off.
/// A button of a scrolling list counts by the part its list's mask shows: one scrolled out of view is
/// reached by scrolling, not cut off.</summary>
public class MenuFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void MenuPanels_EveryButton_InsideTheWindow(int width, int height)
    {
        using var app = MainMenuApp.BootSettled(width: width, height: height);
        
        int checkedButtons = 0;
        foreach (var panel in MainMenuApp.Stack.panels.Where(p => p is not null))
        {
            foreach (var button in panel!.GetComponentsInChildren<Selectable>().Where(b => b.GameObject.ActiveInHierarchy))
            {
                var r = button.GetComponent<RectTransform>()!.ScreenRect;
                // A button in a scrolled list shows through the list's view: the view lies inside the
                // window and the part of the button it shows with it (the scroll bar reaches the rest).
                if (button.GetComponentInParent<RectMask>() is { } mask)
                {
                    var view = mask.GetComponent<RectTransform>()!.ScreenRect;
                    Assert.True(view.X >= -0.5f && view.Y >= -0.5f && view.XMax <= width + 0.5f && view.YMax <= height + 0.5f,
                        $"{width}x{height}: {panel.Name}/{mask.GameObject.Name} ({view}) lies inside the window");
                    if (!view.Overlaps(r)) { checkedButtons++; continue; }
                    r = Rect.FromMinMax(new Vector2(MathF.Max(r.X, view.X), MathF.Max(r.Y, view.Y)), new Vector2(MathF.Min(r.XMax, view.XMax), MathF.Min(r.YMax, view.YMax)));
                }
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                    $"{width}x{height}: {panel.Name}/{button.GameObject.Name} ({r}) lies inside the window");
                checkedButtons++;
            }
        }
        Assert.True(checkedButtons > 0, "the panels hold buttons to check");
    }
}

/// <summary>The daily calendar shows each day's prize with the drawn pictures the wheel and reel use.</summary>
public class DailyCardPictureTests
{
    [Fact]
    public void DailyCards_CoinAndCarDays_ShowTheirPrizePictures()
    {
        using var app = MainMenuApp.BootSettled();
        var data = Stuntway.Game.SceneBuilders.RewardsPanels.LoadData()!;
        // Both kinds of prize must occur in the data, or the loop below would exercise only one of
        // the two pictures.
        Assert.Contains(data.days, d => d.reward == "coins");
        Assert.Contains(data.days, d => d.reward != "coins");
        for (int i = 0; i < data.days.Length; i++)
        {
            // The card's number in the path is the index into data.days, so cards and data must
            // keep the same order.
            var icon = app.Runtime.SceneManager.FindPath($"Mainmenu/DailyRewardsPanel/Window/Days/Day{i}/Icon")!.GetComponent<Image>()!;
            // Any reward other than "coins" is expected to show the car picture.
            var expected = data.days[i].reward == "coins" ? "PrizeCoin" : "PrizeCar";
            Assert.True(icon.Sprite is not null && icon.Sprite.Name == expected,
                $"day {i} ({data.days[i].reward}) shows the {expected} picture, not {icon.Sprite?.Name ?? "a plain shape"}");
        }
    }
}

/// <summary>The garage's buttons and its stats box stay clear of one another at every window shape.</summary>
public class GarageLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void Garage_ButtonsAndStats_DoNotOverlap(int width, int height)
    {
        using var app = MainMenuApp.BootSettled(width: width, height: height);
        // Index 3 is the garage; it is measured here without being opened.
        var garage = MainMenuApp.Panel(3);
        (string Name, Rect ScreenRect)[] boxes = garage.GetComponentsInChildren<Selectable>()
            .Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => (Name: b.GameObject.Name, ScreenRect: b.GetComponent<RectTransform>()!.ScreenRect))
            .Append(("Stats", app.Runtime.SceneManager.FindPath("Mainmenu/GaragePanel/Stats")!.GetComponent<RectTransform>()!.ScreenRect))
            .ToArray();
        // The active-only filter could silently drop buttons, so two known ones must be present
        // before the comparison means anything.
        Assert.Contains(boxes, b => b.Name == "BackButton");
        Assert.Contains(boxes, b => b.Name == "PrevButton");
        // Starting j at i + 1 compares each pair once and no box with itself: 4 boxes make 6
        // comparisons.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].ScreenRect.Overlaps(boxes[j].ScreenRect),
                    $"{width}x{height}: the garage's {boxes[i].Name} ({boxes[i].ScreenRect}) overlaps its {boxes[j].Name} ({boxes[j].ScreenRect})");
    }
}

/// <summary>The mode cards stack their name, note, dial, meter bar and captions without overlaps.</summary>
public class ModeCardLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void ModeCards_Parts_DoNotOverlap(int width, int height)
    {
        using var app = MainMenuApp.BootSettled(width: width, height: height);
        string[] parts = { "Name", "Note", "Dial", "MeterTrack", "Progress", "Go" };
        for (int mode = 0; mode < 3; mode++)
        {
            // A part that a card lacks is dropped here instead of failing the lookup.
            var shown = parts
                .Select(p => (Name: p, Rt: app.Runtime.SceneManager.FindPath($"Mainmenu/ModePanel/Mode{mode}/{p}")?.GetComponent<RectTransform>()))
                .Where(p => p.Rt is not null)
                .Select(p => (p.Name, Rect: p.Rt!.ScreenRect))
                .ToArray();
            // At least five of the six names must be found, so one may be absent; a mistyped path
            // would leave too few and fail here.
            Assert.True(shown.Length >= 5, $"mode card {mode} holds its parts ({string.Join(", ", shown.Select(s => s.Name))})");
            for (int i = 0; i < shown.Length; i++)
                for (int j = i + 1; j < shown.Length; j++)
                    Assert.False(shown[i].Rect.Overlaps(shown[j].Rect),
                        $"{width}x{height}: mode card {mode}'s {shown[i].Name} ({shown[i].Rect}) overlaps its {shown[j].Name} ({shown[j].Rect})");
        }
    }
}
