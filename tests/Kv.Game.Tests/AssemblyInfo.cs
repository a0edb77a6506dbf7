// Game tests share the process-wide global state and the engine host: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
