// The game keeps scene-wide singletons and the engine keeps static state, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
