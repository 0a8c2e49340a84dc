// Each test drives one game window on a shared virtual display; one at a time keeps them apart.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
