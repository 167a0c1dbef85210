/*
 * Checks the queue that lets code, on whatever thread, hand work to the engine's main thread
 * through Post. Posted items wait until a frame begins and then run in arrival order, ahead of
 * starts and updates; items posted while that work runs wait for the next frame. The tests step
 * frames themselves, so the thread running the test is the main thread. They also cover an item
 * that throws and posts made after the run has ended.
 */
using Stuntway.Engine;
using Stuntway.Engine.Tests.Objects;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Hosting;

public class PostedWorkTests
{
    [Fact]
    public void Post_FromEightThreadsAtOnce_AllRunOnTheMainThread_EachThreadInItsOrder()
    {
        const int threads = 8, posts = 1000;
        using var app = TestApp.WithScene(_ => { });
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq, int RanOn)>();
        // One place per worker plus one for this thread, so that the workers begin posting
        // together only when the test thread arrives too.
        using var start = new Barrier(threads + 1);
        int refused = 0;

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < posts; i++)
            {
                // The loop variable is shared by all lambdas made in the loop, so each item needs
                // its own copy to report the number it was posted with.
                int seq = i;
                // The list is also read by the RunUntil condition, and it would be written from
                // other threads if an item ran on the wrong one, so each access made while workers
                // run takes the lock.
                if (!app.Runtime.Post(() => { lock (ran) ran.Add((t, seq, Environment.CurrentManagedThreadId)); }))
                    Interlocked.Increment(ref refused);
            }
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        start.SignalAndWait(TestContext.Current.CancellationToken);
        // Frames run while the workers are still posting.
        Assert.True(app.RunUntil(() => { lock (ran) return ran.Count == threads * posts; }, 100_000), "every posted item runs");
        workers.ForEach(w => w.Join());
        // Extra frames give an item that was wrongly queued twice the chance to run and push the
        // count above 8000.
        app.RunFrames(2);

        Assert.Equal(0, refused);
        Assert.Equal(threads * posts, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.RanOn));
        for (int t = 0; t < threads; t++)
        {
            // Order is checked within one thread only; how posts of different threads interleave
            // is left open.
            var order = ran.Where(r => r.Thread == t).Select(r => r.Seq).ToArray();
            Assert.True(order.SequenceEqual(Enumerable.Range(0, posts)), $"thread {t}'s posts ran in the order it made them");
        }
    }

    [Fact]
    public void Post_BeforeBootAndBeforeTheFrame_RunsAtTheFramesStart_BeforeStartsAndUpdates_InArrivalOrder()
    {
        var journal = new List<string>();
        using var app = new TestApp(m => m.Register("Test", _ => new GameObject("A").AddComponent<Counter>().Journal = journal));
        app.Runtime.Post(() => journal.Add($"first@{Time.FrameCount}"));
        app.Boot("Test");
        // Drops the entries made while booting. The first post must still show up afterwards,
        // stamped with frame 1, which proves that booting did not run it.
        journal.Clear();
        app.Runtime.Post(() => journal.Add($"second@{Time.FrameCount}"));
        Assert.Empty(journal);

        app.RunFrames(1);
        Assert.Equal(new[] { "first@1", "second@1", "A:Start", "A:Update", "A:LateUpdate" }, journal);
    }

    [Fact]
    public void Post_WhileThePostedWorkRuns_WaitsForTheNextFrame()
    {
        using var app = TestApp.WithScene(_ => { });
        var frames = new List<string>();
        app.Runtime.Post(() =>
        {
            frames.Add($"outer@{Time.FrameCount}");
            // Posted from inside a running item: it must be counted as waiting after frame 1 and
            // run in frame 2, so work that keeps posting itself cannot hold one frame open.
            app.Runtime.Post(() => frames.Add($"inner@{Time.FrameCount}"));
        });
        app.RunFrames(1);
        Assert.Equal(new[] { "outer@1" }, frames);
        Assert.Equal(1, app.Runtime.PostedCount);
        app.RunFrames(1);
        Assert.Equal(new[] { "outer@1", "inner@2" }, frames);
        Assert.Equal(0, app.Runtime.PostedCount);
    }

    [Fact]
    public void Post_FailingItem_IsLogged_AndTheRestStillRun()
    {
        using var app = TestApp.WithScene(_ => { });
        var ran = new List<int>();
        // Must be listening before the frame runs, because that is when the failing item throws
        // and is logged.
        using var errors = new ErrorLog();
        app.Runtime.Post(() => ran.Add(1));
        app.Runtime.Post(() => throw new InvalidOperationException("the network went away"));
        app.Runtime.Post(() => ran.Add(3));
        app.RunFrames(1);

        Assert.Equal(new[] { 1, 3 }, ran);
        var line = Assert.Single(errors.Lines);
        Assert.Contains("posted work failed", line);
        Assert.Contains("the network went away", line);
    }

    [Fact]
    public void Post_AfterTheRunEnded_IsRefused_AndNeverRuns()
    {
        var app = TestApp.WithScene(_ => { });
        var runtime = app.Runtime;
        bool ran = false;
        Assert.True(runtime.Post(() => ran = true), "a live run takes posts");
        // Disposed by hand instead of by a using declaration, because the checks below need a run
        // that is already over. No frame has run since the accepted post, so that item is still
        // waiting here.
        app.Dispose();

        Assert.False(runtime.Post(() => ran = true), "an ended run refuses posts");
        Assert.Equal(0, runtime.PostedCount);
        Assert.False(ran, "work left waiting when the run ended is dropped, not run");
        // A null action throws even on an ended run, where a real one would merely return false.
        Assert.Throws<ArgumentNullException>(() => runtime.Post(null!));
    }
}
