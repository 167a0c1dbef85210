using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// A camera's placement and lens frozen for one frame: projection of world points onto the picture,
/// rays through picture points, and the visibility test that culls what is outside the view. World
/// space is the engine's (Y up, X right, Z forward); picture pixels have a top-left origin inside
/// <see cref="PixelRect"/>. The camera looks along its +Z with +Y up.
/// </summary>
public readonly struct CameraView
{
    private readonly Quaternion _inverseRotation;

    public CameraView(Vector3 position, Quaternion rotation, bool orthographic, float fieldOfViewDegrees, float orthographicSize,
                      float nearClip, float farClip, Rect pixelRect)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        _inverseRotation = Quaternion.Conjugate(Rotation);
        Orthographic = orthographic;
        NearClip = nearClip;
        FarClip = farClip;
        PixelRect = pixelRect;
        Aspect = pixelRect.Height > 0 ? pixelRect.Width / pixelRect.Height : 1f;
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f);
        FieldOfView = fov;
        OrthographicSize = orthographicSize;
        // Half extents of the view: slopes for perspective, metres for orthographic.
        HalfHeight = orthographic ? orthographicSize : MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        HalfWidth = HalfHeight * Aspect;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public bool Orthographic { get; }
    public float FieldOfView { get; }
    public float OrthographicSize { get; }
    public float NearClip { get; }
    public float FarClip { get; }
    public Rect PixelRect { get; }
    public float Aspect { get; }

    /// <summary>Half the view's height and width: tangents of the half angles for perspective
    /// views, metres for orthographic ones.</summary>
    public float HalfHeight { get; }
    public float HalfWidth { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A world point in the camera's own axes (x right, y up, z forward), metres.</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - Position, _inverseRotation);

    /// <summary>Where a world point lands in the picture: x and y in pixels (top-left origin, as
    /// <see cref="PixelRect"/>), z the distance in front of the camera in metres (negative behind it).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = ToView(world);
        float sx, sy;
        if (Orthographic)
        {
            sx = v.X / HalfWidth;
            sy = v.Y / HalfHeight;
        }
        else
        {
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            sx = v.X / (z * HalfWidth);
            sy = v.Y / (z * HalfHeight);
        }
        return new Vector3(PixelRect.X + (sx + 1) * 0.5f * PixelRect.Width, PixelRect.Y + (1 - sy) * 0.5f * PixelRect.Height, v.Z);
    }

    /// <summary>The ray from the camera through a picture point (pixels, top-left origin); for an
    /// orthographic camera the rays are parallel and start on the near plane.</summary>
    public ViewRay ScreenToRay(Vector2 pixel)
    {
        float sx = PixelRect.Width > 0 ? (pixel.X - PixelRect.X) / PixelRect.Width * 2 - 1 : 0;
        float sy = PixelRect.Height > 0 ? 1 - (pixel.Y - PixelRect.Y) / PixelRect.Height * 2 : 0;
        if (Orthographic)
        {
            var origin = Position + Vector3.Transform(new Vector3(sx * HalfWidth, sy * HalfHeight, NearClip), Rotation);
            return new ViewRay(origin, Forward);
        }
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(sx * HalfWidth, sy * HalfHeight, 1), Rotation));
        return new ViewRay(Position, dir);
    }

    /// <summary>False only when the whole sphere is outside the view (between the clip planes and
    /// inside the sides); spheres near an edge count as visible.</summary>
    public bool IsSphereVisible(Vector3 center, float radius)
    {
        var v = ToView(center);
        if (v.Z + radius < NearClip || v.Z - radius > FarClip) return false;
        if (Orthographic)
            return MathF.Abs(v.X) - radius <= HalfWidth && MathF.Abs(v.Y) - radius <= HalfHeight;
        // Distance from each side plane through the eye: |x| = z * slope, normalised.
        float kx = 1f / MathF.Sqrt(1 + HalfWidth * HalfWidth);
        float ky = 1f / MathF.Sqrt(1 + HalfHeight * HalfHeight);
        return (MathF.Abs(v.X) - v.Z * HalfWidth) * kx <= radius && (MathF.Abs(v.Y) - v.Z * HalfHeight) * ky <= radius;
    }
}
