using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Physics;

/// <summary>The work of one physics step is bounded: past the pair limit a step tests no more pairs
/// of shapes, says so in the log once, and the frames go on.</summary>
public class PairLimitTests
{
    /// <summary>A heap of balls dropped into one spot over the ground: every ball meets the ground and
    /// most of the others, so the pairs of a step grow with the square of the heap.</summary>
    private static void Heap(int balls)
    {
        PhysicsTestKit.Ground();
        for (int i = 0; i < balls; i++)
            PhysicsTestKit.Ball("Ball" + i, new Vector3((i % 5) * 0.3f, 0.5f + (i / 5) * 0.3f, (i % 3) * 0.3f));
    }

    public static TheoryData<int, int, bool> Cases() => new()
    {
        // balls, the limit, whether the limit is met
        { 40, 64, true },
        { 40, 100_000, false },
        { 2, 64, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Step_PairsPastTheLimit_AreSkippedAndNotedOnce(int balls, int limit, bool capped)
    {
        var notes = new List<string>();
        void Listen(LogLevel level, string line) { if (line.StartsWith("physics:", StringComparison.Ordinal)) notes.Add(line); }
        using var app = TestApp.WithScene(_ => Heap(balls));
        var physics = app.Runtime.FindModule<PhysicsModule>()!;
        physics.MaxPairsPerStep = limit;
        using (Log.Listen(Listen)) app.RunFrames(120);

        Assert.True(physics.Stats.Steps >= 90, $"the frames ran their steps: {physics.Stats.Steps}");
        if (capped)
        {
            Assert.True(physics.Stats.CappedSteps > 0, "some steps met the limit");
            Assert.True(physics.Stats.MaxPairs > limit, $"the steps met {physics.Stats.MaxPairs} pairs");
            var note = Assert.Single(notes);
            Assert.Contains($"more than {limit} pairs", note);
        }
        else
        {
            Assert.Equal(0, physics.Stats.CappedSteps);
            Assert.Empty(notes);
        }
    }
}
