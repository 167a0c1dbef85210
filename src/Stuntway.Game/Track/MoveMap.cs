using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Track;

/// <summary>
/// The large map's drag surface: pressing on it and dragging moves the large map camera over the
/// world, 25 metres per unit of the "Mouse X" and "Mouse Y" axes (right is +X, up is +Z); each time
/// the map is shown the camera centres over the player marker. Off until the minimap has started.
/// Main thread only.
/// </summary>
public sealed class MoveMap : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>World metres the camera moves per unit of pointer axis movement.</summary>
    public const float MetresPerAxisUnit = 25f;

    /// <summary>The large map camera it moves.</summary>
    public Camera? bigMapView;

    /// <summary>The camera's position when the current drag began.</summary>
    public Vector3 offset;

    /// <summary>The camera's position when the component first started.</summary>
    public Vector3 currentStartPosition;

    /// <summary>The drag's accumulated displacement, metres.</summary>
    public Vector3 curScreenPoint;

    private bool _started;

    protected override void OnStart()
    {
        if (bigMapView is null) return;
        currentStartPosition = bigMapView.Transform.Position;
        _started = true;
    }

    /// <summary>Centres the camera over the player marker. The height is the one recorded at the first
    /// start; the first showing comes before that start, and then keeps the height the layout gave the
    /// camera, so the map never drops to the ground.</summary>
    protected override void OnEnable()
    {
        if (bigMapView is null || !MapGameUI.instPlayerIcon.IsAlive()) return;
        var marker = MapGameUI.instPlayerIcon!.Transform.Position;
        float height = _started ? currentStartPosition.Y : bigMapView.Transform.Position.Y;
        bigMapView.Transform.Position = new Vector3(marker.X, height, marker.Z);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (bigMapView is null) return;
        offset = bigMapView.Transform.Position;
        curScreenPoint = Vector3.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (bigMapView is null) return;
        curScreenPoint += new Vector3(Input.GetAxis("Mouse X") * MetresPerAxisUnit, 0, Input.GetAxis("Mouse Y") * MetresPerAxisUnit);
        bigMapView.Transform.Position = offset + curScreenPoint;
    }
}
