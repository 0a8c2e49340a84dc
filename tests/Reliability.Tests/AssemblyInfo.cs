// The game's singletons live in class-wide slots, so the headless tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
