/*
 * Checks ray queries against static boxes, trigger volumes, kinematic bodies and meshes, and
 * checks that static colliders follow their transforms. The tests build a scene in a callback,
 * keep what they need in captured locals, and step the app where the physics world has to catch up
 * with a change. Rays cast straight down then show where a shape really is, so a miss at the old
 * place matters as much as a hit at the new one.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;
using PhysicsQuery = Stuntway.Engine.Physics.Physics;

namespace Stuntway.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Raycast_Down_HitsGroundTop_WithUpNormal()
    {
        using var app = TestApp.WithScene(_ => PhysicsTestKit.Ground());
        // The direction has length 2, yet the distance expected from y = 10 to y = 0 is 10:
        // distances are in world units, not multiples of the vector passed in.
        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 10, 4), new Vector3(0, -2, 0), 50, out var hit), "the ground is hit");
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f, $"normal {hit.Normal}");
        Assert.Equal("Ground", hit.Collider!.Name);
        // The ground has a collider but no Rigidbody, so a hit on it carries a null body.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(9.9f, false)] // too short
    [InlineData(10.1f, true)]
    public void Raycast_MaxDistance_Limits(float max, bool expected)
    {
        using var app = TestApp.WithScene(_ => PhysicsTestKit.Ground());
        // The ground top is 10 below the origin, so a limit of 9.9 ends 0.1 short and 10.1 reaches
        // it.
        Assert.Equal(expected, PhysicsQuery.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, max));
    }

    [Fact]
    public void Raycast_SkipsTriggers_UnlessAsked_AndSkipsTheIgnoredBody()
    {
        Rigidbody ball = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            // This box spans y = 4 to 6 and the ball below it y = 1.5 to 2.5, so a ray from y = 10
            // meets volume, ball and ground in that order. Each query below gets a different one
            // of the three.
            PhysicsTestKit.TriggerBox("Volume", new Vector3(0, 5, 0), new Vector3(2, 2, 2));
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 2, 0));
            // Kinematic, so gravity cannot move the ball out of that order.
            ball.IsKinematic = true;
        });
        var from = new Vector3(0, 10, 0);
        Assert.True(PhysicsQuery.Raycast(from, -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Ball", hit.Collider!.Name);
        Assert.True(PhysicsQuery.Raycast(from, -Vector3.UnitY, 20, out hit, includeTriggers: true));
        Assert.Equal("Volume", hit.Collider!.Name);
        // Triggers are skipped again here, so leaving out the ball lets the ray go on to the
        // ground.
        Assert.True(PhysicsQuery.Raycast(from, -Vector3.UnitY, 20, out hit, ignoreBody: ball));
        Assert.Equal("Ground", hit.Collider!.Name);
    }

    [Fact]
    public void MeshCollider_TriangleRamp_IsHitFromAbove_AndCarriesABall()
    {
        Rigidbody ball = null!;
        using var app = TestApp.WithScene(_ =>
        {
            // A ramp rising from y = 0 at z = 0 to y = 2 at z = 10, 4 m wide, wound to face up.
            var go = new GameObject("Ramp");
            var mesh = go.AddComponent<MeshCollider>();
            var v = new[] { new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 10), new Vector3(-2, 2, 10) };
            // Two triangles share the diagonal from 0 to 2. For the first, the edges give (4, 2,
            // 10) x (4, 0, 0) = (0, 40, -8), which points up and towards low z; swapping two
            // indices would turn that face downwards.
            mesh.SetMesh(v, new[] { 0, 2, 1, 0, 3, 2 });
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 3f, 5));
        });
        Assert.True(PhysicsQuery.Raycast(new Vector3(1, 5, 5), -Vector3.UnitY, 10, out var hit), "the ramp answers a ray from above");
        // The ray comes down at z = 5, half way along the slope, where the height is 2 * 5 / 10 =
        // 1.
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.Z < 0, $"the normal leans back down the slope: {hit.Normal}");
        app.RunSeconds(1);
        Assert.True(ball.Position.Y > 0.9f, $"the ball lies on the ramp rather than falling through: {ball.Position}");
        Assert.True(ball.Position.Z < 5f, $"and rolls down it: {ball.Position}");
    }

    [Fact]
    public void MeshCollider_Convex_OnABody_Falls()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var go = new GameObject("Crate");
            go.Transform.Position = new Vector3(0, 3, 0);
            var v = new Vector3[8];
            // The low three bits of i choose the signs of x, y and z, which gives the eight
            // corners of a unit cube: i = 5 (binary 101) becomes (0.5, -0.5, 0.5).
            for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            // The convex form takes its shape from the points alone, so the index list may be
            // empty.
            go.AddComponent<MeshCollider>().SetMesh(v, Array.Empty<int>(), convex: true);
            rb = go.AddComponent<Rigidbody>();
        });
        app.RunSeconds(3);
        // Half the cube's height is 0.5, and the range leaves a little room for contact error
        // around it.
        Assert.InRange(rb.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void MeshCollider_BadIndices_AreRefused()
    {
        using var app = TestApp.WithScene(_ => { });
        var mesh = new GameObject("M").AddComponent<MeshCollider>();
        // Two indices cannot form a triangle. Assert.Throws wants the exact type, so the derived
        // ArgumentOutOfRangeException would not pass here.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1 }));
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1, 3 }));
    }

    [Fact]
    public void StaticCollider_MovedTransform_MovesTheShape()
    {
        BoxCollider box = null!;
        using var app = TestApp.WithScene(_ =>
        {
            box = new GameObject("Block").AddComponent<BoxCollider>();
        });
        // The block gets its shape in the world first, so what follows tests a move and not the
        // first placement.
        app.RunFrames(2);
        box.Transform.Position = new Vector3(10, 0, 0);
        app.RunFrames(2);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10), "the old place is empty");
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10), "the block is at its new place");
        box.Transform.LocalScale = new Vector3(1, 4, 1);
        app.RunFrames(2);
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10, out var hit));
        // A unit block scaled by 4 has half height 2, so its top is at y = 2.
        Assert.Equal(2f, hit.Point.Y, 2);
    }

    [Fact]
    public void StaticColliders_OnlyMovedOnesAreSynced_AndAChildFollowsItsParent()
    {
        Transform parent = null!;
        using var app = TestApp.WithScene(_ =>
        {
            // A field of still blocks, and one block under a parent that will move.
            for (int i = 0; i < 200; i++)
            {
                var still = new GameObject($"Still {i}").AddComponent<BoxCollider>();
                still.Transform.Position = new Vector3(i * 3, -20, 50);
            }
            parent = new GameObject("Carrier").Transform;
            var child = new GameObject("Carried").AddComponent<BoxCollider>();
            child.Transform.SetParent(parent);
        });
        var physics = app.Runtime.GetModule<PhysicsModule>();
        app.RunFrames(3);
        // Drops the counts from scene start, so the zero below covers only steps in which nothing
        // moved.
        physics.ResetStats();
        app.RunSeconds(0.5);
        Assert.True(physics.Stats.Steps > 10, $"steps ran ({physics.Stats.Steps})");
        Assert.Equal(0, physics.Stats.StaticMoves);

        parent.Position = new Vector3(0, 0, 20);
        // The last ray depends on this turn: at x = 0.6 it would miss an unturned block, which
        // ends at x = 0.5.
        parent.Rotate(new Vector3(0, 45, 0));
        app.RunFrames(2);
        // Position and rotation both changed before the next frame, yet they count as one move,
        // and the 200 still blocks add none.
        Assert.Equal(1, physics.Stats.StaticMoves);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10), "the child left its old place");
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 20), -Vector3.UnitY, 10), "the child went with its parent");
        // Turned 45 degrees, the unit block's corner reaches 0.7 m out along x.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0.6f, 5, 20), -Vector3.UnitY, 10), "the child turned with its parent");
    }

    [Fact]
    public void StaticCollider_RemovedFromTheMiddle_LeavesTheOthersInTheWorld()
    {
        var blocks = new List<BoxCollider>();
        using var app = TestApp.WithScene(_ =>
        {
            for (int i = 0; i < 5; i++)
            {
                var b = new GameObject($"Block {i}").AddComponent<BoxCollider>();
                b.Transform.Position = new Vector3(i * 10, 0, 0);
                blocks.Add(b);
            }
        });
        app.RunFrames(2);
        // Index 1 of 5 leaves a gap in the middle, which is the case where the bookkeeping of the
        // remaining colliders can go wrong.
        blocks[1].Enabled = false;
        app.RunFrames(2);
        var physics = app.Runtime.GetModule<PhysicsModule>();
        Assert.Equal(4, physics.StaticColliderCount);
        // The block swapped into the gap still follows its transform.
        blocks[4].Transform.Position = new Vector3(40, 0, 30);
        app.RunFrames(2);
        Assert.True(PhysicsQuery.Raycast(new Vector3(40, 5, 30), -Vector3.UnitY, 10), "the last block moved");
        Assert.False(PhysicsQuery.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10), "the switched-off block is gone");
        for (int i = 0; i < 4; i += 2)
            Assert.True(PhysicsQuery.Raycast(new Vector3(i * 10, 5, 0), -Vector3.UnitY, 10), $"block {i} stays");
        blocks[1].Enabled = true;
        app.RunFrames(2);
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10), "the block is back");
        Assert.Equal(5, physics.StaticColliderCount);
    }
}
