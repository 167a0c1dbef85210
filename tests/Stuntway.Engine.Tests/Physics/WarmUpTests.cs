/*
 * Checks that warming up physics on a worker thread does not disturb a world stepping on another,
 * by comparing a tumble run alone with one run beside repeated warm-ups. Positions are compared
 * exactly, so the test also relies on two equal runs giving equal results.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Physics;

public class WarmUpTests
{
    /// <summary>Balls tumbling down onto a ground and a box: every position after two seconds.</summary>
    private static Vector3[] Tumble()
    {
        var balls = new List<Rigidbody>();
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(0.3f, 0.5f, 0.2f);
            block.AddComponent<BoxCollider>().Size = Vector3.One;
            for (int i = 0; i < 6; i++)
                balls.Add(PhysicsTestKit.Ball($"Ball {i}", new Vector3(0.2f * i, 2f + 0.9f * i, 0.1f * (i % 3))));
        });
        app.RunSeconds(2);
        // ToArray reads the positions now, before the using disposes the app on return.
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public async Task WarmUp_OnAWorkerWhileAWorldSteps_ChangesNothingInThatWorld()
    {
        var alone = Tumble();

        using var stop = new CancellationTokenSource();
        int warmUps = 0;
        var worker = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) { PhysicsModule.WarmUp(); warmUps++; }
        }, TestContext.Current.CancellationToken);
        Vector3[] beside;
        // The finally block stops the worker even if the tumble throws. Awaiting it also passes on
        // its exceptions and makes the plain counter fit to read afterwards.
        try { beside = Tumble(); }
        finally
        {
            await stop.CancelAsync();
            await worker;
        }

        Assert.True(warmUps > 0, "the warm-up ran while the world stepped");
        Assert.Equal(alone, beside);
        Assert.True(alone.Any(p => p.Y < 1f), "the balls fell: the comparison is of a world that moved");
    }
}
