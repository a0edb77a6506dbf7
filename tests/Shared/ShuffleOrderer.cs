/*
 * Takes xunit's default order for collections and cases, then shuffles it if the constructor could
 * read a seed from the environment.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kv.Tests.Shared;

/// <summary>With KV_TEST_SEED set, classes and cases run in an order shuffled from that seed (to bring out tests that lean on one another); else in xunit's own order.</summary>
public sealed class ShuffleOrderer : ITestCollectionOrderer, ITestCaseOrderer
{
    private readonly DefaultTestCollectionOrderer _collections;
    private readonly DefaultTestCaseOrderer _cases;
    private readonly int? _seed;

    public ShuffleOrderer(IMessageSink sink)
    {
        _collections = new DefaultTestCollectionOrderer();
        _cases = new DefaultTestCaseOrderer(sink);
        var s = Environment.GetEnvironmentVariable("KV_TEST_SEED");
        // Unset or non-integer text leaves the seed null, which keeps the default order; 0 counts
        // as a seed.
        if (int.TryParse(s, out var seed)) _seed = seed;
        if (_seed is { } v) Console.Error.WriteLine("KV_TEST_SEED=" + v);
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        _seed is { } s ? Shuffle(_collections.OrderTestCollections(collections), s) : _collections.OrderTestCollections(collections);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> cases) where TTestCase : ITestCase =>
        _seed is { } s ? Shuffle(_cases.OrderTestCases(cases), s) : _cases.OrderTestCases(cases);

    private static List<T> Shuffle<T>(IEnumerable<T> items, int seed)
    {
        var list = items.ToList();
        // A new generator for each call makes the result depend only on the seed and the incoming
        // order, not on earlier shuffles.
        var rng = new Random(seed);
        for (var i = list.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an item stay put: three items draw from
            // 0..2, then 0..1.
            var j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
