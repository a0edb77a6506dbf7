// Game tests share the process-wide global state and the engine host: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// KV_TEST_SEED=<n> runs the classes and cases in a shuffled order; unset, the order is xunit's own.
[assembly: TestCollectionOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Game.Tests")]
[assembly: TestCaseOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Game.Tests")]
