// The game's global state is process-wide: end-to-end runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// KV_TEST_SEED=<n> runs the classes and cases in a shuffled order; unset, the order is xunit's own.
[assembly: TestCollectionOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.EndToEnd.Tests")]
[assembly: TestCaseOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.EndToEnd.Tests")]
