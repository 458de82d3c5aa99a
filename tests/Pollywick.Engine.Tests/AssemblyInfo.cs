// The engine keeps its loop, clock, log sinks and preferences in static state: tests must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
