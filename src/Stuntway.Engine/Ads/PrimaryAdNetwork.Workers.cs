namespace Stuntway.Engine.Ads;

// The primary network's reports leave on worker threads. Reports are collected on the main thread as
// they come due and handed over once a frame; the frame waits until every worker has raised its share,
// so when a report reaches the game does not depend on how busy the machine is. With several workers,
// each advert's reports stay on one worker, in order, while different adverts report at the same time.
public sealed partial class PrimaryAdNetwork
{
    private readonly List<(int Channel, Action Report)> _outbox = new();

    /// <summary>How long a frame waits for the workers before it gives up on them (a handler that never returns).</summary>
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    /// <summary>Queues a report for the workers; <paramref name="channel"/> keeps one advert's reports together.</summary>
    internal void Raise(int channel, Action report) => _outbox.Add((channel, report));

    /// <summary>Raises every queued report on the worker threads and waits for them (main thread).</summary>
    internal void Flush()
    {
        if (_outbox.Count == 0) return;
        var batch = _outbox.ToArray();
        _outbox.Clear();
        int workers = Math.Clamp(_settings.WorkerThreads, 1, 64);
        var shares = new List<Action>[workers];
        for (int i = 0; i < workers; i++) shares[i] = new List<Action>();
        foreach (var (channel, report) in batch) shares[(int)((uint)channel % (uint)workers)].Add(report);

        int busy = 0;
        foreach (var share in shares) if (share.Count > 0) busy++;
        // Queued to the pool, never run inline on the waiting main thread.
        var done = new CountdownEvent(busy);
        foreach (var share in shares)
        {
            if (share.Count == 0) continue;
            ThreadPool.QueueUserWorkItem(static state =>
            {
                var (reports, signal) = ((List<Action>, CountdownEvent))state!;
                foreach (var report in reports)
                {
                    try { report(); }
                    catch (Exception e) { Log.Error($"advert report handler failed: {e}"); }
                }
                signal.Signal();
            }, (share, done));
        }
        // A worker that never returns keeps its signal; the event is then left to the collector.
        if (done.Wait(WorkerWait)) done.Dispose();
        else Log.Error("advert reports: a handler on a worker thread did not return; the frame goes on without it");
    }
}
