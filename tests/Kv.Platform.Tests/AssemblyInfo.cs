// KV_TEST_SEED=<n> runs the classes and cases in a shuffled order; unset, the order is xunit's own.
// The scene catalogue and the effect pools are process-wide: classes running side by side undid each other's
// scenes and drained each other's pools.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Platform.Tests")]
[assembly: TestCaseOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Platform.Tests")]
