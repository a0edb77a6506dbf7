// The game's global state is process-wide: end-to-end runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
