// The game's singletons live in class-wide slots, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
