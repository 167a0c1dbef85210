// Tests boot whole apps, which share process-wide state (the current runtime, static game state),
// so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
