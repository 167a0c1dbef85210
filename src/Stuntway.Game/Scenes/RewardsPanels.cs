using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The main menu's reward panels: daily rewards (panel 9), the shop (panel 6) and the spin panel with
/// the prize wheel and the slot reel (panel 10). Each is a canvas of its own, built switched off; the
/// menu's panel stack switches it on. What they pay comes from content/rewards.json.
/// </summary>
public static class RewardsPanels
{
    public const string DailyName = "DailyRewardsPanel";
    public const string ShopName = "ShopPanel";
    public const string SpinName = "SpinPanel";

    /// <summary>Draw order of the reward panels: the menu's panels' own, below the coin bar and the pop-ups.</summary>
    public const int SortingOrder = 10;

    /// <summary>The three panel canvases, in the order the menu's stack numbers them, each with the
    /// button that takes the keyboard and gamepad focus when the panel comes to the front.</summary>
    public sealed record Built(Canvas Shop, Selectable ShopFocus, Canvas Daily, Selectable DailyFocus, Canvas Spin, Selectable SpinFocus);

    static RewardsPanels() => Live.ResetOnBoot(() => ContentBase = AppContext.BaseDirectory);

    /// <summary>The folder whose content/rewards.json the menu reads: the executable's own, unless a
    /// test points the menu at a copy of the content (set after the boot, before the menu is built;
    /// every boot puts it back).</summary>
    public static string ContentBase { get; set; } = AppContext.BaseDirectory;

    /// <summary>Reads content/rewards.json under <see cref="ContentBase"/>; null (the error logged,
    /// naming the file, the entry and the field) when it cannot be used, and the menu then shows
    /// plain panels with a title and a way back in place of the three reward screens.</summary>
    public static RewardsData? LoadData()
    {
        var data = RewardsData.Load(RewardsData.PathUnder(ContentBase), out var error);
        if (data is null) Log.Error($"reward panels left out: {error}");
        return data;
    }

    /// <summary>Builds the three panels from <paramref name="data"/>; <paramref name="removeAdsButton"/>
    /// is the main menu's remove-ads button, which the shop hides once adverts are removed.</summary>
    public static Built Build(RewardsData data, GameObject? removeAdsButton = null)
    {
        var shop = RewardsShop.Build(data, removeAdsButton);
        var daily = RewardsDaily.Build(data);
        var spin = RewardsSpin.Build(data);
        return new Built(shop, Focus(shop, "Window/Rows/Row0/Watch"), daily, Focus(daily, "Window/Close"), spin, Focus(spin, "Window/WheelArea/SpinWheel"));
    }

    private static Selectable Focus(Canvas panel, string path)
        => panel.Transform.Find(path)?.GameObject.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{panel.Name} has no {path}");

    /// <summary>A switched-off panel canvas: a dimmed backdrop and a window of the given size named "Window".</summary>
    internal static (Canvas Canvas, RectTransform Window) Frame(string name, string title, Vector2 size)
    {
        var canvas = UiFactory.Canvas(name, SortingOrder);
        // Faded in and out by the menu's stack, as its other panels are.
        canvas.GameObject.AddComponent<CanvasGroup>();
        canvas.GameObject.AddComponent<Animator>();
        var dim = UiFactory.Image(canvas.Transform, "Backdrop", Vector2.Zero, Color.FromBytes(6, 10, 22, 170), 0f);
        dim.RectTransform.Stretch();
        var window = UiFactory.Panel(canvas.Transform, "Window", size).RectTransform;
        window.AnchoredPosition = new Vector2(0, -40);
        var head = UiFactory.Text(window.Transform, "Title", title, 64, new Vector2(size.X - 240, 90), bold: true, color: Palette.Accent);
        head.RectTransform.Place(new Vector2(0.5f, 1), head.RectTransform.SizeDelta, new Vector2(0, -70), new Vector2(0.5f, 0.5f));
        canvas.Enabled = false;
        return (canvas, window);
    }

    /// <summary>The round close button in the window's top right corner, named "Close".</summary>
    internal static Button CloseButton(RectTransform window, Action onClick)
    {
        var b = UiFactory.Button(window.Transform, "Close", "X", new Vector2(90, 90), onClick, UiTheme.Bad);
        b.RectTransform.Place(new Vector2(1, 1), new Vector2(90, 90), new Vector2(-70, -70), new Vector2(0.5f, 0.5f));
        return b;
    }

    /// <summary>A prize picture (the drawn gold coin or red car), white-tinted so it keeps its colours.</summary>
    internal static Image Icon(Transform parent, string name, Sprite picture, float size)
    {
        var img = UiFactory.Image(parent, name, new Vector2(size, size), Color.White, 0);
        img.Sprite = picture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
