namespace Stuntway.Engine.Cameras;

/// <summary>
/// Keeps the live virtual cameras and camera rigs, and after the late updates (once the cars and
/// anything the cameras follow have moved) places every live virtual camera, then lets every rig
/// pick and blend its shot. Runs early in that phase so modules after it see the final camera.
/// Main thread only.
/// </summary>
public sealed class CameraModule : EngineModule
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraRig> _rigs = new();
    private long _serial;

    public override int Order => -100;

    /// <summary>The live virtual cameras, in the order they went live.</summary>
    public IReadOnlyList<VirtualCamera> LiveCameras => _cameras;

    /// <summary>The live rigs, in the order they went live.</summary>
    public IReadOnlyList<CameraRig> Rigs => _rigs;

    /// <summary>The live virtual camera of highest priority (ties: enabled or re-aimed most recently), or null.</summary>
    public VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsShotLive) continue;
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveSerial > best.LiveSerial)) best = c;
            }
            return best;
        }
    }

    internal long NextSerial() => ++_serial;

    internal void Register(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Register(CameraRig rig)
    {
        if (!_rigs.Contains(rig)) _rigs.Add(rig);
    }

    internal void Unregister(CameraRig rig) => _rigs.Remove(rig);

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.DeltaTime;
        // Indexed loops: a camera's update touches no lists, and the frame allocates nothing.
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateShot(dt);
        for (int i = 0; i < _rigs.Count; i++) _rigs[i].UpdateRig();
    }

    public override void Dispose()
    {
        _cameras.Clear();
        _rigs.Clear();
    }
}
