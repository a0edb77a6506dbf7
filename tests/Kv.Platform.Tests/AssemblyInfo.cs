// KV_TEST_SEED=<n> runs the classes and cases in a shuffled order; unset, the order is xunit's own.
[assembly: TestCollectionOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Platform.Tests")]
[assembly: TestCaseOrderer("Kv.Tests.Shared.ShuffleOrderer", "Kv.Platform.Tests")]
