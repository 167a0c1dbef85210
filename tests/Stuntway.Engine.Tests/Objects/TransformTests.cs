/*
 * Checks the rotation convention and the parent and child arithmetic of Transform. The tests
 * create game objects directly, without a running app, and read values back right after setting
 * them. Positions and angles are compared by distance with a small tolerance, because they pass
 * through floating-point rotations.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Objects;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // heading +90 turns forward into +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch +90 looks straight down
    [InlineData(90, 45, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_Forward_FollowsTheConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("T");
        // At pitch 90 the forward vector points straight down whatever the heading, which is why
        // the rows with headings 0 and 45 expect the same result.
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.Transform.Forward, "forward");
    }

    [Theory]
    [InlineData(10, 90, 0)]
    [InlineData(0, 90, 10)]
    [InlineData(350, 200, 30)]
    [InlineData(45, 0, 300)]
    public void Euler_RoundTrips(float x, float y, float z)
    {
        var go = new GameObject("T");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        // The angles must come back as they were given, so 350 has to read as 350 and not as the
        // equal turn −10.
        Near(new Vector3(x, y, z), go.Transform.EulerAngles, "euler");
    }

    [Fact]
    public void Hierarchy_WorldFollowsParent_AndReparentKeepsWorld()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        // The parent moves and turns after the child was placed, so the child's world values must
        // follow: its local (0, 0, 2) turns into (2, 0, 0), and adding (5, 0, 0) gives (7, 0, 0).
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(7, 0, 0), child.Transform.Position, "child world position");
        Near(new Vector3(1, 0, 0), child.Transform.Forward, "child forward");

        // Without a parent, local and world values are the same, so the local ones must be
        // rewritten here; left at (0, 0, 2), the child would jump.
        child.Transform.SetParent(null);
        Near(new Vector3(7, 0, 0), child.Transform.Position, "position kept after unparenting");
        Near(new Vector3(1, 0, 0), child.Transform.Forward, "rotation kept after unparenting");
    }
}
