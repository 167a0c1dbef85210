namespace Stuntway.Engine;

// Work handed to the main thread from any thread (an advertising network reporting on its worker
// thread, a finished file read): queued here, run by the frame loop at one fixed point.
public sealed partial class Runtime
{
    private readonly object _postGate = new();
    private List<Action> _posted = new();
    private List<Action> _draining = new();
    private bool _postClosed;

    /// <summary>
    /// Queues <paramref name="work"/> to run on the main thread at the start of a coming frame: after
    /// the clock and input have advanced and before any first-activation call, fixed step or frame
    /// update, so work posted before a frame is seen by that whole frame. Callable from any thread,
    /// before the first frame and while frames run. Work runs in arrival order (so each thread's
    /// posts in the order it made them); work posted while the queue is being run waits for the next
    /// frame. A failing item is logged and the rest still run. False, and nothing queued, once the
    /// run has ended.
    /// </summary>
    public bool Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_postGate)
        {
            if (_postClosed) return false;
            _posted.Add(work);
            return true;
        }
    }

    /// <summary>Number of posted items waiting for the next frame (any thread).</summary>
    public int PostedCount
    {
        get { lock (_postGate) return _posted.Count; }
    }

    /// <summary>Runs everything posted before this call, in arrival order (main thread, once a frame).</summary>
    private void RunPosted()
    {
        List<Action> batch;
        lock (_postGate)
        {
            if (_posted.Count == 0) return;
            // Swap the lists: posts made while this batch runs land in the other one, for next frame.
            batch = _posted;
            _posted = _draining;
            _draining = batch;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            try { batch[i](); }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e}");
            }
        }
        batch.Clear();
    }

    /// <summary>Refuses further posts and drops what was waiting (the run is over).</summary>
    private void ClosePosting()
    {
        lock (_postGate)
        {
            _postClosed = true;
            _posted.Clear();
        }
    }
}
