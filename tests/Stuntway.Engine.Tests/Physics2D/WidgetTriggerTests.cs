/*
 * Checks 2D trigger entries between UI widgets with a wheel of colliders that turns past a fixed
 * pointer, and checks the overlap routine directly on lists of corners. Wheel builds the scene and
 * returns the logs of both sides along with an open app, which the caller must dispose. The tests
 * then turn the wheel or switch flags, run frames and compare the logged names.
 */
using System.Numerics;
using Stuntway.Engine.Physics2D;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Ui;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Physics2D;

/// <summary>Counts trigger entries, naming the other shape's object.</summary>
public sealed class EntryLog : Behaviour
{
    public readonly List<string> Entries = new();
    protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add(other.Name);
}

public class WidgetTriggerTests
{
    /// <summary>A wheel of <paramref name="pieces"/> thin colliders around a centre and a pointer above it.</summary>
    private static (Stuntway.TestKit.TestApp App, RectTransform Wheel, EntryLog Pointer, List<EntryLog> Pieces) Wheel(int pieces)
    {
        RectTransform wheel = null!;
        EntryLog pointer = null!;
        var logs = new List<EntryLog>();
        var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Menu");
            wheel = UiFactory.Group(canvas.Transform, "Wheel", new Vector2(600, 600));
            for (int i = 0; i < pieces; i++)
            {
                var piece = UiFactory.Group(wheel.Transform, $"Piece{i}", new Vector2(20, 120));
                piece.AnchoredPosition = new Vector2(0, 240);
                // Each piece is placed at the top first and then swung around the centre, so the
                // position has to be set before this call. With 8 pieces the step is -45 degrees:
                // Piece0 stays on top and Piece1 lands to its right.
                piece.RotateAround(Vector2.Zero, -360f / pieces * i);
                piece.GameObject.AddComponent<BoxCollider2D>();
                logs.Add(piece.GameObject.AddComponent<EntryLog>());
            }
            var arrow = UiFactory.Image(canvas.Transform, "Arrow", new Vector2(30, 60), Color.Red);
            arrow.RectTransform.AnchoredPosition = new Vector2(0, 330);
            // The pointer is made the trigger here, yet entries are logged on both sides of a
            // pair.
            arrow.GameObject.AddComponent<BoxCollider2D>().IsTrigger = true;
            pointer = arrow.GameObject.AddComponent<EntryLog>();
        });
        return (app, wheel, pointer, logs);
    }

    [Fact]
    public void TurningWheel_EachPiecePassingThePointer_EntersOncePerPass()
    {
        var (app, wheel, pointer, pieces) = Wheel(8);
        using var _ = app;
        app.RunFrames(1);
        Assert.Equal(new[] { "Piece0" }, pointer.Entries);
        // Piece0 starts under the pointer; clearing that entry leaves only the ones caused by
        // turning.
        pointer.Entries.Clear();
        // Two full turns, 3 degrees a frame, counter-clockwise.
        for (int f = 0; f < 240; f++)
        {
            // The angle is absolute, and the last frame sets 240 * 3 = 720 degrees, which brings
            // Piece0 back under the pointer for its second pass.
            wheel.Rotation = (f + 1) * 3f;
            app.RunFrames(1);
        }
        var counts = pointer.Entries.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(8, counts.Count);
        Assert.All(counts, kv => Assert.True(kv.Value == 2, $"{kv.Key} entered {kv.Value} times in two turns"));
        // Counter-clockwise on screen, the piece to the right of the top (clockwise order 1) comes next.
        Assert.Equal("Piece1", pointer.Entries[0]);
        // The pieces' own logs were not cleared, so Piece0 has its starting entry plus two passes,
        // 3 in all, and the others have 2.
        Assert.All(pieces, p => Assert.Equal(new[] { "Arrow", "Arrow", "Arrow" }.Take(p.Name == "Piece0" ? 3 : 2), p.Entries));
    }

    [Fact]
    public void StillOverlap_EntersOnce_SwitchedOffAndOnEntersAgain()
    {
        var (app, _, pointer, pieces) = Wheel(4);
        using var _app = app;
        app.RunFrames(10);
        Assert.Equal(new[] { "Piece0" }, pointer.Entries);
        var col = pieces[0].GetComponent<BoxCollider2D>()!;
        col.Enabled = false;
        app.RunFrames(2);
        col.Enabled = true;
        app.RunFrames(2);
        Assert.Equal(new[] { "Piece0", "Piece0" }, pointer.Entries);
    }

    [Fact]
    public void NeitherTrigger_NoEntry()
    {
        var (app, _, pointer, _) = Wheel(4);
        using var _app = app;
        // Must come before the frames below, because the pointer already overlaps Piece0 and would
        // log it.
        foreach (var c in GameObject.FindObjectsOfType<BoxCollider2D>()) c.IsTrigger = false;
        app.RunFrames(2);
        Assert.Empty(pointer.Entries);
    }

    [Theory]
    // A square of side 50 against the same square turned 45 degrees (half diagonal 35.36).
    [InlineData(0f, 0f, true)]
    [InlineData(55f, 0f, true)]
    [InlineData(62f, 0f, false)]
    [InlineData(40f, 40f, true)]
    [InlineData(45f, 45f, false)]
    public void Overlap_RotatedSquares_SeparatingAxes(float dx, float dy, bool expected)
    {
        static Vector2[] Square(Vector2 c, float deg)
        {
            var pts = new[] { new Vector2(-25, -25), new Vector2(25, -25), new Vector2(25, 25), new Vector2(-25, 25) };
            var q = Matrix3x2.CreateRotation(deg * MathUtil.Deg2Rad);
            return pts.Select(p => Vector2.Transform(p, q) + c).ToArray();
        }
        // Along x the half widths add up to 25 + 35.36 = 60.36, so 55 overlaps and 62 does not. At
        // (45, 45) the x distance is only 45, but along the diagonal it is 63.6 against 60.36, so
        // only an axis of the turned square separates them; (40, 40) gives 56.6 and overlaps.
        Assert.Equal(expected, Physics2DModule.Overlap(Square(Vector2.Zero, 0), Square(new Vector2(dx, dy), 45)));
    }
}
