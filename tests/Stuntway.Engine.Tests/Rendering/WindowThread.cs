using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>
/// One thread that owns the tests' window. The graphics library must be called on the thread that
/// opened the window, and test methods may run on any thread, so window test bodies run here.
/// Opening and closing many windows in one process also proved fragile under the software
/// renderer (a rare crash), while the app itself opens one window per run; so the tests share one.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Queue = new();
    private static readonly Thread Thread = StartThread();

    public static void Invoke(Action work)
    {
        _ = Thread;
        var done = new TaskCompletionSource();
        Queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static Thread StartThread()
    {
        var t = new Thread(() =>
        {
            foreach (var (work, done) in Queue.GetConsumingEnumerable())
            {
                try
                {
                    work();
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        })
        { IsBackground = true, Name = "window tests" };
        t.Start();
        return t;
    }
}
