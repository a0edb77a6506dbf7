namespace Kv.Platform;

/// <summary>Lists kept in an order of their items' own numbers (creation or registration order).</summary>
internal static class OrderedLists
{
    /// <summary>Inserts <paramref name="item"/> after every item whose number is lower; returns where it went.</summary>
    public static int Insert<T>(List<T> list, T item, Func<T, long> order)
    {
        var key = order(item);
        int lo = 0, hi = list.Count;
        // most items are the newest: straight to the end
        if (hi > 0 && order(list[hi - 1]) < key) lo = hi;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (order(list[mid]) < key) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, item);
        return lo;
    }
}
