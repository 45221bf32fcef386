// The engine keeps one loop, one clock and one log at a time, so tests in this assembly run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
