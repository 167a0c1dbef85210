using System.Numerics;
using Stuntway.Engine.Backends;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Draws the scene as seen from its object: it looks along its transform's +Z with +Y up. Every
/// enabled camera draws each frame, lowest <see cref="Depth"/> first, into its
/// <see cref="TargetTexture"/> when it has one, otherwise into its <see cref="Viewport"/> of the
/// picture. Main thread only.
/// </summary>
public sealed class Camera : Component
{
    private Texture? _target;
    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;

    internal int ListIndex = -1;

    /// <summary>The scene's main camera: the enabled camera on an object tagged "MainCamera", else the
    /// first-created enabled camera that draws into the picture (no target texture); null when there is none.</summary>
    public static Camera? Main => Runtime.Current?.FindModule<RenderModule>()?.MainCamera;

    /// <summary>The enabled cameras, in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Runtime.Current?.FindModule<RenderModule>()?.Cameras ?? Array.Empty<Camera>();

    /// <summary>Vertical field of view in degrees, 1 to 179 (perspective cameras).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Draws without perspective (map views): <see cref="OrthographicSize"/> sets the scale.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view in metres (at least 0.01).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.01f, value);
    }

    /// <summary>Nearest and farthest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order: lower first, so higher depths draw over them.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the picture drawn into, as fractions 0 to 1 of its width and height,
    /// top-left origin (like every rectangle on screen). Ignored with a target texture.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>A render target (<see cref="Texture.CreateRenderTarget"/>) to draw into instead of the
    /// picture; widgets can show it (the minimap). Null draws into the picture.</summary>
    public Texture? TargetTexture
    {
        get => _target;
        set
        {
            if (value is { IsRenderTarget: false })
                throw new ArgumentException($"camera {Name} can only draw into a render target, not {value}");
            _target = value;
        }
    }

    /// <summary>The camera's post-processing (colour grading and vignette, see
    /// <see cref="RenderSettings"/>); switching it off changes the picture and saves a full-screen pass.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>Whether the scene's fog shades what this camera draws; a camera far above the scene
    /// (a map view) turns it off, or the distance alone would fog its whole picture.</summary>
    public bool Fog { get; set; } = true;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>The background for <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.42f);

    /// <summary>Bit n set draws renderers on layer n; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws, in pixels of its target (the target texture, or the picture at
    /// the drawing resolution), top-left origin.</summary>
    public Rect PixelRect
    {
        get
        {
            if (_target is not null) return new Rect(0, 0, _target.Width, _target.Height);
            return ViewportPixels(Viewport, Screen.Width, Screen.Height);
        }
    }

    /// <summary>A viewport (fractions, top-left origin) in whole pixels of a picture; the backend
    /// draws with the same rounding, so projections land on the pixels drawn.</summary>
    public static Rect ViewportPixels(Rect viewport, float width, float height)
    {
        float x0 = Math.Clamp(viewport.X, 0, 1), y0 = Math.Clamp(viewport.Y, 0, 1);
        float x1 = Math.Clamp(viewport.X + viewport.Width, 0, 1), y1 = Math.Clamp(viewport.Y + viewport.Height, 0, 1);
        float px = MathF.Round(x0 * width), py = MathF.Round(y0 * height);
        return new Rect(px, py, MathF.Max(0, MathF.Round(x1 * width) - px), MathF.Max(0, MathF.Round(y1 * height) - py));
    }

    /// <summary>Width over height of <see cref="PixelRect"/>.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The camera's placement and lens right now.</summary>
    public CameraView GetView() => GetView(PixelRect);

    /// <summary>The camera's placement and lens for a given pixel rectangle.</summary>
    public CameraView GetView(Rect pixelRect)
        => new(Transform.Position, Transform.Rotation, Orthographic, FieldOfView, OrthographicSize, NearClip, FarClip, pixelRect);

    /// <summary>Where a world point shows: x and y in pixels of <see cref="PixelRect"/>'s space (top-left
    /// origin), z its distance in front of the camera in metres (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => GetView().WorldToScreen(world);

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y as fractions 0 to 1 of the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var r = PixelRect;
        var s = GetView(r).WorldToScreen(world);
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0, s.Z);
    }

    /// <summary>The ray through a point of the picture (pixels, top-left origin).</summary>
    public ViewRay ScreenPointToRay(Vector2 pixel) => GetView().ScreenToRay(pixel);

    protected internal override void OnEnable() => Runtime.Current?.GetModule<RenderModule>().Add(this);

    protected internal override void OnDisable() => Runtime.Current?.FindModule<RenderModule>()?.Remove(this);

    protected internal override void OnCopied(Component source) => ListIndex = -1;
}
