using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// Opens and closes the large map: M, the gamepad's back button or the HUD's map button open it; M,
/// back, Escape, the gamepad's east button or its close button close it. The run holds still while
/// the map is open (the clock stops, as under the pause panel, and starts again at the speed it had),
/// so looking at the map never costs a fall. The mouse wheel and the zoom buttons zoom it within
/// <see cref="MinSize"/> to <see cref="MaxSize"/>. N hides or shows the minimap. Sits under the HUD,
/// so nothing opens while a cut scene hides it. Runs on frames whatever the time scale.
/// </summary>
public sealed class LargeMapPanel : Behaviour
{
    /// <summary>Metres of orthographic size per zoom button press.</summary>
    public const float ZoomStep = 25f;

    /// <summary>Metres of orthographic size per notch of the mouse wheel.</summary>
    public const float WheelStep = 15f;

    /// <summary>The closest and the farthest zoom, metres of half the map's height.</summary>
    public const float MinSize = 25f, MaxSize = 600f;

    private static LargeMapPanel? _openPanel;
    private static int _closedFrame = -1;

    /// <summary>The minimap, which zooms the large map.</summary>
    public MapGameUI? map;

    /// <summary>The large map's canvas, shown while open.</summary>
    public GameObject? panel;

    /// <summary>The large map camera, drawing only while open.</summary>
    public Camera? bigMapView;

    /// <summary>The minimap widget that N hides and shows.</summary>
    public GameObject? miniMap;

    /// <summary>The on-screen driving controls, which make way for the map while it is open.</summary>
    public GameObject? controls;

    private float _heldTimeScale = 1f;
    private bool _controlsShown;

    static LargeMapPanel() => Live.ResetOnBoot(() =>
    {
        _openPanel = null;
        _closedFrame = -1;
    });

    /// <summary>True while the large map is open and on the frame it closed: the pause keys leave
    /// that press to the map, so Escape closes the map without also opening the pause panel.</summary>
    public static bool HoldsBackKeys => _openPanel.IsAlive() || _closedFrame == Time.FrameCount;

    /// <summary>Closes the large map if one is open. The app calls it on its way to the background,
    /// before the run pauses, so the pause keeps the speed the run had and not the map's stopped clock.</summary>
    public static void CloseOpenMap()
    {
        if (_openPanel.IsAlive()) _openPanel!.Close();
    }

    /// <summary>Whether the large map is open.</summary>
    public bool IsOpen => _openPanel == this;

    protected override void OnUpdate()
    {
        if (IsOpen)
        {
            if (InputBindings.Pressed(InputAction.Map) || InputBindings.Pressed(InputAction.Pause) || InputBindings.Pressed(InputAction.Back))
                Close();
            else if (Input.ScrollWheel != 0) Zoom(-Input.ScrollWheel * WheelStep);
            return;
        }
        if (InputBindings.Pressed(InputAction.Map)) Open();
        else if (InputBindings.Pressed(InputAction.Minimap) && miniMap is not null) miniMap.SetActive(!miniMap.ActiveSelf);
    }

    /// <summary>Opens the large map centred on the car and holds the run; does nothing before the
    /// minimap has started, while paused, during a cut scene or once the run is over.</summary>
    public void Open()
    {
        if (_openPanel.IsAlive() || panel is null || !MapGameUI.instPlayerIcon.IsAlive()) return;
        if (GameController.gameStatus is GameStatus.PAUSED or GameStatus.GAMEOVER or GameStatus.CINEMATICS) return;
        _openPanel = this;
        _heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (bigMapView is not null) bigMapView.Enabled = true;
        _controlsShown = controls is not null && controls.ActiveSelf;
        controls?.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>Closes the large map and lets the run go on at the speed it had.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        _openPanel = null;
        _closedFrame = Time.FrameCount;
        panel?.SetActive(false);
        if (bigMapView is not null) bigMapView.Enabled = false;
        if (_controlsShown) controls?.SetActive(true);
        Time.TimeScale = _heldTimeScale;
    }

    /// <summary>Zooms by <paramref name="metres"/> of orthographic size (negative zooms in), as far
    /// as the zoom limits allow.</summary>
    public void Zoom(float metres)
    {
        if (map?.mapUI is not { } ui) return;
        float size = ui.bigMapView.OrthographicSize;
        float step = Math.Clamp(size + metres, MinSize, MaxSize) - size;
        if (step != 0) map.MapSize(step);
    }

    protected override void OnDisable()
    {
        if (IsOpen) Close();
    }
}
