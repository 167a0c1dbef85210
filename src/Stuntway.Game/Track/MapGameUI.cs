using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Timing;

namespace Stuntway.Game.Track;

/// <summary>
/// The run's minimap: a camera that hovers over the car at <see cref="cameraHieght"/> and turns with
/// the main camera's heading, a player marker placed in the world on the car, and a north indicator
/// on the screen that turns with the heading. It starts a tenth of a second after the scene opens,
/// once the car is spawned, and then lets the large map be dragged. Main thread only.
/// </summary>
public sealed class MapGameUI : Behaviour
{
    /// <summary>The map's scene parts, filled in the layout.</summary>
    /// <param name="playerIcon">The player marker's template; one copy is placed in the world.</param>
    /// <param name="NorthPole">The on-screen north indicator.</param>
    /// <param name="miniMapView">The minimap camera.</param>
    /// <param name="bigMapView">The large map's orthographic camera.</param>
    /// <param name="mapPlane">The large map's drag surface, carrying <see cref="MoveMap"/>.</param>
    public sealed record MapUI(GameObject playerIcon, GameObject NorthPole, Camera miniMapView, Camera bigMapView, Transform mapPlane);

    /// <summary>Seconds of game time before the minimap starts (the car is spawned meanwhile).</summary>
    public const float StartDelay = 0.1f;

    /// <summary>The layer only the map cameras draw: the player marker is on it.</summary>
    public const int MapLayer = 8;

    /// <summary>The placed copy of the player marker; absent until the start routine has run, and
    /// absent again once its scene is gone (tested with <c>IsAlive</c>).</summary>
    public static GameObject? instPlayerIcon;

    /// <summary>The map's scene parts.</summary>
    public MapUI? mapUI;

    /// <summary>Offset of the minimap camera from the car's position, metres.</summary>
    public Vector3 cameraHieght;

    /// <summary>The minimap camera's rotation, Euler degrees: x and z as they are, y added to the main
    /// camera's heading.</summary>
    public Vector3 cameraRot;

    /// <summary>The spawned car; set by the start routine.</summary>
    public Transform? player;

    /// <summary>The main camera; set by the start routine.</summary>
    public Transform? camera;

    static MapGameUI() => Live.ResetOnBoot(() => instPlayerIcon = null);

    protected override void OnStart() => StartRoutine(StartMap());

    private IEnumerator StartMap()
    {
        yield return Wait.Seconds(StartDelay);
        player = InventoryManager.instance?.currentSpawnedVehicle?.Transform;
        camera = Camera.Main?.Transform;
        if (mapUI is null) yield break;
        instPlayerIcon = GameObject.Instantiate(mapUI.playerIcon, Vector3.Zero, Quaternion.Identity);
        if (mapUI.mapPlane.GameObject.GetComponent<MoveMap>() is { } drag) drag.Enabled = true;
    }

    protected override void OnUpdate() => ShowMiniMapUI();

    /// <summary>The minimap's per-frame work: the north indicator, the player marker and the minimap
    /// camera follow the car and the main camera's heading. Does nothing until the marker is placed.</summary>
    public void ShowMiniMapUI()
    {
        if (!instPlayerIcon.IsAlive() || mapUI is null || !(player?.GameObject).IsAlive() || !(camera?.GameObject).IsAlive()) return;
        float h = camera!.EulerAngles.Y;
        mapUI.NorthPole.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 0, h));

        var car = player!.EulerAngles;
        var carAt = player.Position;
        instPlayerIcon!.Transform.SetPositionAndRotation(carAt, MathUtil.FromEuler(new Vector3(car.X + 90, car.Y, car.Z)));

        mapUI.miniMapView.Transform.SetPositionAndRotation(carAt + cameraHieght,
            MathUtil.FromEuler(new Vector3(cameraRot.X, h + cameraRot.Y, cameraRot.Z)));
    }

    /// <summary>Zooms the large map: adds <paramref name="value"/> metres to its camera's orthographic
    /// size (negative zooms in). Bound to the map's zoom buttons and the mouse wheel.</summary>
    public void MapSize(float value)
    {
        if (mapUI is null) return;
        mapUI.bigMapView.OrthographicSize += value;
    }
}
