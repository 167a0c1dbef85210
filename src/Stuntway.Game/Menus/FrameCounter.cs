using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The on-screen frame counter in the top-left corner, over every scene: frames a second, the mean
/// frame time and the slowest frame of the last second, in real time. Shown while the frame-counter
/// option is on; F3 (unless rebound) switches the option and stores it. Every scene puts one in place
/// (<see cref="Ensure"/>); the first lives for the whole run and a later copy removes itself. Main
/// thread only.
/// </summary>
public sealed class FrameCounter : Behaviour
{
    private static FrameCounter? _instance;

    static FrameCounter() => Live.ResetOnBoot(() => _instance = null);

    public static FrameCounter? instance => Live.Get(ref _instance);

    /// <summary>The figures of the last second.</summary>
    public readonly FrameTimes Times = new();

    private Canvas? _canvas;
    private Text? _text;
    private float _sinceShown = float.MaxValue;

    /// <summary>Seconds between two updates of the shown line (it would flicker every frame).</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>Adds the counter to the scene being built unless one lives already.</summary>
    public static void Ensure()
    {
        if (instance.IsAlive()) return;
        new GameObject("FrameCounter").AddComponent<FrameCounter>();
    }

    /// <summary>Whether the counter is on screen.</summary>
    public bool Showing => _canvas is not null && _canvas.Enabled;

    /// <summary>The line on screen (also kept while hidden).</summary>
    public string Line => _text?.Content ?? "";

    protected override void OnCreate()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        _canvas = UiFactory.Canvas("FrameCounterCanvas", sortingOrder: 300, parent: Transform);
        var back = UiFactory.Image(_canvas.Transform, "Back", new Vector2(520, 44), Stuntway.Engine.Rendering.Color.FromBytes(0, 0, 0, 150), 8f);
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(520, 44), new Vector2(12, -12), new Vector2(0, 1));
        _text = UiFactory.Text(back.Transform, "Text", "", 26, new Vector2(500, 44), TextAnchor.MiddleLeft, Stuntway.Engine.Rendering.Color.FromBytes(140, 255, 140), bold: true);
        _text.RectTransform.Stretch(12, 8, 0, 0);
        _canvas.Enabled = GameOptions.FrameCounter;
    }

    protected override void OnUpdate()
    {
        if (_instance != this) return;
        Times.Record(Time.UnscaledDeltaTime);
        if (InputBindings.Pressed(InputAction.FrameCounter)) GameOptions.FrameCounter = !GameOptions.FrameCounter;
        bool on = GameOptions.FrameCounter;
        if (_canvas is not null && _canvas.Enabled != on) { _canvas.Enabled = on; _sinceShown = float.MaxValue; }
        if (!on || _text is null) return;
        _sinceShown += Time.UnscaledDeltaTime;
        if (_sinceShown < RefreshSeconds) return;
        _sinceShown = 0;
        _text.Content = Times.Describe();
    }
}
