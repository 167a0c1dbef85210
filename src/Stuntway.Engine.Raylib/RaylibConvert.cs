using System.Numerics;
using Stuntway.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// The one place where the engine's coordinates become the graphics library's. The engine is
/// left-handed (Y up, X right, Z forward); the library is right-handed (its cameras look along -Z in
/// their own space), so world Z is negated. A mirror reverses how triangles wind, so the second and
/// third corner of every triangle are swapped to keep fronts at the front. Matrices leave here in
/// the library's layout (column-vector matrices stored row by row), which is the transpose of a
/// <see cref="Matrix4x4"/> as System.Numerics uses it.
/// </summary>
public static class RaylibConvert
{
    // Negating Z is its own inverse, so the same matrix converts both ways.
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A point or direction in the library's space.</summary>
    public static Vector3 Vector(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The corner order that keeps an engine triangle's front at the front.</summary>
    public static (int A, int B, int C) Triangle(int a, int b, int c) => (a, c, b);

    /// <summary>An engine local-to-world matrix (row vectors) as the library's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(FlipZ * localToWorld * FlipZ);

    /// <summary>The library's view matrix for a camera placement.</summary>
    public static Matrix4x4 ViewMatrix(in CameraView view)
    {
        var eye = Vector(view.Position);
        var look = Matrix4x4.CreateLookAt(eye, eye + Vector(view.Forward), Vector(view.Up));
        return Matrix4x4.Transpose(look);
    }

    /// <summary>The library's projection matrix (depth from -1 at the near plane to 1 at the far one).</summary>
    public static Matrix4x4 ProjectionMatrix(in CameraView view)
    {
        float n = view.NearClip, f = view.FarClip;
        if (view.Orthographic)
        {
            return new Matrix4x4(
                1f / view.HalfWidth, 0, 0, 0,
                0, 1f / view.HalfHeight, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        return new Matrix4x4(
            1f / view.HalfWidth, 0, 0, 0,
            0, 1f / view.HalfHeight, 0, 0,
            0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
            0, 0, -1, 0);
    }

    /// <summary>Applies a matrix in the library's layout to a point, as the graphics card does
    /// (with the divide by w); for tests and the picking helpers.</summary>
    public static Vector4 Apply(in Matrix4x4 libraryMatrix, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(libraryMatrix));

    public static RlColor Color(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor Color(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
